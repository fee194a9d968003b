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
/// down, house and objects built, navigation baked) and its first frame, headless: every shipped
/// house the first time it is built in the process (cold, as without the game's background
/// preparation) and twice more (warm), then generated legal houses of 64 × 64 cells, each cold.
/// The target is 50 ms for every one. A large house furnishes its far rooms over the frames after
/// its first (as the workers write them): those frames are held to one frame's budget, 16.7 ms.
/// Before each change the bench waits <see cref="BetweenChangesMilliseconds"/> of wall time, as
/// the game never changes level twice in less: the runtime compiles the code that ran hot at full
/// optimisation in such a pause, which changes made back to back never leave it (run so, in a
/// fresh process, the 64 × 64 houses took 28–69 ms; in the game the code is compiled that way
/// while the menu, a house and its result panel are up).
/// </summary>
public static class LevelChangeBench
{
    public const double TargetMilliseconds = 50;
    public const double FrameBudgetMilliseconds = 16.7;

    /// <summary>Wall time between two changes: a quick restart's advertisement and first look round, well under the result panel's 2.5 s.</summary>
    public const int BetweenChangesMilliseconds = 300;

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
        var cold = new double[count];
        var warm = new List<double>();
        const int rounds = 3;
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < count; i++)
            {
                ServiceLocator.GetService<PlayerDataManager>()!.CurrentLevel = i;
                // The first round builds each house from its text parsed afresh: a layout the
                // process has not built yet, whatever ran before (its inside and meshes are kept
                // per layout), as a house from a file is.
                string file = LevelLibrary.FileNames()[i];
                GameScene.LayoutOverride = round == 0 ? LevelParser.Parse(file, LevelLibrary.ReadText(file)) : null;
                (double ms, double loadMs, double firstMs) = Change();
                if (round == 0)
                {
                    // each house's first build in the process: its inside, meshes and code made now
                    cold[i] = ms;
                }
                else
                {
                    warm.Add(ms);
                }
                if (round == rounds - 1)
                {
                    LevelLayout layout = GameScene.Current!.Layout;
                    double bakeMs = BakeMilliseconds(layout);
                    Console.WriteLine($"level change to {layout.FileName,-28} cold {cold[i],7:0.00} ms, warm {ms,7:0.00} ms: old scene out + build + bake {loadMs:0.00} (bake alone {bakeMs:0.00}), first frame {firstMs:0.00}  ({layout.Width}x{layout.Height} cells, {GameScene.Current.WallColliderCount} wall colliders, nav {GameScene.Current.Navigation.width}x{GameScene.Current.Navigation.depth})");
                }
            }
        }
        Console.WriteLine($"level change, headless: cold mean {cold.Average():0.00} ms, worst {cold.Max():0.00} ms; warm mean {warm.Average():0.00} ms, worst {warm.Max():0.00} ms");
        Verdicts.Check("level change headless, each shipped house's first build (cold), worst", $"{cold.Max():0.0} ms (mean {cold.Average():0.0})",
            $"<= {TargetMilliseconds:0} ms", cold.Max() <= TargetMilliseconds);
        Verdicts.Check("level change headless, shipped houses again (warm), worst", $"{warm.Max():0.0} ms (mean {warm.Average():0.0})",
            $"<= {TargetMilliseconds:0} ms", warm.Max() <= TargetMilliseconds);

        // Legal houses larger than any shipped one, never built before in the process.
        double worstBig = 0;
        string worstName = "";
        double worstArrival = 0;
        foreach ((int w, int h, float cs, int room, bool furnished) in BigHouses.Cases)
        {
            LevelLayout big = BigHouses.Make(w, h, cs, room, furnished);
            GameScene.LayoutOverride = big;
            int collections = GC.CollectionCount(0);
            TimeSpan paused = GC.GetTotalPauseDuration();
            long faults = MinorPageFaults();
            (double ms, double loadMs, double firstMs) = Change();
            (int arrivalFrames, double arrivalWorst) = FurnishFarRooms();
            Console.WriteLine($"level change to {big.FileName,-28} cold {ms,7:0.00} ms: old scene out + build + bake {loadMs:0.00}, first frame {firstMs:0.00}, collections {GC.CollectionCount(0) - collections} pausing {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0} ms, {(MinorPageFaults() - faults) / 256.0:0} MB of memory touched for the first time  ({big.Width}x{big.Height} cells, {big.Doors.Count} doors, {big.Cabinets.Count} cabinets, {(furnished ? "furnished" : "bare")})");
            if (arrivalFrames > 0)
            {
                Console.WriteLine($"  far rooms furnished over the {arrivalFrames} frames after, the slowest {arrivalWorst:0.00} ms");
                worstArrival = Math.Max(worstArrival, arrivalWorst);
            }
            if (ms > worstBig)
            {
                worstBig = ms;
                worstName = big.FileName;
            }
        }
        GameScene.LayoutOverride = null;
        Verdicts.Check("level change headless, largest legal houses (64 x 64, up to 264 doors, cell size 0.5 to 10, furnished and bare), cold, worst",
            $"{worstBig:0.0} ms ({worstName})", $"<= {TargetMilliseconds:0} ms", worstBig <= TargetMilliseconds);
        Verdicts.Check("frames after a large house's load while its far rooms are furnished, slowest",
            $"{worstArrival:0.0} ms", $"<= {FrameBudgetMilliseconds} ms", worstArrival <= FrameBudgetMilliseconds);
        EngineRuntime.Shutdown();
    }

    /// <summary>
    /// The process's minor page faults so far (Linux; 0 elsewhere): pages of memory touched for the
    /// first time, which a virtual machine can make dear (some microseconds each on this one).
    /// </summary>
    private static long MinorPageFaults()
    {
        const string stat = "/proc/self/stat";
        if (!File.Exists(stat))
        {
            return 0;
        }
        string text = File.ReadAllText(stat);
        // after the command's name in brackets: state, ppid, ..., minflt is the 8th field after ')'
        string[] fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[7], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The frames after a large house's first frame until its far rooms have their furniture, a few
    /// rooms a frame as fast as the workers write them: how many, and the slowest.
    /// </summary>
    private static (int Frames, double Worst) FurnishFarRooms()
    {
        if (GameScene.Current!.Root.transform.Find("Furniture")?.GetComponent<FurnitureArrival>() is not FurnitureArrival arrival)
        {
            return (0, 0);
        }
        int frames = 0;
        double worst = 0;
        while (!arrival.IsDone && frames < 10_000)
        {
            long start = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame(1f / 60f);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
        }
        return (frames, worst);
    }

    /// <summary>One level change: the frame that loads the scene and the new scene's first frame.</summary>
    private static (double Total, double Load, double First) Change()
    {
        Thread.Sleep(BetweenChangesMilliseconds);
        long start = Stopwatch.GetTimestamp();
        SceneManager.LoadScene(GameScene.BuildIndex);
        EngineLoop.RunFrame(1f / 60f); // end of frame: the old scene goes, the new one is built and baked
        double loadMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long first = Stopwatch.GetTimestamp();
        EngineLoop.RunFrame(1f / 60f); // the new scene's first frame
        double firstMs = Stopwatch.GetElapsedTime(first).TotalMilliseconds;
        return (Stopwatch.GetElapsedTime(start).TotalMilliseconds, loadMs, firstMs);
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
