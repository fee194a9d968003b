using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hideout.Engine.Navigation;

public sealed partial class NavGrid
{
    private const float Diagonal = 1.41421356f;

    // Overweighting the heuristic by a tenth roughly halves the cells expanded; a path may be up
    // to a tenth longer than the shortest before straightening (in practice well under 1 %).
    private const float HeuristicWeight = 1.1f;

    private const float BucketsPerCell = 8f;

    private float[] cost = [];
    private int[] parent = [];
    private int[] stamp = [];
    private int[] floodStack = [];
    private int[] cellPath = [];
    private int[] bucketHead = [];
    private int[] bucketStamp = [];
    private int[] entryCell = [];
    private float[] entryCost = [];
    private int[] entryNext = [];
    private int[] entryXZ = [];
    private int entryCount;
    private int generation;
    private int[] stepOffset = [];

    private void AllocateSearch(int total)
    {
        cost = new float[total];
        parent = new int[total];
        stamp = new int[total];
        floodStack = new int[total];
        // Estimated totals beyond four times the grid's perimeter share the last bucket.
        bucketHead = new int[(int)((width + depth) * 4 * BucketsPerCell) + 1];
        bucketStamp = new int[bucketHead.Length];
        int entries = total + 64;
        entryCell = new int[entries];
        entryCost = new float[entries];
        entryNext = new int[entries];
        entryXZ = new int[entries];
        cellPath = new int[total];
        // Orthogonal steps first, then diagonals (each diagonal needs both orthogonals beside it free).
        stepOffset = [1, -1, stride, -stride, 1 + stride, -1 + stride, 1 - stride, -1 - stride];
    }

    /// <summary>Cells expanded by the last search (for benchmarks and diagnostics).</summary>
    public int lastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> with a straightened path from <paramref name="start"/> to
    /// <paramref name="goal"/> (world positions; only X and Z matter; corners lie at the floor height).
    /// A start or goal in a blocked cell is moved to the nearest walkable cell; an unreachable
    /// goal gives a <see cref="NavPathStatus.Partial"/> path to the reachable cell nearest to it.
    /// Allocates nothing once the path's buffer has grown to fit.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        lastExpanded = 0;
        RefreshRegions();
        float sx = (start.X - originX) * inverseCell, sz = (start.Z - originZ) * inverseCell;
        float gx = (goal.X - originX) * inverseCell, gz = (goal.Z - originZ) * inverseCell;

        int startCell = CellAt(sx, sz);
        bool startSnapped = startCell < 0 || blocked[startCell];
        if (startSnapped)
        {
            startCell = NearestCell(sx, sz, 0);
            if (startCell < 0)
            {
                path.Finish(NavPathStatus.Invalid);
                return NavPathStatus.Invalid;
            }
        }
        int area = region[startCell];
        int goalCell = CellAt(gx, gz);
        bool complete = goalCell >= 0 && !blocked[goalCell] && region[goalCell] == area;
        if (!complete)
        {
            goalCell = NearestCell(gx, gz, area);
        }

        // Points are kept in cell units (+1 for the border) until they are written out.
        float ax = sx + 1f, az = sz + 1f;
        path.Add(new Vector3(start.X, floorHeight, start.Z));
        if (startSnapped)
        {
            CenterOf(startCell, out ax, out az);
            path.Add(ToWorld(ax, az));
        }
        float ex, ez;
        if (complete)
        {
            ex = gx + 1f;
            ez = gz + 1f;
        }
        else
        {
            CenterOf(goalCell, out ex, out ez);
        }

