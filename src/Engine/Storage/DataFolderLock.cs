using System.Text;

namespace Hideout.Engine.Storage;

/// <summary>
/// One writer per data folder: an exclusive lock on <see cref="FileName"/> in it, held for the
/// engine world's life. On Linux and macOS the runtime takes it with <c>flock</c>, on Windows with
/// the file's share mode; the system drops it when the process ends, however it ends, so a crash
/// leaves no stale lock. Main thread only.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "hideout.lock";

    private FileStream? stream;

    private DataFolderLock(string folder) => Folder = folder;

    public string Folder { get; }

    public bool IsHeld => stream != null;

    /// <summary>True once another process was found holding the folder; this lock is then never taken (see <see cref="TryTake"/>).</summary>
    public bool HeldElsewhere { get; private set; }

    /// <summary>Why the latest attempt failed; null while held or before any attempt.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Makes the folder when missing and tries to take its lock once.</summary>
    public static DataFolderLock Take(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var folderLock = new DataFolderLock(folder);
        folderLock.TryTake();
        return folderLock;
    }

    /// <summary>
    /// Takes the lock if it is free. A folder that another process held is given up for good: this
    /// process read its files while they were someone else's, so writing them later could go back in time.
    /// </summary>
    public bool TryTake()
    {
        if (stream != null)
        {
            return true;
        }
        if (HeldElsewhere)
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            stream = new FileStream(Path.Combine(Folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            Failure = null;
        }
        catch (Exception e) when (IoFailure.IsFailure(e))
        {
            Failure = e;
            HeldElsewhere = IoFailure.IsSharingViolation(e);
            return false;
        }
        try
        {
            // For whoever looks: which process holds it. A full disk may refuse these few bytes; the lock holds anyway.
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
        }
        catch (IOException)
        {
        }
        return true;
    }

    public void Dispose()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
        }
        stream = null;
    }
}
