using System.Numerics;
using Hideout.Content.LevelAssembly;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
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
/// Wiping the mirror of Grandma's House in its close view: a pointer sweeping the glass back and
/// forth, about 12 pixels a frame, for a few hundred frames. Reports the bytes allocated per
/// painting frame and, with a window (run under xvfb-run), the bytes uploaded to the GPU per frame
/// against the whole mask's. The writing's melt after the threshold is held back here: it is a
/// different phase (the whole mask changes while it fades).
/// Targets: 0 bytes allocated per frame; uploads a small share of the mask.
/// </summary>
public static class PaintBench
{
    private const int Level = 2;
    private const int Measured = 600;

    public static int Run()
    {
        bool windowed = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        BuildSettings.Current = StartupBench.LoadBuildSettings();
        // as the game starts: its sounds, pictures and houses made in the background first
        StartupPrewarm.Start();
        StartupPrewarm.Houses(null);
        StartupPrewarm.WaitForFirstScene();
        string folder = Path.Combine(Path.GetTempPath(), "hideout-paint-" + Guid.NewGuid().ToString("N"));
        if (windowed)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(1280, 720, "Hideout paint bench");
            Raylib.SetTargetFPS(0);
        }
        EngineRuntime.Boot(new EngineOptions { Windowed = windowed, LogToConsole = false, DataFolder = folder, Seed = 11 });
        Screen.SetSize(1280, 720);
        Tweens.Reserve(256);
        GameScene.LayoutOverride = null;
        GameScene.StartAt(Level);
        GameScene.Register();
        ((LocalAdNetwork)PlatformServices.Ads).Presenter = new ScriptedAdPresenter { Response = ScriptedAdResponse.WatchToEnd };
        if (windowed)
        {
            FrameRenderer.Initialize();
            EngineLoop.SetDrawHook(FrameRenderer.Draw);
        }
        SceneManager.LoadScene(GameScene.BuildIndex);
        const float dt = 1f / 60f;
        EngineLoop.RunFrame(dt);
        ServiceLocator.GetService<LevelManager>(false)!.StartLevel();
        AssembledLevel level = GameScene.Current!;
        for (int i = 0; i < 600 && !level.Player.ControllerEnabled; i++)
        {
            EngineLoop.RunFrame(dt);
        }

        MistedMirror mirror = level.Mirrors[0];
        mirror.revealThreshold = 1.01f;
        level.Player.transform.position = mirror.viewTransform.position;
        level.Player.transform.eulerAngles = new Vector3(0f, mirror.viewTransform.eulerAngles.Y, 0f);
        EngineLoop.RunFrame(dt);
        mirror.Activate();
        for (int i = 0; i < 60; i++)
        {
            EngineLoop.RunFrame(dt);
        }

        Texture2D texture = mirror.canvas.mask.texture;
        ScriptedInput pointer = Input.Scripted;
        Input.Source = pointer;
        Vector2 At(float x, float y)
        {
            Vector3 p = Camera.main!.WorldToScreenPoint(mirror.canvas.transform.TransformPoint(
                new Vector3(x * MirrorPrefab.GlassWidth / 2f, y * MirrorPrefab.GlassHeight / 2f, 0f)));
            return new Vector2(p.X, p.Y);
        }
        pointer.PressAt(At(-1f, 0.9f));
        EngineLoop.RunFrame(dt);

        long allocated = 0, uploaded = 0;
        int allocatingFrames = 0, uploadingFrames = 0, maxUpload = 0;
        long startUploaded = texture.uploadedBytes;
        for (int i = 0; i < Measured; i++)
        {
            // 40 frames a sweep, rows drifting down the glass
            float t = (i % 40) / 39f;
            int row = i / 40;
            float x = row % 2 == 0 ? -1f + 2f * t : 1f - 2f * t;
            pointer.SetPointer(At(x, 0.9f - row * 0.12f));
            long before = GC.GetAllocatedBytesForCurrentThread();
            long uploadedBefore = texture.uploadedBytes;
            EngineLoop.RunFrame(dt);
            long a = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += a;
            allocatingFrames += a > 0 ? 1 : 0;
            int up = (int)(texture.uploadedBytes - uploadedBefore);
            uploadingFrames += up > 0 ? 1 : 0;
            maxUpload = Math.Max(maxUpload, up);
        }
        uploaded = texture.uploadedBytes - startUploaded;
        pointer.Release();
        EngineLoop.RunFrame(dt);

        int whole = texture.width * texture.height * 4;
        Console.WriteLine($"paint: {Measured} frames wiping the mirror ({texture.width}x{texture.height} mask, {whole / 1024} KB), {mirror.canvas.PaintedShare:P0} wiped");
        Console.WriteLine($"  allocated: {allocated} B in all, {allocated / (double)Measured:0.0} B per frame, {allocatingFrames} frames allocating");
        Verdicts.Check("bytes allocated per frame while the mirror is wiped", $"{allocated / (double)Measured:0.0} B ({allocatingFrames} of {Measured} frames)", "0 B", allocated == 0);
        if (windowed)
        {
            Console.WriteLine($"  uploaded: {uploaded / (double)Measured / 1024:0.0} KB per frame on average, at most {maxUpload / 1024.0:0.0} KB " +
                $"({maxUpload * 100.0 / whole:0.0} % of the mask), in {uploadingFrames} of {Measured} frames");
        }
        else
        {
            Console.WriteLine("  uploads: no DISPLAY, nothing drawn; run under xvfb-run -a -s \"-screen 0 1280x720x24\" for the GPU figures");
        }
        EngineRuntime.Shutdown();
        if (windowed)
        {
            FrameRenderer.Shutdown();
            Raylib.CloseWindow();
        }
        return allocatingFrames == 0 ? 0 : 1;
    }
}
