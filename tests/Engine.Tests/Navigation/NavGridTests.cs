/*
 * Checks grid path finding by blocking rectangles on a NavGrid, searching between two points and
 * inspecting the NavPath that FindPath fills. Small hand-made rooms have answers that can be
 * worked out on paper; seeded random grids are judged by a separate Dijkstra search or by testing
 * the corners against the grid. Three statuses matter: Complete when the asked goal is reached,
 * Partial when the path ends elsewhere, and Invalid when no walkable cell exists. The caller
 * supplies the path object and a later search refills it, so a test reads its corners before
 * searching again.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;

namespace Hideout.Engine.Tests.Navigation;

public class NavGridTests
{
    // A 10 × 10 room, cells of 0.25, agent radius 0.25, a wall across x = 5 with a gap at the far end (z > 8).
    private static NavGrid WalledRoom()
    {
        var grid = new NavGrid(0f, 0f, 10f, 10f, 0.25f, 0.25f);
        grid.BlockRect(4.75f, 0f, 5.25f, 8f);
        return grid;
    }

    private static Vector3 At(float x, float z) => new(x, 0f, z);

    /// <summary>Samples each segment finely: no sample may fall in a blocked cell.</summary>
    private static void AssertWalkableAlong(NavGrid grid, NavPath path)
    {
        // A path with fewer than two corners has no segments and passes untested, so callers check
        // the status or length as well. On a 14-unit segment, about the room's diagonal, the
        // samples lie 0.035 apart, far finer than a 0.25 cell.
        ReadOnlySpan<Vector3> c = path.corners;
        for (int i = 0; i + 1 < c.Length; i++)
        {
            for (int s = 0; s <= 400; s++)
            {
                Vector3 p = Vector3.Lerp(c[i], c[i + 1], s / 400f);
                Assert.True(grid.IsWalkable(p), $"segment {i} crosses a blocked cell at {p}");
            }
        }
    }

    [Fact]
    public void APathGoesRoundAWallThroughTheGapAndNeverCrossesIt()
    {
        NavGrid grid = WalledRoom();
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(At(2f, 2f), At(8f, 2f), path));

        Assert.Equal(At(2f, 2f), path.GetCorner(0));
        Assert.Equal(At(8f, 2f), path.GetCorner(path.cornerCount - 1));
        Assert.Contains(path.corners.ToArray(), p => p.Z > 8f);
        AssertWalkableAlong(grid, path);
        // Straightened: two corners round the wall's end, not a staircase of cells.
        Assert.InRange(path.cornerCount, 3, 5);
        // The wall's end lies 3 across and 6 up from either point, so two straight legs to it
        // measure 2 × √45 ≈ 13.4. The lower bound leaves 0.5 of slack; the upper, 2 × √58 ≈ 15.2,
        // allows a turn one unit higher.
        Assert.InRange(path.length, 2f * MathF.Sqrt(9f + 36f) - 0.5f, 2f * MathF.Sqrt(9f + 49f));
    }

    /// <summary>
    /// The cases are a long slanted line, a run between opposite corners 0.1 from the edges, and
    /// two points 0.1 apart. No cell centre may remain between start and goal.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 9f, 7f)]
    [InlineData(9.9f, 0.1f, 0.1f, 9.9f)]
    [InlineData(3f, 3f, 3.1f, 3f)]
    public void InTheOpenThePathIsOneStraightSegment(float x0, float z0, float x1, float z1)
    {
        var grid = new NavGrid(0f, 0f, 10f, 10f);
        var path = new NavPath();

        grid.FindPath(At(x0, z0), At(x1, z1), path);

        Assert.Equal(2, path.cornerCount);
        Assert.Equal(At(x1, z1), path.GetCorner(1));
        Assert.Equal(Vector3.Distance(At(x0, z0), At(x1, z1)), path.length, 4);
    }

    [Fact]
    public void ADiagonalStepBetweenTwoBlockedCellsIsNotTaken()
    {
        // Unit cells, no radius: cells (2,2) and (3,3) blocked, so (2,3) and (3,2) touch only at a blocked corner.
        var grid = new NavGrid(0f, 0f, 6f, 6f, 1f, 0f);
        grid.BlockRect(2.1f, 2.1f, 2.9f, 2.9f);
        grid.BlockRect(3.1f, 3.1f, 3.9f, 3.9f);
        var path = new NavPath();

        grid.FindPath(At(2.5f, 3.5f), At(3.5f, 2.5f), path);

        Assert.False(grid.IsClearLine(At(2.5f, 3.5f), At(3.5f, 2.5f)));
        // The forbidden diagonal measures √2 ≈ 1.41. The tightest legal way round touches the
        // corners (2,3), (2,2) and (3,2) of one block and measures 0.71 + 1 + 1 + 0.71 ≈ 3.41, so
        // 2.5 separates the two.
        Assert.True(path.length > 2.5f, $"length {path.length} means the path cut the corner");
        AssertWalkableAlong(grid, path);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PathsThroughScatteredBlocksStayOnWalkableCells(int seed)
    {
        HeadlessHost.Boot(seed: seed);
        var grid = new NavGrid(0f, 0f, 25f, 25f, 0.25f, 0.3f);
        for (int i = 0; i < 40; i++)
        {
            float x = Rng.Range(0f, 24f), z = Rng.Range(0f, 24f);
            // A rectangle may start at 24 and extend to 27, past the grid's edge at 25, so
            // BlockRect has to cope with parts outside.
            grid.BlockRect(x, z, x + Rng.Range(0.2f, 3f), z + Rng.Range(0.2f, 3f));
        }
        var path = new NavPath();
        for (int i = 0; i < 30; i++)
        {
            Vector3 from = At(Rng.Range(0f, 25f), Rng.Range(0f, 25f));
            Vector3 to = At(Rng.Range(0f, 25f), Rng.Range(0f, 25f));
            NavPathStatus status = grid.FindPath(from, to, path);
            Assert.NotEqual(NavPathStatus.Invalid, status);
            // The first corner is the start itself, which may stand in a blocked cell; check from the second.
            if (path.cornerCount > 1)
            {
                ReadOnlySpan<Vector3> c = path.corners;
                for (int k = 1; k + 1 < c.Length; k++)
                {
                    Assert.True(grid.IsClearLine(c[k], c[k + 1]), $"segment {k} of path {i} is not clear");
                }
            }
            Assert.Equal(status == NavPathStatus.Complete, grid.IsWalkable(to) && path.GetCorner(path.cornerCount - 1) == to);
        }
    }

    /// <summary>Shortest step count between two cells by Dijkstra over every cell (diagonals √2, only with both cells beside them free); infinity when unreachable.</summary>
    private static float BruteForceCost(NavGrid grid, int fromX, int fromZ, int toX, int toZ)
    {
        int w = grid.width, d = grid.depth;
        var best = new float[w * d];
        Array.Fill(best, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        best[fromZ * w + fromX] = 0f;
        queue.Enqueue(fromZ * w + fromX, 0f);
        while (queue.TryDequeue(out int c, out float g))
        {
            // The queue cannot lower the priority of a waiting entry, so an improved cell is
            // queued a second time. The older, dearer entry is dropped here when it surfaces.
            if (g > best[c])
            {
                continue;
            }
            int x = c % w, z = c / w;
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dz = -1; dz <= 1; dz++)
                {
                    int nx = x + dx, nz = z + dz;
                    // Neighbours may lie outside the grid, for instance nx = -1, so this relies on
                    // IsWalkableCell answering false there; otherwise the index would wrap into
                    // another row or leave the array.
                    if ((dx == 0 && dz == 0) || !grid.IsWalkableCell(nx, nz))
                    {
                        continue;
                    }
                    if (dx != 0 && dz != 0 && (!grid.IsWalkableCell(x + dx, z) || !grid.IsWalkableCell(x, z + dz)))
                    {
                        continue;
                    }
                    float ng = g + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    // The margin absorbs rounding when equal routes add 1 and √2 in a different
                    // order; without it such ties could queue cells again for no real gain.
                    if (ng < best[nz * w + nx] - 1e-4f)
                    {
                        best[nz * w + nx] = ng;
                        queue.Enqueue(nz * w + nx, ng);
                    }
                }
            }
        }
        return best[toZ * w + toX];
    }

    [Theory]
    [InlineData(11, 0.0f)]
    [InlineData(12, 0.3f)]
    [InlineData(13, 0.6f)]
    public void SearchesFindTheShortestCellPathWheneverOneExists(int seed, float pillarShare)
    {
        // Walls, rooms and pillars of every size on unit cells: every pruning rule of the search is
        // exercised, and each answer is checked against a search over every cell.
        HeadlessHost.Boot(seed: seed);
        var grid = new NavGrid(0f, 0f, 40f, 30f, 1f, 0f);
        for (int i = 0; i < 25; i++)
        {
            float x = Rng.Range(0f, 38f), z = Rng.Range(0f, 28f);
            bool pillar = Rng.value < pillarShare;
            // A pillar of 0.2 blocks one or two cells along an axis: 3.5 to 3.7 stays in cell 3,
            // while 3.9 to 4.1 touches cells 3 and 4. With a share of 0 the first seed draws walls
            // and no pillars.
            float w = pillar ? 0.2f : Rng.Range(0.5f, 12f), h = pillar ? 0.2f : Rng.Range(0.5f, 2f);
            if (Rng.value < 0.5f)
            {
                (w, h) = (h, w);
            }
            grid.BlockRect(x + 0.4f, z + 0.4f, x + 0.4f + w, z + 0.4f + h);
        }
        var path = new NavPath();
        int reachable = 0;
        for (int i = 0; i < 150; i++)
        {
            int ax = Rng.Range(0, grid.width), az = Rng.Range(0, grid.depth);
            int bx = Rng.Range(0, grid.width), bz = Rng.Range(0, grid.depth);
            if (!grid.IsWalkableCell(ax, az) || !grid.IsWalkableCell(bx, bz) || (ax == bx && az == bz))
            {
                continue;
            }
            float expected = BruteForceCost(grid, ax, az, bx, bz);

            NavPathStatus status = grid.FindPath(grid.CellCenter(ax, az), grid.CellCenter(bx, bz), path);

            if (float.IsPositiveInfinity(expected))
            {
                Assert.Equal(NavPathStatus.Partial, status);
                continue;
            }
            reachable++;
            Assert.Equal(NavPathStatus.Complete, status);
            Assert.Equal(expected, grid.lastSearchCost, 1e-3);
            AssertWalkableAlong(grid, path);
            // Cells are one unit wide, so the step cost is also a distance. A straight line is
            // never longer than the steps it replaces, so straightening may shorten the path but
            // not lengthen it.
            Assert.True(path.length <= expected + 1e-3f, $"straightening lengthened the path: {path.length} > {expected}");
        }
        Assert.True(reachable > 50, $"only {reachable} pairs were reachable: the fixture lost its meaning");
    }

    /// <summary>
    /// Forty units at 0.25 give 160 columns. The 79 odd columns from 1 to 157 are walled, leaving
    /// one-cell corridors joined in a zigzag; the last free space is two columns wide.
    /// </summary>
    private static NavGrid SerpentineOfColumns()
    {
        var grid = new NavGrid(0f, 0f, 40f, 40f, 0.25f, 0f);
        for (int x = 1; x < 158; x += 2)
        {
            // Column x walled, with a two-cell gap alternately at the bottom and the top.
            grid.BlockRect(x * 0.25f + 0.1f, x % 4 == 1 ? 0.5f : 0f, x * 0.25f + 0.15f, x % 4 == 1 ? 40f : 39.5f);
        }
        return grid;
    }

    [Fact]
    public void ALongSearchOnAFreshGridAllocatesNothingAndNeverGrowsItsBuffers()
    {
        Vector3 from = new(0.1f, 0f, 39.9f), to = new(39.9f, 0f, 0.1f);
        var path = new NavPath();
        // The path's own corner buffer grows on its first long search, and the first calls of
        // each method may allocate while the runtime compiles them: warm both up on other grids.
        for (int i = 0; i < 40; i++)
        {
            SerpentineOfColumns().FindPath(from, to, path);
        }
        // What the search allocates, it allocates every time; the runtime's own first-call work
        // does not come back, so the least of a few rounds is the search's share.
        long least = long.MaxValue;
        int complete = 0;
        bool grew = false;
        for (int round = 0; round < 3; round++)
        {
            // A grid that has been searched could already hold enlarged buffers and hide their
            // growth, so each round builds a new one, and does so before the byte count is taken
            // to keep construction out of the measurement.
            NavGrid grid = SerpentineOfColumns();
            long bytes = grid.searchBufferBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            NavPathStatus status = grid.FindPath(from, to, path);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            complete += status == NavPathStatus.Complete ? 1 : 0;
            grew |= grid.searchBufferBytes != bytes;
        }

        Assert.Equal(3, complete);
        Assert.Equal(0, least);
        Assert.False(grew);
        Assert.True(path.cornerCount > 100, "the serpentine was not followed");
    }

    [Fact]
    public void AnUnreachableGoalGivesAPartialPathToTheNearestReachableCell()
    {
        var grid = new NavGrid(0f, 0f, 10f, 10f, 0.25f, 0.25f);
        // A closed box room (walls 0.2 thick) around x 6..9, z 5..9; the goal is inside it.
        grid.BlockRect(6f, 5f, 9f, 5.2f);
        grid.BlockRect(6f, 8.8f, 9f, 9f);
        grid.BlockRect(6f, 5f, 6.2f, 9f);
        grid.BlockRect(8.8f, 5f, 9f, 9f);
        Vector3 goal = At(8.3f, 8.4f);
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Partial, grid.FindPath(At(1f, 1f), goal, path));

        // Brute force: the nearest walkable cell outside the room's outer walls.
        float best = float.MaxValue;
        for (int x = 0; x < grid.width; x++)
        {
            for (int z = 0; z < grid.depth; z++)
            {
                Vector3 c = grid.CellCenter(x, z);
                // Cells inside the room are nearer to the goal but cannot be reached from (1, 1),
                // so they must not count as candidates.
                bool inside = c.X > 6f && c.X < 9f && c.Z > 5f && c.Z < 9f;
                if (grid.IsWalkableCell(x, z) && !inside)
                {
                    best = MathF.Min(best, Vector3.Distance(c, goal));
                }
            }
        }
        Vector3 end = path.GetCorner(path.cornerCount - 1);
        Assert.Equal(best, Vector3.Distance(end, goal), 4);
        Assert.False(end.X > 6f && end.X < 9f && end.Z > 5f && end.Z < 9f);
        AssertWalkableAlong(grid, path);
    }

    [Fact]
    public void AStartOrGoalInsideAWallIsMovedToTheNearestWalkableCell()
    {
        NavGrid grid = WalledRoom();
        var path = new NavPath();
        // This point lies 0.15 behind the wall's near face and 0.35 from its far face, so the
        // nearest free cell is on the side with the smaller x.
        Vector3 inWall = At(4.9f, 3f);

        Assert.Equal(NavPathStatus.Partial, grid.FindPath(At(2f, 3f), inWall, path));
        Vector3 end = path.GetCorner(path.cornerCount - 1);
        Assert.True(grid.IsWalkable(end));
        Assert.True(end.X < 4.75f, "the goal was moved to the near side of the wall");
        Assert.InRange(Vector3.Distance(end, inWall), 0f, 0.6f);

        // A moved start still gives Complete, since the goal itself is reached. The path keeps the
        // given start as its first corner, so the walkable check begins at the second.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(inWall, At(2f, 3f), path));
        Assert.Equal(inWall, path.GetCorner(0));
        Assert.True(grid.IsWalkable(path.GetCorner(1)));
    }

    [Fact]
    public void BlockingCellsAfterASearchIsSeenByTheNextSearch()
    {
        NavGrid grid = WalledRoom();
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(At(2f, 2f), At(8f, 2f), path));

        grid.BlockRect(4.75f, 8f, 5.25f, 10f); // closes the gap

        Assert.Equal(NavPathStatus.Partial, grid.FindPath(At(2f, 2f), At(8f, 2f), path));
        Assert.True(path.GetCorner(path.cornerCount - 1).X < 5f);
    }

    [Fact]
    public void AGridWithNoWalkableCellGivesNoPath()
    {
        var grid = new NavGrid(0f, 0f, 2f, 2f, 0.5f, 0f);
        grid.BlockRect(0f, 0f, 2f, 2f);
        var path = new NavPath();

        // All sixteen cells are covered, so there is no cell to move either end to: the result is
        // Invalid with no corners, not a Partial path.
        Assert.Equal(NavPathStatus.Invalid, grid.FindPath(At(1f, 1f), At(1.5f, 1.5f), path));
        Assert.Equal(0, path.cornerCount);
    }

    /// <summary>
    /// The cases are a zero cell, a negative cell, a rectangle of no width (5 to 5) and a grid of
    /// 40000 by 40000 cells, which is 1.6 billion. The message must contain the given words, so
    /// that the caller learns what to change.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 10f, 0f, "cell size")]
    [InlineData(0f, 0f, 10f, 10f, -1f, "cell size")]
    [InlineData(5f, 0f, 5f, 10f, 0.25f, "empty")]
    [InlineData(0f, 0f, 10000f, 10000f, 0.25f, "larger cell size")]
    public void BadGridDimensionsAreRefusedWithAReason(float minX, float minZ, float maxX, float maxZ, float cell, string reason)
    {
        Exception e = Assert.ThrowsAny<ArgumentException>(() => new NavGrid(minX, minZ, maxX, maxZ, cell));
        Assert.Contains(reason, e.Message);
    }
}
