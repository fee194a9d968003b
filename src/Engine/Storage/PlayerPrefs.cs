namespace Hideout.Engine.Storage;

/// <summary>
/// The game's preference store: one <see cref="PreferenceStore"/> in the data folder, or in memory
/// when the world has no data folder. Changes reach the disk on <see cref="Save"/>. Reopened by
/// each engine boot. Main thread only.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore store = new(null);

    /// <summary>The store behind the facade (tests read its file path and damage report).</summary>
    public static PreferenceStore Store => store;

    public static bool HasKey(string key) => store.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => store.SetString(key, value);

    public static void DeleteKey(string key) => store.DeleteKey(key);

    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Writes pending changes to the store file (nothing to do in memory-only runs); see <see cref="TrySave"/>.</summary>
    public static void Save() => store.Save();

    /// <summary>The data folder's lock of this world; null in memory-only runs.</summary>
    public static DataFolderLock? FolderLock { get; private set; }

    /// <summary>
    /// Writes pending changes and reports whether they are on disk. Never throws: a failed save is
    /// kept in memory and retried by the next one (see <see cref="PreferenceStore.Problem"/>).
    /// </summary>
    public static bool TrySave() => store.Save();

    /// <summary>Opens the store of <paramref name="dataFolder"/> (null: memory only), written only while <paramref name="folderLock"/> is held.</summary>
    internal static void Reset(string? dataFolder, DataFolderLock? folderLock)
    {
        Close();
        FolderLock = folderLock;
        store = new PreferenceStore(dataFolder == null ? null : Path.Combine(dataFolder, PreferenceStore.FileName), folderLock);
    }

    /// <summary>Lets the data folder go (the store stays readable, in memory).</summary>
    internal static void Close()
    {
        FolderLock?.Dispose();
        FolderLock = null;
    }
}
