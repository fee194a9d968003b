using System.Text;
using System.Text.Json;
using Hideout.Engine.Core;

namespace Hideout.Engine.Storage;

/// <summary>
/// A string key-value store kept in memory and written as one JSON object to a file. Saving is
/// atomic: the text goes to a temporary file that is flushed to disk and then renamed over the
/// old one, so a crash leaves either the old or the new file. A file that cannot be read is moved
/// aside (never deleted) and the store starts empty. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the store file in the data folder.</summary>
    public const string FileName = "prefs.json";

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

    /// <summary>Where the last unreadable store file was moved to; null when none was.</summary>
    public string? DamagedFileBackup { get; private set; }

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
        File.Move(temp, FilePath, overwrite: true);
        dirty = false;
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving over a file we could not read would lose it: keep it and stay in memory.
            writeBlocked = true;
            Log.Warning($"The preference file {path} cannot be read ({e.Message}); preferences are kept in memory only this run and the file is left as it is.");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or DecoderFallbackException)
        {
            values.Clear();
            DamagedFileBackup = MoveAside(path);
            Log.Warning($"The preference file {path} is damaged ({e.Message}); it was kept as {DamagedFileBackup} and the game starts with empty preferences.");
            dirty = true;
        }
    }

    private void Parse(byte[] bytes)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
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
