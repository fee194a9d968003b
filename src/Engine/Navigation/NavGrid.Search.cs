using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hideout.Engine.Navigation;

public sealed partial class NavGrid
{
    private const float Diagonal = 1.41421356f;

    // Per cell, sized with the grid and never grown: a search allocates nothing and its memory is
    // known when the level is built.
    private float[] cost = [];
    private float[] estimate = [];
    private int[] parent = [];
    private int[] stamp = [];
    private int[] heap = [];
    private int[] heapIndex = [];
    private int[] cellPath = [];
    private int heapCount;
    private int generation;
    private int goalCell;

    private void AllocateSearch(int total)
    {
        cost = new float[total];
        estimate = new float[total];
        parent = new int[total];
        stamp = new int[total];
        heap = new int[total];
        heapIndex = new int[total];
        cellPath = new int[total];
    }

    /// <summary>Bytes of the search buffers, all made with the grid.</summary>
    public long searchBufferBytes =>
        (long)(cost.Length + estimate.Length + parent.Length + stamp.Length + heap.Length + heapIndex.Length + cellPath.Length) * sizeof(int);

    /// <summary>Cells expanded by the last search (for benchmarks and diagnostics).</summary>
    public int lastExpanded { get; private set; }

    /// <summary>Length of the last search's cell path before straightening, in cells (diagonal steps √2).</summary>
    internal float lastSearchCost { get; private set; }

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
        searchCount++;
        lastExpanded = 0;
        lastSearchCost = 0f;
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
        int targetCell = CellAt(gx, gz);
        bool complete = targetCell >= 0 && !blocked[targetCell] && region[targetCell] == area;
        if (!complete)
        {
            targetCell = NearestCell(gx, gz, area);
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
            CenterOf(targetCell, out ex, out ez);
        }

        int n = targetCell == startCell ? 0 : Search(startCell, targetCell);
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

    /// <summary>
    /// A shortest path from one walkable cell to another of the same region (steps to the eight
    /// neighbours, a diagonal only with both cells beside it free); returns its cell count in
    /// <see cref="cellPath"/>.
    /// </summary>
    /// <remarks>
    /// A* over jump points: from each expanded cell the search runs straight or diagonally over
    /// cells whose every neighbour is reached at least as cheaply some other way, and stops only
    /// where a side opens up behind a wall (or at the goal). Rooms cost a few expansions instead of
    /// one per cell; the scans are tight loops over the wall flags. Cells between two jump points
    /// lie on one straight or diagonal line, and are filled back in for the straightening.
    /// </remarks>
    private int Search(int from, int to)
    {
        // Cells seen in this search carry 2·gen (open) or 2·gen+1 (closed); older stamps mean unseen.
        generation += 2;
        if (generation >= int.MaxValue - 2)
        {
            Array.Clear(stamp);
            generation = 2;
        }
        int open = generation, closed = generation + 1;
        goalCell = to;
        heapCount = 0;
        int expanded = 0;
        stamp[from] = open;
        cost[from] = 0f;
        parent[from] = -1;
        HeapPush(from, Heuristic(from, to));
        bool found = false;
        while (heapCount > 0)
        {
            int c = HeapPop();
            stamp[c] = closed;
            if (c == to)
            {
                found = true;
                break;
            }
            expanded++;
            int p = parent[c];
            if (p < 0)
            {
                for (int k = 0; k < 8; k++)
                {
                    TryStep(c, StepX[k], StepZ[k], open, closed);
                }
                continue;
            }
            int dx = Math.Sign(c % stride - p % stride);
            int dz = Math.Sign(c / stride - p / stride);
            if (dx != 0 && dz != 0)
            {
                TryStep(c, dx, 0, open, closed);
                TryStep(c, 0, dz, open, closed);
                TryStep(c, dx, dz, open, closed);
            }
            else
            {
                // Straight on, and round a wall that ends beside the cell just passed.
                int forward = dx + dz * stride;
                int side = dx != 0 ? stride : 1;
                TryStep(c, dx, dz, open, closed);
                for (int s = -1; s <= 1; s += 2)
                {
                    int beside = c + s * side;
                    if (!blocked[beside] && blocked[beside - forward])
                    {
                        int ox = dx != 0 ? 0 : s, oz = dx != 0 ? s : 0;
                        TryStep(c, ox, oz, open, closed);
                        TryStep(c, dx + ox, dz + oz, open, closed);
                    }
                }
            }
        }
        lastExpanded = expanded;
        if (!found)
        {
            // Same region, so this cannot happen; an empty path keeps the agent where it is.
            return 0;
        }
        lastSearchCost = cost[to];
        int count = 0;
        for (int c = to; c >= 0;)
        {
            int p = parent[c];
            if (p < 0)
            {
                cellPath[count++] = c;
                break;
            }
            int step = Math.Sign(p % stride - c % stride) + Math.Sign(p / stride - c / stride) * stride;
            for (int k = c; k != p; k += step)
            {
                cellPath[count++] = k;
            }
            c = p;
        }
        Array.Reverse(cellPath, 0, count);
        return count;
    }

