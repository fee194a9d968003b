using System.Numerics;
using Hideout.Content.LevelData;

namespace Hideout.Content.Demo;

/// <summary>
/// The demo's picture of the house on the level's own cells: which cells block the enemy's sight,
/// which the player can walk, and walking distances over them. Cheap enough to ask many times
/// per decision. Main thread only.
/// </summary>
internal sealed class HouseMap
{
    private const float SightInset = 0.12f;
    private const float SightStep = 0.15f;

    private static readonly (int dc, int dr, float cost)[] Moves =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, MathF.Sqrt(2f)), (1, -1, MathF.Sqrt(2f)), (-1, 1, MathF.Sqrt(2f)), (-1, -1, MathF.Sqrt(2f)),
    ];

    private readonly LevelLayout layout;
    private readonly float cs;
    private readonly bool[] sightBlock;
    private readonly bool[] walkable;
    private readonly PriorityQueue<int, float> open = new();

    /// <summary>The house's cells; <paramref name="furniture"/> are floor cells taken by furniture that stands in the way.</summary>
    public HouseMap(LevelLayout layout, IReadOnlySet<GridPoint>? furniture = null)
    {
        this.layout = layout;
        cs = layout.Settings.CellSize;
        sightBlock = new bool[layout.Width * layout.Height];
        walkable = new bool[layout.Width * layout.Height];
        for (int r = 0; r < layout.Height; r++)
        {
            for (int c = 0; c < layout.Width; c++)
            {
                CellKind kind = layout[new GridPoint(c, r)];
                int i = r * layout.Width + c;
                // doors count as open: the enemy opens the ones it meets and the player those on its way
                sightBlock[i] = kind is CellKind.Wall or CellKind.Outside or CellKind.Cabinet or CellKind.LockedCabinet or CellKind.LockedDoor;
                walkable[i] = kind is CellKind.Floor or CellKind.Door;
            }
        }
        if (furniture != null)
        {
            // furniture hides the player too; counting it as see-through only errs on the safe side
            foreach (GridPoint p in furniture)
            {
                if (layout.Contains(p))
                {
                    walkable[Index(p)] = false;
                }
            }
        }
    }

    public LevelLayout Layout => layout;

    public int CellCount => walkable.Length;

    /// <summary>A locked door opened (or about to be): the player may walk it and the enemy sees through it.</summary>
    public void Unlock(GridPoint door)
    {
        int i = Index(door);
        walkable[i] = true;
        sightBlock[i] = false;
    }

    public GridPoint CellOf(Vector3 p) =>
        new((int)MathF.Floor(p.X / cs), layout.Height - 1 - (int)MathF.Floor(p.Z / cs));

    public Vector3 Centre(int index) => layout.CellCenter(new GridPoint(index % layout.Width, index / layout.Width));

    public int Index(GridPoint p) => p.Row * layout.Width + p.Column;

    public bool IsWalkable(int index) => (uint)index < (uint)walkable.Length && walkable[index];

    /// <summary>
    /// The cell one step (<paramref name="dc"/>, <paramref name="dr"/>) from the cell at column
    /// <paramref name="c"/>, row <paramref name="r"/>: false when that is off the plan or not
    /// walkable, or when a diagonal step would cut the corner of a cell that is not walkable.
    /// </summary>
    public bool TryStep(int c, int r, int dc, int dr, out int to)
    {
        int w = layout.Width;
        int nc = c + dc, nr = r + dr;
        to = nr * w + nc;
        if (nc < 0 || nr < 0 || nc >= w || nr >= layout.Height)
        {
            return false;
        }
        return walkable[to] && (dc == 0 || dr == 0 || (walkable[r * w + nc] && walkable[nr * w + c]));
    }

    /// <summary>No wall, cabinet or locked door between the two points (grazing a corner counts as seen).</summary>
    public bool ClearSight(float ax, float az, float bx, float bz)
    {
        float dx = bx - ax, dz = bz - az;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        int steps = (int)(length / SightStep);
        for (int s = 1; s < steps; s++)
        {
            float t = s / (float)steps;
            if (BlocksAt(ax + dx * t, az + dz * t))
            {
                return false;
            }
        }
        return true;
    }

    private bool BlocksAt(float x, float z)
    {
        float fx = x / cs, fz = z / cs;
        int c = (int)MathF.Floor(fx);
        int rFromBottom = (int)MathF.Floor(fz);
        if (c < 0 || c >= layout.Width || rFromBottom < 0 || rFromBottom >= layout.Height)
        {
            return true;
        }
        if (!sightBlock[(layout.Height - 1 - rFromBottom) * layout.Width + c])
        {
            return false;
        }
        float u = fx - c, v = fz - rFromBottom;
        return u > SightInset && u < 1f - SightInset && v > SightInset && v < 1f - SightInset;
    }

    /// <summary>Walking distances (in cells) from <paramref name="from"/> to every cell, and the step back towards it.</summary>
    public void Distances(GridPoint from, float[] distance, int[] previous)
    {
        Array.Fill(distance, float.PositiveInfinity);
        Array.Fill(previous, -1);
        int start = Index(from);
        if ((uint)start >= (uint)distance.Length)
        {
            return;
        }
        distance[start] = 0f;
        open.Clear();
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out int i, out float d))
        {
            if (d > distance[i])
            {
                continue;
            }
            int c = i % layout.Width, r = i / layout.Width;
            foreach ((int dc, int dr, float cost) in Moves)
            {
                if (!TryStep(c, r, dc, dr, out int n))
                {
                    continue;
                }
                float nd = d + cost;
                if (nd < distance[n])
                {
                    distance[n] = nd;
                    previous[n] = i;
                    open.Enqueue(n, nd);
                }
            }
        }
    }
}
