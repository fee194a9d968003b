using Hideout.Content.Demo;
using Hideout.Content.LevelAssembly;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Engine.Tweening;
using MyGame;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Bench.Replay;

/// <summary>
/// Boots the game headless the same way every time (a fresh data folder, a fixed seed, 1920×1080,
/// advertisements that run to their end at once, a chosen first level), played either by the demo
/// player with its input recorded or by a recording played back.
/// </summary>
public static class GameRun
{
    public const int DefaultSeed = 11;

    /// <summary>
    /// Boots and loads the game scene; the demo plays and <paramref name="record"/> receives its input.
    /// <paramref name="withForesight"/> false: the demo only reacts to what it sees, so the enemy sees it.
    /// </summary>
    public static void StartRecorded(BuildSettings settings, string folder, int level, InputRecording record, int seed = DefaultSeed,
        int width = 1920, int height = 1080, bool withForesight = true)
    {
        Boot(settings, folder, level, seed);
        Screen.SetSize(width, height);
        DemoAutoplay.Install(scene => scene.buildIndex == GameScene.BuildIndex ? GameScene.Current?.Layout : null, withForesight: withForesight);
        InputSystem.Source = new RecordingInput(InputSystem.Scripted, record);
        HeadlessHost.Load(GameScene.BuildIndex);
    }

    /// <summary>Boots and loads the game scene, played by <paramref name="recording"/> alone.</summary>
    public static PlaybackInput StartPlayback(BuildSettings settings, string folder, int level, InputRecording recording, int seed = DefaultSeed)
    {
        Boot(settings, folder, level, seed);
        ((LocalAdNetwork)PlatformServices.Ads).Presenter = new ScriptedAdPresenter { Response = ScriptedAdResponse.WatchToEnd };
        var playback = new PlaybackInput(recording);
        InputSystem.Source = playback;
        HeadlessHost.Load(GameScene.BuildIndex);
        return playback;
    }

    private static void Boot(BuildSettings settings, string folder, int level, int seed)
    {
        // as the game starts: its sounds, pictures and houses made in the background first
        StartupPrewarm.Start();
        StartupPrewarm.Houses(null);
        StartupPrewarm.WaitForFirstScene();
        Directory.CreateDirectory(folder);
        BuildSettings.Current = settings;
        HeadlessHost.Boot(folder, seed);
        Screen.SetSize(1920, 1080);
        Tweens.Reserve(256);
        GameScene.LayoutOverride = null;
        GameScene.StartAt(level);
        GameScene.Register();
    }
}
