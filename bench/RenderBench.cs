/*
 * Times an engine frame and a hand-written loop on one synthetic room and judges the ratio of
 * their means. Run opens the window, boots the engine and loads a scene whose builder, Build,
 * fills the static lists through Place while it creates the game objects. MakeBareRoom then copies
 * those lists into a BareRoom, so it has to come after the scene is built. Each pass of the main
 * loop runs the engine frame first and hands the resulting camera matrix to the bare loop.
 * Teardown leaves the window until last, because releasing GPU objects needs its context.
 */
using System.Diagnostics;
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Color = Hideout.Engine.Core.Color;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Hideout.Bench;

/// <summary>
/// A room of 300 meshes and 8 point lights (no textures, no shadows, no full-screen pass, gamma 1)
/// drawn at 1280×720 with the frame rate uncapped, each engine frame followed by the same view
/// drawn by an independent bare loop (<see cref="BareRoom"/>), so both meet the same load on the
/// machine; needs a display (under Xvfb: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- render</c>).
/// Reports both frames, their ratio (target below 1.2×), the engine's own CPU time per frame and
/// bytes allocated per frame.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// The comparison is strict: 3.3 ms against 3.0 ms is 1.1 and passes, 3.75 ms against 3.0 ms is
    /// 1.25 and does not.
    /// </summary>
    public const double TargetRatio = 1.2;

    /// <summary>
    /// Filled by Place in step with the scene's objects and emptied at the start of Build, so a
    /// second build does not append to the first.
    /// </summary>
    private static readonly List<BareRoom.Piece> Pieces = new();
    private static readonly List<Light> RoomLights = new();

    /// <summary>
    /// Counts the six boxes of the room's shell too, which leaves 294 scattered shapes.
    /// </summary>
    private const int Meshes = 300;
    private const int Lights = 8;
    /// <summary>
    /// Warm-up frames run exactly like measured ones, but their numbers are dropped.
    /// </summary>
    private const int WarmUp = 120;
    private const int Measured = 600;

    /// <summary>
    /// Returns 1 when no window could be opened and 0 otherwise; a missed target is reported
    /// through Verdicts, not through this result.
    /// </summary>
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Hideout render bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render bench: no window; run it under xvfb-run or on a desktop");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        EngineRuntime.Boot(new EngineOptions { Windowed = true, LogToConsole = false });
        PostEffects.enabled = false;
        // every variant of the lit shader compiles (the game compiles each as a draw first needs it)
        var variants = new ForwardShaders();
        // Sixteen values cover each combination of the four lowest feature bits, from 0 (none) to
        // 15 (all four).
        for (int f = 0; f < 16; f++)
        {
            variants.Get((ShaderFeatures)f);
        }
        variants.Unload();
        FrameRenderer.Initialize();
        EngineLoop.SetDrawHook(FrameRenderer.Draw);
        SceneManager.Register(900, "RenderBench", Build);
        SceneManager.LoadScene(900);
        EngineLoop.RunFrame(1f / 60f);
        BareRoom bare = MakeBareRoom();

        var frame = new double[Measured];
        var floor = new double[Measured];
        var engine = new double[Measured];
        long allocated = 0;
        int drawCalls = 0;
        string? shots = Environment.GetEnvironmentVariable("HIDEOUT_BENCH_SCREENSHOT");
        for (int i = 0; i < WarmUp + Measured; i++)
        {
            // Repeated each pass so the engine frame starts from the window's current size.
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (shots != null && i == WarmUp)
            {
                // HIDEOUT_BENCH_SCREENSHOT=x.png: the first measured pair, x-engine.png and x-bare.png
                FrameRenderer.RequestScreenshot(Path.ChangeExtension(shots, null) + "-engine.png");
                bare.shot = Path.ChangeExtension(shots, null) + "-bare.png";
            }
            // The counter covers this thread only. It is read before the clock starts and again
            // after the elapsed time is taken, so neither reading falls inside the timed span.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame(1f / 60f);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long engineBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // the same view at once, in plain raylib
            Camera camera = Camera.main!;
            // Taken after the engine frame, so the bare loop draws the view that Spin has just
            // turned to. View comes before projection because these matrices multiply row vectors.
            Matrix4x4 viewProjection = camera.worldToCameraMatrix * camera.projectionMatrix;
            long bareStart = Stopwatch.GetTimestamp();
            bare.Draw(viewProjection, camera.transform.position);
            double bareMs = Stopwatch.GetElapsedTime(bareStart).TotalMilliseconds;
            // Pass 120 is stored at index 0 and pass 719 at index 599.
            if (i >= WarmUp)
            {
                allocated += engineBytes;
                frame[i - WarmUp] = ms;
                floor[i - WarmUp] = bareMs;
                engine[i - WarmUp] = FrameRenderer.engineMilliseconds;
                drawCalls = FrameRenderer.drawCalls;
            }
        }
        bare.Dispose();
        EngineRuntime.Shutdown();
        FrameRenderer.Shutdown();
        Raylib.CloseWindow();

        // A ratio of means, not a mean of ratios: frames of 2 and 4 ms against 1 and 4 ms give 6 /
        // 5 = 1.2, where averaging the two ratios would give 1.5.
        double ratio = Mean(frame) / Mean(floor);
        Console.WriteLine($"render: {Meshes} meshes, {Lights} lights, 1280x720, {Measured} frame pairs after {WarmUp} warm-up; {drawCalls} draw calls in the last frame");
        Console.WriteLine($"  frame   mean {Mean(frame):F2} ms  p99 {P99(frame):F2} ms  ({1000 / Mean(frame):F0} fps)");
        Console.WriteLine($"  bare    mean {Mean(floor):F2} ms  p99 {P99(floor):F2} ms  (independent loop: own shader, every light on every pixel)");
        Console.WriteLine($"  engine  mean {Mean(engine):F3} ms  p99 {P99(engine):F3} ms");
        // The cast keeps fractions: 300 bytes over 600 frames prints 0.5, where whole-number
        // division would print 0.
        Console.WriteLine($"  alloc   {allocated / (double)Measured:F1} B/frame");
        Verdicts.Check("synthetic room frame against the independent bare loop, paired frame by frame",
            $"{ratio:F2}x ({Mean(frame):F2} ms against {Mean(floor):F2} ms)", $"< {TargetRatio}x", ratio < TargetRatio);
        return 0;
    }

    /// <summary>
    /// Flattens the scene's lights into parallel lists, where one index means one light. Intensity
    /// is multiplied into the colour here, so BareRoom gets no separate intensity value. Positions
    /// are read once, which suits lamps that do not move.
    /// </summary>
    private static BareRoom MakeBareRoom()
    {
        var positions = new List<Vector3>();
        var colors = new List<Vector3>();
        var ranges = new List<float>();
        foreach (Light l in RoomLights)
        {
            positions.Add(l.transform.position);
            colors.Add(new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity);
            ranges.Add(l.range);
        }
        Color a = RenderSettings.ambientLight, f = RenderSettings.fogColor;
        return new BareRoom(shapes, [.. Pieces], [.. positions], [.. colors], [.. ranges], new Vector3(a.r, a.g, a.b), new Vector3(f.r, f.g, f.b),
            new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
    }

    /// <summary>
    /// Pieces refer to a mesh by its position in this array, so Build has to set it before the
    /// first Place; a mesh missing from it would get index -1.
    /// </summary>
    private static Mesh[] shapes = [];

    private static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.06f, 0.06f, 0.08f);
        RenderSettings.fogColor = new Color(0.02f, 0.02f, 0.03f);
        RenderSettings.fogStartDistance = 8f;
        RenderSettings.fogEndDistance = 30f;
        Mesh box = Hideout.Engine.Rendering.Meshes.Box(Vector3.One);
        Mesh sphere = Hideout.Engine.Rendering.Meshes.Sphere(0.5f, 16, 12);
        Mesh cylinder = Hideout.Engine.Rendering.Meshes.Cylinder(0.4f, 1f, 16);
        shapes = [box, sphere, cylinder];
        Pieces.Clear();
        RoomLights.Clear();
        var materials = new Material[12];
        for (int i = 0; i < materials.Length; i++)
        {
            float h = i / (float)materials.Length;
            // Red works out as 0.65 + 0.25 × sine, so it stays between 0.4 and 0.9; blue climbs
            // from 0.4 to about 0.77 as h goes from 0 to 11/12.
            materials[i] = new Material(new Color(0.4f + 0.5f * MathF.Sin(h * 6.3f) * 0.5f + 0.25f, 0.5f, 0.4f + 0.4f * h), null, $"M{i}");
        }

        // Floor and ceiling are 0.1 thick and centred at -0.05 and 3.05, so the room's inside runs
        // from height 0 to 3.
        Place(box, materials[0], new Vector3(0, -0.05f, 0), new Vector3(24, 0.1f, 24));
        Place(box, materials[1], new Vector3(0, 3.05f, 0), new Vector3(24, 0.1f, 24));
        Place(box, materials[2], new Vector3(0, 1.5f, 12), new Vector3(24, 3, 0.2f));
        Place(box, materials[2], new Vector3(0, 1.5f, -12), new Vector3(24, 3, 0.2f));
        Place(box, materials[2], new Vector3(12, 1.5f, 0), new Vector3(0.2f, 3, 24));
        Place(box, materials[2], new Vector3(-12, 1.5f, 0), new Vector3(0.2f, 3, 24));

        // Starts at 6 because the shell used the first six. Materials 3 to 11 are shared out by i
        // % 9 and shapes by i % 3, so each shape meets three materials: boxes get 3, 6 and 9.
        for (int i = 6; i < Meshes; i++)
        {
            var p = new Vector3(Rng.Range(-11f, 11f), 0f, Rng.Range(-11f, 11f));
            float s = Rng.Range(0.3f, 1.2f);
            // Raising the shape by half its scale rests a unit-high mesh on the floor: a scale of
            // 0.8 puts the centre at 0.4.
            Place(shapes[i % 3], materials[3 + i % 9], p + new Vector3(0, s * 0.5f, 0), new Vector3(s));
        }
        for (int i = 0; i < Lights; i++)
        {
            var go = new GameObject($"Lamp {i}");
            // Spaces the lamps evenly on a circle of radius 7: lamp 2 of 8 is a quarter turn
            // round, at x = 0, z = 7.
            float a = i * MathF.Tau / Lights;
            go.transform.position = new Vector3(MathF.Cos(a) * 7f, 2.5f, MathF.Sin(a) * 7f);
            Light l = go.AddComponent<Light>();
            RoomLights.Add(l);
            l.color = new Color(1f, 0.8f + 0.2f * (i % 2), 0.6f + 0.4f * (i % 3) / 2f);
            l.range = 8f;
        }
        // Run fetches the camera through Camera.main without a null check, so the tag has to stay.
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>().fieldOfView = 70f;
        cam.AddComponent<Spin>();
    }

    /// <summary>
    /// Records the bare loop's piece and creates the engine's object from the same arguments, which
    /// keeps the two rooms alike. The piece's matrix scales first and then moves; a rotation added
    /// to one side would have to be added to the other.
    /// </summary>
    private static void Place(Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        Color c = material.color;
        Pieces.Add(new BareRoom.Piece(Array.IndexOf(shapes, mesh), new Vector4(c.r, c.g, c.b, c.a),
            Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position)));
        var go = new GameObject(mesh.name);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = material;
    }

    private static double Mean(double[] v)
    {
        double sum = 0;
        foreach (double x in v)
        {
            sum += x;
        }
        return sum / v.Length;
    }

    /// <summary>
    /// Nearest-rank percentile: for 600 values the rank is 594, so index 593 of the sorted copy,
    /// with six values after it. Sorting a copy leaves the caller's frame order alone.
    /// </summary>
    private static double P99(double[] v)
    {
        double[] sorted = (double[])v.Clone();
        Array.Sort(sorted);
        return sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
    }

    /// <summary>Turns the camera so the view, culling and light choice change every frame.</summary>
    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// At a step of 1/60 s the yaw moves a third of a degree per frame, about 240 degrees over
        /// the 720 passes.
        /// </summary>
        protected internal override void Update() => transform.eulerAngles = new Vector3(10f, Time.time * 20f, 0f);
    }
}
