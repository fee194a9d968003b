using System.Runtime.CompilerServices;

namespace Hideout.Content.LevelData;

/// <summary>
/// Checks that a level can be played through: walking from the start and collecting every key that
/// can be reached (which opens its doors) must lead to the exit, and the enemy, which opens only
/// unlocked doors, must be able to walk its whole patrol loop. Runs on any thread; allocates per call.
/// Its walks are compiled optimised from their first call: a large house's first build floods
/// thousands of cells before tiered compilation would have reached them.
/// </summary>
public static class LevelSolver
{
    private static readonly Facing[] Directions = [Facing.North, Facing.East, Facing.South, Facing.West];

    public static LevelSolution Solve(LevelLayout layout) => Solve(layout, null);

    /// <summary>
    /// Solves the level with <paramref name="blocked"/> floor cells taken by furniture: nobody walks
    /// through them, so every route must go round.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static LevelSolution Solve(LevelLayout layout, IReadOnlySet<GridPoint>? blocked)
    {
        ArgumentNullException.ThrowIfNull(layout);
        bool[] taken = Cells(layout, blocked);
        var problems = new List<LevelFault>();
        (bool[] reached, List<char> keyOrder, HashSet<char> held) = CollectKeys(layout, taken);

        if (!reached[Index(layout, layout.Exit)])
        {
            problems.Add(new LevelFault(layout.Exit, "the player cannot reach the exit, even with every key it can collect."));
        }

        foreach (LevelKey key in layout.Keys)
        {
            if (!held.Contains(key.Letter))
            {
                problems.Add(new LevelFault(key.Position, $"the player can never reach key '{key.Letter}'."));
            }
        }

        foreach (LevelCabinet cabinet in layout.Cabinets)
        {
            if (!reached[Index(layout, cabinet.Position.Step(cabinet.Facing))])
            {
                problems.Add(new LevelFault(cabinet.Position, "the player can never stand in front of this cabinet."));
            }
        }

        foreach (LevelMirror mirror in layout.Mirrors)
        {
            if (!reached[Index(layout, mirror.Position)])
            {
                problems.Add(new LevelFault(mirror.Position, "the player can never reach this mirror."));
            }
        }

        CheckPatrol(layout, taken, problems);
        return new LevelSolution(layout, problems, keyOrder);
    }

    /// <summary>The order in which the player can pick up the keys of the bare house (what <see cref="Solve(LevelLayout)"/> gives), without the other checks.</summary>
    public static IReadOnlyList<char> KeyOrder(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return CollectKeys(layout, Cells(layout, null)).KeyOrder;
    }

    /// <summary>Walks from the start, picking up every key it reaches and going on through the doors it opens, until no new key turns up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (bool[] Reached, List<char> KeyOrder, HashSet<char> Held) CollectKeys(LevelLayout layout, bool[] taken)
    {
        var keyOrder = new List<char>();
        var held = new HashSet<char>();
        bool[] reached;
        while (true)
        {
            reached = Flood(layout, layout.Start, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (GridPoint cell) => !taken[Index(layout, cell)] && PlayerPasses(layout, cell, held));
            bool picked = false;
            foreach (LevelKey key in layout.Keys)
            {
                if (reached[Index(layout, key.Position)] && held.Add(key.Letter))
                {
                    keyOrder.Add(key.Letter);
                    picked = true;
                }
            }

            if (!picked)
            {
                return (reached, keyOrder, held);
            }
        }
    }

    /// <summary>
    /// The rooms of the plan: groups of floor, cabinet and object cells joined side by side, split by
    /// walls and doors. Each room lists its cells in reading order; rooms come in the order of their first cell.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static IReadOnlyList<IReadOnlyList<GridPoint>> FindRooms(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        int width = layout.Width;
        var seen = new bool[width * layout.Height];
        var queue = new int[seen.Length];
        var rooms = new List<IReadOnlyList<GridPoint>>();
        for (int first = 0; first < seen.Length; first++)
        {
            if (seen[first] || !InRoom(layout[new GridPoint(first % width, first / width)]))
            {
                continue;
            }

            // One flood a room; its cells sorted back into reading order.
            int head = 0, tail = 0;
            seen[first] = true;
            queue[tail++] = first;
            while (head < tail)
            {
                int i = queue[head++];
                var p = new GridPoint(i % width, i / width);
                foreach (Facing d in Directions)
                {
                    GridPoint next = p.Step(d);
                    if (layout.Contains(next) && !seen[Index(layout, next)] && InRoom(layout[next]))
                    {
                        seen[Index(layout, next)] = true;
                        queue[tail++] = Index(layout, next);
                    }
                }
            }
            Array.Sort(queue, 0, tail);
            var cells = new List<GridPoint>(tail);
            for (int k = 0; k < tail; k++)
            {
                cells.Add(new GridPoint(queue[k] % width, queue[k] / width));
            }

            rooms.Add(cells);
        }

