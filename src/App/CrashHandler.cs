using Hideout.Engine.Core;

namespace Hideout.App;

/// <summary>
/// Catches what escapes the game: writes the crash report and tells the player where it is, on
/// the terminal here and (for the main thread) in the window through <see cref="CrashScreen"/>.
/// </summary>
internal static class CrashHandler
{
    /// <summary>The exit code of a run that ended in a fault (EX_SOFTWARE).</summary>
    public const int ExitCode = 70;

    private static string[] commandLine = [];
    private static string? folder;
    private static int watching;

    /// <summary>Remembers the command line for the report and watches threads other than the main one.</summary>
    public static void Install(string[] args)
    {
        commandLine = args;
        folder = null;
        if (Interlocked.Exchange(ref watching, 1) == 0)
        {
            AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
            {
                if (e.ExceptionObject is Exception fault)
                {
                    Report(fault);
                }
            };
        }
    }

    /// <summary>The data folder, as soon as the command line has chosen it.</summary>
    public static void UseFolder(string dataFolder) => folder = dataFolder;

    /// <summary>Writes the report and prints where it is; returns its path, or null when it could not be written.</summary>
    public static string? Report(Exception fault)
    {
        string? path = null;
        try
        {
            DateTime now = DateTime.UtcNow;
            string report = CrashReport.Compose(fault, now, AppVersion.Full, Log.RecentLines(), commandLine);
            path = CrashReport.Write(report, folder ?? Application.persistentDataPath, now);
            if (path == null)
            {
                // nowhere to write: the terminal is the last place the report can go
                Console.Error.WriteLine(report);
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Hideout: the crash report failed too ({e.GetType().Name}: {e.Message}); the fault was: {fault}");
        }
        try
        {
            Console.Error.WriteLine(CrashScreen.Message(path));
        }
        catch (IOException)
        {
            // no terminal to tell
        }
        return path;
    }

    /// <summary>The fault that --crash-test asks for, after the first frame.</summary>
    public static void FailOnPurpose()
    {
        Log.Warning("crash test: failing on purpose, as --crash-test asked");
        throw new InvalidOperationException("Crash test: this fault was asked for with --crash-test.");
    }
}
