using System.Diagnostics;
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Color = Hideout.Engine.Core.Color;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Hideout.Bench;

/// <summary>
/// A room of 300 meshes and 8 point lights drawn at 1280×720 with the frame rate uncapped; needs a
/// display (under Xvfb: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- render</c>).
/// Reports frame time, the engine's own CPU time per frame and bytes allocated per frame.
/// </summary>
public static class RenderBench
{
    private const int Meshes = 300;
    private const int Lights = 8;
    private const int WarmUp = 120;
    private const int Measured = 600;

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
        FrameRenderer.Initialize();
        EngineLoop.SetDrawHook(FrameRenderer.Draw);
        SceneManager.Register(900, "RenderBench", Build);
        SceneManager.LoadScene(900);

        var frame = new double[Measured];
        var engine = new double[Measured];
        long allocated = 0;
        int drawCalls = 0;
        for (int i = 0; i < WarmUp + Measured; i++)
        {
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame(1f / 60f);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= WarmUp)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                frame[i - WarmUp] = ms;
                engine[i - WarmUp] = FrameRenderer.engineMilliseconds;
                drawCalls = FrameRenderer.drawCalls;
            }
        }
        EngineRuntime.Shutdown();
        FrameRenderer.Shutdown();
        Raylib.CloseWindow();

        Console.WriteLine($"render: {Meshes} meshes, {Lights} lights, 1280x720, {Measured} frames after {WarmUp} warm-up; {drawCalls} draw calls in the last frame");
        Console.WriteLine($"  frame   mean {Mean(frame):F2} ms  p99 {P99(frame):F2} ms  ({1000 / Mean(frame):F0} fps)");
        Console.WriteLine($"  engine  mean {Mean(engine):F3} ms  p99 {P99(engine):F3} ms");
        Console.WriteLine($"  alloc   {allocated / (double)Measured:F1} B/frame");
        return 0;
    }

    private static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.06f, 0.06f, 0.08f);
        RenderSettings.fogColor = new Color(0.02f, 0.02f, 0.03f);
        RenderSettings.fogStartDistance = 8f;
        RenderSettings.fogEndDistance = 30f;
        Mesh box = Hideout.Engine.Rendering.Meshes.Box(Vector3.One);
        Mesh sphere = Hideout.Engine.Rendering.Meshes.Sphere(0.5f, 16, 12);
        Mesh cylinder = Hideout.Engine.Rendering.Meshes.Cylinder(0.4f, 1f, 16);
        Mesh[] shapes = [box, sphere, cylinder];
        var materials = new Material[12];
        for (int i = 0; i < materials.Length; i++)
        {
            float h = i / (float)materials.Length;
            materials[i] = new Material(new Color(0.4f + 0.5f * MathF.Sin(h * 6.3f) * 0.5f + 0.25f, 0.5f, 0.4f + 0.4f * h), null, $"M{i}");
        }

        Place(box, materials[0], new Vector3(0, -0.05f, 0), new Vector3(24, 0.1f, 24));
        Place(box, materials[1], new Vector3(0, 3.05f, 0), new Vector3(24, 0.1f, 24));
        Place(box, materials[2], new Vector3(0, 1.5f, 12), new Vector3(24, 3, 0.2f));
        Place(box, materials[2], new Vector3(0, 1.5f, -12), new Vector3(24, 3, 0.2f));
        Place(box, materials[2], new Vector3(12, 1.5f, 0), new Vector3(0.2f, 3, 24));
        Place(box, materials[2], new Vector3(-12, 1.5f, 0), new Vector3(0.2f, 3, 24));

        for (int i = 6; i < Meshes; i++)
        {
            var p = new Vector3(Rng.Range(-11f, 11f), 0f, Rng.Range(-11f, 11f));
            float s = Rng.Range(0.3f, 1.2f);
            Place(shapes[i % 3], materials[3 + i % 9], p + new Vector3(0, s * 0.5f, 0), new Vector3(s));
        }
        for (int i = 0; i < Lights; i++)
        {
            var go = new GameObject($"Lamp {i}");
            float a = i * MathF.Tau / Lights;
            go.transform.position = new Vector3(MathF.Cos(a) * 7f, 2.5f, MathF.Sin(a) * 7f);
            Light l = go.AddComponent<Light>();
            l.color = new Color(1f, 0.8f + 0.2f * (i % 2), 0.6f + 0.4f * (i % 3) / 2f);
            l.range = 8f;
        }
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>().fieldOfView = 70f;
        cam.AddComponent<Spin>();
    }

    private static void Place(Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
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

    private static double P99(double[] v)
    {
        double[] sorted = (double[])v.Clone();
        Array.Sort(sorted);
        return sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
    }

    /// <summary>Turns the camera so the view, culling and light choice change every frame.</summary>
    private sealed class Spin : Behaviour
    {
        protected internal override void Update() => transform.eulerAngles = new Vector3(10f, Time.time * 20f, 0f);
    }
}
