namespace Hideout.Engine.Core;

/// <summary>
/// The engine's log: to standard error and, once a data folder is set, to "hideout.log" in it.
/// <see cref="Logged"/> lets tests and the overlay watch messages. Main thread only.
/// </summary>
public static class Log
{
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
            _ => "",
        };
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            Console.Error.WriteLine(prefix + message);
        }
        file?.WriteLine($"{DateTime.UtcNow:O} {prefix}{message}");
        Logged?.Invoke(level, message);
    }
}
