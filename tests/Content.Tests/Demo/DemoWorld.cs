using Hideout.Content.Demo;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Tests.Demo;

/// <summary>
/// A fresh engine world with the game scene and the demo player installed before the first load,
/// so the demo itself presses Play; advertisements run to their end at once. A given house is
/// played instead of the shipped ones.
/// </summary>
internal sealed class DemoWorld : IDisposable
{
    public DemoWorld(int startLevel, LevelLayout? house = null, bool withForesight = true)
    {
        Folder = Path.Combine(Path.GetTempPath(), "hideout-demo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        BuildSettings.Current = BuildSettings.FromEmbeddedResource(typeof(Hideout.App.Program).Assembly, "Hideout.buildsettings.json");
        HeadlessHost.Boot(Folder);
        Screen.SetSize(1920, 1080);
        GameScene.LayoutOverride = house;
        GameScene.StartAt(startLevel);
        GameScene.Register();
        DemoAutoplay.Install(scene => scene.buildIndex == GameScene.BuildIndex ? GameScene.Current?.Layout : null, Lines.Add,
            withForesight: withForesight);
        HeadlessHost.Load(GameScene.BuildIndex);
    }

    public string Folder { get; }

    /// <summary>What the demo printed.</summary>
    public List<string> Lines { get; } = new();

    public AssembledLevel Level => GameScene.Current!;

    public DemoPlayer Demo => DemoAutoplay.Current!;

    public LevelManager LevelManager => ServiceLocator.GetService<LevelManager>(false)!;

    public PlayerDataManager Record => ServiceLocator.GetService<PlayerDataManager>(false)!;

    public string Describe() =>
        $"player at {Level.Player.transform.position}, enemy at {Level.Enemy.transform.position}, demo {Demo.Activity} after {Demo.Frames} frames; printed: {string.Join(" | ", Lines)}";

    public void Dispose()
    {
        GameScene.LayoutOverride = null;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a log file still open; the system cleans its temporary folder
        }
    }
}
