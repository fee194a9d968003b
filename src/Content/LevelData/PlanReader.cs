/*
 * Reads a floor plan character by character into a grid of cell kinds, and collects the positions
 * of marks such as keys, lamps and waypoints in fields. Read drives it: it checks the size, passes
 * each cell to ReadCell, orders the waypoints through ReadPatrol and hands a draft layout to
 * LevelValidator.Complete, which adds what depends on neighbouring cells. Because the marks stay
 * in the fields, an instance serves one call of Read; a second would meet the start again and
 * report a duplicate.
 */
namespace Hideout.Content.LevelData;

/// <summary>Turns the rows of a floor plan into a layout: one pass over the cells, then the validator.</summary>
internal sealed class PlanReader
{
    private readonly string fileName;
    private readonly LevelSettings settings;
    private readonly string[] rows;
    /// <summary>
    /// Line in the file, counted from 1, that holds row 0 of the plan; Fail and Where add the row
    /// to it.
    /// </summary>
    private readonly int firstLine;
    private readonly int width;
    private CellKind[] cells = [];
    /// <summary>
    /// One slot for each digit, indexed by its value; null means that the digit has not been drawn.
    /// The digits can therefore stand anywhere in the plan and still come out in visiting order.
    /// </summary>
    private readonly GridPoint?[] waypoints = new GridPoint?[10];
    private readonly List<(GridPoint Position, char Letter)> lockedDoors = [];
    private readonly List<LevelKey> keys = [];
    private readonly List<GridPoint> cabinets = [];
    private readonly List<GridPoint> interactiveObjects = [];
    private readonly List<GridPoint> lamps = [];
    private readonly List<GridPoint> mirrors = [];
    private GridPoint? start;
    private GridPoint? exit;

    /// <summary>
    /// Needs at least one row, because the first sets the width that the others are measured
    /// against. LevelParser passes a block that starts with a non-blank line.
    /// </summary>
    public PlanReader(string fileName, LevelSettings settings, string[] rows, int firstLine)
    {
        this.fileName = fileName;
        this.settings = settings;
        this.rows = rows;
        this.firstLine = firstLine;
        width = rows[0].Length;
    }

    public LevelLayout Read()
    {
        if (width > LevelParser.MaxWidth)
        {
            // Points at the first cell beyond the limit: index 64, shown as column 65.
            throw Fail(0, LevelParser.MaxWidth, $"the plan is {width} cells wide; keep houses within {LevelParser.MaxWidth} cells.");
        }

        if (rows.Length > LevelParser.MaxHeight)
        {
            throw Fail(LevelParser.MaxHeight, 0, $"the plan is {rows.Length} rows high; keep houses within {LevelParser.MaxHeight} rows.");
        }

        // Sized only now: the checks above keep a hostile plan from asking for gigabytes (or overflowing).
        cells = new CellKind[width * rows.Length];

        for (int row = 0; row < rows.Length; row++)
        {
            string text = rows[row];
            if (text.Length != width)
            {
                // Marks where the row departs from the first one. With a width of 10, a row of 8
                // is reported at column 9, just past its end, and a row of 12 at column 11, its
                // first surplus cell.
                throw Fail(row, Math.Min(text.Length, width),
                    $"this row has {text.Length} cells but the first row has {width}; make every row equally long (fill the outside with '{LevelLegend.Outside}').");
            }

            for (int column = 0; column < width; column++)
            {
                ReadCell(new GridPoint(column, row), text[column]);
            }
        }

        // A missing mark has no cell of its own, so the error points at the plan's first cell.
        // These checks must wait until the whole plan is read, as the mark may be in the last row.
        GridPoint startCell = start ?? throw Fail(0, 0,
            $"the plan has no player start; put '{LevelLegend.PlayerStart}' on the floor where the player wakes up.");
        GridPoint exitCell = exit ?? throw Fail(0, 0,
            $"the plan has no exit; mark the way out with '{LevelLegend.Exit}'.");
        List<GridPoint> patrol = ReadPatrol();

        // The empty lists stand for the doors, cabinets, interactive objects and mirrors. The
        // validator needs the complete grid to work out their orientation or facing, so it
        // supplies them afterwards.
        var layout = new LevelLayout(
            fileName,
            settings,
            width,
            rows.Length,
            cells,
            firstLine,
            startCell,
            patrol,
            [],
            keys,
            [],
            [],
            lamps,
            [],
            exitCell);
        return LevelValidator.Complete(layout, lockedDoors, cabinets, interactiveObjects, mirrors);
    }

