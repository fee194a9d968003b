using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using MyGame;
using MyGame.Managers;

namespace Hideout.Game.Tests.Core;

/// <summary>A booted engine with the game's managers in scene 0, a data folder, the shipped build settings and scripted platform layers.</summary>
internal sealed class GameWorld : IDisposable
{
    private static readonly Lazy<BuildSettings> settings = new(() => BuildSettings.FromJson(File.ReadAllText(Repo.BuildSettingsFile)));

    /// <param name="folder">An existing data folder (kept afterwards); null makes a fresh one that is removed.</param>
    /// <param name="prepare">Writes into the data folder before the engine boots.</param>
    public GameWorld(string? folder = null, Action<string>? prepare = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "hideout-game-" + Guid.NewGuid().ToString("N"));
        ownsFolder = folder == null;
        Directory.CreateDirectory(Folder);
        BuildSettings.Current = settings.Value;
        prepare?.Invoke(Folder);
        HeadlessHost.Boot(Folder);
        Network = new LocalAdNetwork(new LocalAdSettings { InitDelay = 0.1f, LoadDelay = 0.5f }) { Presenter = Presenter };
        PlatformServices.Ads = Network;
        PlatformServices.Analytics = Analytics;
        PlatformServices.Social = Social;
        PlatformServices.Haptics = Haptics;
        SceneManager.Register(0, "Game", BuildScene);
    }

    private readonly bool ownsFolder;

    public string Folder { get; }

    public LocalAdNetwork Network { get; }

    public ScriptedAdPresenter Presenter { get; } = new();

    public AnalyticsRecorder Analytics { get; } = new();

    public SocialRecorder Social { get; } = new();

    public DesktopHaptics Haptics { get; } = new();

    public List<AudioClip> MusicClips { get; } = new();

    /// <summary>Set before <see cref="Load"/> to configure the game data manager of the first scene.</summary>
    public int PlayerDataVersion { get; set; } = 1;

    public int Loads { get; private set; }

    public static BuildSettings Settings => settings.Value;

    public LevelManager Level => Utilities.ServiceLocator.GetService<LevelManager>(false)!;

    public PlayerDataManager Player => PlayerDataManager.Instance;

    public void Load() => HeadlessHost.Load(0);

    /// <summary>The player record's JSON as stored in the store file on disk now.</summary>
    public string StoredRecordJson()
    {
        var store = new Hideout.Engine.Storage.PreferenceStore(Path.Combine(Folder, Hideout.Engine.Storage.PreferenceStore.FileName));
        return Utilities.Crypto.Decrypt(store.GetString("PlayerData"), "Hideout", Settings.SaveSalt, "SHA1", 2, Settings.SaveInitVector, 256);
    }

    public void Dispose()
    {
        EngineRuntime.Shutdown();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(Folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void BuildScene(Scene scene)
    {
        Loads++;
        var managers = new GameObject("Managers");
        managers.AddComponent<GameDataManager>().PlayerDataVersion = PlayerDataVersion;
        managers.AddComponent<AnalyticsManager>();
        managers.AddComponent<PlayerDataManager>();
        managers.AddComponent<AdsManager>();
        new GameObject("Level").AddComponent<LevelManager>();
        var music = new GameObject("Music");
        music.AddComponent<AudioSource>();
        music.AddComponent<MusicManager>().clips = MusicClips;
    }
}
