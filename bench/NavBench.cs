using System.Diagnostics;
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;

namespace Hideout.Bench;

/// <summary>
/// Path searches on a 100 × 100-cell house (25 × 25 units at 0.25): sixteen rooms joined by
/// doorways, furniture, and one sealed room. Prints mean and p99 microseconds and bytes
/// allocated per search, for reachable goals and for goals inside the sealed room.
/// </summary>
public static class NavBench
{
    private const int Warmup = 2000;
    private const int Runs = 20000;

    public static int Run(string[] args)
    {
        HeadlessHost.Boot(seed: 7);
        NavGrid grid = House();
        Console.WriteLine($"grid {grid.width} x {grid.depth} cells, cell {grid.cellSize}, agent radius {grid.agentRadius}");
        var reachable = new Vector3[Runs * 2];
        var sealedGoals = new Vector3[Runs * 2];
        for (int i = 0; i < Runs; i++)
        {
            reachable[2 * i] = OpenPoint(grid);
            reachable[2 * i + 1] = OpenPoint(grid);
            sealedGoals[2 * i] = OpenPoint(grid);
            sealedGoals[2 * i + 1] = new Vector3(Rng.Range(19.2f, 23.8f), 0f, Rng.Range(19.2f, 23.8f));
        }
        Measure("typical path", grid, reachable, NavPathStatus.Complete);
        Measure("unreachable goal", grid, sealedGoals, NavPathStatus.Partial);
        return 0;
    }

    private static void Measure(string label, NavGrid grid, Vector3[] pairs, NavPathStatus expected)
    {
        var path = new NavPath();
        for (int i = 0; i < Warmup; i++)
        {
            grid.FindPath(pairs[2 * (i % Runs)], pairs[2 * (i % Runs) + 1], path);
        }
        var micros = new double[Runs];
        long expanded = 0, corners = 0;
        double length = 0;
        int wrong = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            NavPathStatus status = grid.FindPath(pairs[2 * i], pairs[2 * i + 1], path);
            long t1 = Stopwatch.GetTimestamp();
            micros[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            expanded += grid.lastExpanded;
            corners += path.cornerCount;
            length += path.length;
            if (status != expected)
            {
                wrong++;
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(micros);
        double mean = micros.Average();
        double p99 = micros[(int)(Runs * 0.99)];
        Console.WriteLine($"{label,-18} mean {mean,8:0.0} us   p99 {p99,8:0.0} us   max {micros[^1],8:0.0} us   " +
            $"{(double)allocated / Runs:0.0} bytes/search   {(double)expanded / Runs:0} cells expanded   {(double)corners / Runs:0.0} corners   {length / Runs:0.00} units long" +
            (wrong > 0 ? $"   {wrong} searches not {expected}" : ""));
    }

    private static Vector3 OpenPoint(NavGrid grid)
    {
        while (true)
        {
            var p = new Vector3(Rng.Range(0.1f, 18.9f), 0f, Rng.Range(0.1f, 24.9f));
            if (grid.IsWalkable(p))
            {
                return p;
            }
        }
    }

    /// <summary>Walls 0.2 thick every 6.25 units, each with a 1.2-unit doorway; the top-right room is sealed.</summary>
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
        // Furniture in every room.
        for (int rx = 0; rx < 4; rx++)
        {
            for (int rz = 0; rz < 4; rz++)
            {
                float x = rx * room + 1.5f, z = rz * room + 1.5f;
                grid.BlockRect(x, z, x + 1.5f, z + 0.8f);
                grid.BlockRect(x + 2.5f, z + 2.5f, x + 3f, z + 3.5f);
            }
        }
        // Seal the top-right room (x, z from 18.75 to 25).
        grid.BlockRect(3 * room - wall, 3 * room, 3 * room + wall, 25f);
        grid.BlockRect(3 * room, 3 * room - wall, 25f, 3 * room + wall);
        return grid;
    }
}
