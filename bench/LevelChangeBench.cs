using System.Diagnostics;
using System.Numerics;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Bench;

/// <summary>
/// A level change as the game makes it: the game scene reloaded for the next level (old scene torn
/// down, house and objects built, navigation baked) and its first frame, headless, for every
/// shipped level in turn. Prints the time of each and the worst; the target is under 50 ms.
/// </summary>
public static class LevelChangeBench
{
    public const double TargetMilliseconds = 50;

    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-bench-" + Guid.NewGuid().ToString("N"));
        BuildSettings.Current = StartupBench.LoadBuildSettings();
        HeadlessHost.Boot(folder, seed: 3);
        GameScene.Register();
        HeadlessHost.Load(GameScene.BuildIndex);
        HeadlessHost.Step(2);
        // Past the first scene of the run: later scenes start their level at once, as after Play.
        ServiceLocator.GetService<GameDataManager>()!.JustStarted = false;

        int count = LevelLibrary.Count;
        var worst = 0.0;
        var total = 0.0;
        const int rounds = 3;
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < count; i++)
            {
                ServiceLocator.GetService<PlayerDataManager>()!.CurrentLevel = i;
                long start = Stopwatch.GetTimestamp();
                SceneManager.LoadScene(GameScene.BuildIndex);
                EngineLoop.RunFrame(1f / 60f); // end of frame: the old scene goes, the new one is built and baked
                double loadMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                long first = Stopwatch.GetTimestamp();
                EngineLoop.RunFrame(1f / 60f); // the new scene's first frame
                double firstMs = Stopwatch.GetElapsedTime(first).TotalMilliseconds;
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (round > 0)
                {
                    // The first round pays for JIT and for the shared textures and meshes.
                    worst = Math.Max(worst, ms);
                    total += ms;
                }
                if (round == rounds - 1)
                {
                    LevelLayout layout = GameScene.Current!.Layout;
                    double bakeMs = BakeMilliseconds(layout);
                    Console.WriteLine($"level change to {layout.FileName,-28} {ms,7:0.00} ms: old scene out + build + bake {loadMs:0.00} (bake alone {bakeMs:0.00}), first frame {firstMs:0.00}  ({layout.Width}x{layout.Height} cells, {GameScene.Current.WallColliderCount} wall colliders, nav {GameScene.Current.Navigation.width}x{GameScene.Current.Navigation.depth})");
                }
            }
        }
        double mean = total / (count * (rounds - 1));
        Console.WriteLine($"level change: mean {mean:0.00} ms, worst {worst:0.00} ms (target < {TargetMilliseconds} ms) {(worst < TargetMilliseconds ? "OK" : "OVER")}");
        EngineRuntime.Shutdown();
    }

    /// <summary>The level's navigation bake again, alone (the level assembler's settings), best of five.</summary>
    private static double BakeMilliseconds(LevelLayout layout)
    {
        NavBakeSettings settings = NavigationBake.Settings(layout, GameScene.Current!.Enemy.GetComponent<NavMeshAgent>()!.radius);
        double best = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            long start = Stopwatch.GetTimestamp();
            NavGrid.Bake(settings);
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return best;
    }
}
