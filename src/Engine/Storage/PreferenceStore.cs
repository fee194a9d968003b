using System.Text;
using System.Text.Json;
using Hideout.Engine.Core;

namespace Hideout.Engine.Storage;

/// <summary>
/// A string key-value store kept in memory and written as one JSON object to a file. Saving is
/// atomic: the text goes to a temporary file in the same folder that is flushed to disk, the
/// previous file becomes the backup generation (<see cref="BackupSuffix"/>), the temporary file
/// is renamed over the store file and the folder is flushed, so a crash at any moment leaves the
/// old or the new file. A file that cannot be read is moved aside (never deleted) and the store
/// starts from the backup when that parses, or empty. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the store file in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Appended to the store file's name for the previous good generation.</summary>
    public const string BackupSuffix = ".bak";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private bool dirty;
    private bool writeBlocked;

    /// <summary>A store backed by <paramref name="filePath"/> (read at once), or memory only when null.</summary>
    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null)
        {
            Load(filePath);
        }
    }

    /// <summary>The store file; null for a store that keeps nothing on disk.</summary>
    public string? FilePath { get; }

    /// <summary>The previous generation of the store file; null for a store that keeps nothing on disk.</summary>
    public string? BackupPath => FilePath == null ? null : FilePath + BackupSuffix;

    /// <summary>Where the last unreadable store file was moved to; null when none was.</summary>
    public string? DamagedFileBackup { get; private set; }

    /// <summary>Where an unreadable backup generation was moved to; null when none was.</summary>
    public string? DamagedBackupCopy { get; private set; }

    /// <summary>True when the store file was missing or damaged and the values came from the backup.</summary>
    public bool StartedFromBackup { get; private set; }

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out string? v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out string? old) && old == value)
        {
            return;
        }
        values[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes the store to its file if anything changed since the last save (atomic; see the type summary).</summary>
    public void Save()
    {
        if (FilePath == null || writeBlocked || (!dirty && File.Exists(FilePath)))
        {
            return;
        }
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        string temp = FilePath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream))
            {
                writer.WriteStartObject();
                foreach (KeyValuePair<string, string> pair in values)
                {
                    writer.WriteString(pair.Key, pair.Value);
                }
                writer.WriteEndObject();
            }
            // Reach the disk before the rename, or a power cut could leave an empty file behind the new name.
            stream.Flush(flushToDisk: true);
        }
        if (File.Exists(FilePath))
        {
            // The old file is linked (or copied) to the backup name first, so the store file itself never goes missing.
            File.Replace(temp, FilePath, BackupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(temp, FilePath);
        }
        FolderSync.Flush(folder);
        dirty = false;
    }

    private void Load(string path)
    {
        string backup = path + BackupSuffix;
        string? problem;
        if (File.Exists(path))
        {
            byte[]? bytes = ReadBlocking(path);
            if (bytes == null)
            {
                return;
            }
            problem = TryParse(bytes);
            if (problem == null)
            {
                return;
            }
            DamagedFileBackup = MoveAside(path);
            problem = $"The preference file {path} is damaged ({problem}); it was kept as {DamagedFileBackup}";
        }
        else if (File.Exists(backup))
        {
            problem = $"The preference file {path} is missing";
        }
        else
        {
            return;
        }
        dirty = true;
        if (File.Exists(backup))
        {
            byte[]? bytes = ReadBlocking(backup);
            if (bytes == null)
            {
                return;
            }
            string? backupProblem = TryParse(bytes);
            if (backupProblem == null)
            {
                StartedFromBackup = true;
                Log.Warning($"{problem}; the game starts from the previous generation {backup}.");
                return;
            }
            // Kept aside as well: the next save would otherwise rotate over it.
            DamagedBackupCopy = MoveAside(backup);
            problem = $"{problem}; the backup {backup} is damaged too ({backupProblem}) and was kept as {DamagedBackupCopy}";
        }
        Log.Warning($"{problem}; the game starts with empty preferences.");
    }

    /// <summary>The bytes of <paramref name="path"/>, or null (with writing blocked) when it cannot be read.</summary>
    private byte[]? ReadBlocking(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving over a file we could not read would lose it: keep it and stay in memory.
            values.Clear();
            writeBlocked = true;
            dirty = false;
            Log.Warning($"The preference file {path} cannot be read ({e.Message}); preferences are kept in memory only this run and the file is left as it is.");
            return null;
        }
    }

    /// <summary>Fills the store from <paramref name="bytes"/>; on failure leaves it empty and says why.</summary>
    private string? TryParse(byte[] bytes)
    {
        try
        {
            Parse(bytes);
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException or DecoderFallbackException or InvalidOperationException)
        {
            values.Clear();
            return e.Message;
        }
    }

    private void Parse(byte[] bytes)
    {
        // A text editor may have saved the file with a byte-order mark, which the JSON reader refuses.
        ReadOnlyMemory<byte> text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..];
        }
        using JsonDocument doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file does not hold a JSON object");
        }
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"the value of \"{p.Name}\" is not a string");
            }
            values[p.Name] = p.Value.GetString()!;
        }
    }

    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }
        File.Move(path, target);
        return target;
    }
}