        int n = goalCell == startCell ? 0 : Search(startCell, goalCell);
        // cellPath[0..n) runs from the start cell to the goal cell; pull the string through it.
        // Sight is only tested at the cells where the path turns: between two of them the cells
        // run in a straight line, which is always clear.
        int previous = 0;
        for (int j = 1; j < n; j++)
        {
            bool last = j == n - 1;
            if (!last && cellPath[j] - cellPath[j - 1] == cellPath[j + 1] - cellPath[j])
            {
                continue;
            }
            float px, pz;
            if (last)
            {
                px = ex;
                pz = ez;
            }
            else
            {
                CenterOf(cellPath[j], out px, out pz);
            }
            if (!LineOfSight(ax, az, px, pz))
            {
                // The corner is the last cell since the previous turn still in sight.
                int k = j - 1;
                while (k > previous)
                {
                    CenterOf(cellPath[k], out float kx, out float kz);
                    if (LineOfSight(ax, az, kx, kz))
                    {
                        break;
                    }
                    k--;
                }
                if (k > 0)
                {
                    CenterOf(cellPath[k], out ax, out az);
                    path.Add(ToWorld(ax, az));
                }
                if (k < j - 1 && !LineOfSight(ax, az, px, pz))
                {
                    CenterOf(cellPath[j - 1], out ax, out az);
                    path.Add(ToWorld(ax, az));
                }
            }
            previous = j;
        }
        path.Add(complete ? new Vector3(goal.X, floorHeight, goal.Z) : ToWorld(ex, ez));
        NavPathStatus result = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        path.Finish(result);
        return result;
    }

    /// <summary>A* from one walkable cell to another of the same region; returns the cell count of the path.</summary>
    /// <remarks>
    /// The open list is a bucket queue on the estimated total (buckets an eighth of a cell wide,
    /// newest first within a bucket): constant-time pushes and pops, at the price of paths up to
    /// an eighth of a cell longer than the shortest, which straightening absorbs. Entries are
    /// never updated in place; stale ones are skipped when popped.
    /// </remarks>
    private unsafe int Search(int from, int to)
    {
        // Cells seen in this search carry 2·gen (open) or 2·gen+1 (closed); older stamps mean unseen.
        generation += 2;
        if (generation >= int.MaxValue - 2)
        {
            Array.Clear(stamp);
            Array.Clear(bucketStamp);
            generation = 2;
        }
        int open = generation, closed = generation + 1;
        int goalX = to % stride, goalZ = to / stride;
        entryCount = 0;
        int lastBucket = bucketHead.Length - 1;
        int cursor = lastBucket;
        int expanded = 0;
        ReadOnlySpan<int> dxs = StepX, dzs = StepZ;
        fixed (bool* walls = blocked)
        fixed (int* seen = stamp)
        fixed (float* g = cost)
        fixed (int* came = parent)
        fixed (int* offsets = stepOffset)
        fixed (int* heads = bucketHead)
        fixed (int* headStamp = bucketStamp)
        {
            seen[from] = open;
            g[from] = 0f;
            came[from] = -1;
            int fromX = from % stride, fromZ = from / stride;
            cursor = Push(heads, headStamp, open, cursor, lastBucket,
                Heuristic(fromX, fromZ, goalX, goalZ), 0f, from, fromX | (fromZ << 16));
            while (true)
            {
                while (cursor <= lastBucket && (headStamp[cursor] != open || heads[cursor] < 0))
                {
                    cursor++;
                }
                if (cursor > lastBucket)
                {
                    break;
                }
                int e = heads[cursor];
                heads[cursor] = entryNext[e];
                int c = entryCell[e];
                float baseCost = entryCost[e];
                if (seen[c] == closed || baseCost > g[c])
                {
                    continue;
                }
                seen[c] = closed;
                if (c == to)
                {
                    break;
                }
                expanded++;
                int xz = entryXZ[e];
                int cx = xz & 0xFFFF, cz = xz >> 16;
                for (int k = 0; k < 8; k++)
                {
                    int next = c + offsets[k];
                    if (walls[next])
                    {
                        continue;
                    }
                    float step = 1f;
                    if (k >= 4)
                    {
                        // No corner cutting: both orthogonal cells beside a diagonal step must be free.
                        if (walls[c + offsets[k & 1]] || walls[c + offsets[2 + ((k >> 1) & 1)]])
                        {
                            continue;
                        }
                        step = Diagonal;
                    }
                    float ng = baseCost + step;
                    int mark = seen[next];
                    if (mark == closed || (mark == open && ng >= g[next]))
                    {
                        continue;
                    }
                    seen[next] = open;
                    g[next] = ng;
                    came[next] = c;
                    int nx = cx + dxs[k], nz = cz + dzs[k];
                    cursor = Push(heads, headStamp, open, cursor, lastBucket,
                        ng + Heuristic(nx, nz, goalX, goalZ), ng, next, nx | (nz << 16));
                }
            }
        }
        lastExpanded = expanded;
        int count = 0;
        for (int c = to; c >= 0; c = parent[c])
        {
            cellPath[count++] = c;
        }
        Array.Reverse(cellPath, 0, count);
        return count;
    }

    private static ReadOnlySpan<int> StepX => [1, -1, 0, 0, 1, -1, 1, -1];

    private static ReadOnlySpan<int> StepZ => [0, 0, 1, -1, 1, 1, -1, -1];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return ((hi - lo) + Diagonal * lo) * HeuristicWeight;
    }

    /// <summary>Adds an open-list entry; returns the (possibly lowered) bucket cursor.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private unsafe int Push(int* heads, int* headStamp, int open, int cursor, int lastBucket, float f, float g, int cell, int xz)
    {
        if (entryCount == entryCell.Length)
        {
            // Grows a few times at most, on the first long searches.
            int size = entryCell.Length * 2;
            Array.Resize(ref entryCell, size);
            Array.Resize(ref entryCost, size);
            Array.Resize(ref entryNext, size);
            Array.Resize(ref entryXZ, size);
        }
        int e = entryCount++;
        entryCell[e] = cell;
        entryCost[e] = g;
        entryXZ[e] = xz;
        int b = Math.Min((int)(f * BucketsPerCell), lastBucket);
        if (headStamp[b] != open)
        {
            headStamp[b] = open;
            heads[b] = -1;
        }
        entryNext[e] = heads[b];
        heads[b] = e;
        return b < cursor ? b : cursor;
    }
}
