using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Hideout.Engine.Core;

namespace Hideout.Engine.Storage;

/// <summary>
/// A string key-value store kept in memory and written as one JSON object to a file. Saving is
/// atomic: the text goes to a temporary file of this process in the same folder that is flushed
/// to disk, the previous file becomes the backup generation (<see cref="BackupSuffix"/>), the
/// temporary file is renamed over the store file and the folder is flushed, so a crash at any
/// moment leaves the old or the new file. A save that fails (read-only folder, full disk) throws
/// nothing: the store stays dirty, says why in <see cref="Problem"/> and tries again at the next
/// save. A file that cannot be parsed is moved aside (never deleted) and the store starts from the
/// backup when that parses, or empty. Given a <see cref="DataFolderLock"/>, the store writes only
/// while it holds it. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the store file in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Appended to the store file's name for the previous good generation.</summary>
    public const string BackupSuffix = ".bak";

    private const string TempSuffix = ".tmp";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly DataFolderLock? writeLock;
    private readonly string? tempPath;
    private bool dirty;
    private bool neverWrite;
    private bool keepBackupOnce;
    private readonly ArrayBufferWriter<byte> json = new(4096);
    private Utf8JsonWriter? jsonWriter;
    private byte[]? loadedHash;

    /// <summary>A store backed by <paramref name="filePath"/> (read at once), or memory only when null.</summary>
    /// <param name="writeLock">The data folder's lock; when given, nothing is written unless it is held.</param>
    public PreferenceStore(string? filePath, DataFolderLock? writeLock = null)
    {
        FilePath = filePath;
        this.writeLock = writeLock;
        if (filePath == null)
        {
            return;
        }
        // One name per process: two processes on one folder never write the same temporary file.
        tempPath = $"{filePath}.{Environment.ProcessId}{TempSuffix}";
        Load(filePath);
        if (writeLock == null)
        {
            return;
        }
        if (writeLock.HeldElsewhere)
        {
            neverWrite = true;
            Problem = new SaveProblem(SaveProblemKind.InUse, FolderName, "another copy of the game is using it");
        }
        else if (!writeLock.IsHeld && writeLock.Failure != null)
        {
            Problem = ProblemOf(writeLock.Failure);
        }
        else if (writeLock.IsHeld)
        {
            RemoveStaleTemporaries(filePath);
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

    /// <summary>Why changes are not on disk; null once a save has reached it (or nothing needed saving).</summary>
    public SaveProblem? Problem { get; private set; }

    /// <summary>True when there are changes that no save has written yet.</summary>
    public bool IsDirty => dirty;

    public int Count => values.Count;

    private string FolderName => Path.GetDirectoryName(FilePath) ?? ".";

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

    /// <summary>
    /// The value of <paramref name="key"/> in the previous generation (the backup file), when that
    /// is older than what the store started from and parses. For recovering one damaged value.
    /// </summary>
    public bool TryGetPreviousGeneration(string key, out string value)
    {
        value = "";
        if (BackupPath == null || StartedFromBackup || !File.Exists(BackupPath))
        {
            return false;
        }
        var older = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            Parse(File.ReadAllBytes(BackupPath), older);
        }
        catch (Exception e) when (IoFailure.IsFailure(e) || IsParseError(e))
        {
            return false;
        }
        if (!older.TryGetValue(key, out string? found))
        {
            return false;
        }
        value = found;
        return true;
    }

    /// <summary>
    /// The next save replaces the store file without moving it to the backup name, so the backup
    /// generation survives it (a save that only repairs a value damaged in the current file must
    /// not rotate away the last generation that held it intact).
    /// </summary>
    public void KeepBackupOnNextSave() => keepBackupOnce = true;

    /// <summary>
    /// Writes the store to its file if anything changed since the last save (atomic; see the type
    /// summary). False when the changes are still only in memory; <see cref="Problem"/> says why.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null)
        {
            return true;
        }
        if (neverWrite)
        {
            return false;
        }
        if (!dirty && Problem == null && File.Exists(FilePath))
        {
            return true;
        }
        if (writeLock != null && !writeLock.IsHeld && !TakeLockLate())
        {
            return false;
        }
        try
        {
            WriteFile(FilePath);
        }
        catch (Exception e) when (IoFailure.IsFailure(e))
        {
            TryDelete(tempPath!);
            Report(ProblemOf(e));
            return false;
        }
        dirty = false;
        keepBackupOnce = false;
        if (Problem != null)
        {
            Log.Info($"Progress is saved again in {FolderName}.");
            Problem = null;
        }
        return true;
    }

    private void WriteFile(string path)
    {
        FileWrites.Note();
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        if (Directory.Exists(path))
        {
            throw new IOException($"{path} is a folder, not a file; move it away so the game can save there");
        }
        // the text is made in a kept buffer and goes out in one write: a save costs the files, not
        // a new writer and its buffers every time
        json.ResetWrittenCount();
        Utf8JsonWriter writer = jsonWriter ??= new Utf8JsonWriter(json);
        writer.Reset(json);
        writer.WriteStartObject();
        foreach (KeyValuePair<string, string> pair in values)
        {
            writer.WriteString(pair.Key, pair.Value);
        }
        writer.WriteEndObject();
        writer.Flush();
        using (var stream = new FileStream(tempPath!, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(json.WrittenSpan);
            // Reach the disk before the rename, or a power cut could leave an empty file behind the new name.
            stream.Flush(flushToDisk: true);
        }
        string backup = BackupPath!;
        if (File.Exists(path) && !keepBackupOnce && !Directory.Exists(backup))
        {
            // The old file is linked (or copied) to the backup name first, so the store file itself never goes missing.
            File.Replace(tempPath!, path, backup, ignoreMetadataErrors: true);
        }
        else
        {
            // No rotation: the first save, a save told to keep the backup, or a backup name taken by a folder.
            File.Move(tempPath!, path, overwrite: true);
        }
        FolderSync.Flush(folder);
    }

    /// <summary>
    /// Takes the folder's lock for a store that started without it (the folder was not writable
    /// then). Refuses for good when another process holds the folder or has changed the store file
    /// since this one read it: writing now would put older progress over newer.
    /// </summary>
    private bool TakeLockLate()
    {
        if (writeLock!.TryTake())
        {
            if (!FileChanged())
            {
                RemoveStaleTemporaries(FilePath!);
                return true;
            }
            writeLock.Dispose();
            neverWrite = true;
            Report(new SaveProblem(SaveProblemKind.InUse, FolderName, "another copy of the game saved there since this one started"));
            return false;
        }
        if (writeLock.HeldElsewhere)
        {
            neverWrite = true;
            Report(new SaveProblem(SaveProblemKind.InUse, FolderName, "another copy of the game is using it"));
        }
        else
        {
            Report(ProblemOf(writeLock.Failure!));
        }
        return false;
    }

    private bool FileChanged()
    {
        try
        {
            byte[]? now = File.Exists(FilePath) ? SHA256.HashData(File.ReadAllBytes(FilePath!)) : null;
            return now == null ? loadedHash != null : loadedHash == null || !now.AsSpan().SequenceEqual(loadedHash);
        }
        catch (Exception e) when (IoFailure.IsFailure(e))
        {
            return true;
        }
    }

    private void Report(SaveProblem problem)
    {
        if (problem == Problem)
        {
            return;
        }
        Problem = problem;
        Log.Warning($"Progress cannot be saved in {problem.Folder} ({problem.Detail}); it is kept in memory and saved as soon as the folder can be written.");
    }

    private SaveProblem ProblemOf(Exception e) => new(IoFailure.Classify(e), FolderName, e.Message);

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
            loadedHash = SHA256.HashData(bytes);
            problem = TryParse(bytes);
            if (problem == null)
            {
                return;
            }
            DamagedFileBackup = MoveAside(path);
            if (DamagedFileBackup == null)
            {
                // Saving would put the new file over the damaged one: play from the backup without writing.
                problem = $"The preference file {path} is damaged ({problem}) and cannot be moved aside, so nothing is written over it this run";
                neverWrite = true;
                Problem = new SaveProblem(SaveProblemKind.Unreadable, FolderName, problem);
            }
            else
            {
                problem = $"The preference file {path} is damaged ({problem}); it was kept as {DamagedFileBackup}";
                loadedHash = null;
            }
        }
        else if (File.Exists(backup))
        {
            problem = $"The preference file {path} is missing";
        }
        else
        {
            return;
        }
        dirty = !neverWrite;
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
            DamagedBackupCopy = neverWrite ? null : MoveAside(backup);
            problem = DamagedBackupCopy == null
                ? $"{problem}; the backup {backup} is damaged too ({backupProblem})"
                : $"{problem}; the backup {backup} is damaged too ({backupProblem}) and was kept as {DamagedBackupCopy}";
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
        catch (Exception e) when (IoFailure.IsFailure(e))
        {
            Block($"The preference file {path} cannot be read ({e.Message})");
            return null;
        }
    }

    /// <summary>Keeps the store in memory for the run: saving over a file we could not read or move would lose it.</summary>
    private void Block(string why)
    {
        values.Clear();
        neverWrite = true;
        dirty = false;
        Problem = new SaveProblem(SaveProblemKind.Unreadable, FolderName, why);
        Log.Warning($"{why}; preferences are kept in memory only this run and the file is left as it is.");
    }

    /// <summary>Fills the store from <paramref name="bytes"/>; on failure leaves it empty and says why.</summary>
    private string? TryParse(byte[] bytes)
    {
        try
        {
            Parse(bytes, values);
            return null;
        }
        catch (Exception e) when (IsParseError(e))
        {
            values.Clear();
            return e.Message;
        }
    }

    private static bool IsParseError(Exception e) =>
        e is JsonException or FormatException or DecoderFallbackException or InvalidOperationException;

    private static void Parse(byte[] bytes, Dictionary<string, string> into)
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
            into[p.Name] = p.Value.GetString()!;
        }
    }

    /// <summary>Temporary files of saves that were cut short; only the folder's one writer may remove them.</summary>
    private static void RemoveStaleTemporaries(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        try
        {
            foreach (string stale in Directory.EnumerateFiles(string.IsNullOrEmpty(folder) ? "." : folder, Path.GetFileName(path) + ".*" + TempSuffix))
            {
                TryDelete(stale);
            }
            TryDelete(path + TempSuffix);
        }
        catch (Exception e) when (IoFailure.IsFailure(e))
        {
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IoFailure.IsFailure(e))
        {
        }
    }

    private static string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (IoFailure.IsFailure(e))
        {
            return null;
        }
    }
}
