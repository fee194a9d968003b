/*
 * Turns the header of a level file into a LevelSettings, or stops at the first problem with a
 * LevelFormatException that gives its line and column. Read works in two passes over one private
 * instance: ReadLines checks the shape of the lines and stores each value as text with its
 * position, then Build converts those texts by key. The passes share the entries and the recorded
 * end of the header, so ReadLines has to finish before Build starts. A malformed line, unknown key
 * or repeated key is therefore reported before a missing key or a bad value.
 */
using System.Globalization;

namespace Hideout.Content.LevelData;

/// <summary>Reads the <c>key: value</c> lines at the top of a level file, up to the first blank line.</summary>
internal sealed class HeaderReader
{
    internal const string Name = "name";
    internal const string PlayerMovementSpeed = "player.movementSpeed";
    internal const string PlayerRotationSpeed = "player.rotationSpeed";
    internal const string PlayerFacing = "player.facing";
    internal const string EnemySpeed = "enemy.speed";
    internal const string EnemyVisionRange = "enemy.visionRange";
    internal const string CellSize = "cellSize";
    internal const string WallHeight = "wallHeight";
    internal const string AmbientLight = "ambientLight";
    internal const string DoorAutoCloseSeconds = "doors.autoCloseSeconds";
    internal const string Furnish = "furnish";

    /// <summary>
    /// ReadLines rejects a key that is not listed here, and the list is quoted in that message. A
    /// new key needs an entry here as well as a line in Build that reads it.
    /// </summary>
    internal static readonly string[] KnownKeys =
    [
        Name, PlayerMovementSpeed, PlayerRotationSpeed, PlayerFacing, EnemySpeed, EnemyVisionRange,
        CellSize, WallHeight, AmbientLight, DoorAutoCloseSeconds, Furnish,
    ];

    private readonly string fileName;
    /// <summary>
    /// Ignores case just as the KnownKeys check does, so 'Name' and 'name' count as the same key
    /// and the second one is reported as a duplicate.
    /// </summary>
    private readonly Dictionary<string, Entry> entries = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Where a missing key is reported, since such a key has no line of its own; both numbers count
    /// from 1.
    /// </summary>
    private int endLine;
    private int endColumn;

    private HeaderReader(string fileName) => this.fileName = fileName;

    /// <summary>Longest piece of the file quoted back in a message.</summary>
    private const int QuotedLength = 40;

    /// <summary>Reads the header from <paramref name="index"/> and leaves it at the line after the header.</summary>
    public static LevelSettings Read(string fileName, IReadOnlyList<string> lines, ref int index)
    {
        var reader = new HeaderReader(fileName);
        reader.ReadLines(lines, ref index);
        return reader.Build();
    }

    /// <summary><paramref name="text"/> as it stands when short, else its start and an ellipsis: a message never echoes a whole file.</summary>
    internal static string Quote(string text) =>
        text.Length <= QuotedLength ? text : string.Concat(text.AsSpan(0, QuotedLength), $"… ({text.Length} characters)");

