using System.Globalization;

namespace Hideout.App;

/// <summary>Reads the command line into <see cref="AppOptions"/>. Pure: no side effects, no console.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Hideout [--size WxH] [--fullscreen] [--data-dir DIR] [--frames N] [--screenshot FILE.png] " +
        "[--headless] [--scene NAME] [--level N] [--level-file FILE] [--play] [--autoplay] [--seed N] [--check-image FILE.png] [--help]";

    public const string Help = Usage + """


          --size WxH          window size in pixels (default 1280x720)
          --fullscreen        start full screen
          --data-dir DIR      where saves and logs go (else HIDEOUT_DATA_DIR, else the user data folder)
          --frames N          quit after N frames
          --screenshot FILE   write a PNG of the last frame before quitting (needs a window and --frames)
          --headless          no window; steps at 1/60 s (needs --frames)
          --scene NAME        start in a named scene: game (the default), testroom, sandbox, sandbox-key, sandbox-cabinet, sandbox-enemy, sandbox-caught
          --level N           start at level N (from 1) and remember it
          --level-file FILE   play a level file (see Levels/README.md beside the game)
          --play              press Play on the main menu at once
          --autoplay          let the game play itself
          --seed N            seed of the random generator
          --check-image FILE  exit 0 when FILE is a PNG that is not blank, else say why and exit 1
          --help              this text
        """;

    public static CommandLineResult Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            string? error = null;
            switch (flag)
            {
                case "--help":
                case "-h":
                    o = o with { Help = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--play":
                    o = o with { PressPlay = true };
                    break;
                case "--size":
                    if (Value(args, ref i, flag, out string size, out error))
                    {
                        if (TryParseSize(size, out int w, out int h))
                        {
                            o = o with { Width = w, Height = h, SizeGiven = true };
                        }
                        else
                        {
                            error = $"--size wants WIDTHxHEIGHT in pixels, like 1280x720 (each 64 to 16384), not '{size}'";
                        }
                    }
                    break;
                case "--data-dir":
                    if (Value(args, ref i, flag, out string dir, out error))
                    {
                        o = o with { DataDir = dir };
                    }
                    break;
                case "--frames":
                    if (Number(args, ref i, flag, 1, out int frames, out error))
                    {
                        o = o with { Frames = frames };
                    }
                    break;
                case "--screenshot":
                    if (Value(args, ref i, flag, out string shot, out error))
                    {
                        o = o with { Screenshot = shot };
                    }
                    break;
                case "--check-image":
                    if (Value(args, ref i, flag, out string image, out error))
                    {
                        o = o with { CheckImage = image };
                    }
                    break;
                case "--scene":
                    if (Value(args, ref i, flag, out string scene, out error))
                    {
                        o = o with { Scene = scene };
                    }
                    break;
                case "--level":
                    if (Number(args, ref i, flag, 1, out int level, out error))
                    {
                        o = o with { Level = level };
                    }
                    break;
                case "--level-file":
                    if (Value(args, ref i, flag, out string levelFile, out error))
                    {
                        o = o with { LevelFile = levelFile };
                    }
                    break;
                case "--seed":
                    if (Number(args, ref i, flag, int.MinValue, out int seed, out error))
                    {
                        o = o with { Seed = seed };
                    }
                    break;
                default:
                    error = $"unknown option '{flag}'";
                    break;
            }
            if (error != null)
            {
                return new CommandLineResult(null, error);
            }
        }
        if (o.Help || o.CheckImage != null)
        {
            return new CommandLineResult(o, null);
        }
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
        if (o.Screenshot != null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return new CommandLineResult(null, $"--screenshot writes a PNG: name it *.png, not '{o.Screenshot}'");
        }
        return new CommandLineResult(o, null);
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    private static bool Value(string[] args, ref int i, string flag, out string value, out string? error)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{flag} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    private static bool Number(string[] args, ref int i, string flag, int min, out int value, out string? error)
    {
        value = 0;
        if (!Value(args, ref i, flag, out string text, out error))
        {
            return false;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = min == int.MinValue
                ? $"{flag} wants a whole number, not '{text}'"
                : $"{flag} wants a whole number of at least {min}, not '{text}'";
            return false;
        }
        return true;
    }
}
