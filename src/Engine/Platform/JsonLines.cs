using System.Text.Json;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Platform;

/// <summary>
/// Appends one JSON object per event (name, parameters, time) to a file; nothing when there is no
/// file. The file is bounded: past <see cref="MaxBytes"/> it becomes <c>name.1</c> (replacing the
/// one before) and a new file starts, so the reports of a long-lived install never fill the disk.
/// </summary>
internal sealed class JsonLines
{
    /// <summary>Size at which the file is rotated.</summary>
    public const long MaxBytes = 1024 * 1024;

    private readonly string? path;
    private readonly long maxBytes;
    private long size = -1;
    private bool warned;

    public JsonLines(string? dataFolder, string fileName, long maxBytes = MaxBytes)
    {
        path = dataFolder == null ? null : Path.Combine(dataFolder, fileName);
        this.maxBytes = maxBytes;
    }

    public string? FilePath => path;

    public void Append(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (path == null)
        {
            return;
        }
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            if (parameters != null)
            {
                foreach (KeyValuePair<string, object> p in parameters)
                {
                    w.WritePropertyName(p.Key);
                    JsonSerializer.Serialize(w, p.Value, p.Value?.GetType() ?? typeof(object));
                }
            }
            w.WriteEndObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O"));
            w.WriteNumber("gameTime", Time.unscaledTime);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            FileWrites.Note();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (size < 0)
            {
                size = File.Exists(path) ? new FileInfo(path).Length : 0;
            }
            if (size > 0 && size + buffer.Length > maxBytes)
            {
                FileRotation.Rotate(path, 1);
                size = File.Exists(path) ? new FileInfo(path).Length : 0;
            }
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            size += buffer.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning($"Cannot append to {path}: {e.Message}; further events are dropped silently.");
            }
        }
    }
}
