using System.Diagnostics;
using Hideout.Bench.Replay;
using Hideout.Content.LevelAssembly;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.Tweening;
using MyGame;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Hideout.Bench;

/// <summary>
/// A real level rendered at 1280×720 with the frame rate uncapped while the demo player plays it
/// (the enemy patrolling and chasing), beside the bare raylib floor: after every engine frame the
/// same view drawn again with no engine (<see cref="RenderFloor"/>: the meshes the camera saw,
/// taken each second, already uploaded, the same shaders, the shadow faces the frame rendered,
/// the full-screen pass, the draw calls in plain loops), so both run under the same load.
/// Needs a display: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- renderlevel</c>.
/// Targets: frame ≤ 1.3× the floor; the engine's own work ≤ 2 ms per frame.
/// </summary>
public static class RenderLevelBench
{
    public const double TargetRatio = 1.3;
    public const double TargetEngineMs = 2.0;
    public const double TargetP99Ms = 16.7;
    public const double TargetMaxMs = 33;

    private const int Level = 2;
    // Only the frame that loads the house (drawn black) is left out: the level's first drawn frame
    // and its start count like every other.
    private const int WarmUp = 1;
    private const int Measured = 1200;
    // The floor draws every frame's own view, right after the engine drew it.
    private const int FramesPerView = 1;
    private const int NoInterfaceFrames = 300;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render (level): no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        // The demo plays first, headless at the window's size, with its input recorded; the
        // rendered run plays that input back, so the demo's own thinking is not in the figures.
        BuildSettings settings = StartupBench.LoadBuildSettings();
        var recording = new InputRecording();
        GameRun.StartRecorded(settings, Path.Combine(Path.GetTempPath(), "hideout-render-" + Guid.NewGuid().ToString("N")), Level, recording, width: 1280, height: 720);
        HeadlessHost.Step(WarmUp + Measured + 10);
        EngineRuntime.Shutdown();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Hideout render bench (level)");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render (level): no window");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        BuildSettings.Current = settings;
        string folder = Path.Combine(Path.GetTempPath(), "hideout-render-" + Guid.NewGuid().ToString("N"));
        EngineRuntime.Boot(new EngineOptions { Windowed = true, LogToConsole = false, DataFolder = folder, Seed = 11 });
        Tweens.Reserve(256);
        GameScene.LayoutOverride = null;
        GameScene.StartAt(Level);
        GameScene.Register();
        ((LocalAdNetwork)PlatformServices.Ads).Presenter = new ScriptedAdPresenter { Response = ScriptedAdResponse.WatchToEnd };
        Hideout.Engine.Input.Input.Source = new PlaybackInput(recording);
        FrameRenderer.Initialize();
        EngineLoop.SetDrawHook(FrameRenderer.Draw);
        // HIDEOUT_BENCH_ALL_SHADOWS=1: every shadow face rendered every frame, the worst case of a house where everything moves.
        ShadowMaps.renderEveryFace = Environment.GetEnvironmentVariable("HIDEOUT_BENCH_ALL_SHADOWS") == "1";
        // HIDEOUT_BENCH_SCREENSHOT=file.png: the last measured frame is saved, with the F3 read-out on.
        string? screenshot = Environment.GetEnvironmentVariable("HIDEOUT_BENCH_SCREENSHOT");
        FrameTimeOverlay.shown = screenshot != null;
        SceneManager.LoadScene(GameScene.BuildIndex);

        var frame = new double[Measured];
        var engine = new double[Measured];
        var floor = new double[Measured];
        var bareFloor = new RenderFloor();
        RenderFloor.Snapshot? view = null;
        int views = 0;
        int chasing = 0;
        var stageSums = new double[FrameTimings.StageCount];
        long allocated = 0;
        long screenshotBytes = 0;
        int allocatingFrames = 0, largestAt = -1;
        var allocatingAt = new List<string>();
        long largest = 0;
        int drawCallSum = 0, shadowCallSum = 0, shadowLightSum = 0, faceSum = 0, floorCalls = 0, floorShadowCalls = 0;
        for (int i = 0; i < WarmUp + Measured; i++)
        {
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (screenshot != null && i == WarmUp + Measured - 1)
            {
                // (the PNG is written within that frame: leave the variable out for figures)
                FrameRenderer.RequestScreenshot(screenshot);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame(1f / 60f);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i < WarmUp)
            {
                continue;
            }
            int m = i - WarmUp;
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (screenshot != null && i == WarmUp + Measured - 1)
            {
                screenshotBytes = frameBytes;
            }
            else
            {
                allocated += frameBytes;
                if (frameBytes > 0 && allocatingFrames++ < 8)
                {
                    allocatingAt.Add($"{m + 1}: {frameBytes} B");
                }
                if (frameBytes > largest)
                {
                    largest = frameBytes;
                    largestAt = m + 1;
                }
            }
            frame[m] = ms;
            engine[m] = FrameRenderer.engineMilliseconds;
            for (int st = 0; st < stageSums.Length; st++)
            {
                stageSums[st] += FrameTimings.StageMilliseconds((FrameStage)st);
            }
            drawCallSum += FrameRenderer.drawCalls;
            shadowCallSum += FrameRenderer.shadowDrawCalls;
            shadowLightSum += FrameRenderer.shadowLightCount;
            int faces = ShadowMaps.lastFaces;
            faceSum += int.PopCount(faces);
            if (GameScene.Current is { } level && level.Enemy.IsAlive && level.Enemy.PlayerDetected)
            {
                chasing++;
            }
            // The floor beside the frame, under the same load: the latest view of the house, with
            // the shadow faces this frame rendered again.
            if (m % FramesPerView == 0 && Camera.main != null)
            {
                view = RenderFloor.Take(Camera.main);
                bareFloor.SetUniforms(view);
                views++;
            }
            if (view != null)
            {
                start = Stopwatch.GetTimestamp();
                bareFloor.Draw(view, faces);
                floor[m] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                floorCalls += view.Items.Length;
                foreach (RenderFloor.ShadowItem item in view.ShadowItems)
                {
                    floorShadowCalls += (faces & (1 << (item.Slot * 6 + item.Face))) != 0 ? 1 : 0;
                }
            }
        }

        // The interface's share: the same play with every canvas switched off. Its raylib batches
        // (quads and glyphs, flushed at the end of the interface) count as the engine's own time.
        foreach (Hideout.Engine.UI.Canvas canvas in Hideout.Engine.UI.Canvas.SortedCanvases.ToArray())
        {
            canvas.gameObject.SetActive(false);
        }
        var bare = new double[NoInterfaceFrames];
        for (int i = 0; i < NoInterfaceFrames; i++)
        {
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            EngineLoop.RunFrame(1f / 60f);
            bare[i] = FrameRenderer.engineMilliseconds;
        }

        int variants = FrameRenderer.shaderVariants;
        bareFloor.Dispose();
        ShadowMaps.renderEveryFace = false;
        EngineRuntime.Shutdown();
        FrameRenderer.Shutdown();
        Raylib.CloseWindow();

        double frameMean = Mean(frame);
        double floorMean = Mean(floor);
        double engineMean = Mean(engine);
        double ratio = frameMean / floorMean;
        Console.WriteLine($"render (level {Level + 1}, the demo's input): 1280x720, {Measured} frames after {WarmUp} warm-up, {drawCallSum / (double)Measured:0} draw calls per frame (floor {floorCalls / (double)Measured:0}); {views} views; the enemy saw the player in {chasing} frames");
        Console.WriteLine($"  shadows {shadowLightSum / (double)Measured:0.0} lamps per frame, {faceSum / (double)Measured:0.0} of their faces rendered again per frame, {shadowCallSum / (double)Measured:0.0} caster draws (floor {floorShadowCalls / (double)Measured:0.0}); full-screen pass on");
        Console.WriteLine($"  frame   mean {frameMean:F2} ms  p99 {P99(frame):F2} ms  ({1000 / frameMean:F0} fps)");
        Console.WriteLine($"  floor   mean {floorMean:F2} ms  p99 {P99(floor):F2} ms  (bare raylib, same meshes, shader and lights)");
        Console.WriteLine($"  ratio   {ratio:F2}x the floor");
        Console.WriteLine($"  engine  mean {engineMean:F3} ms  p99 {P99(engine):F3} ms");
        Verdicts.Check($"house {Level + 1} rendered (its start included) against the bare raylib floor, paired frame by frame", $"{ratio:F2}x ({frameMean:F2} ms against {floorMean:F2} ms)",
            $"<= {TargetRatio}x", ratio <= TargetRatio);
        Verdicts.Check($"house {Level + 1} rendered, p99 frame", $"{P99(frame):F2} ms", $"<= {TargetP99Ms} ms", P99(frame) <= TargetP99Ms);
        // The window's first drawn frame compiles the shader variants the house needs (the driver
        // compiles a program on its first draw): the start-up's, counted there.
        double afterFirst = frame[1..].Max();
        Verdicts.Check($"house {Level + 1} rendered, slowest frame after the window's first drawn one", $"{afterFirst:F1} ms (the first {frame[0]:F1} ms)", $"<= {TargetMaxMs:0} ms", afterFirst <= TargetMaxMs);
        Verdicts.Check("engine's own work per rendered frame, mean", $"{engineMean:F3} ms (p99 {P99(engine):F3})", $"<= {TargetEngineMs} ms", engineMean <= TargetEngineMs);
        Console.WriteLine($"  engine without the interface  mean {Mean(bare):F3} ms  p99 {P99(bare):F3} ms ({NoInterfaceFrames} more frames, every canvas off)");
        Console.WriteLine("  stages  " + string.Join("  ", Enum.GetValues<FrameStage>().Select(st => $"{st.ToString().ToLowerInvariant()} {stageSums[(int)st] / Measured:F3}")) + " ms (draw: the whole draw stage, raylib's work included)");
        int counted = screenshot != null ? Measured - 1 : Measured;
        Console.WriteLine($"  alloc   {allocated / (double)counted:F1} B/frame ({allocated} B in {allocatingFrames} of {counted} frames, at most {largest} B at frame {largestAt})" +
            (screenshot != null ? $"; the frame that writes the screenshot {screenshotBytes} B" : "") + $"; {variants} variants of the lit shader compiled");
        Console.WriteLine($"  allocating frames (counted from the level's first drawn frame): {string.Join(", ", allocatingAt)}");
        int[] slowest = Enumerable.Range(0, Measured).OrderByDescending(k => frame[k]).Take(5).ToArray();
        Console.WriteLine("  slowest frames: " + string.Join(", ", slowest.Select(k => $"{frame[k]:F1} ms at {k + 1}")) + " (counted from the level's first drawn frame)");
        return 0;
    }

    private static double Mean(double[] v) => v.Average();

    private static double P99(double[] v)
    {
        double[] sorted = (double[])v.Clone();
        Array.Sort(sorted);
        return sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
    }
}
