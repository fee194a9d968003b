using System.Text;
using Hideout.Content.LevelData;

namespace Hideout.Content.Editor;

/// <summary>
/// A house being drawn in the editor: its header's values (as typed) and its floor plan (one
/// character a cell, as in a level file), with undo and redo. Painting is done in strokes: every
/// cell painted between <see cref="BeginStroke"/> and <see cref="EndStroke"/> is one step to undo.
/// The player's start and the exit are unique, so painting one moves it. The text it writes is a
/// level file, read by the same parser, validator and solver as every other house (<see cref="Check"/>).
/// Main thread only.
/// </summary>
public sealed class HouseDraft
{
    /// <summary>Steps kept for undo.</summary>
    public const int MostUndoSteps = 200;

    public const int MinSide = 3;

    private readonly Dictionary<string, string> header = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Snapshot> undo = new();
    private readonly List<Snapshot> redo = new();
    private char[] cells;
    private Snapshot? strokeStart;
    private bool strokeChanged;
    private string savedText = "";
    private int dirtyVersion = -1;
    private bool dirty;

    private HouseDraft(int width, int height, char fill)
    {
        Width = width;
        Height = height;
        cells = new char[width * height];
        Array.Fill(cells, fill);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The file it came from or was last saved as (a file name in the Houses folder), or null.</summary>
    public string? FileName { get; set; }

    /// <summary>Differs from the house as it was opened or last saved (undo back to that is no change).</summary>
    public bool Dirty
    {
        get
        {
            if (dirtyVersion != Version)
            {
                dirtyVersion = Version;
                dirty = ToText() != savedText;
            }
            return dirty;
        }
    }

    /// <summary>Grows on every change (views compare it to know when to redraw).</summary>
    public int Version { get; private set; }

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>The header keys the editor shows, in the order it writes them (every key the level format knows).</summary>
    public static IReadOnlyList<string> HeaderKeys => HeaderReader.KnownKeys;

    public char this[int column, int row] => cells[row * Width + column];

    public char this[GridPoint p] => this[p.Column, p.Row];

    public string Name => Header(HeaderReader.Name);

    /// <summary>A small house to start from: one lit room with a start, a cabinet, a patrol of two and an exit.</summary>
    public static HouseDraft New()
    {
        HouseDraft d = FromText(null, """
            name: My House
            player.movementSpeed: 2.8
            player.rotationSpeed: 100
            player.facing: east
            enemy.speed: 1.6
            enemy.visionRange: 10
            cellSize: 2.0
            wallHeight: 3.0
            ambientLight: 0.12

            ############
            #=.........#
            #.@..*..0..#
            #..........#
            #.......1..#
            ######>#####
            """);
        return d;
    }

    /// <summary>
    /// Reads level text as the editor shows it, without judging it: the header's lines up to the
    /// first blank line, then the plan, its rows padded with outside cells to the longest one.
    /// Anything the parser would refuse is kept, to be shown and mended.
    /// </summary>
    public static HouseDraft FromText(string? fileName, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        int i = 0;
        var values = new List<(string, string)>();
        for (; i < lines.Length && lines[i].Trim().Length > 0; i++)
        {
            string line = lines[i];
            int colon = line.IndexOf(':');
            if (colon > 0 && !line.TrimStart().StartsWith("//", StringComparison.Ordinal))
            {
                values.Add((line[..colon].Trim(), line[(colon + 1)..].Trim()));
            }
        }
        var rows = new List<string>();
        for (; i < lines.Length; i++)
        {
            string row = lines[i].TrimEnd('\r');
            if (row.Trim().Length > 0 || rows.Count > 0)
            {
                rows.Add(row);
            }
        }
        while (rows.Count > 0 && rows[^1].Trim().Length == 0)
        {
            rows.RemoveAt(rows.Count - 1);
        }
        int width = Math.Clamp(rows.Count == 0 ? MinSide : rows.Max(r => r.Length), MinSide, LevelParser.MaxWidth);
        int height = Math.Clamp(rows.Count, MinSide, LevelParser.MaxHeight);
        var draft = new HouseDraft(width, height, LevelLegend.Outside) { FileName = fileName };
        for (int r = 0; r < Math.Min(rows.Count, height); r++)
        {
            for (int c = 0; c < Math.Min(rows[r].Length, width); c++)
            {
                draft.cells[r * width + c] = rows[r][c];
            }
        }
        foreach ((string key, string value) in values)
        {
            draft.header[key] = value;
        }
        draft.MarkSaved();
        return draft;
    }

    /// <summary>The value of header key <paramref name="key"/> as typed ("" when the house leaves it out).</summary>
    public string Header(string key) => header.TryGetValue(key, out string? v) ? v : "";

    /// <summary>Sets a header value; an empty one leaves the key out of the file. One undo step.</summary>
    public void SetHeader(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = (value ?? "").Trim();
        if (Header(key) == value)
        {
            return;
        }
        Record();
        if (value.Length == 0)
        {
            header.Remove(key);
        }
        else
        {
            header[key] = value;
        }
        Changed();
    }

    public void BeginStroke()
    {
        EndStroke();
        strokeStart = Take();
        strokeChanged = false;
    }

    /// <summary>Paints <paramref name="cell"/> with <paramref name="c"/>; outside a stroke it is a stroke of its own.</summary>
    public bool Paint(GridPoint cell, char c)
    {
        if (cell.Column < 0 || cell.Row < 0 || cell.Column >= Width || cell.Row >= Height || this[cell] == c)
        {
            return false;
        }
        bool alone = strokeStart == null;
        if (alone)
        {
            BeginStroke();
        }
        if (c is LevelLegend.PlayerStart or LevelLegend.Exit)
        {
            // one start and one exit: painting one moves it
            for (int i = 0; i < cells.Length; i++)
            {
                if (cells[i] == c)
                {
                    cells[i] = c == LevelLegend.Exit ? LevelLegend.Wall : LevelLegend.Floor;
                }
            }
        }
        cells[cell.Row * Width + cell.Column] = c;
        strokeChanged = true;
        Version++;
        if (alone)
        {
            EndStroke();
        }
        return true;
    }

    public void EndStroke()
    {
        if (strokeStart is Snapshot before && strokeChanged)
        {
            Push(undo, before);
            redo.Clear();
        }
        strokeStart = null;
        strokeChanged = false;
    }

    /// <summary>Grows or shrinks the plan at its right and bottom edges (new cells are outside). One undo step.</summary>
    public void Resize(int width, int height)
    {
        width = Math.Clamp(width, MinSide, LevelParser.MaxWidth);
        height = Math.Clamp(height, MinSide, LevelParser.MaxHeight);
        if (width == Width && height == Height)
        {
            return;
        }
        Record();
        var grown = new char[width * height];
        Array.Fill(grown, LevelLegend.Outside);
        for (int r = 0; r < Math.Min(height, Height); r++)
        {
            for (int c = 0; c < Math.Min(width, Width); c++)
            {
                grown[r * width + c] = cells[r * Width + c];
            }
        }
        cells = grown;
        Width = width;
        Height = height;
        Changed();
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    /// <summary>The draft is saved as it is now.</summary>
    public void MarkSaved()
    {
        savedText = ToText();
        dirtyVersion = -1;
    }

    /// <summary>A draft of the house as it was last saved or opened, under the same file name (no undo steps).</summary>
    public HouseDraft AsSaved() => FromText(FileName, savedText);

    /// <summary>The draft as a level file: the header's keys in the format's order (unknown ones after), a blank line, the plan.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        foreach (string key in WrittenKeys())
        {
            text.Append(key).Append(": ").Append(header[key]).Append('\n');
        }
        text.Append('\n');
        for (int r = 0; r < Height; r++)
        {
            text.Append(cells, r * Width, Width).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Lines the header takes in <see cref="ToText"/> (the plan starts two lines below), and the key of each.</summary>
    public IReadOnlyList<string> WrittenKeys()
    {
        var keys = new List<string>();
        foreach (string key in HeaderKeys)
        {
            if (header.TryGetValue(key, out string? v) && v.Length > 0)
            {
                keys.Add(key);
            }
        }
        foreach ((string key, string v) in header)
        {
            if (!HeaderKeys.Contains(key, StringComparer.OrdinalIgnoreCase) && v.Length > 0)
            {
                keys.Add(key);
            }
        }
        return keys;
    }

    /// <summary>Reads the draft as the game would: the parser's first complaint with its cell or header key, the solver's verdict, and warnings.</summary>
    public DraftCheck Check() => DraftCheck.Of(this);

    private void Record()
    {
        EndStroke();
        Push(undo, Take());
        redo.Clear();
    }

    private void Changed()
    {
        Version++;
    }

    private bool Step(List<Snapshot> from, List<Snapshot> to)
    {
        EndStroke();
        if (from.Count == 0)
        {
            return false;
        }
        Push(to, Take());
        Restore(from[^1]);
        from.RemoveAt(from.Count - 1);
        Changed();
        return true;
    }

    private static void Push(List<Snapshot> stack, Snapshot s)
    {
        stack.Add(s);
        if (stack.Count > MostUndoSteps)
        {
            stack.RemoveAt(0);
        }
    }

    private Snapshot Take() => new(Width, Height, (char[])cells.Clone(), new Dictionary<string, string>(header, StringComparer.OrdinalIgnoreCase));

    private void Restore(Snapshot s)
    {
        Width = s.Width;
        Height = s.Height;
        cells = (char[])s.Cells.Clone();
        header.Clear();
        foreach ((string k, string v) in s.Header)
        {
            header[k] = v;
        }
    }

    private sealed record Snapshot(int Width, int Height, char[] Cells, Dictionary<string, string> Header);
}
