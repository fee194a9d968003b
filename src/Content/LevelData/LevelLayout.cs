using System.Numerics;

namespace Hideout.Content.LevelData;

/// <summary>
/// A parsed, validated level: its header values and its floor plan. Immutable, so one instance may
/// be shared by every load of the level.
/// World mapping: column c and row r have their centre at x = (c + 0.5) * CellSize,
/// z = (Height - r - 0.5) * CellSize on the floor plane y = 0, so the top of the plan is north (+Z).
/// </summary>
public sealed class LevelLayout
{
    private readonly CellKind[] cells;

    internal LevelLayout(
        string fileName,
        LevelSettings settings,
        int width,
        int height,
        CellKind[] cells,
        int planFirstLine,
        GridPoint start,
        IReadOnlyList<GridPoint> waypoints,
        IReadOnlyList<LevelDoor> doors,
        IReadOnlyList<LevelKey> keys,
        IReadOnlyList<LevelCabinet> cabinets,
        IReadOnlyList<LevelInteractiveObject> interactiveObjects,
        IReadOnlyList<GridPoint> lamps,
        IReadOnlyList<LevelMirror> mirrors,
        GridPoint exit)
    {
        FileName = fileName;
        Settings = settings;
        Width = width;
        Height = height;
        this.cells = cells;
        PlanFirstLine = planFirstLine;
        Start = start;
        Waypoints = waypoints;
        Doors = doors;
        Keys = keys;
        Cabinets = cabinets;
        InteractiveObjects = interactiveObjects;
        Lamps = lamps;
        Mirrors = mirrors;
        Exit = exit;
    }

    public string FileName { get; }

    public string Name => Settings.Name;

    public LevelSettings Settings { get; }

    /// <summary>Cells per row.</summary>
    public int Width { get; }

    /// <summary>Rows.</summary>
    public int Height { get; }

    /// <summary>Line of the file (from 1) that holds the plan's first row.</summary>
    public int PlanFirstLine { get; }

    public GridPoint Start { get; }

    /// <summary>Patrol waypoints in visiting order; the enemy wraps from the last to the first.</summary>
    public IReadOnlyList<GridPoint> Waypoints { get; }

    /// <summary>Doors in reading order (top row first, left to right), locked ones included.</summary>
    public IReadOnlyList<LevelDoor> Doors { get; }

    public IReadOnlyList<LevelKey> Keys { get; }

    public IReadOnlyList<LevelCabinet> Cabinets { get; }

    public IReadOnlyList<LevelInteractiveObject> InteractiveObjects { get; }

    /// <summary>Cells with a ceiling lamp above them.</summary>
    public IReadOnlyList<GridPoint> Lamps { get; }

    /// <summary>Misted mirrors, in reading order.</summary>
    public IReadOnlyList<LevelMirror> Mirrors { get; }

    public GridPoint Exit { get; }

    public bool Contains(GridPoint p) => p.Column >= 0 && p.Column < Width && p.Row >= 0 && p.Row < Height;

    /// <summary>The cell's kind; cells beyond the plan are <see cref="CellKind.Outside"/>.</summary>
    public CellKind this[GridPoint p] => Contains(p) ? cells[p.Row * Width + p.Column] : CellKind.Outside;

    /// <summary>Centre of the cell on the floor plane, in world units.</summary>
    public Vector3 CellCenter(GridPoint p) =>
        new((p.Column + 0.5f) * Settings.CellSize, 0f, (Height - p.Row - 0.5f) * Settings.CellSize);

    /// <summary>Line and column (from 1) in the file where the cell is drawn.</summary>
    public (int Line, int Column) SourceOf(GridPoint p) => (PlanFirstLine + p.Row, p.Column + 1);

    /// <summary>The door at the cell, or null.</summary>
    public LevelDoor? DoorAt(GridPoint p)
    {
        for (int i = 0; i < Doors.Count; i++)
        {
            if (Doors[i].Position == p)
            {
                return Doors[i];
            }
        }

        return null;
    }

    /// <summary>The key that opens the door drawn with this uppercase letter, or null.</summary>
    public LevelKey? KeyFor(char doorLetter)
    {
        for (int i = 0; i < Keys.Count; i++)
        {
            if (Keys[i].DoorLetter == doorLetter)
            {
                return Keys[i];
            }
        }

        return null;
    }

    internal LevelLayout WithObjects(
        IReadOnlyList<LevelDoor> doors,
        IReadOnlyList<LevelCabinet> cabinets,
        IReadOnlyList<LevelInteractiveObject> interactiveObjects,
        IReadOnlyList<LevelMirror> mirrors) =>
        new(FileName, Settings, Width, Height, cells, PlanFirstLine, Start, Waypoints, doors, Keys, cabinets, interactiveObjects, Lamps, mirrors, Exit);

    public override string ToString() => $"{FileName} \"{Name}\" ({Width}x{Height})";
}