    private void ReadCell(GridPoint p, char c)
    {
        // Start, exit, lamps, mirrors, waypoints and keys all lie on walkable floor, so their
        // cases leave this value alone and only record the position.
        CellKind kind = CellKind.Floor;
        switch (c)
        {
            case LevelLegend.Wall:
                kind = CellKind.Wall;
                break;
            case LevelLegend.Outside:
                kind = CellKind.Outside;
                break;
            case LevelLegend.Floor:
                break;
            case LevelLegend.PlayerStart:
                if (start is GridPoint other)
                {
                    throw Fail(p, $"a second player start (the first is at {Where(other)}); keep one '{LevelLegend.PlayerStart}'.");
                }

                start = p;
                break;
            case LevelLegend.Exit:
                if (exit is GridPoint firstExit)
                {
                    throw Fail(p, $"a second exit (the first is at {Where(firstExit)}); keep one '{LevelLegend.Exit}'.");
                }

                exit = p;
                break;
            case LevelLegend.Lamp:
                lamps.Add(p);
                break;
            case LevelLegend.Mirror:
                mirrors.Add(p);
                break;
            case LevelLegend.Door:
                kind = CellKind.Door;
                break;
            case LevelLegend.Cabinet:
                kind = CellKind.Cabinet;
                cabinets.Add(p);
                break;
            case LevelLegend.LockedCabinet:
                kind = CellKind.LockedCabinet;
                cabinets.Add(p);
                break;
            case LevelLegend.InteractiveObject:
                kind = CellKind.InteractiveObject;
                interactiveObjects.Add(p);
                break;
            case var digit when LevelLegend.IsWaypoint(digit):
                // Character arithmetic gives the slot: '3' - '0' is 3.
                int order = digit - '0';
                if (waypoints[order] is GridPoint same)
                {
                    throw Fail(p, $"waypoint '{digit}' is drawn twice (the first is at {Where(same)}); give every waypoint its own digit.");
                }

                waypoints[order] = p;
                break;
            case var door when LevelLegend.IsLockedDoor(door):
                kind = CellKind.LockedDoor;
                // Repeated letters are accepted here, unlike keys, so one key can open several
                // doors. The letter is kept beside the position because the grid stores only the
                // kind.
                lockedDoors.Add((p, door));
                break;
            case var key when LevelLegend.IsKey(key):
                foreach (LevelKey earlier in keys)
                {
                    if (earlier.Letter == key)
                    {
                        throw Fail(p, $"a second key '{key}' (the first is at {Where(earlier.Position)}); door '{char.ToUpperInvariant(key)}' has one key, so remove one.");
                    }
                }

                keys.Add(new LevelKey(p, key));
                break;
            default:
                string shown = c switch
                {
                    ' ' => "' ' (a space)",
                    '\t' => "a tab",
                    _ => $"'{c}'",
                };
                throw Fail(p, $"unknown character {shown}; use one of {LevelLegend.Summary} (see Levels/README.md), and '{LevelLegend.Outside}' outside the house.");
        }

        // Cells are stored row after row: with a width of 10, column 3 of row 2 goes to index 23.
        // LevelSolver numbers its cells the same way.
        cells[p.Row * width + p.Column] = kind;
    }

    /// <summary>
    /// Gathers the waypoints in digit order and rejects gaps. Drawing 0, 1 and 3 sets missing to 2
    /// and fails at 3, while 0 and 1 alone are fine because nothing follows the gap. A patrol that
    /// is returned therefore starts with waypoint 0 and is never empty, which LevelSolver relies on
    /// when it takes the first waypoint as home.
    /// </summary>
    private List<GridPoint> ReadPatrol()
    {
        var patrol = new List<GridPoint>();
        int missing = -1;
        for (int i = 0; i < waypoints.Length; i++)
        {
            if (waypoints[i] is not GridPoint p)
            {
                if (missing < 0)
                {
                    // Only the first gap is kept, so the message names the lowest missing digit.
                    missing = i;
                }

                continue;
            }

            if (missing >= 0)
            {
                throw Fail(p, $"waypoint '{i}' comes after a missing waypoint '{missing}'; number the waypoints 0, 1, 2, ... without gaps.");
            }

            patrol.Add(p);
        }

        if (patrol.Count == 0)
        {
            throw Fail(0, 0, "the plan has no patrol waypoint; draw the enemy's patrol with '0', '1', '2', ... in visiting order.");
        }

        return patrol;
    }

    /// <summary>
    /// Counts lines and columns from 1 like Fail, so both places named in a duplicate message can
    /// be found the same way in an editor.
    /// </summary>
    private string Where(GridPoint p) => $"line {firstLine + p.Row}, column {p.Column + 1}";

    private LevelFormatException Fail(GridPoint p, string problem) => Fail(p.Row, p.Column, problem);

    /// <summary>
    /// Takes a row and column counted from 0, which may lie outside the plan, as for a row that is
    /// too short. Nothing is looked up in the grid, so it also works before the cells are
    /// allocated.
    /// </summary>
    private LevelFormatException Fail(int row, int column, string problem) =>
        new(fileName, firstLine + row, column + 1, problem);
}
