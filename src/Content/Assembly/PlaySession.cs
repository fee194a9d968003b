using Hideout.Content.LevelData;
using Hideout.Content.Progress;
using Hideout.Engine.Core;
using Hideout.Engine.Runtime;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using MyGame.Managers;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// What the game scene plays and where it goes afterwards: the campaign, a level file, one of the
/// player's own houses (once, then back to the main menu) or the editor's test play (straight in,
/// then back to the editor). Houses of the player's own never move the campaign: the record saves
/// nothing meanwhile (the scene builder sees the house override) and gets its level counter back
/// on the way out. Main thread only.
/// </summary>
public static class PlaySession
{
    public const string BackToEditor = "Back to the editor";

    private static PlayMode explicitMode = PlayMode.Campaign;
    private static int campaignLevel = -1;
    private static int returnScene = -1;

    static PlaySession() => EngineState.OnBoot(nameof(PlaySession), static _ => Reset(), EngineState.Order.World);

    /// <summary>What the next game scene plays.</summary>
    public static PlayMode Mode => explicitMode != PlayMode.Campaign ? explicitMode
        : GameScene.LayoutOverride != null ? PlayMode.LevelFile : PlayMode.Campaign;

    /// <summary>The own house being played (its file in the Houses folder), or null (a draft never saved).</summary>
    public static string? HouseFile { get; private set; }

    /// <summary>The next game scene starts its level by itself once its menu is up.</summary>
    public static bool StartAtOnce { get; private set; }

    /// <summary>... and without the start advertisement (the editor's test play).</summary>
    public static bool Straight { get; private set; }

    /// <summary>A level file from the command line, read from <paramref name="path"/>; played over and over.</summary>
    public static void PlayLevelFile(LevelLayout layout, string path)
    {
        ArgumentNullException.ThrowIfNull(layout);
        explicitMode = PlayMode.Campaign;
        GameScene.LayoutOverride = layout;
        HouseFile = Path.GetFullPath(path);
    }

    /// <summary>Campaign house <paramref name="houseIndex"/> (from 0), as <c>--level</c> plays it: the record moves there and saves.</summary>
    public static void ChooseHouse(int houseIndex)
    {
        explicitMode = PlayMode.Campaign;
        GameScene.LayoutOverride = null;
        HouseFile = null;
        PlayerProgress.SavesProgress = true;
        PlayerProgress.StartAt(Math.Clamp(houseIndex, 0, Math.Max(0, LevelLibrary.Count - 1)));
        Load(GameScene.BuildIndex, atOnce: true, straight: false);
    }

    /// <summary>One of the player's own houses, chosen in the level select.</summary>
    public static void PlayOwnHouse(LevelLayout layout, string? file)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Leave(PlayMode.OwnHouse, layout, file);
        Load(GameScene.BuildIndex, atOnce: true, straight: false);
    }

    /// <summary>The editor's test play of <paramref name="layout"/>; the way back loads scene <paramref name="editorScene"/>.</summary>
    public static void TestPlay(LevelLayout layout, string? file, int editorScene)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Leave(PlayMode.EditorTest, layout, file);
        returnScene = editorScene;
        Load(GameScene.BuildIndex, atOnce: true, straight: true);
    }

    /// <summary>The level started by itself: the flags are spent.</summary>
    public static void Started()
    {
        StartAtOnce = false;
        Straight = false;
    }

    /// <summary>After an own house or a test play: back to the campaign's menu, or to the editor.</summary>
    public static void Return()
    {
        PlayMode was = explicitMode;
        explicitMode = PlayMode.Campaign;
        GameScene.LayoutOverride = null;
        HouseFile = null;
        if (campaignLevel >= 0)
        {
            // the own house's level steps moved the counter in memory only (nothing was saved)
            PlayerProgress.Record.CurrentLevel = campaignLevel;
        }
        campaignLevel = -1;
        LeaveHouse();
        SceneManager.LoadScene(was == PlayMode.EditorTest && returnScene >= 0 ? returnScene : GameScene.BuildIndex);
    }

    /// <summary>To the campaign's main menu, from the editor (or anywhere outside a house).</summary>
    public static void ToMainMenu()
    {
        explicitMode = PlayMode.Campaign;
        GameScene.LayoutOverride = null;
        HouseFile = null;
        LeaveHouse();
        if (!SceneManager.IsRegistered(GameScene.BuildIndex))
        {
            GameScene.Register();
        }
        SceneManager.LoadScene(GameScene.BuildIndex);
    }

    // What leaving a house always does: the coordinator's move to the next level and every other
    // pending call belong to the house left behind, and the campaign's menu comes back, as at a start.
    private static void LeaveHouse()
    {
        Tweens.CancelAll();
        GameDataManager? data = EngineObject.FindFirstObjectByType<GameDataManager>();
        if (data != null)
        {
            data.JustStarted = true;
        }
        StartAtOnce = false;
        Straight = false;
    }

    /// <summary>In a test play the pause menu's last button goes back to the editor (nothing to lose, so it does not ask).</summary>
    public static void OfferWayBack(PauseOverlay pause)
    {
        ArgumentNullException.ThrowIfNull(pause);
        Button? quit = pause.QuitButton;
        if (quit == null)
        {
            return;
        }
        Text? label = quit.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (label != null)
        {
            label.text = BackToEditor;
        }
        quit.onClick.RemoveAllListeners();
        quit.onClick.AddListener(static () =>
        {
            PauseService.Resume();
            Return();
        });
    }

    internal static void Reset()
    {
        explicitMode = PlayMode.Campaign;
        campaignLevel = -1;
        returnScene = -1;
        HouseFile = null;
        StartAtOnce = false;
        Straight = false;
    }

    private static void Leave(PlayMode mode, LevelLayout layout, string? file)
    {
        if (explicitMode == PlayMode.Campaign)
        {
            campaignLevel = PlayerProgress.Record.CurrentLevel;
        }
        explicitMode = mode;
        GameScene.LayoutOverride = layout;
        HouseFile = file;
    }

    private static void Load(int scene, bool atOnce, bool straight)
    {
        StartAtOnce = atOnce;
        Straight = straight;
        Tweens.CancelAll();
        SceneManager.LoadScene(scene);
    }

}
