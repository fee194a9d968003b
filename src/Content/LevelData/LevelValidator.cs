/*
 * Turns a draft layout, whose grid is filled in but whose doors, cabinets, interactive objects and
 * mirrors are not, into a finished one. Complete is the way in: it derives each door's orientation
 * and each object's facing from the neighbouring cells, and checks keys and outer walls along the
 * way. The first broken rule ends the work with an exception built by Fail, so a level with
 * several mistakes reports one at a time. No state is kept between calls.
 */
namespace Hideout.Content.LevelData;

/// <summary>
/// The plan rules that need the whole grid: doors sit between two walls, keys and locked doors come
/// in pairs, cabinets have floor in front, and the house is closed except at its exit.
/// </summary>
internal static class LevelValidator
{
    /// <summary>
    /// The order matters: FrontOf and MirrorFacing take the first direction that fits, so changing
    /// it would turn objects that have more than one possible facing.
    /// </summary>
    private static readonly Facing[] Directions = [Facing.North, Facing.East, Facing.South, Facing.West];

    /// <summary>
    /// The cell lists must come from the same reading of the plan as the draft, since positions are
    /// looked up in both. The order of the steps decides which mistake is reported when a plan has
    /// several: doors, keys, cabinets, interactive objects, mirrors, then gaps in the outer walls.
    /// </summary>
    public static LevelLayout Complete(
        LevelLayout draft,
        IReadOnlyList<(GridPoint Position, char Letter)> lockedDoors,
        IReadOnlyList<GridPoint> cabinetCells,
        IReadOnlyList<GridPoint> interactiveCells,
        IReadOnlyList<GridPoint> mirrorCells)
    {
        List<LevelDoor> doors = ReadDoors(draft, lockedDoors);
        CheckKeys(draft, lockedDoors);
        var cabinets = new List<LevelCabinet>(cabinetCells.Count);
        foreach (GridPoint p in cabinetCells)
        {
            // The list mixes plain and locked cabinets, so the lock is read back from the grid.
            cabinets.Add(new LevelCabinet(p, FrontOf(draft, p, "cabinet"), draft[p] == CellKind.LockedCabinet));
        }

        var interactives = new List<LevelInteractiveObject>(interactiveCells.Count);
        foreach (GridPoint p in interactiveCells)
        {
            interactives.Add(new LevelInteractiveObject(p, FrontOf(draft, p, "interactive object")));
        }

        var mirrors = new List<LevelMirror>(mirrorCells.Count);
        foreach (GridPoint p in mirrorCells)
        {
            mirrors.Add(new LevelMirror(p, MirrorFacing(draft, p)));
        }

        CheckClosed(draft);
        return draft.WithObjects(doors, cabinets, interactives, mirrors);
    }

    /// <summary>
    /// Scans the grid row by row, so doors come out in reading order. The grid only says that a
    /// door is locked; its letter comes from the list. The key is stored in lower case, the form in
    /// which keys are drawn: door 'A' gets key 'a', and a plain door gets null.
    /// </summary>
    private static List<LevelDoor> ReadDoors(LevelLayout plan, IReadOnlyList<(GridPoint Position, char Letter)> lockedDoors)
    {
        var doors = new List<LevelDoor>();
        for (int row = 0; row < plan.Height; row++)
        {
            for (int column = 0; column < plan.Width; column++)
            {
                var p = new GridPoint(column, row);
                CellKind kind = plan[p];
                if (kind is not (CellKind.Door or CellKind.LockedDoor))
                {
                    continue;
                }

                char? key = null;
                string drawn = $"door '{LevelLegend.Door}'";
                if (kind == CellKind.LockedDoor)
                {
                    char letter = LetterAt(lockedDoors, p);
                    key = char.ToLowerInvariant(letter);
                    drawn = $"locked door '{letter}'";
                }

                doors.Add(new LevelDoor(p, OrientationOf(plan, p, drawn), key));
            }
        }

        return doors;
    }

    /// <summary>
    /// Finds the wall pair that holds the door, then requires floor on the two other sides. With
    /// walls to the west and east only, the door is Horizontal and the cells to its north and south
    /// must be floor.
    /// </summary>
    private static DoorOrientation OrientationOf(LevelLayout plan, GridPoint p, string drawn)
    {
        bool westEast = plan[p.Step(Facing.West)] == CellKind.Wall && plan[p.Step(Facing.East)] == CellKind.Wall;
        bool northSouth = plan[p.Step(Facing.North)] == CellKind.Wall && plan[p.Step(Facing.South)] == CellKind.Wall;
        // Equal flags mean either walls on all four sides or no complete pair, and neither gives
        // the door a direction. Past this check exactly one pair exists, so westEast alone decides
        // the rest.
        if (westEast == northSouth)
        {
            string problem = westEast
                ? $"{drawn} is walled in on all four sides; open one side of it"
                : $"{drawn} is not between two walls; put '{LevelLegend.Wall}' on its left and right, or above and below it";
            throw Fail(plan, p, problem + ".");
        }

        DoorOrientation orientation = westEast ? DoorOrientation.Horizontal : DoorOrientation.Vertical;
        Facing side = westEast ? Facing.North : Facing.West;
        if (!IsOpen(plan[p.Step(side)]) || !IsOpen(plan[p.Step(side.Opposite())]))
        {
            string sides = westEast ? "above and below" : "left and right of";
            throw Fail(plan, p, $"{drawn} leads nowhere; the cells {sides} it must be floor.");
        }

        return orientation;
    }

