using Hideout.Engine.Core;

namespace Hideout.Tests;

/// <summary>What the log says from now on, as the tests read it; the next boot drops the listener.</summary>
internal static class LogWatch
{
    /// <summary>The message of every warning logged from now on, in order.</summary>
    public static List<string> Warnings() => Messages(LogLevel.Warning);

    /// <summary>The message of every line logged at <paramref name="level"/> from now on, in order.</summary>
    public static List<string> Messages(LogLevel level)
    {
        var messages = new List<string>();
        Log.Logged += (logged, message) =>
        {
            if (logged == level)
            {
                messages.Add(message);
            }
        };
        return messages;
    }
}
