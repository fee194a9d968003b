namespace Hideout.Engine.Storage;

/// <summary>
/// How many times the game has written one of its files (the preference store, the event logs).
/// Opening a file allocates whatever is written to it, so a frame that wrote one is told apart
/// from a frame that did not by this count. Any thread.
/// </summary>
public static class FileWrites
{
    private static int count;

    public static int Count => Volatile.Read(ref count);

    internal static void Note() => Interlocked.Increment(ref count);
}
