using Hideout.Content.Assets;
using Hideout.Content.Cues;
using Hideout.Content.LevelData;
using Hideout.Content.Menu;
using Hideout.Content.Prefabs;
using Hideout.Content.Progress;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// The game's one scene (build index 0). Every level change reloads it; it builds the layout of
/// the record's current level (cycling through the shipped levels) or, when set, a level file the
/// player chose. It carries the managers in their start order (the interface manager and the
/// event system come with the HUD), then the house. Main thread only.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 0;

    public const string Name = "Game";

    /// <summary>A layout played instead of the shipped ones (a level file from disk); null plays the shipped levels.</summary>
    public static LevelLayout? LayoutOverride { get; set; }

    /// <summary>The level built by the latest load of this scene.</summary>
    public static AssembledLevel? Current { get; private set; }

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    /// <summary>The layout the next load builds: the level file's, else the record's current level.</summary>
    public static LevelLayout ChooseLayout() =>
        LayoutOverride ?? LevelLibrary.ForLevelIndex(PlayerProgress.Record.CurrentLevel);

    /// <summary>
    /// Reads the player's record for a run of this scene, once after a boot. A house from a file is
    /// played beside the campaign, never in it: then nothing is saved, a new game's record included.
    /// </summary>
    public static void LoadProgress()
    {
        PlayerProgress.SavesProgress = LayoutOverride == null;
        PlayerProgress.EnsureLoaded();
    }

    /// <summary>Starts the run at level counter <paramref name="levelIndex"/> (from 0), as --level does: a level step on the record.</summary>
    public static void StartAt(int levelIndex)
    {
        LoadProgress();
        PlayerProgress.StartAt(levelIndex);
    }

    public static void Build(Scene scene)
    {
        LoadProgress();
        LevelLayout layout = ChooseLayout();
        PlayMode mode = PlaySession.Mode;
        int levelCounter = PlayerProgress.Record.CurrentLevel;
        CampaignProgress progress = ProgressService.Current;
        bool ending = mode == PlayMode.Campaign && progress.EndingOwed;
        GameDataManager? running = EngineObject.FindFirstObjectByType<GameDataManager>();
        if (ending && running != null)
        {
            // the ending comes with the main menu under it, as at a start
            running.JustStarted = true;
        }

        // The run-wide singletons first: copies in later scenes remove themselves when they wake.
        var services = new GameObject("Services");
        services.AddComponent<GameDataManager>();
        services.AddComponent<AnalyticsManager>();
        services.AddComponent<PlayerDataManager>();
        services.AddComponent<AdsManager>();

        var level = new GameObject("LevelManager");
        LevelManager levelManager = level.AddComponent<LevelManager>();

        GameLogicManager logic = new GameObject("GameLogicManager").AddComponent<GameLogicManager>();
        new GameObject("TouchController").AddComponent<TouchController>();
        HudPrefabParts hud = HudPrefab.Create();
        // the campaign's level counter is not the number of a house played outside it
        hud.LevelNumber.title = mode switch
        {
            PlayMode.EditorTest => "Test play",
            PlayMode.OwnHouse or PlayMode.LevelFile => "Your house",
            _ => null,
        };
        new GameObject("VibrationManager").AddComponent<VibrationManager>();

        var music = new GameObject("Music");
        music.AddComponent<AudioSource>();
        music.AddComponent<MusicManager>().clips = MusicClips.All();

        var ambience = new GameObject("Ambience");
        AudioSource room = ambience.AddComponent<AudioSource>();
        room.clip = GameSounds.Ambience;
        room.loop = true;
        room.volume = 0.6f;
        room.playOnAwake = true;
        ambience.AddComponent<AdChime>();

        Current = LevelAssembler.Build(layout, levelManager, logic, hud);
        if (mode == PlayMode.Campaign)
        {
            Current.Enemy.GetComponent<NavMeshAgent>()!.speed = RoundPace.EnemySpeed(layout.Settings, RoundPace.RoundOf(levelCounter, LevelLibrary.Count));
        }
        HouseRecorder recorder = level.AddComponent<HouseRecorder>();
        recorder.layout = layout;
        recorder.mode = mode;
        recorder.level = levelCounter;
        recorder.houseFile = PlaySession.HouseFile;
        level.AddComponent<HouseStarter>().menu = hud.MainMenuPanel;
        if (ending)
        {
            Canvas endingCanvas = UiFactory.CreateCanvas("EndingCanvas", 580);
            // its lines are wider than a 4:3 window's height-scaled width
            endingCanvas.scaleMode = CanvasScaleMode.FitInside;
            EndingPanel.Create(endingCanvas.transform, progress, LevelLibrary.Count);
        }
        new GameObject("Catch pulse").AddComponent<CatchPulse>();
        PauseOverlay pause = PauseOverlay.Create();
        if (mode == PlayMode.EditorTest)
        {
            PlaySession.OfferWayBack(pause);
        }
        ProgressNotice.Create();
        FrameTimeOverlay.Create();
    }
}
