using System.Diagnostics;
using Hideout.Content.Assets;
using Hideout.Content.LevelAssembly;
using Hideout.Engine.Core;
using MyGame;

namespace Hideout.Bench;

/// <summary>
/// Start-up to the main menu's first frame. Runs the built game (Release) as a new process with
/// one frame, headless and, when a display is there (for example under xvfb-run), in a window, and
/// times it from launch to exit (the process start, the runtime, asset generation, the first
/// scene, one frame and the save at quit). Then the in-process share: generated assets, and boot
/// plus the first scene and its first frame. The target is under 1.5 s.
/// </summary>
public static class StartupBench
{
    public const double TargetSeconds = 1.5;

    public static void Run()
    {
        string? app = FindApp();
        if (app == null)
        {
            Console.WriteLine("start-up: build the game first: dotnet build -c Release src/App");
        }
        else
        {
            Process("headless", app, "--headless --frames 1");
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Process("window", app, "--frames 1");
            }
            else
            {
                Console.WriteLine("start-up (window): no DISPLAY; run under xvfb-run to measure it");
            }
        }
        InProcess();
    }

    private static void Process(string label, string app, string args)
    {
        var times = new List<double>();
        for (int i = 0; i < 4; i++)
        {
            string folder = Path.Combine(Path.GetTempPath(), "hideout-startup-" + Guid.NewGuid().ToString("N"));
            var info = new ProcessStartInfo(app, $"{args} --data-dir {folder}")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            long start = Stopwatch.GetTimestamp();
            using Process p = System.Diagnostics.Process.Start(info)!;
            p.StandardOutput.ReadToEnd();
            string said = p.StandardError.ReadToEnd();
            p.WaitForExit();
            double s = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (p.ExitCode != 0)
            {
                Console.WriteLine($"start-up ({label}): the game exited with {p.ExitCode}: {said.Trim()}");
                return;
            }
            // The first launch warms the disk cache; it is shown but not counted.
            if (i > 0)
            {
                times.Add(s);
            }
        }
        times.Sort();
        double median = times[times.Count / 2];
        Console.WriteLine($"start-up ({label}): launch to exit after the first frame, median {median:0.000} s, worst {times[^1]:0.000} s (target < {TargetSeconds} s) {(times[^1] < TargetSeconds ? "OK" : "OVER")}");
    }

    private static void InProcess()
    {
        long start = Stopwatch.GetTimestamp();
        _ = GameTextures.Wall;
        _ = GameTextures.Floor;
        _ = GameTextures.Ceiling;
        _ = GameTextures.Wood;
        _ = GameTextures.Metal;
        double textures = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        start = Stopwatch.GetTimestamp();
        MusicClips.All();
        _ = GameSounds.AdChime;
        _ = GameSounds.Ambience;
        double audio = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        start = Stopwatch.GetTimestamp();
        BuildSettings.Current = LoadBuildSettings();
        HeadlessHost.Boot(Path.Combine(Path.GetTempPath(), "hideout-startup-" + Guid.NewGuid().ToString("N")));
        GameScene.Register();
        SceneManager.LoadScene(GameScene.BuildIndex);
        EngineLoop.RunFrame(1f / 60f);
        EngineLoop.RunFrame(1f / 60f);
        double scene = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Console.WriteLine($"start-up (in process): textures {textures:0.0} ms, music and sounds {audio:0.0} ms, boot + first scene + first frame {scene:0.0} ms");
        EngineRuntime.Shutdown();
    }

    /// <summary>The App's build settings file, found from the bench's folder up to the repository.</summary>
    internal static BuildSettings LoadBuildSettings()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string file = Path.Combine(d.FullName, "src", "App", "buildsettings.json");
            if (File.Exists(file))
            {
                return BuildSettings.FromJson(File.ReadAllText(file));
            }
        }
        throw new FileNotFoundException("src/App/buildsettings.json was not found above the bench's folder; run the bench from the repository.");
    }

    private static string? FindApp()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string file = Path.Combine(d.FullName, "src", "App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Hideout.exe" : "Hideout");
            if (File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }
}
