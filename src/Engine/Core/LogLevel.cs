namespace Hideout.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
