using System.Text.Json;
using Hideout.Engine.Core;

namespace Hideout.Engine.Platform;

/// <summary>Appends one JSON object per event (name, parameters, time) to a file; nothing when there is no file.</summary>
internal sealed class JsonLines
{
    private readonly string? path;
    private bool warned;

    public JsonLines(string? dataFolder, string fileName)
    {
        path = dataFolder == null ? null : Path.Combine(dataFolder, fileName);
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
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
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
