using System.Diagnostics;
using Hideout.Content.Assets;
using Hideout.Content.LevelAssembly;
using Hideout.Engine.Core;
using MyGame;

namespace Hideout.Bench;

/// <summary>
/// Start-up. Runs the game as new processes on a data folder past the first launch's brightness
/// picture: in a window, the time from the process's start (as the operating system has it) to the
/// first drawn frame of the main menu, as the game reports it (HIDEOUT_STARTUP_TRACE), against
/// 0.4 s, for the release package of this machine (published as the package script does: what a
/// player launches) and, for comparison only, the developer's build (Release), and the package's
/// slowest frame over its first 20 s from that frame, the demo player pressing Play, against 33 ms;
/// headless, launch to exit after one frame, against 1.5 s. Then the in-process share: generated
/// assets, and boot plus the first scene and its first frame.
/// </summary>
public static class StartupBench
{
    public const double TargetSeconds = 1.5;
    public const double TargetFirstFrameMilliseconds = 400;

    /// <summary>No frame after the first drawn one may take longer (two frames at 60 per second).</summary>
    public const double TargetFrameMilliseconds = 33;

    private const int Launches = 6;

    private const int FirstSecondsFrames = 1200;

    public static void Run()
    {
        string? app = FindApp();
        if (app == null)
        {
            Console.WriteLine("start-up: build the game first: dotnet build -c Release src/App");
        }
        else
        {
            // A data folder past the first launch's brightness picture (the demo accepts it), so
            // that each launch opens on the main menu; every launch gets a fresh copy of it.
            string seed = Path.Combine(Path.GetTempPath(), "hideout-startup-seed-" + Guid.NewGuid().ToString("N"));
            Launch(app, "--headless --autoplay --frames 240", seed, trace: false);
            Process("headless", app, "--headless --frames 1", seed);
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                FirstDrawnFrame("developer build, not counted", app, seed, counted: false);
                string? package = PublishPackage();
                if (package != null)
                {
                    FirstDrawnFrame("release package", package, seed, counted: true);
                    FirstSeconds(package, seed);
                }
            }
            else
            {
                Console.WriteLine("start-up (window): no DISPLAY; run under xvfb-run to measure it");
            }
        }
        InProcess();
    }

    /// <summary>Launch to the first frame drawn of the main menu, in a window, as the game itself reports it (from the process's start time).</summary>
    private static void FirstDrawnFrame(string label, string app, string seed, bool counted)
    {
        var times = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            (int code, string errors) = Launch(app, "--frames 3", Copy(seed), trace: true);
            string? line = errors.Split('\n').FirstOrDefault(l => l.Contains("first drawn frame at", StringComparison.Ordinal));
            if (code != 0 || line == null)
            {
                Console.WriteLine($"start-up (window, {label}): the game exited with {code} without drawing a frame");
                return;
            }
            string ms = line[(line.IndexOf(" at ", StringComparison.Ordinal) + 4)..].Replace(" ms", "", StringComparison.Ordinal).Trim();
            // The first launch warms the disk cache; it is shown but not counted.
            double value = double.Parse(ms, System.Globalization.CultureInfo.InvariantCulture);
            if (i > 0)
            {
                times.Add(value);
            }
            else
            {
                Console.WriteLine($"start-up (window, {label}): first launch {value:0} ms (not counted: it fills the disk cache)");
            }
        }
        times.Sort();
        double median = times[times.Count / 2];
        Console.WriteLine($"start-up (window, {label}): launch to the main menu's first drawn frame, median {median:0} ms, best {times[0]:0}, worst {times[^1]:0} ms over {times.Count} launches");
        if (counted)
        {
            Verdicts.Check($"start-up to the main menu's first drawn frame, in a window, {label} (median of the launches)", $"{median:0} ms (worst {times[^1]:0})",
                $"<= {TargetFirstFrameMilliseconds:0} ms", median <= TargetFirstFrameMilliseconds);
        }
    }

    /// <summary>
    /// The package's first 20 seconds in a window from the main menu's first drawn frame, the demo
    /// player pressing Play and playing the first house: its slowest frame (the game's own report,
    /// the frame pacer's wait not counted).
    /// </summary>
    private static void FirstSeconds(string package, string seed)
    {
        (int code, string errors) = Launch(package, $"--autoplay --frames {FirstSecondsFrames}", Copy(seed), trace: true);
        const string slowest = "slowest frame after the first drawn one: ";
        string? line = errors.Split('\n').FirstOrDefault(l => l.Contains(slowest, StringComparison.Ordinal));
        if (code != 0 || line == null)
        {
            Console.WriteLine($"start-up (window, release package): the game exited with {code} without reporting its frames");
            return;
        }
        string said = line[(line.IndexOf(slowest, StringComparison.Ordinal) + slowest.Length)..].Trim();
        double ms = double.Parse(said[..said.IndexOf(" ms", StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
        Console.WriteLine($"start-up (window, release package): the first {FirstSecondsFrames / 60} s after the menu's first drawn frame, Play pressed and house 1 played by the demo: slowest frame {said}");
        Verdicts.Check("slowest frame of the release package's first 20 s after the main menu's first drawn frame (Play pressed, house 1 played)", $"{ms:0.0} ms",
            $"<= {TargetFrameMilliseconds:0} ms", ms <= TargetFrameMilliseconds);
    }

    /// <summary>
    /// The game published for this machine as the package script publishes it (one executable, the
    /// runtime inside, trimmed, compiled ahead of time), into a fresh folder; null, said why, when
    /// that fails.
    /// </summary>
    private static string? PublishPackage()
    {
        string? repo = FindRepository();
        if (repo == null)
        {
            Console.WriteLine("start-up (window, release package): the repository was not found above the bench's folder");
            return null;
        }
        string output = Path.Combine(Path.GetTempPath(), "hideout-startup-package-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string arg in new[] { "publish", Path.Combine(repo, "src", "App"), "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "-o", output, "-v", "q", "-nologo" })
        {
            info.ArgumentList.Add(arg);
        }
        using Process p = System.Diagnostics.Process.Start(info)!;
        Task<string> errors = p.StandardError.ReadToEndAsync();
        string said = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string app = Path.Combine(output, OperatingSystem.IsWindows() ? "Hideout.exe" : "Hideout");
        if (p.ExitCode != 0 || !File.Exists(app))
        {
            Console.WriteLine($"start-up (window, release package): publishing failed ({p.ExitCode}): {said.Trim()} {errors.Result.Trim()}");
            return null;
        }
        return app;
    }

    private static string? FindRepository()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Hideout.slnx")))
            {
                return d.FullName;
            }
        }
        return null;
    }

    private static string Copy(string seed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (string file in Directory.GetFiles(seed))
        {
            if (!file.EndsWith(".lock", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }
        }
        return folder;
    }

    private static (int Code, string Errors) Launch(string app, string args, string folder, bool trace)
    {
        var info = new ProcessStartInfo(app, $"{args} --data-dir {folder}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (trace)
        {
            info.Environment["HIDEOUT_STARTUP_TRACE"] = "1";
        }
        using Process p = System.Diagnostics.Process.Start(info)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        output.Wait();
        p.WaitForExit();
        return (p.ExitCode, errors);
    }

    private static void Process(string label, string app, string args, string seed)
    {
        var times = new List<double>();
        for (int i = 0; i < 4; i++)
        {
            long start = Stopwatch.GetTimestamp();
            (int code, _) = Launch(app, args, Copy(seed), trace: false);
            double s = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (code != 0)
            {
                Console.WriteLine($"start-up ({label}): the game exited with {code}");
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
        Console.WriteLine($"start-up ({label}): launch to exit after the first frame, median {median:0.000} s, worst {times[^1]:0.000} s");
        Verdicts.Check($"start-up {label}, launch to exit after the first frame", $"{median:0.000} s (worst {times[^1]:0.000})", $"<= {TargetSeconds} s", times[^1] <= TargetSeconds);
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