    /// <summary>Jumps from <paramref name="c"/> one way and opens the jump point it finds, if any.</summary>
    private void TryStep(int c, int dx, int dz, int open, int closed)
    {
        int offset = dx + dz * stride;
        if (blocked[c + offset])
        {
            return;
        }
        int j;
        if (dx != 0 && dz != 0)
        {
            if (blocked[c + dx] || blocked[c + dz * stride])
            {
                return;
            }
            j = JumpDiagonal(c + offset, dx, dz * stride);
        }
        else
        {
            j = JumpStraight(c + offset, offset, dx != 0 ? stride : 1);
        }
        if (j < 0)
        {
            return;
        }
        int mark = stamp[j];
        if (mark == closed)
        {
            return;
        }
        float g = cost[c] + Octile(c, j);
        if (mark == open)
        {
            if (g >= cost[j])
            {
                return;
            }
            cost[j] = g;
            parent[j] = c;
            HeapDecrease(j, g + Heuristic(j, goalCell));
            return;
        }
        stamp[j] = open;
        cost[j] = g;
        parent[j] = c;
        HeapPush(j, g + Heuristic(j, goalCell));
    }

    /// <summary>
    /// From walkable-or-not <paramref name="c"/> along <paramref name="step"/>: the first cell where
    /// a neighbour across the line (<paramref name="side"/>) is free while the one behind it is
    /// walled, or the goal; −1 at a wall.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int JumpStraight(int c, int step, int side)
    {
        bool[] walls = blocked;
        int goal = goalCell;
        while (true)
        {
            if (walls[c])
            {
                return -1;
            }
            if (c == goal)
            {
                return c;
            }
            int behind = c - step;
            if ((!walls[c + side] && walls[behind + side]) || (!walls[c - side] && walls[behind - side]))
            {
                return c;
            }
            c += step;
        }
    }

    /// <summary>
    /// Diagonally from <paramref name="c"/> (steps <paramref name="sx"/> and <paramref name="sz"/>):
    /// the first cell from which a straight scan finds a jump point, or the goal; −1 at a wall or
    /// where both cells beside the next step are not free.
    /// </summary>
    private int JumpDiagonal(int c, int sx, int sz)
    {
        bool[] walls = blocked;
        int goal = goalCell;
        int sideX = stride, sideZ = 1;
        while (true)
        {
            if (walls[c])
            {
                return -1;
            }
            if (c == goal)
            {
                return c;
            }
            if (JumpStraight(c + sx, sx, sideX) >= 0 || JumpStraight(c + sz, sz, sideZ) >= 0)
            {
                return c;
            }
            if (walls[c + sx] || walls[c + sz])
            {
                return -1;
            }
            c += sx + sz;
        }
    }

    private static readonly int[] StepX = [1, -1, 0, 0, 1, -1, 1, -1];

    private static readonly int[] StepZ = [0, 0, 1, -1, 1, 1, -1, -1];

    /// <summary>Steps on the grid between two cells on one straight or diagonal line (or the octile estimate of any two).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Octile(int a, int b)
    {
        int dx = Math.Abs(a % stride - b % stride), dz = Math.Abs(a / stride - b / stride);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi - lo) + Diagonal * lo;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Heuristic(int cell, int goal) => Octile(cell, goal);

    // A binary heap of open cells on their estimated totals; ties go to the cell farther along.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Before(int a, int b) =>
        estimate[a] < estimate[b] || (estimate[a] == estimate[b] && cost[a] > cost[b]);

    private void HeapPush(int cell, float f)
    {
        estimate[cell] = f;
        int i = heapCount++;
        heap[i] = cell;
        heapIndex[cell] = i;
        SiftUp(i);
    }

    private void HeapDecrease(int cell, float f)
    {
        estimate[cell] = f;
        SiftUp(heapIndex[cell]);
    }

    private int HeapPop()
    {
        int top = heap[0];
        int last = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = last;
            heapIndex[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = heap[i];
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            int other = heap[up];
            if (!Before(cell, other))
            {
                break;
            }
            heap[i] = other;
            heapIndex[other] = i;
            i = up;
        }
        heap[i] = cell;
        heapIndex[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = heap[i];
        int count = heapCount;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count)
            {
                break;
            }
            if (child + 1 < count && Before(heap[child + 1], heap[child]))
            {
                child++;
            }
            int other = heap[child];
            if (!Before(other, cell))
            {
                break;
            }
            heap[i] = other;
            heapIndex[other] = i;
            i = child;
        }
        heap[i] = cell;
        heapIndex[cell] = i;
    }
}