    /// <summary>
    /// Checks the pairing both ways, because either half can be missing. Several doors may share a
    /// letter and so one key: the first loop needs just one match, and the second asks only that a
    /// key exists.
    /// </summary>
    private static void CheckKeys(LevelLayout plan, IReadOnlyList<(GridPoint Position, char Letter)> lockedDoors)
    {
        foreach (LevelKey key in plan.Keys)
        {
            bool found = false;
            foreach ((GridPoint _, char letter) in lockedDoors)
            {
                found |= letter == key.DoorLetter;
            }

            if (!found)
            {
                throw Fail(plan, key.Position, $"key '{key.Letter}' has no locked door '{key.DoorLetter}'; draw the door it opens or remove the key.");
            }
        }

        foreach ((GridPoint position, char letter) in lockedDoors)
        {
            if (plan.KeyFor(letter) is null)
            {
                throw Fail(plan, position, $"locked door '{letter}' has no key; put a key '{char.ToLowerInvariant(letter)}' on the floor where the player can reach it.");
            }
        }
    }

    // The front is the floor cell opposite a wall, so the object stands with its back to the wall.
    private static Facing FrontOf(LevelLayout plan, GridPoint p, string what)
    {
        // Fallback for an object without a wall directly behind it: the first floor side found.
        // With floor to the east and south and a wall to the north only, east is remembered here,
        // but south is returned because the wall is opposite it.
        Facing? anyFloor = null;
        foreach (Facing d in Directions)
        {
            if (plan[p.Step(d)] != CellKind.Floor)
            {
                continue;
            }

            if (plan[p.Step(d.Opposite())] == CellKind.Wall)
            {
                return d;
            }

            anyFloor ??= d;
        }

        return anyFloor ?? throw Fail(plan, p, $"the {what} has no floor beside it; stand it against a wall with floor in front of it.");
    }

    // A mirror hangs on a wall beside its cell, preferring one with floor opposite it, so there is
    // room to stand back; with several such walls the first of north, east, south, west wins.
    private static Facing MirrorFacing(LevelLayout plan, GridPoint p)
    {
        // Holds the facing away from the first wall, used when no wall has floor opposite. In a
        // passage with walls to the north and south, the north wall wins and the mirror faces
        // south.
        Facing? anyWall = null;
        foreach (Facing d in Directions)
        {
            if (plan[p.Step(d)] != CellKind.Wall)
            {
                continue;
            }

            if (plan[p.Step(d.Opposite())] == CellKind.Floor)
            {
                // The direction d points at the wall, while a mirror's facing points from the wall
                // into the room, hence the opposite.
                return d.Opposite();
            }

            anyWall ??= d.Opposite();
        }

        return anyWall ?? throw Fail(plan, p,
            $"the mirror '{LevelLegend.Mirror}' has no wall beside it; draw it on the floor cell in front of the wall it hangs on.");
    }

    /// <summary>
    /// Looks at the four sides of each cell that is neither wall nor outside, doors and cabinets
    /// included. Diagonal contact with the outside is accepted, since movement goes through sides
    /// only.
    /// </summary>
    private static void CheckClosed(LevelLayout plan)
    {
        for (int row = 0; row < plan.Height; row++)
        {
            for (int column = 0; column < plan.Width; column++)
            {
                var p = new GridPoint(column, row);
                if (plan[p] is CellKind.Wall or CellKind.Outside || p == plan.Exit)
                {
                    continue;
                }

                foreach (Facing d in Directions)
                {
                    if (plan[p.Step(d)] == CellKind.Outside)
                    {
                        throw Fail(plan, p, $"this cell touches the outside; close the house with walls '{LevelLegend.Wall}' (only the exit '{LevelLegend.Exit}' may open to the outside).");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Cells marked with a key, lamp, mirror, waypoint, start or exit also have the kind Floor, so
    /// a door may open onto them. Another door or a cabinet does not count.
    /// </summary>
    private static bool IsOpen(CellKind kind) => kind == CellKind.Floor;

    /// <summary>
    /// The final throw signals a programming error, not a level mistake: the reader records the
    /// letter whenever it marks a cell as a locked door, so grid and list should agree.
    /// </summary>
    private static char LetterAt(IReadOnlyList<(GridPoint Position, char Letter)> lockedDoors, GridPoint p)
    {
        foreach ((GridPoint position, char letter) in lockedDoors)
        {
            if (position == p)
            {
                return letter;
            }
        }

        throw new InvalidOperationException($"No locked door recorded at {p}.");
    }

    /// <summary>
    /// Translates the grid cell into its place in the file. It returns the exception instead of
    /// throwing it, so callers can write it after ?? and the compiler sees that the path ends.
    /// </summary>
    private static LevelFormatException Fail(LevelLayout plan, GridPoint p, string problem)
    {
        (int line, int column) = plan.SourceOf(p);
        return new LevelFormatException(plan.FileName, line, column, problem);
    }
}