        return rooms;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CheckPatrol(LevelLayout layout, bool[] blocked, List<LevelFault> problems)
    {
        GridPoint home = layout.Waypoints[0];
        bool[] walk = Flood(layout, home, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (GridPoint cell) => !blocked[Index(layout, cell)] && EnemyPasses(layout, cell, false));
        for (int i = 1; i < layout.Waypoints.Count; i++)
        {
            GridPoint p = layout.Waypoints[i];
            if (!walk[Index(layout, p)])
            {
                problems.Add(new LevelFault(p, $"the enemy cannot walk from waypoint '0' to waypoint '{i}' through walls, locked doors and furniture."));
            }
        }

        if (problems.Count > 0)
        {
            return;
        }

        // A path planner that ignores locks would send the enemy through a locked door and strand it there.
        for (int i = 0; i < layout.Waypoints.Count; i++)
        {
            GridPoint from = layout.Waypoints[i];
            GridPoint to = layout.Waypoints[(i + 1) % layout.Waypoints.Count];
            int around = Distance(layout, blocked, from, to, false);
            int through = Distance(layout, blocked, from, to, true);
            if (through < around)
            {
                problems.Add(new LevelFault(from,
                    $"the leg from waypoint '{i}' to waypoint '{(i + 1) % layout.Waypoints.Count}' is shorter through a locked door; move the waypoints so the patrol keeps clear of locked doors."));
            }
        }
    }

    private static bool PlayerPasses(LevelLayout layout, GridPoint p, HashSet<char> held) => layout[p] switch
    {
        CellKind.Floor or CellKind.Door => true,
        CellKind.LockedDoor => layout.DoorAt(p)?.KeyLetter is char key && held.Contains(key),
        _ => false,
    };

    private static bool EnemyPasses(LevelLayout layout, GridPoint p, bool throughLocks) => layout[p] switch
    {
        CellKind.Floor or CellKind.Door => true,
        CellKind.LockedDoor => throughLocks,
        _ => false,
    };

    private static bool InRoom(CellKind kind) =>
        kind is CellKind.Floor or CellKind.Cabinet or CellKind.LockedCabinet or CellKind.InteractiveObject;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool[] Flood(LevelLayout layout, GridPoint from, Func<GridPoint, bool> passes)
    {
        var reached = new bool[layout.Width * layout.Height];
        var queue = new int[reached.Length];
        int head = 0, tail = 0;
        reached[Index(layout, from)] = true;
        queue[tail++] = Index(layout, from);
        while (head < tail)
        {
            int i = queue[head++];
            var p = new GridPoint(i % layout.Width, i / layout.Width);
            foreach (Facing d in Directions)
            {
                GridPoint next = p.Step(d);
                if (layout.Contains(next) && !reached[Index(layout, next)] && passes(next))
                {
                    reached[Index(layout, next)] = true;
                    queue[tail++] = Index(layout, next);
                }
            }
        }

        return reached;
    }

    /// <summary>The cells of a set as a table over the plan (cells beyond it are left out: nobody walks there).</summary>
    private static bool[] Cells(LevelLayout layout, IReadOnlySet<GridPoint>? set)
    {
        var cells = new bool[layout.Width * layout.Height];
        if (set != null)
        {
            foreach (GridPoint p in set)
            {
                if (layout.Contains(p))
                {
                    cells[Index(layout, p)] = true;
                }
            }
        }
        return cells;
    }

    /// <summary>Steps of the shortest walk of the enemy between two cells, or <see cref="int.MaxValue"/> when there is none.</summary>
    public static int PatrolDistance(LevelLayout layout, IReadOnlySet<GridPoint>? blocked, GridPoint from, GridPoint to) =>
        Distance(layout, Cells(layout, blocked), from, to, false);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Distance(LevelLayout layout, bool[] blocked, GridPoint from, GridPoint to, bool throughLocks)
    {
        var steps = new int[layout.Width * layout.Height];
        Array.Fill(steps, -1);
        var queue = new int[steps.Length];
        int head = 0, tail = 0;
        int goal = layout.Contains(to) ? Index(layout, to) : -1;
        steps[Index(layout, from)] = 0;
        queue[tail++] = Index(layout, from);
        while (head < tail)
        {
            int i = queue[head++];
            if (i == goal)
            {
                return steps[i];
            }

            var p = new GridPoint(i % layout.Width, i / layout.Width);
            foreach (Facing d in Directions)
            {
                GridPoint next = p.Step(d);
                if (layout.Contains(next) && steps[Index(layout, next)] < 0 && !blocked[Index(layout, next)] && EnemyPasses(layout, next, throughLocks))
                {
                    steps[Index(layout, next)] = steps[i] + 1;
                    queue[tail++] = Index(layout, next);
                }
            }
        }

        return int.MaxValue;
    }

    private static int Index(LevelLayout layout, GridPoint p) => p.Row * layout.Width + p.Column;
}
