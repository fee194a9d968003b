using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Hideout.Engine.Storage;

/// <summary>
/// Writes a plain record's data fields (its public instance fields of simple types: bool,
/// integers, floating point, string, enums) as compact JSON in declaration order, base types
/// first, and overwrites a record from JSON text. Reading sets only the fields whose members are
/// present and ignores unknown members; a malformed text or a member of the wrong type changes
/// nothing and raises <see cref="FormatException"/>. Any thread; field lists are cached per type.
/// </summary>
public static class JsonRecord
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (FieldInfo f in DataFields(record.GetType()))
            {
                writer.WritePropertyName(f.Name);
                WriteValue(writer, f.GetValue(record));
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(record);
        FieldInfo[] fields = DataFields(record.GetType());
        var read = new List<(FieldInfo Field, object? Value)>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"Expected a JSON object for {record.GetType().Name}, found {doc.RootElement.ValueKind}.");
            }
            foreach (FieldInfo f in fields)
            {
                if (doc.RootElement.TryGetProperty(f.Name, out JsonElement value))
                {
                    read.Add((f, ReadValue(value, f)));
                }
            }
        }
        catch (JsonException e)
        {
            throw new FormatException($"The text is not valid JSON for {record.GetType().Name}: {e.Message}", e);
        }
        // Every member is read before any field is set, so bad input leaves the record as it was.
        foreach ((FieldInfo field, object? value) in read)
        {
            field.SetValue(record, value);
        }
    }

    /// <summary>The fields that make up a record of <paramref name="type"/>, in the order they are written.</summary>
    public static IReadOnlyList<FieldInfo> FieldsOf(Type type) => DataFields(type);

    private static FieldInfo[] DataFields(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out FieldInfo[]? cached))
            {
                return cached;
            }
            var chain = new List<Type>();
            for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                chain.Insert(0, t);
            }
            var fields = new List<FieldInfo>();
            foreach (Type t in chain)
            {
                FieldInfo[] own = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
                Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                foreach (FieldInfo f in own)
                {
                    if (!f.IsInitOnly && !f.IsLiteral && IsSimple(f.FieldType))
                    {
                        fields.Add(f);
                    }
                }
            }
            cached = fields.ToArray();
            fieldCache[type] = cached;
            return cached;
        }
    }

    private static bool IsSimple(Type t) =>
        t.IsEnum || t == typeof(bool) || t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(float) || t == typeof(double) || t == typeof(string);

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case ulong u: w.WriteNumberValue(u); break;
            default: w.WriteNumberValue(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    private static object? ReadValue(JsonElement e, FieldInfo f)
    {
        Type t = f.FieldType;
        try
        {
            if (t == typeof(string))
            {
                return e.ValueKind == JsonValueKind.Null ? null : e.GetString();
            }
            if (t == typeof(bool))
            {
                return e.GetBoolean();
            }
            if (t == typeof(float))
            {
                return e.GetSingle();
            }
            if (t == typeof(double))
            {
                return e.GetDouble();
            }
            if (t == typeof(ulong))
            {
                return e.GetUInt64();
            }
            if (t.IsEnum)
            {
                return Enum.ToObject(t, e.GetInt64());
            }
            long n = e.GetInt64();
            return Convert.ChangeType(n, t, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException)
        {
            throw new FormatException($"The member \"{f.Name}\" holds {e.ValueKind} where a {t.Name} was expected.", ex);
        }
    }
}
