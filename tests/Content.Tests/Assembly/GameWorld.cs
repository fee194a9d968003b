using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Tests.Assembly;

/// <summary>
/// A fresh engine world in its own data folder with the game scene registered. Advertisements close
/// themselves, unless <c>drawnAds</c> asks for the App's own ad screen, which a test closes as a
/// player would. <c>adNetworkFile</c> is written into the data folder as the ad network's settings.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(LevelLayout? layout = null, int? startLevel = null, bool drawnAds = false, string? adNetworkFile = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "hideout-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (adNetworkFile != null)
        {
            File.WriteAllText(Path.Combine(Folder, "ad-network.json"), adNetworkFile);
        }
        BuildSettings.Current = BuildSettings.FromEmbeddedResource(typeof(Hideout.App.Program).Assembly, "Hideout.buildsettings.json");
        HeadlessHost.Boot(Folder);
        Log.Logged += (level, message) =>
        {
            if (level >= LogLevel.Error)
            {
                Errors.Add(message);
            }
        };
        Presenter = new ScriptedAdPresenter { Response = ScriptedAdResponse.WatchToEnd };
        if (!drawnAds)
        {
            ((LocalAdNetwork)PlatformServices.Ads).Presenter = Presenter;
        }
        GameScene.LayoutOverride = layout;
        if (startLevel is int start)
        {
            GameScene.StartAt(start);
        }
        GameScene.Register();
        HeadlessHost.Load(GameScene.BuildIndex);
    }

    public string Folder { get; }

    /// <summary>Errors logged since the world was booted.</summary>
    public List<string> Errors { get; } = new();

    public ScriptedAdPresenter Presenter { get; }

    public AssembledLevel Level => GameScene.Current!;

    public LevelManager LevelManager => ServiceLocator.GetService<LevelManager>(false)!;

    public PlayerDataManager Record => ServiceLocator.GetService<PlayerDataManager>(false)!;

    /// <summary>Presses Play on the main menu and steps until the level has started.</summary>
    public void Play()
    {
        Assert.True(HeadlessHost.StepUntil(() => Hideout.App.MenuSkipper.TryPressPlay(skipCalibration: true), 60), "the main menu never came up");
        Assert.True(HeadlessHost.StepUntil(() => LevelManager.Started, 120), "the level never started after Play");
    }

    public void Dispose()
    {
        GameScene.LayoutOverride = null;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A log file still open; the temporary folder is cleaned up by the system.
        }
    }
}
