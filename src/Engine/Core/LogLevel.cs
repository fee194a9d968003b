namespace Hideout.Engine.Core;

public enum LogLevel
{
    /// <summary>Detail for a bug report (what a native library said, say): the log file only, by default.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
