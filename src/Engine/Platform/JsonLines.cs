using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Platform;

/// <summary>
/// Appends one JSON object per event (name, parameters, time) to a file; nothing when there is no
/// file. The file is bounded: past <see cref="MaxBytes"/> it becomes <c>name.1</c> (replacing the
/// one before) and a new file starts, so the reports of a long-lived install never fill the disk.
/// Main thread only (its line buffer is kept).
/// </summary>
internal sealed class JsonLines
{
    /// <summary>Size at which the file is rotated.</summary>
    public const long MaxBytes = 1024 * 1024;

    private readonly string? path;
    private readonly long maxBytes;
    private long size = -1;
    private bool warned;
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private Utf8JsonWriter? writer;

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
        // The line is written into one kept buffer with one kept writer: an event costs the file's
        // opening, not a new stream, writer and text for each line.
        buffer.ResetWrittenCount();
        Utf8JsonWriter w = writer ??= new Utf8JsonWriter(buffer);
        w.Reset(buffer);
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
        Span<char> time = stackalloc char[40];
        DateTime.UtcNow.TryFormat(time, out int timeLength, "O", CultureInfo.InvariantCulture);
        w.WriteString("time", time[..timeLength]);
        w.WriteNumber("gameTime", Time.unscaledTime);
        w.WriteEndObject();
        w.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
        ReadOnlySpan<byte> line = buffer.WrittenSpan;
        try
        {
            FileWrites.Note();
            if (size < 0)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                size = File.Exists(path) ? new FileInfo(path).Length : 0;
            }
            if (size > 0 && size + line.Length > maxBytes)
            {
                FileRotation.Rotate(path, 1);
                size = File.Exists(path) ? new FileInfo(path).Length : 0;
            }
            Write(path, line);
            size += line.Length;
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

    private static void Write(string path, ReadOnlySpan<byte> line)
    {
        FileStream file;
        try
        {
            file = Open(path);
        }
        catch (DirectoryNotFoundException)
        {
            // the folder went away while the game ran: make it again, once
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = Open(path);
        }
        using (file)
        {
            file.Write(line);
        }
    }

    // unbuffered: the line goes out in one write, and no buffer is made for it
    private static FileStream Open(string path) => new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
}