    private void ReadLines(IReadOnlyList<string> lines, ref int index)
    {
        // Stops on the blank line without consuming it, so the caller's index is left on that
        // line, or at lines.Count when the file ends first.
        while (index < lines.Count && lines[index].Trim().Length > 0)
        {
            string raw = lines[index];
            int line = index + 1;
            int keyColumn = raw.Length - raw.TrimStart().Length + 1;
            // Advances before the comment check, whose continue would otherwise read the same line
            // forever; the line number above is taken first for that reason.
            index++;
            if (raw.TrimStart().StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            // Only the first colon separates, so 'name: Attic: Night' gives the value 'Attic:
            // Night'.
            int colon = raw.IndexOf(':');
            if (colon < 0)
            {
                // A line starting with a wall or outside character is most likely the first plan
                // row, reached because the blank line is missing. Indexing [0] cannot fail, as the
                // loop condition rules out blank lines.
                string hint = raw.TrimStart()[0] is LevelLegend.Wall or LevelLegend.Outside
                    ? "end the header with a blank line before the plan"
                    : "write header lines as 'key: value'";
                throw Fail(line, keyColumn, $"'{Quote(raw.Trim())}' is not a header line; {hint}.");
            }

            string key = raw[..colon].Trim();
            if (Array.FindIndex(KnownKeys, k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) < 0)
            {
                throw Fail(line, keyColumn, $"unknown header key '{Quote(key)}'; known keys are {string.Join(", ", KnownKeys)}.");
            }

            if (entries.TryGetValue(key, out Entry first))
            {
                throw Fail(line, keyColumn, $"header key '{key}' is given twice (first on line {first.Line}); keep one.");
            }

            string rest = raw[(colon + 1)..];
            // Column from 1 of the first character of the value. In 'cellSize: 2.0' the colon has
            // index 8 and one space follows, so 8 + 2 + 1 = 11. With an empty value it points just
            // past the end of the line.
            int valueColumn = colon + 2 + (rest.Length - rest.TrimStart().Length);
            entries.Add(key, new Entry(rest.Trim(), line, valueColumn));
        }

        endLine = index + 1;
        endColumn = 1;
        if (index == lines.Count && lines.Count > 0)
        {
            // The file stops inside the header: point at the end of its last line, not at a line that is not there.
            endLine = lines.Count;
            endColumn = lines[^1].Length + 1;
        }
    }

    private LevelSettings Build() => new()
    {
        Name = RequireText(Name, "The Guest Room"),
        PlayerMovementSpeed = Number(PlayerMovementSpeed, 0.1f, 20f, "2.8", null),
        PlayerRotationSpeed = Number(PlayerRotationSpeed, 1f, 720f, "100", null),
        PlayerFacing = Direction(PlayerFacing),
        EnemySpeed = Number(EnemySpeed, 0.1f, 20f, "2.0", null),
        EnemyVisionRange = Number(EnemyVisionRange, 1f, 100f, "12", LevelDefaults.EnemyVisionRange),
        CellSize = Number(CellSize, 0.5f, 10f, "2.0", null),
        WallHeight = Number(WallHeight, 2f, 20f, "3.0", null),
        AmbientLight = Number(AmbientLight, 0f, 1f, "0.1", LevelDefaults.AmbientLight),
        DoorAutoCloseSeconds = Number(DoorAutoCloseSeconds, 0f, 600f, "5", 0f),
        Furnished = Furnishing(Furnish),
    };

    private bool Furnishing(string key)
    {
        if (!entries.TryGetValue(key, out Entry entry))
        {
            return true;
        }

        if (string.Equals(entry.Value, "none", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        if (string.Equals(entry.Value, "rooms", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        throw Fail(entry.Line, entry.ValueColumn,
            $"'{entry.Value}' is not a choice for '{key}'; write 'furnish: none' for bare rooms or 'furnish: rooms' (the default) for furnished ones.");
    }

    private string RequireText(string key, string example)
    {
        if (!entries.TryGetValue(key, out Entry entry))
        {
            throw Missing(key, example);
        }

        if (entry.Value.Length == 0)
        {
            throw Fail(entry.Line, entry.ValueColumn, $"'{key}' is empty; write e.g. '{key}: {example}'.");
        }

        if (entry.Value.Length > LevelParser.MaxNameLength)
        {
            // Points at the first character over the limit, not at the start of the value.
            throw Fail(entry.Line, entry.ValueColumn + LevelParser.MaxNameLength,
                $"'{key}' is {entry.Value.Length} characters long; keep it within {LevelParser.MaxNameLength}, e.g. '{key}: {example}'.");
        }

        return entry.Value;
    }

    private float Number(string key, float min, float max, string example, float? fallback)
    {
        if (!entries.TryGetValue(key, out Entry entry))
        {
            // A null fallback marks the key as required. A fallback is returned as it is, without
            // the range check below.
            return fallback ?? throw Missing(key, example);
        }

        // The invariant culture makes '2.8' read the same on every machine, and '2,8' is refused.
        // NaN has to be caught here, because both range comparisons below are false for it and
        // would let it through.
        if (!float.TryParse(entry.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            || float.IsNaN(value) || float.IsInfinity(value))
        {
            throw Fail(entry.Line, entry.ValueColumn,
                $"'{Quote(entry.Value)}' is not a number for '{key}'; write a number with a decimal point, e.g. '{key}: {example}'.");
        }

        // Both bounds are allowed values, so 0 is accepted for ambientLight.
        if (value < min || value > max)
        {
            throw Fail(entry.Line, entry.ValueColumn,
                $"{Quote(entry.Value)} is out of range for '{key}'; use a value from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}.");
        }

        return value;
    }

    private Facing Direction(string key)
    {
        if (!entries.TryGetValue(key, out Entry entry))
        {
            return Facing.North;
        }

        // Compares names rather than parsing the enum, so a number such as '1' is refused, where
        // Enum.TryParse would accept it as East.
        foreach (Facing facing in Enum.GetValues<Facing>())
        {
            if (string.Equals(facing.ToString(), entry.Value, StringComparison.OrdinalIgnoreCase))
            {
                return facing;
            }
        }

        throw Fail(entry.Line, entry.ValueColumn,
            $"'{Quote(entry.Value)}' is not a direction for '{key}'; write north, east, south or west (north is the top of the plan).");
    }

    private LevelFormatException Missing(string key, string example) =>
        Fail(endLine, endColumn, $"the header has no '{key}'; add a line such as '{key}: {example}' before the blank line that ends the header.");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw themselves and the
    /// compiler knows that the path ends there.
    /// </summary>
    private LevelFormatException Fail(int line, int column, string problem) => new(fileName, line, column, problem);

    private readonly record struct Entry(string Value, int Line, int ValueColumn);
}
