namespace Hideout.Engine.Storage;

/// <summary>Why the store's last save did not reach the disk.</summary>
public enum SaveProblemKind
{
    /// <summary>The data folder cannot be written (read-only file system, no permission).</summary>
    ReadOnly,

    /// <summary>The disk or the user's quota is full.</summary>
    Full,

    /// <summary>Another process holds the data folder; this one never writes it.</summary>
    InUse,

    /// <summary>The store file could not be read at start, so it is not written over.</summary>
    Unreadable,

    /// <summary>Any other input or output error (a name taken by a folder, a device gone).</summary>
    Other,
}
