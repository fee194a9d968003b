namespace Hideout.Engine.Core;

/// <summary>
/// The engine's log: to standard error and, in the process that holds the data folder, to
/// <see cref="FileName"/> in it. Each boot keeps the previous runs' logs as <c>hideout.log.1</c>
/// (newest) to <c>.3</c> instead of truncating them, and a run writes at most
/// <see cref="MaxFileBytes"/>. Writing never throws: a sink that fails (a full disk, a closed
/// pipe) is dropped and the rest goes on. <see cref="Logged"/> lets tests and the overlay watch
/// messages; the last lines are kept for a crash report. Main thread only.
/// </summary>
public static class Log
{
    public const string FileName = "hideout.log";

    /// <summary>How many of the latest lines <see cref="RecentLines"/> keeps.</summary>
    public const int RecentCapacity = 40;

    /// <summary>Logs of earlier runs kept beside the current one.</summary>
    public const int KeptRuns = 3;

    /// <summary>Bytes one run may write to its log file; the rest goes to the console only.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly string[] recent = new string[RecentCapacity];
    private static int recentCount;
    private static int recentNext;
    private static StreamWriter? file;
    private static string? filePath;
    private static long fileBytes;
    private static bool consoleBroken;

    /// <summary>Raised for every message, after it is written.</summary>
    public static event Action<LogLevel, string>? Logged;

    /// <summary>Messages below this level are not written to the console (the file gets them all).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static bool ConsoleEnabled { get; set; } = true;

    public static int ErrorCount { get; private set; }

    public static int WarningCount { get; private set; }

    /// <summary>The log file being written; null when there is none (no data folder, or its sink was dropped).</summary>
    public static string? FilePath => file != null ? filePath : null;

    internal static void Reset(string? folder, bool console)
    {
        Close();
        Logged = null;
        ErrorCount = 0;
        WarningCount = 0;
        Array.Clear(recent);
        recentCount = 0;
        recentNext = 0;
        ConsoleEnabled = console;
        ConsoleLevel = LogLevel.Info;
        consoleBroken = false;
        fileBytes = 0;
        filePath = null;
        if (folder == null)
        {
            return;
        }
        filePath = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            FileRotation.Rotate(filePath, KeptRuns);
            file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ToConsole($"warning: cannot write the log file in {folder}: {e.Message}");
        }
    }

    internal static void Close()
    {
        StreamWriter? closing = file;
        file = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Its last bytes could not be flushed; the log is closed either way.
        }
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
            ToConsole(prefix + message);
        }
        string line = $"{DateTime.UtcNow:O} {prefix}{message}";
        recent[recentNext] = line;
        recentNext = (recentNext + 1) % RecentCapacity;
        recentCount = Math.Min(recentCount + 1, RecentCapacity);
        ToFile(line);
        Logged?.Invoke(level, message);
    }

    private static void ToFile(string line)
    {
        if (file == null)
        {
            return;
        }
        try
        {
            if (fileBytes + line.Length >= MaxFileBytes)
            {
                file.WriteLine($"{DateTime.UtcNow:O} warning: this run has written {fileBytes / 1024} KB of log; the rest goes to the console only.");
                Close();
                return;
            }
            file.WriteLine(line);
            fileBytes += line.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
            ToConsole($"warning: the log file {filePath} cannot be written ({e.Message}); the log goes on to the console only.");
        }
    }

    private static void ToConsole(string line)
    {
        if (consoleBroken)
        {
            return;
        }
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Standard error is closed or full: nobody can read it anyway.
            consoleBroken = true;
        }
    }
}
