/*
 * Turns the argument array into an AppOptions or one error message, driven by a table of rows.
 * Parse walks the arguments left to right, looks each flag up with Find, and lets the row's setter
 * replace the options record it is handed by reference; once the arguments are used up, it checks
 * combinations that no single row can see. The Switch, Text, Name and Number factories wrap small
 * lambdas into such setters. Static fields initialise in textual order, so Options must stay above
 * Usage, and Usage above Help, because each is built from what precedes it.
 */
using System.Globalization;
using System.Text;

namespace Hideout.App;

/// <summary>Reads the command line into <see cref="AppOptions"/>. Pure: no side effects, no console.</summary>
public static class CommandLine
{
    /// <summary>Every flag the program takes, in the order the usage line and the help show them.</summary>
    public static readonly IReadOnlyList<CommandLineOption> Options =
    [
        new("--size", "WxH", "window size in pixels (default 1280x720)", (ref AppOptions o, string v) =>
        {
            if (!TryParseSize(v, out int w, out int h))
            {
                return $"--size wants WIDTHxHEIGHT in pixels, like 1280x720 (each 64 to 16384), not '{v}'";
            }
            o = o with { Width = w, Height = h, SizeGiven = true };
            return null;
        }),
        Switch("--fullscreen", "start full screen", o => o with { Fullscreen = true }),
        // An empty name would quietly fall back to the real per-user folder.
        Name("--data-dir", "DIR", "where saves and logs go (else HIDEOUT_DATA_DIR, else the user data folder)", "a folder", (o, v) => o with { DataDir = v }),
        Number("--frames", "N", "quit after N frames", 1, (o, n) => o with { Frames = n }),
        Text("--screenshot", "FILE.png", "write a PNG of the last frame before quitting (needs a window and --frames)", (o, v) => o with { Screenshot = v }),
        Switch("--headless", "no window; steps at 1/60 s (needs --frames)", o => o with { Headless = true }),
        Text("--scene", "NAME", $"start in a named scene: {Scenes.NameList} ({Scenes.Default} is the default)", (o, v) => o with { Scene = v }),
        Number("--level", "N", "start at level N (from 1 to the number of houses) and remember it", 1, (o, n) => o with { Level = n }),
        Name("--level-file", "FILE", "play a level file (see Levels/README.md beside the game); the campaign's progress is not touched", "a file name", (o, v) => o with { LevelFile = v }),
        new("--editor", "FILE", "open the house editor, with FILE (a level file) on its table if given", (ref AppOptions o, string v) =>
        {
            // The setter gets "" both when FILE is left out and when an empty string is passed;
            // either way null stands for a new house.
            o = o with { Editor = true, EditorFile = v.Length == 0 ? null : v };
            return null;
        })
        { ValueOptional = true },
        Switch("--play", "press Play on the main menu at once", o => o with { PressPlay = true }),
        Switch("--autoplay", "let the game play itself", o => o with { Autoplay = true }),
        Number("--seed", "N", "seed of the random generator", int.MinValue, (o, n) => o with { Seed = n }),
        Text("--check-image", "FILE.png", "exit 0 when the file is a PNG that is not blank, else say why and exit 1", (o, v) => o with { CheckImage = v }),
        Switch("--crash-test", "fail on purpose after the first frame, to try the crash report", o => o with { CrashTest = true }),
        Switch("--version", "print the version and exit", o => o with { Version = true }),
        Switch("--help", "this text", o => o with { Help = true }, "-h"),
    ];

    /// <summary>One line naming every flag, printed under a command-line error.</summary>
    public static readonly string Usage = "usage: Hideout " + string.Join(" ", Options.Select(o => $"[{o.Synopsis}]"));

    /// <summary>The usage line and a line on each flag, for --help.</summary>
    public static readonly string Help = BuildHelp();

