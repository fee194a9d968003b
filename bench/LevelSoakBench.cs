using System.Diagnostics;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.Tweening;
using MyGame;
using MyGame.Managers;
using Utilities;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Hideout.Bench;

/// <summary>
/// Level changes in a window, as a player makes them: 200 of them through every shipped house in
/// turn, each the frame that loads the house and then a few drawn frames of it, with the game's
/// background preparation of the houses running from the start as it does in the game. Prints the change
/// (load frame and the first drawn frame), the slowest frame after it, the GPU's share and the
/// process's working set after the first 8 changes and after all 200.
/// Targets: the working set after 200 within 10 MB of that after 8; no frame over 33 ms.
/// </summary>
public static class LevelSoakBench
{
    public const double TargetGrowthMegabytes = 10;
    public const double TargetFrameMs = 33;

    private const int Changes = 200;
    private const int FramesPerHouse = 4;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("level changes (window): no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Hideout level change bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("level changes (window): no window");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        BuildSettings.Current = StartupBench.LoadBuildSettings();
        // as the game does: the shared assets and the houses made in the background from the start
        StartupPrewarm.Start();
        StartupPrewarm.Houses(LevelLibrary.Layouts[0]);
        string folder = Path.Combine(Path.GetTempPath(), "hideout-soak-" + Guid.NewGuid().ToString("N"));
        EngineRuntime.Boot(new EngineOptions { Windowed = true, LogToConsole = false, DataFolder = folder, Seed = 5 });
        Tweens.Reserve(256);
        GameScene.LayoutOverride = null;
        GameScene.Register();
        ((LocalAdNetwork)PlatformServices.Ads).Presenter = new ScriptedAdPresenter { Response = ScriptedAdResponse.WatchToEnd };
        FrameRenderer.Initialize();
        EngineLoop.SetDrawHook(FrameRenderer.Draw);
        StartupPrewarm.WaitForFirstScene();
        SceneManager.LoadScene(GameScene.BuildIndex);
        Frame();
        Frame();
        // Past the first scene of the run: later scenes start their level at once, as after Play.
        ServiceLocator.GetService<GameDataManager>()!.JustStarted = false;

        int houses = LevelLibrary.Count;
        var change = new double[Changes];
        var loadFrames = new double[Changes];
        var firstFrames = new double[Changes];
        double slowestAfter = 0, slowestFirstRound = 0;
        long workingSetAfter8 = 0, gpuAfter8 = 0;
        for (int c = 0; c < Changes; c++)
        {
            ServiceLocator.GetService<PlayerDataManager>()!.CurrentLevel = (c + 1) % houses;
            SceneManager.LoadScene(GameScene.BuildIndex);
            double load = Frame();
            string loadStages = Stages();
            double first = Frame();
            if (Environment.GetEnvironmentVariable("HIDEOUT_SOAK_TRACE") != null && c < 16)
            {
                Console.WriteLine($"change {c + 1} to house {(c + 1) % houses + 1}: load frame {load:0.0} ms ({loadStages}), first frame {first:0.0} ms ({Stages()})");
            }
            change[c] = load + first;
            loadFrames[c] = load;
            firstFrames[c] = first;
            for (int f = 1; f < FramesPerHouse; f++)
            {
                double ms = Frame();
                if (c < houses)
                {
                    slowestFirstRound = Math.Max(slowestFirstRound, ms);
                }
                else
                {
                    slowestAfter = Math.Max(slowestAfter, ms);
                }
            }
            if (Environment.GetEnvironmentVariable("HIDEOUT_SOAK_TRACE") != null && (c + 1) % 25 == 0)
            {
                Console.WriteLine($"after {c + 1} changes: working set {WorkingSet() / 1048576.0:0.0} MB, managed {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, GPU copies {GpuResources.liveBytes / 1048576.0:0.0} MB in {GpuResources.liveCount}");
            }
            if (c == houses - 1)
            {
                workingSetAfter8 = WorkingSet();
                gpuAfter8 = GpuResources.liveBytes;
            }
        }
        long workingSetAfterAll = WorkingSet();
        long gpuAfterAll = GpuResources.liveBytes;

        double[] cold = change[..houses];
        double[] warm = change[houses..];
        Array.Sort(warm);
        Console.WriteLine($"level change in a window, first round (each house's first build): mean {cold.Average():0.0} ms, worst {cold.Max():0.0} ms (load frame and first drawn frame)");
        Console.WriteLine($"level change in a window, later rounds: mean {warm.Average():0.0} ms, p99 {warm[(int)Math.Ceiling(warm.Length * 0.99) - 1]:0.0} ms, worst {warm[^1]:0.0} ms");
        Console.WriteLine($"slowest drawn frame after a change: {slowestFirstRound:0.0} ms in the first round, {slowestAfter:0.0} ms later");
        Console.WriteLine($"GPU copies: {gpuAfter8 / 1048576.0:0.0} MB after {houses} changes, {gpuAfterAll / 1048576.0:0.0} MB after {Changes}; {GpuResources.uploads} uploads, {GpuResources.releases} releases");
        double growth = (workingSetAfterAll - workingSetAfter8) / 1048576.0;
        Verdicts.Check("working set after 200 level changes in a window, against after 8",
            $"{workingSetAfterAll / 1048576.0:0} MB against {workingSetAfter8 / 1048576.0:0} MB ({growth:+0.0;-0.0} MB)",
            $"<= +{TargetGrowthMegabytes:0} MB", growth <= TargetGrowthMegabytes);
        double worstFrame = Math.Max(Math.Max(loadFrames.Max(), firstFrames.Max()), Math.Max(slowestFirstRound, slowestAfter));
        Console.WriteLine($"load frame: worst {loadFrames.Max():0.0} ms (first round {loadFrames[..houses].Max():0.0}); the house's first drawn frame: worst {firstFrames.Max():0.0} ms (first round {firstFrames[..houses].Max():0.0})");
        Verdicts.Check("slowest frame of 200 level changes in a window (load, first drawn and the next frames)",
            $"{worstFrame:0.0} ms", $"<= {TargetFrameMs:0} ms", worstFrame <= TargetFrameMs);

        EngineRuntime.Shutdown();
        FrameRenderer.Shutdown();
        Raylib.CloseWindow();
        return 0;
    }

    private static string Stages()
    {
        var parts = new List<string>();
        for (int st = 0; st < FrameTimings.StageCount; st++)
        {
            double ms = FrameTimings.StageMilliseconds((FrameStage)st);
            if (ms >= 0.5)
            {
                parts.Add($"{(FrameStage)st} {ms:0.0}");
            }
        }
        return string.Join(", ", parts);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static double Frame()
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        long start = Stopwatch.GetTimestamp();
        EngineLoop.RunFrame(1f / 60f);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// The process's working set once the garbage collector has compacted and given back what it
    /// holds free, and the C allocator has returned its free pages: what is still in use, not what
    /// the allocators keep cached.
    /// </summary>
    private static long WorkingSet()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
        {
            MallocTrim(0);
        }
        using Process self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
