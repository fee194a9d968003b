using System.Diagnostics;
using System.Numerics;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using MyGame;

namespace Hideout.Bench;

/// <summary>
/// Path searches. On 100 × 100 cells: a house of sixteen rooms (typical pairs, and goals in a
/// sealed room in its middle), a long wall to go round (start and goal close, on either side), and
/// a serpentine (from one end to the other); the worst search of all of them is held against 2 ms.
/// Then every shipped house's own grid with random pairs of walkable cells (p99 against 0.5 ms),
/// and the largest legal grid for scale. Also the bytes a search allocates and whether a grid's
/// buffers ever grew after it was made.
/// </summary>
public static class NavBench
{
    public const double TargetWorstMicroseconds100 = 2000;
    public const double TargetShippedP99Microseconds = 500;

    private const int Warmup = 1000;
    private const int Runs = 10000;

    public static int Run(string[] args)
    {
        HeadlessHost.Boot(seed: 7);
        double worst100 = 0;
        long allocated = 0;
        bool grew = false;

        NavGrid house = House();
        Console.WriteLine($"house: {house.width} x {house.depth} cells, cell {house.cellSize}, agent radius {house.agentRadius}, {house.searchBufferBytes / 1024} KB of search buffers");
        Vector3 hall = new(1f, 0f, 1f);
        Stats typical = Measure("house, typical pair", house, Pairs(Runs, () => OpenPoint(house, hall), () => OpenPoint(house, hall)), NavPathStatus.Complete);
        Stats unreachable = Measure("house, goal sealed off", house, Pairs(Runs, () => OpenPoint(house, hall),
            () => new Vector3(Rng.Range(6.6f, 12.1f), 0f, Rng.Range(6.6f, 12.1f))), NavPathStatus.Partial);

        NavGrid wall = WallDetour();
        Stats detour = Measure("wall detour", wall, Pairs(Runs,
            () => new Vector3(Rng.Range(9.5f, 12f), 0f, Rng.Range(0.3f, 4f)),
            () => new Vector3(Rng.Range(13f, 15.5f), 0f, Rng.Range(0.3f, 4f))), NavPathStatus.Complete);

        NavGrid serpentine = Serpentine();
        Stats snake = Measure("serpentine", serpentine, Pairs(Runs,
            () => new Vector3(Rng.Range(0.3f, 1.8f), 0f, Rng.Range(0.3f, 24.7f)),
            () => new Vector3(Rng.Range(23.2f, 24.7f), 0f, Rng.Range(0.3f, 24.7f))), NavPathStatus.Complete);

        NavGrid pillars = Pillars();
        Stats forest = Measure("pillars every third cell", pillars, Pairs(Runs, () => OpenPoint(pillars, hall), () => OpenPoint(pillars, hall)), NavPathStatus.Complete);

        foreach (Stats s in new[] { typical, unreachable, detour, snake, forest })
        {
            worst100 = Math.Max(worst100, s.Max);
            allocated += s.Allocated;
            grew |= s.Grew;
        }
        Verdicts.Check("A* on 100x100, worst pair of typical, sealed-off goal, wall detour, serpentine, pillars",
            $"{worst100:0} us (p99 typical {typical.P99:0}, sealed {unreachable.P99:0}, detour {detour.P99:0}, serpentine {snake.P99:0}, pillars {forest.P99:0} us)",
            $"<= {TargetWorstMicroseconds100:0} us", worst100 <= TargetWorstMicroseconds100);

        double shippedP99 = 0;
        string worstHouse = "";
        List<(string Name, NavGrid Grid, Vector3 Enemy)> shipped = ShippedGrids();
        foreach ((string name, NavGrid grid, Vector3 enemy) in shipped)
        {
            Stats s = Measure($"{name} ({grid.width}x{grid.depth})", grid,
                Pairs(Runs, () => OpenPoint(grid, enemy), () => OpenPoint(grid, enemy)), NavPathStatus.Complete);
            if (s.P99 > shippedP99)
            {
                shippedP99 = s.P99;
                worstHouse = name;
            }
            allocated += s.Allocated;
            grew |= s.Grew;
        }
        Verdicts.Check("A* p99 on every shipped house, random pairs", $"{shippedP99:0} us ({worstHouse})",
            $"<= {TargetShippedP99Microseconds:0} us", shippedP99 <= TargetShippedP99Microseconds);

        (string chaseHouse, NavGrid chaseGrid, Vector3 enemyAt) = shipped[^1];
        Chase(chaseHouse, chaseGrid, enemyAt);

        NavGrid largest = LargestLegal();
        Console.WriteLine($"largest legal grid: {largest.width} x {largest.depth} cells, {largest.searchBufferBytes / (1024 * 1024.0):0.0} MB of search buffers");
        Stats big = Measure("largest, rooms", largest, Pairs(Runs / 10, () => OpenPoint(largest, hall), () => OpenPoint(largest, hall)), NavPathStatus.Complete);
        allocated += big.Allocated;
        grew |= big.Grew;

        Verdicts.Check("A* bytes allocated over every search", $"{allocated} B", "0 B", allocated == 0);
        Verdicts.Check("A* search buffers grown after the grid was made", grew ? "grew" : "never", "never", !grew);
        return 0;
    }