    /// <summary>
    /// Stops at the first error, so the result holds either options or a message, never both. An
    /// empty array passes with the defaults of AppOptions. A flag given twice keeps its last value,
    /// since the later setter call overwrites the earlier: --level 2 --level 5 gives 5.
    /// </summary>
    public static CommandLineResult Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            CommandLineOption? option = Find(flag);
            if (option == null)
            {
                return new CommandLineResult(null, $"unknown option '{flag}'");
            }
            string value = "";
            // Only a leading "--" marks the next argument as a flag, so --seed -5 reads -5 as the
            // value, while --scene -h takes "-h" as the scene's name.
            bool valueFollows = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            if (option.TakesValue && option.ValueOptional)
            {
                // The index moves only when a value is consumed: in --editor --seed 3 the loop
                // must still meet --seed as a flag.
                value = valueFollows ? args[++i] : "";
            }
            else if (option.TakesValue)
            {
                if (!valueFollows)
                {
                    return new CommandLineResult(null, $"{flag} needs a value");
                }
                value = args[++i];
            }
            // A switch gets "" here and leaves the following argument to the loop, so --headless 5
            // ends in unknown option '5'.
            string? error = option.Apply(ref o, value);
            if (error != null)
            {
                return new CommandLineResult(null, error);
            }
        }
        // These three skip the combination checks below, so --help --headless passes without
        // --frames. Errors from the loop still come first: an unknown flag is refused even beside
        // --help.
        if (o.Help || o.Version || o.CheckImage != null)
        {
            return new CommandLineResult(o, null);
        }
        if (o.Editor && (o.Scene != null || o.LevelFile != null || o.Level != null || o.Autoplay))
        {
            return new CommandLineResult(null, "--editor opens the house editor on its own: leave out --scene, --level, --level-file and --autoplay (a house is tried from the editor's Test play)");
        }
        if (o.Scene != null && Scenes.Find(o.Scene) == null)
        {
            return new CommandLineResult(null, $"unknown scene '{o.Scene}'; the scenes are: {Scenes.NameList}");
        }
        // The checks run in order and only the first failure is reported: --headless --screenshot
        // a.png without --frames complains about --frames, not the window.
        if (o.Headless && o.Frames == null)
        {
            return new CommandLineResult(null, "--headless needs --frames N (a run without a window has no close button)");
        }
        if (o.Headless && o.Screenshot != null)
        {
            return new CommandLineResult(null, "--screenshot needs a window; drop --headless");
        }
        if (o.Headless && o.Fullscreen)
        {
            return new CommandLineResult(null, "--fullscreen needs a window; drop --headless");
        }
        if (o.Screenshot != null && o.Frames == null)
        {
            return new CommandLineResult(null, "--screenshot is taken of the last frame: give --frames N too");
        }
        // Case is ignored, so shot.PNG passes; an empty name, which the flag's setter lets
        // through, is refused here.
        if (o.Screenshot != null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return new CommandLineResult(null, $"--screenshot writes a PNG: name it *.png, not '{o.Screenshot}'");
        }
        return new CommandLineResult(o, null);
    }

    /// <summary>
    /// Splits at the first x or X: in 1280x720 it sits at index 4, leaving 1280 and 720. An x at
    /// index 0, or none (-1), fails, and NumberStyles.None takes digits only, so signs, spaces and
    /// a second x fail too. On false the out values may hold a rejected number, such as 32 from
    /// 32x720, so use them only on true.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    /// <summary>
    /// Compares the whole argument through Matches, so --size=800x600 finds no row and comes back
    /// null, which Parse reports as an unknown option.
    /// </summary>
    private static CommandLineOption? Find(string flag)
    {
        for (int i = 0; i < Options.Count; i++)
        {
            if (Options[i].Matches(flag))
            {
                return Options[i];
            }
        }
        return null;
    }

    private static CommandLineOption Switch(string flag, string help, Func<AppOptions, AppOptions> set, params string[] aliases) =>
        new(flag, null, help, (ref AppOptions o, string _) =>
        {
            o = set(o);
            return null;
        }, aliases);

    private static CommandLineOption Text(string flag, string valueName, string help, Func<AppOptions, string, AppOptions> set) =>
        new(flag, valueName, help, (ref AppOptions o, string v) =>
        {
            o = set(o, v);
            return null;
        });

    /// <summary>A flag whose value names a file or folder: an empty one is refused.</summary>
    private static CommandLineOption Name(string flag, string valueName, string help, string what, Func<AppOptions, string, AppOptions> set) =>
        new(flag, valueName, help, (ref AppOptions o, string v) =>
        {
            if (v.Length == 0)
            {
                return $"{flag} needs {what}, not an empty name";
            }
            o = set(o, v);
            return null;
        });

    /// <summary>A flag whose value is a whole number of at least <paramref name="min"/> (int.MinValue: any).</summary>
    private static CommandLineOption Number(string flag, string valueName, string help, int min, Func<AppOptions, int, AppOptions> set) =>
        new(flag, valueName, help, (ref AppOptions o, string v) =>
        {
            // TryParse also returns false on overflow, so 3000000000 gets the same message as
            // letters do. With min at int.MinValue the n < min test can never be true, which
            // leaves --seed open to negative numbers.
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min)
            {
                return min == int.MinValue
                    ? $"{flag} wants a whole number, not '{v}'"
                    : $"{flag} wants a whole number of at least {min}, not '{v}'";
            }
            o = set(o, n);
            return null;
        });

    private static string BuildHelp()
    {
        // The longest synopsis, --check-image FILE.png at 22 characters, sets the column to 24, so
        // at least two spaces part a flag from its help.
        int column = Options.Max(o => o.Synopsis.Length) + 2;
        var text = new StringBuilder(Usage).Append('\n').Append('\n');
        foreach (CommandLineOption option in Options)
        {
            string synopsis = option.Synopsis;
            text.Append("  ").Append(synopsis.PadRight(column)).Append(option.Help).Append('\n');
        }
        return text.ToString().TrimEnd('\n');
    }
}
