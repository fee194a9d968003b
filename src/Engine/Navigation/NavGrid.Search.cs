using System.Numerics;

namespace Hideout.Engine.Navigation;

public sealed partial class NavGrid
{
    private const float Diagonal = 1.41421356f;

    // Slightly overweighting the heuristic breaks ties towards the goal (fewer expansions);
    // paths stay within 0.1 % of the shortest before straightening.
    private const float HeuristicWeight = 1.001f;

    private float[] cost = [];
    private float[] score = [];
    private int[] parent = [];
    private int[] stamp = [];
    private int[] heapIndex = [];
    private int[] heap = [];
    private int[] cellPath = [];
    private int heapCount;
    private int generation;
    private int[] stepOffset = [];

    private void AllocateSearch(int total)
    {
        cost = new float[total];
        score = new float[total];
        parent = new int[total];
        stamp = new int[total];
        heapIndex = new int[total];
        heap = new int[total];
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
        for (int j = 2; j < n; j++)
        {
            float px, pz;
            if (j == n - 1)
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
                CenterOf(cellPath[j - 1], out ax, out az);
                path.Add(ToWorld(ax, az));
            }
        }
        path.Add(complete ? new Vector3(goal.X, floorHeight, goal.Z) : ToWorld(ex, ez));
        NavPathStatus result = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        path.Finish(result);
        return result;
    }

    /// <summary>A* from one walkable cell to another of the same region; returns the cell count of the path.</summary>
    private int Search(int from, int to)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(stamp);
            generation = 1;
        }
        int gen = generation;
        int goalX = to % stride, goalZ = to / stride;
        heapCount = 0;
        stamp[from] = gen;
        cost[from] = 0f;
        parent[from] = -1;
        score[from] = Heuristic(from % stride, from / stride, goalX, goalZ);
        Push(from);
        bool[] walls = blocked;
        int[] offsets = stepOffset;
        int expanded = 0;
        while (heapCount > 0)
        {
            int cur = Pop();
            if (cur == to)
            {
                break;
            }
            expanded++;
            int cx = cur % stride, cz = cur / stride;
            float baseCost = cost[cur];
            for (int k = 0; k < 8; k++)
            {
                int next = cur + offsets[k];
                if (walls[next])
                {
                    continue;
                }
                float step = 1f;
                if (k >= 4)
                {
                    // No corner cutting: both orthogonal cells beside a diagonal step must be free.
                    if (walls[cur + offsets[k & 1]] || walls[cur + offsets[2 + ((k >> 1) & 1)]])
                    {
                        continue;
                    }
                    step = Diagonal;
                }
                float g = baseCost + step;
                if (stamp[next] == gen)
                {
                    int at = heapIndex[next];
                    if (at < 0 || g >= cost[next])
                    {
                        continue;
                    }
                    score[next] += g - cost[next];
                    cost[next] = g;
                    parent[next] = cur;
                    SiftUp(at);
                }
                else
                {
                    stamp[next] = gen;
                    cost[next] = g;
                    parent[next] = cur;
                    int nx = cx + (k >= 4 ? ((k & 1) == 0 ? 1 : -1) : k == 0 ? 1 : k == 1 ? -1 : 0);
                    int nz = cz + (k >= 4 ? (k < 6 ? 1 : -1) : k == 2 ? 1 : k == 3 ? -1 : 0);
                    score[next] = g + Heuristic(nx, nz, goalX, goalZ);
                    Push(next);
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

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return ((hi - lo) + Diagonal * lo) * HeuristicWeight;
    }

    private bool Less(int a, int b)
    {
        float fa = score[a], fb = score[b];
        return fa < fb || (fa == fb && cost[a] > cost[b]);
    }

    private void Push(int cell)
    {
        int i = heapCount++;
        heap[i] = cell;
        heapIndex[cell] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = heap[0];
        heapIndex[top] = -1;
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
            if (!Less(cell, other))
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
        int n = heapCount;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= n)
            {
                break;
            }
            if (child + 1 < n && Less(heap[child + 1], heap[child]))
            {
                child++;
            }
            int other = heap[child];
            if (!Less(other, cell))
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
