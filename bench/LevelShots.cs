using System.Globalization;
using System.Numerics;
using Hideout.Content.Interior;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Content.Settings;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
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
/// Screenshots of the houses from chosen places, for the documentation: the player stands in a
/// cell looking a chosen way, the enemy (its patrol stopped) walks in place where it is put, and
/// the frame is written once the wake-up has played. Needs a display.
/// <c>shots</c> writes the documentation's set (<see cref="Views"/>) into docs/;
/// <c>shot LEVEL COL ROW HEADING PITCH [ECOL EROW EHEADING] FILE</c> one view. A file ending in .jpg
/// is written as PNG and turned into JPEG by ImageMagick's <c>convert</c> (film grain makes PNGs of
/// a frame ten times larger); without it the PNG is kept.
/// </summary>
public static class LevelShots
{
    /// <summary>A place to look from: plan cells (column, row from the top), headings in degrees (0 north, 90 east), pitch positive down.</summary>
    public readonly record struct View(int Level, float Column, float Row, float Heading, float Pitch, float EnemyColumn, float EnemyRow, float EnemyHeading, string File, bool Enemy = true);

    /// <summary>A view of the room holding a plan cell, from its far corner towards its middle, the enemy in the middle.</summary>
    public static View Room(int level, int column, int row, string file, bool enemy = true) =>
        new(level, column, row, float.NaN, 6f, 0f, 0f, 0f, file, enemy);

    public static readonly View[] Views =
    [
        new(1, 1.5f, 3.5f, 75f, -5f, 4.2f, 2.8f, 250f, "docs/level-1.jpg"),
        Room(2, 10, 2, "docs/level-2.jpg"),
        Room(3, 10, 3, "docs/level-3.jpg"),
        Room(4, 10, 9, "docs/level-4.jpg"),
        Room(5, 10, 3, "docs/level-5.jpg"),
        Room(6, 12, 8, "docs/level-6.jpg"),
        Room(7, 5, 3, "docs/level-7.jpg"),
        Room(8, 8, 11, "docs/level-8.jpg"),
        // The shadow on the wall by the door, before it comes in; the figure close to.
        new(1, 1.4f, 3.6f, 72f, -5f, 4.2f, 2.3f, 250f, "docs/enemy-shadow.jpg"),
        new(1, 2.2f, 2.6f, 90f, -8f, 3.9f, 2.7f, 265f, "docs/enemy-close.jpg"),
        // The room seen from its door, backlit, the eyes lit.
        new(1, 3.6f, 4.6f, -20f, -4f, 2.2f, 1.35f, 200f, "docs/bedroom.jpg"),
    ];

