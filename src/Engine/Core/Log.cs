namespace Hideout.Engine.Core;

/// <summary>
/// The engine's log: to standard error and, once a data folder is set, to "hideout.log" in it.
/// <see cref="Logged"/> lets tests and the overlay watch messages; the last lines are kept for a
/// crash report. Main thread only.
/// </summary>
public static class Log
{
    /// <summary>How many of the latest lines <see cref="RecentLines"/> keeps.</summary>
    public const int RecentCapacity = 40;

    private static readonly string[] recent = new string[RecentCapacity];
    private static int recentCount;
    private static int recentNext;
    private static StreamWriter? file;

    /// <summary>Raised for every message, after it is written.</summary>
    public static event Action<LogLevel, string>? Logged;

    /// <summary>Messages below this level are not written to the console (the file gets them all).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static bool ConsoleEnabled { get; set; } = true;

    public static int ErrorCount { get; private set; }

    public static int WarningCount { get; private set; }

    internal static void Reset(string? folder, bool console)
    {
        file?.Dispose();
        file = null;
        Logged = null;
        ErrorCount = 0;
        WarningCount = 0;
        Array.Clear(recent);
        recentCount = 0;
        recentNext = 0;
        ConsoleEnabled = console;
        ConsoleLevel = LogLevel.Info;
        if (folder == null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            file = new StreamWriter(new FileStream(Path.Combine(folder, "hideout.log"), FileMode.Create, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot write the log file in {folder}: {e.Message}");
        }
    }

    internal static void Close()
    {
        file?.Dispose();
        file = null;
    }

    /// <summary>The latest lines written (oldest first), as they stand in the log file; at most <see cref="RecentCapacity"/>.</summary>
    public static string[] RecentLines()
    {
        var lines = new string[recentCount];
        int first = (recentNext - recentCount + RecentCapacity) % RecentCapacity;
        for (int i = 0; i < recentCount; i++)
        {
            lines[i] = recent[(first + i) % RecentCapacity];
        }
        return lines;
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, EngineObject? context = null)
    {
        string where = context != null ? $" in {context}" : "";
        Write(LogLevel.Error, $"{e.GetType().Name}{where}: {e.Message}\n{e.StackTrace}");
    }

    private static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }
        else if (level == LogLevel.Warning)
        {
            WarningCount++;
        }
        string prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            LogLevel.Debug => "debug: ",
            _ => "",
        };
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            Console.Error.WriteLine(prefix + message);
        }
        string line = $"{DateTime.UtcNow:O} {prefix}{message}";
        recent[recentNext] = line;
        recentNext = (recentNext + 1) % RecentCapacity;
        recentCount = Math.Min(recentCount + 1, RecentCapacity);
        file?.WriteLine(line);
        Logged?.Invoke(level, message);
    }
}