    private readonly record struct Stats(double Mean, double P99, double Max, long Allocated, bool Grew);

    private static Vector3[] Pairs(int runs, Func<Vector3> start, Func<Vector3> goal)
    {
        var pairs = new Vector3[runs * 2];
        for (int i = 0; i < runs; i++)
        {
            pairs[2 * i] = start();
            pairs[2 * i + 1] = goal();
        }
        return pairs;
    }

    /// <summary>
    /// Times every pair three times; the mean and p99 are over all timings, the worst is that of
    /// the slowest pair at its best of three, so that a preempted search on a busy machine does
    /// not pass for the algorithm's worst case (the raw worst is printed beside it).
    /// </summary>
    private static Stats Measure(string label, NavGrid grid, Vector3[] pairs, NavPathStatus expected)
    {
        const int repeats = 3;
        int runs = pairs.Length / 2;
        var path = new NavPath();
        for (int i = 0; i < Math.Min(Warmup, runs); i++)
        {
            grid.FindPath(pairs[2 * i], pairs[2 * i + 1], path);
        }
        var micros = new double[runs * repeats];
        var best = new double[runs];
        long expanded = 0;
        int wrong = 0;
        long buffers = grid.searchBufferBytes;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < repeats; r++)
        {
            for (int i = 0; i < runs; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                NavPathStatus status = grid.FindPath(pairs[2 * i], pairs[2 * i + 1], path);
                long t1 = Stopwatch.GetTimestamp();
                double us = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                micros[r * runs + i] = us;
                best[i] = r == 0 ? us : Math.Min(best[i], us);
                if (r == 0)
                {
                    expanded += grid.lastExpanded;
                    wrong += status != expected ? 1 : 0;
                }
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(micros);
        double mean = micros.Average();
        double p99 = micros[Math.Min(micros.Length - 1, (int)Math.Ceiling(micros.Length * 0.99) - 1)];
        double worst = best.Max();
        Console.WriteLine($"{label,-36} mean {mean,7:0.0} us   p99 {p99,7:0.0} us   worst pair {worst,7:0.0} us (raw {micros[^1]:0})   " +
            $"{(double)allocated / micros.Length:0.0} B/search   {(double)expanded / runs:0} expanded" +
            (wrong > 0 ? $"   {wrong} searches not {expected}" : ""));
        return new Stats(mean, p99, worst, allocated, grid.searchBufferBytes != buffers);
    }

    /// <summary>A random walkable point connected to <paramref name="anchor"/> (a house's cabinets and outside are not).</summary>
    private static Vector3 OpenPoint(NavGrid grid, Vector3 anchor)
    {
        Bounds a = grid.area;
        var path = new NavPath();
        while (true)
        {
            var p = new Vector3(Rng.Range(a.min.X, a.max.X), 0f, Rng.Range(a.min.Z, a.max.Z));
            if (grid.IsWalkable(p) && grid.FindPath(anchor, p, path) == NavPathStatus.Complete)
            {
                return p;
            }
        }
    }

    /// <summary>Walls 0.2 thick every 6.25 units, each with a 1.2-unit doorway; the room at (2, 2) is sealed.</summary>
    private static NavGrid House()
    {
        const float room = 6.25f, wall = 0.1f, door = 0.6f;
        var grid = new NavGrid(0f, 0f, 25f, 25f, 0.25f, 0.3f);
        for (int i = 1; i < 4; i++)
        {
            float at = i * room;
            for (int j = 0; j < 4; j++)
            {
                float lo = j * room, hi = lo + room;
                // Doorways alternate between a third and two thirds along each wall, so routes wind.
                float gap = lo + room * (((i + j) & 1) == 0 ? 0.33f : 0.67f);
                grid.BlockRect(at - wall, lo, at + wall, gap - door);
                grid.BlockRect(at - wall, gap + door, at + wall, hi);
                grid.BlockRect(lo, at - wall, gap - door, at + wall);
                grid.BlockRect(gap + door, at - wall, hi, at + wall);
            }
        }
        for (int rx = 0; rx < 4; rx++)
        {
            for (int rz = 0; rz < 4; rz++)
            {
                float x = rx * room + 1.5f, z = rz * room + 1.5f;
                grid.BlockRect(x, z, x + 1.5f, z + 0.8f);
                grid.BlockRect(x + 2.5f, z + 2.5f, x + 3f, z + 3.5f);
            }
        }
        // Seal the room spanning 6.25..12.5 on both axes, away from the edges.
        grid.BlockRect(2 * room - wall, room, 2 * room + wall, 2 * room);
        grid.BlockRect(room - wall, room, room + wall, 2 * room);
        grid.BlockRect(room, room - wall, 2 * room, room + wall);
        grid.BlockRect(room, 2 * room - wall, 2 * room, 2 * room + wall);
        return grid;
    }

    /// <summary>A wall down the middle from the bottom edge to 1 unit short of the top: start and goal near its foot, either side.</summary>
    private static NavGrid WallDetour()
    {
        var grid = new NavGrid(0f, 0f, 25f, 25f, 0.25f, 0.3f);
        grid.BlockRect(12.4f, 0f, 12.6f, 24f);
        return grid;
    }

    /// <summary>Walls every 2.5 units across the grid, their gaps alternately at the top and the bottom.</summary>
    private static NavGrid Serpentine()
    {
        var grid = new NavGrid(0f, 0f, 25f, 25f, 0.25f, 0.3f);
        for (int i = 1; i < 10; i++)
        {
            float x = i * 2.5f;
            if ((i & 1) == 1)
            {
                grid.BlockRect(x - 0.1f, 0f, x + 0.1f, 23.5f);
            }
            else
            {
                grid.BlockRect(x - 0.1f, 1.5f, x + 0.1f, 25f);
            }
        }
        return grid;
    }

    /// <summary>One-cell pillars on every third cell both ways: a jump point at nearly every crossing, the search's worst ground.</summary>
    private static NavGrid Pillars()
    {
        var grid = new NavGrid(0f, 0f, 25f, 25f, 0.25f, 0f);
        for (int x = 2; x < 100; x += 3)
        {
            for (int z = 2; z < 100; z += 3)
            {
                grid.BlockRect(x * 0.25f + 0.05f, z * 0.25f + 0.05f, x * 0.25f + 0.2f, z * 0.25f + 0.2f);
            }
        }
        return grid;
    }

    /// <summary>A 64 × 64-cell plan of 4 × 4-cell rooms joined by doorways, baked as the game bakes a house.</summary>
    private static NavGrid LargestLegal()
    {
        const int plan = 64;
        float cs = 2f, nav = cs / NavigationBake.CellsPerPlanCell(cs, 0.4f);
        var grid = new NavGrid(0f, 0f, plan * cs, plan * cs, nav, 0.4f);
        for (int i = 0; i <= plan; i += 5)
        {
            for (int j = 0; j < plan; j++)
            {
                bool doorway = j % 5 == 2;
                if (!doorway)
                {
                    grid.BlockRect(i * cs, j * cs, (i + 1) * cs, (j + 1) * cs);
                    grid.BlockRect(j * cs, i * cs, (j + 1) * cs, (i + 1) * cs);
                }
            }
        }
        return grid;
    }

    /// <summary>
    /// The enemy's chase as its controller drives it (the agent sent to the player every frame),
    /// on the largest shipped house: a target walking at the player's 2.8 units a second from
    /// one random place to the next, for two game minutes. Counts the searches and times the frames.
    /// </summary>
    private static void Chase(string house, NavGrid grid, Vector3 enemyAt)
    {
        HeadlessHost.Boot(seed: 5);
        NavMesh.SetGrid(grid);
        var go = new GameObject("Chaser");
        go.transform.position = enemyAt;
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 2.6f;
        agent.autoBraking = false;
        Vector3 target = OpenPoint(grid, enemyAt), next = OpenPoint(grid, enemyAt);
        var path = new NavPath();
        grid.FindPath(target, next, path);
        int corner = 1;
        const int frames = 120 * 60;
        var micros = new double[frames];
        int searches = 0;
        for (int f = 0; f < frames; f++)
        {
            // the target walks its own path at the player's speed
            float step = 2.8f / 60f;
            while (step > 0f)
            {
                if (corner >= path.cornerCount)
                {
                    next = OpenPoint(grid, enemyAt);
                    grid.FindPath(target, next, path);
                    corner = 1;
                    continue;
                }
                Vector3 c = path.GetCorner(corner);
                float d = Vector3.Distance(target, c);
                if (d <= step)
                {
                    target = c;
                    step -= d;
                    corner++;
                }
                else
                {
                    target += (c - target) / d * step;
                    step = 0f;
                }
            }
            // the target's own searches above are not the chase's: count from here
            int searchesBefore = grid.searchCount;
            long t0 = Stopwatch.GetTimestamp();
            agent.SetDestination(target);
            micros[f] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            HeadlessHost.Step();
            searches += grid.searchCount - searchesBefore;
        }
        Array.Sort(micros);
        Console.WriteLine($"chase on {house}: {searches} searches in {frames} frames, the agent's SetDestination mean {micros.Average():0.0} us, p99 {micros[(int)(frames * 0.99)]:0.0} us, worst {micros[^1]:0.0} us");
        Verdicts.Check("path searches of a chase (the agent sent to a walking target every frame)", $"{searches} in {frames} frames ({searches / (double)frames:0.00} a frame)",
            "fewer than one a frame", searches < frames);
        EngineRuntime.Shutdown();
    }

    /// <summary>The navigation grid of every shipped house, built as the game builds it.</summary>
    private static List<(string Name, NavGrid Grid, Vector3 Enemy)> ShippedGrids()
    {
        BuildSettings.Current = StartupBench.LoadBuildSettings();
        HeadlessHost.Boot(seed: 7);
        GameScene.Register();
        var grids = new List<(string, NavGrid, Vector3)>();
        foreach (LevelLayout layout in LevelLibrary.Layouts)
        {
            GameScene.LayoutOverride = layout;
            HeadlessHost.Load(GameScene.BuildIndex);
            grids.Add((layout.FileName.Replace(".txt", "", StringComparison.Ordinal), GameScene.Current!.Navigation, GameScene.Current.Enemy.transform.position));
        }
        GameScene.LayoutOverride = null;
        EngineRuntime.Shutdown();
        return grids;
    }
}