    private const int SettleFrames = 260;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("shots: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        var views = new List<View>();
        if (args.Length == 0)
        {
            views.AddRange(Views);
        }
        else if (args.Length is 6 or 9)
        {
            float F(int i) => float.Parse(args[i], CultureInfo.InvariantCulture);
            bool enemy = args.Length == 9;
            views.Add(new View((int)F(0), F(1), F(2), F(3), F(4), enemy ? F(5) : 0f, enemy ? F(6) : 0f, enemy ? F(7) : 0f, args[^1], enemy));
        }
        else
        {
            Console.Error.WriteLine("usage: shot LEVEL COL ROW HEADING PITCH [ECOL EROW EHEADING] FILE.png");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Hideout level shots");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("shots: no window");
            return 1;
        }
        BuildSettings settings = StartupBench.LoadBuildSettings();
        foreach (View view in views)
        {
            Take(settings, view);
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void Take(BuildSettings settings, View view)
    {
        BuildSettings.Current = settings;
        string folder = Path.Combine(Path.GetTempPath(), "hideout-shots-" + Guid.NewGuid().ToString("N"));
        EngineRuntime.Boot(new EngineOptions { Windowed = true, LogToConsole = false, DataFolder = folder, Seed = 11 });
        Tweens.Reserve(256);
        GameScene.LayoutOverride = null;
        GameScene.StartAt(view.Level - 1);
        GameScene.Register();
        ((LocalAdNetwork)PlatformServices.Ads).Presenter = new ScriptedAdPresenter { Response = ScriptedAdResponse.WatchToEnd };
        FrameRenderer.Initialize();
        EngineLoop.SetDrawHook(FrameRenderer.Draw);
        SceneManager.LoadScene(GameScene.BuildIndex);
        bool pressed = false;
        for (int i = 0; i < SettleFrames; i++)
        {
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (i >= 2 && !pressed)
            {
                // A player who has been here before: no brightness picture, menu or tutorial.
                if (EngineObject.FindFirstObjectByType<BrightnessCalibration>() is { } calibration && calibration.window.IsOn)
                {
                    calibration.Done();
                }
                ServiceLocator.GetService<PlayerDataManager>(true)!.FirstLaunch = false;
                pressed = PressPlay();
            }
            if (i == SettleFrames - 30)
            {
                Place(view);
            }
            if (i == SettleFrames - 1)
            {
                FrameRenderer.RequestScreenshot(Png(view.File));
            }
            EngineLoop.RunFrame(1f / 60f);
        }
        bool written = FrameRenderer.lastScreenshotWritten == true;
        string file = written ? ToJpeg(view.File) : view.File;
        Console.WriteLine($"shots: level {view.Level} -> {file} ({(written ? "written" : "NOT written")})");
        EngineRuntime.Shutdown();
        FrameRenderer.Shutdown();
    }

    /// <summary>Clicks the main menu's Play once the menu is fully up; true once done.</summary>
    private static bool PressPlay()
    {
        UIManager? ui = ServiceLocator.GetService<UIManager>(false);
        if (ui?.MainMenuPanel is not { } menu || !menu.IsOn || menu.IsAnimating)
        {
            return false;
        }
        return menu.transform.FindDeep("PlayButton")?.gameObject.GetComponent<Hideout.Engine.UI.Button>()?.Click() ?? false;
    }

    /// <summary>Puts the player and the enemy where the view wants them and stops what would move them.</summary>
    private static void Place(View view)
    {
        AssembledLevel level = GameScene.Current ?? throw new InvalidOperationException("The game scene built no level.");
        LevelLayout layout = level.Layout;
        if (float.IsNaN(view.Heading))
        {
            view = Framed(level, view);
            Console.WriteLine($"shots: level {view.Level} from ({view.Column}, {view.Row}) heading {view.Heading:F0}, enemy at ({view.EnemyColumn}, {view.EnemyRow})");
        }
        PlayerController player = level.Player;
        // A kinematic body is put where it is told, not walked there against the walls.
        player.GetComponent<Hideout.Engine.Physics.Rigidbody>()!.isKinematic = true;
        player.transform.position = At(layout, view.Column, view.Row);
        player.transform.eulerAngles = new Vector3(0f, view.Heading, 0f);
        player.playerCamera.GetComponent<Animator>()!.enabled = false;
        player.enabled = false;
        player.playerCamera.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        player.playerCamera.transform.localEulerAngles = new Vector3(view.Pitch, 0f, 0f);

        EnemyController enemy = level.Enemy;
        if (!view.Enemy)
        {
            enemy.gameObject.SetActive(false);
            return;
        }
        enemy.enabled = false;
        enemy.GetComponent<NavMeshAgent>()!.enabled = false;
        enemy.transform.position = At(layout, view.EnemyColumn, view.EnemyRow);
        enemy.transform.eulerAngles = new Vector3(0f, view.EnemyHeading, 0f);
        enemy.GetComponent<Animator>()!.SetFloat("Speed", 1.5f);
    }

    /// <summary>
    /// The room's view: from the free floor cell farthest from the room's middle, looking at the
    /// middle; the enemy on the free cell nearest the middle, turned half towards the viewer.
    /// </summary>
    private static View Framed(AssembledLevel level, View view)
    {
        LevelLayout layout = level.Layout;
        HouseRoom room = level.Rooms.RoomAt(layout, new GridPoint((int)view.Column, (int)view.Row))
            ?? throw new ArgumentException($"Level {view.Level}: cell ({view.Column}, {view.Row}) is in no room.");
        var free = room.Cells.Where(c => layout[c] == CellKind.Floor && !level.Furnishing.Blocked.Contains(c)).ToList();
        var middle = new Vector2(room.Cells.Average(c => c.Column + 0.5f), room.Cells.Average(c => c.Row + 0.5f));
        GridPoint eye = free.OrderByDescending(c => Vector2.Distance(new Vector2(c.Column + 0.5f, c.Row + 0.5f), middle)).First();
        GridPoint them = free.OrderBy(c => Vector2.Distance(new Vector2(c.Column + 0.5f, c.Row + 0.5f), middle)).First();
        var from = new Vector2(eye.Column + 0.5f, eye.Row + 0.5f);
        var to = new Vector2(them.Column + 0.5f, them.Row + 0.5f);
        // Headings: 0 looks north (up the plan, rows decreasing), 90 east.
        float heading = MathF.Atan2(to.X - from.X, -(to.Y - from.Y)) * 180f / MathF.PI;
        return view with
        {
            Column = from.X,
            Row = from.Y,
            Heading = heading,
            EnemyColumn = to.X,
            EnemyRow = to.Y,
            EnemyHeading = heading + 180f + 35f,
        };
    }

    private static string Png(string file) => file.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) ? Path.ChangeExtension(file, ".png") : file;

    /// <summary>Turns the written PNG into the JPEG asked for; returns the file that is there.</summary>
    private static string ToJpeg(string file)
    {
        string png = Png(file);
        if (png == file)
        {
            return file;
        }
        try
        {
            using var convert = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("convert", [png, "-quality", "90", file]) { UseShellExecute = false });
            convert!.WaitForExit();
            if (convert.ExitCode == 0)
            {
                File.Delete(png);
                return file;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // no ImageMagick: the PNG stays
        }
        return png;
    }

    /// <summary>World position of a point of the plan given in cells (fractions allowed; 0.5 is a cell's centre).</summary>
    private static Vector3 At(LevelLayout layout, float column, float row)
    {
        float cs = layout.Settings.CellSize;
        return new Vector3(column * cs, 0f, (layout.Height - row) * cs);
    }
}
