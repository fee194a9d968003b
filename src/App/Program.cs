using Hideout.Content.Demo;
using Hideout.Content.Editor;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Hideout.Engine.Tweening;
using MyGame;
using Raylib_cs;

namespace Hideout.App;

public static class Program
{
    /// <summary>The environment variable that names the data folder when --data-dir is not given.</summary>
    public const string DataFolderVariable = "HIDEOUT_DATA_DIR";

    private const float HeadlessDelta = 1f / 60f;

    // How long an unattended run (--frames) shows the crash screen before it quits by itself.
    private const int CrashScreenFrames = 60;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        WindowsConsole.AttachToParent();
        CrashHandler.Install(args);
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            // A fault outside the window's loop (headless runs, start-up): the report and the terminal.
            CrashHandler.Report(e);
            return CrashHandler.ExitCode;
        }
    }

    private static int Run(string[] args)
    {
        CommandLineResult parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"Hideout: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        AppOptions options = parsed.Options!;
        bool runsGame = !options.Version && !options.Help && options.CheckImage == null;
        if (runsGame)
        {
            // Read before the workers start: beside their own start the run's first JSON read took twice as long.
            _ = BuildSettingsOfApp();
            // What the first scene needs is made on worker threads while the window opens and the engine boots.
            StartupPrewarm.Start();
            if (!options.Headless)
            {
                UiRenderer.PrepareFonts();
                WindowIcon.Prepare();
            }
        }
        if (options.Version)
        {
            Console.WriteLine($"Hideout {AppVersion.Full}");
            return 0;
        }
        if (options.Help)
        {
            Console.WriteLine($"Hideout {AppVersion.Number}: a first-person hide-and-seek game");
            Console.WriteLine();
            Console.WriteLine(CommandLine.Help);
            return 0;
        }
        if (options.CheckImage != null)
        {
            string? problem = ImageCheck.Problem(options.CheckImage);
            Console.WriteLine(problem == null ? $"image check passed: {options.CheckImage}" : $"image check failed: {problem}");
            return problem == null ? 0 : 1;
        }
        int sceneIndex = options.Editor ? HouseEditorScene.BuildIndex : Scenes.Find(options.Scene ?? Scenes.Default)!.BuildIndex;
        GameScene.LayoutOverride = null;
        if (options.LevelFile != null && options.Level != null)
        {
            Console.Error.WriteLine("Hideout: --level and --level-file do not go together: a house from a file is played on its own");
            return 2;
        }
        // Checked once, before anything is booted: a name that cannot be a folder is the player's to fix.
        string dataFolder = DataFolder.Resolve(options.DataDir, DataFolderVariable, BuildSettingsOfApp().ProductName);
        string? folderProblem = DataFolder.Prepare(dataFolder);
        if (folderProblem != null)
        {
            Console.Error.WriteLine($"Hideout: {folderProblem}");
            return 2;
        }
        options = options with { DataDir = dataFolder };
        if (options.LevelFile != null)
        {
            // A broken file stops here, before anything is booted or stored.
            string? problem = LoadLevelFile(options.LevelFile);
            if (problem != null)
            {
                Console.Error.WriteLine($"Hideout: {problem}");
                return 2;
            }
        }
        return options.Headless ? RunHeadless(options, sceneIndex) : RunWindowed(options, sceneIndex);
    }

    private static BuildSettings? buildSettings;

    /// <summary>The build settings, read once for the run.</summary>
    private static BuildSettings BuildSettingsOfApp() =>
        buildSettings ??= BuildSettings.FromEmbeddedResource(typeof(Program).Assembly, "Hideout.buildsettings.json");

    /// <summary>
    /// Parses the player's level file into the game scene's layout and checks that it can be
    /// played through (the first problem is the error); the error to print, or null.
    /// </summary>
    private static string? LoadLevelFile(string path)
    {
        try
        {
            LevelLayout layout = LevelParser.Load(path);
            LevelSolution solution = LevelSolver.Solve(layout);
            if (!solution.IsSolvable)
            {
                return solution.Problems[0];
            }
            GameScene.LayoutOverride = layout;
            if (layout.Lamps.Count == 0)
            {
                Console.Error.WriteLine($"Hideout: {Path.GetFileName(path)} has no lamp '*': the house will be pitch black (it is played all the same)");
            }
            return null;
        }
        catch (LevelFormatException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read the level file {DataFolder.Shorten(path)}: {DataFolder.Shorten(e.Message, 300)}";
        }
    }

    /// <summary>A start level within the campaign's houses (the parser already refused levels below 1).</summary>
    private static int ClampLevel(int level)
    {
        int last = LevelLibrary.Count;
        if (level <= last)
        {
            return level;
        }
        Console.Error.WriteLine($"Hideout: --level {level} is past the last house; starting at level {last}");
        return last;
    }

    private static void Boot(AppOptions options, bool windowed, int sceneIndex)
    {
        // The build settings come first: the save format and the ad network read them.
        BuildSettings.Current = BuildSettingsOfApp();
        string product = BuildSettings.Current.ProductName;
        // Resolved and checked by Run.
        string data = options.DataDir!;
        CrashHandler.UseFolder(data);
        EngineRuntime.Boot(new EngineOptions
        {
            ProductName = product,
            Version = AppVersion.Number,
            DataFolder = data,
            Seed = options.Seed ?? Environment.TickCount,
            Windowed = windowed,
        });
        if (options.EditorFile != null && !EditorSession.Open(options.EditorFile, out string? unreadable))
        {
            // the editor opens empty and says why; nothing is lost
            EditorSession.Notice = $"Could not open the house: {unreadable}.";
            Console.Error.WriteLine($"Hideout: {unreadable}");
        }
        if (options.LevelFile != null && GameScene.LayoutOverride != null)
        {
            // after the boot, which starts every session afresh
            PlaySession.PlayLevelFile(GameScene.LayoutOverride, options.LevelFile);
        }
        // Pooled up front so the first level's tweens allocate nothing.
        StartupTrace.Mark("engine booted");
        Tweens.Reserve(256);
        Scenes.RegisterAll();
        StartupTrace.Mark("scenes registered");
        if (sceneIndex == GameScene.BuildIndex)
        {
            // The player's record is read once, here, for the whole run; --level N is a level step on it.
            GameScene.LoadProgress();
            StartupTrace.Mark("progress read");
            if (options.Level is int level)
            {
                MyGame.Managers.PlayerProgress.StartAt(ClampLevel(level) - 1);
            }
            StartupPrewarm.Houses(GameScene.ChooseLayout());
        }
        if (options.Autoplay)
        {
            // headless runs have no screen to wait out: advertisements run to their end at once
            DemoAutoplay.Install(scene => scene.buildIndex == GameScene.BuildIndex ? GameScene.Current?.Layout : null,
                Console.WriteLine, quitOnFirstCompletion: !windowed, watchAdsToEnd: !windowed);
        }
        SceneManager.LoadScene(sceneIndex);
    }

    private static int RunHeadless(AppOptions options, int sceneIndex)
    {
        Boot(options, windowed: false, sceneIndex);
        // the settings of the run, read once and applied
        _ = Hideout.Content.Settings.SettingsService.Current;
        var host = new AppFrameHost(options, windowed: false, Console.WriteLine);
        EngineLoop.host = host;
        StartupPrewarm.WaitForFirstScene();
        int frames = options.Frames ?? 0;
        while (!host.done && !Application.quitRequested)
        {
            EngineLoop.RunFrame(HeadlessDelta);
        }
        EngineRuntime.Shutdown();
        if (options.Autoplay && DemoAutoplay.CompletedCount == 0)
        {
            Console.WriteLine($"autoplay: no level completed within {frames} frames");
            return 1;
        }
        return Application.quitExitCode;
    }

    private static int RunWindowed(AppOptions options, int sceneIndex)
    {
        // The window library does not stop when it finds no display: it goes on and crashes. Ask first.
        string? noDisplay = DisplayCheck.Problem();
        if (noDisplay != null)
        {
            Console.Error.WriteLine($"Hideout: could not open a window: {noDisplay}. Use --headless --frames N to run without one.");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        StartupTrace.Mark("window asked for");
        Raylib.InitWindow(options.Width, options.Height, "Hideout");
        DisplayCheck.Release();
        StartupTrace.Mark("window open");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Hideout: could not open a window; is there a display (DISPLAY or WAYLAND_DISPLAY)? Use --headless --frames N to run without one.");
            return 1;
        }
        // The window was created as plain "Hideout", which the window system keeps as its class
        // (what a desktop entry matches); the title shown can then carry the version.
        Raylib.SetWindowTitle($"Hideout {AppVersion.Number}");
        StartupTrace.Mark("title");
        WindowIcon.Apply();
        StartupTrace.Mark("icon");
        // Escape belongs to the game (pause), not to raylib's close shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }
        try
        {
            Boot(options, windowed: true, sceneIndex);
            RaylibInputSource? devices = null;
            if (!options.Autoplay)
            {
                devices = new RaylibInputSource();
                Hideout.Engine.Input.Input.Source = devices;
                PointerCapture.host = new RaylibPointerLock();
            }
            if (!options.SizeGiven && !options.Fullscreen)
            {
                Hideout.Content.Settings.SettingsService.Display = new RaylibDisplay();
            }
            StartupTrace.Mark("booted");
            FrameRenderer.Initialize();
            EngineLoop.SetDrawHook(FrameRenderer.Draw);
            StartupTrace.Mark("renderer ready");

            // the settings of the run, read once and applied, the window's among them
            _ = Hideout.Content.Settings.SettingsService.Current;
            var host = new AppFrameHost(options, windowed: true, say: null);
            EngineLoop.host = host;
            StartupPrewarm.WaitForFirstScene();
            StartupTrace.Mark("prepared");
            var pacer = new RaylibFramePacer(devices);
            float frameLength = 1f / 60f;
            while (!host.done && !Application.quitRequested)
            {
                // the close button asks first where something would be lost (the editor's unsaved house)
                bool closing = pacer.TakeCloseRequest() | Raylib.WindowShouldClose();
                if (closing && (!Raylib.IsWindowReady() || Application.MayClose()))
                {
                    break;
                }
                EngineLoop.RunFrame(frameLength);
                frameLength = pacer.Wait(host.frameRate);
            }
            StartupTrace.Finish();
            EngineRuntime.Shutdown();
            if (options.Screenshot != null && FrameRenderer.lastScreenshotWritten != true)
            {
                Console.Error.WriteLine($"Hideout: the screenshot {options.Screenshot} was not written");
                return 1;
            }
            return Application.quitExitCode;
        }
        catch (Exception e)
        {
            // The window stays open to say what happened; it never freezes on the player.
            string? report = CrashHandler.Report(e);
            try
            {
                CrashScreen.Show(report, options.Frames is int ? CrashScreenFrames : null, options.Screenshot);
            }
            catch (Exception screen)
            {
                Console.Error.WriteLine($"Hideout: the crash screen failed too: {screen.Message}");
            }
            return CrashHandler.ExitCode;
        }
        finally
        {
            FrameRenderer.Shutdown();
            Raylib.CloseWindow();
        }
    }
}
