using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// A walkability grid on the floor plane (X and Z), with obstacles grown by the agent's radius:
/// a cell is blocked when its centre lies within <see cref="agentRadius"/> of an obstacle's
/// rectangle. Paths are searched with A* and straightened (see <see cref="FindPath"/>).
/// Every search buffer is allocated with the grid, so searches allocate nothing.
/// Main thread only; one search at a time.
/// </summary>
public sealed partial class NavGrid
{
    /// <summary>Grids larger than this many cells are refused: a cell size that small is a mistake.</summary>
    public const int MaxCells = 4_000_000;

    private readonly float originX;
    private readonly float originZ;
    private readonly float inverseCell;

    // The cells with a one-cell blocked border around them, so neighbour steps need no bounds checks.
    private readonly int stride;
    private readonly bool[] blocked;

    // Connected areas of walkable cells; a goal in another area is unreachable without searching.
    private readonly int[] region;
    private bool regionsDirty = true;

    /// <summary>An open grid covering X in [minX, maxX] and Z in [minZ, maxZ], every cell walkable.</summary>
    public NavGrid(float minX, float minZ, float maxX, float maxZ, float cellSize = 0.25f, float agentRadius = 0.5f, float floorHeight = 0f)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a positive number of world units, for example 0.25.");
        }
        if (!(agentRadius >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "The agent radius must be zero or more.");
        }
        if (!(maxX > minX) || !(maxZ > minZ))
        {
            throw new ArgumentException($"The area X [{minX}, {maxX}], Z [{minZ}, {maxZ}] is empty; give a minimum below the maximum on both axes.");
        }
        double cellsX = Math.Ceiling((maxX - minX) / cellSize);
        double cellsZ = Math.Ceiling((maxZ - minZ) / cellSize);
        if (cellsX * cellsZ > MaxCells)
        {
            throw new ArgumentException($"An area of {maxX - minX} by {maxZ - minZ} at cell size {cellSize} needs {cellsX * cellsZ:0} cells (at most {MaxCells}); use a larger cell size or a smaller area.");
        }
        width = Math.Max(1, (int)cellsX);
        depth = Math.Max(1, (int)cellsZ);
        this.cellSize = cellSize;
        this.agentRadius = agentRadius;
        this.floorHeight = floorHeight;
        originX = minX;
        originZ = minZ;
        inverseCell = 1f / cellSize;
        stride = width + 2;
        int total = stride * (depth + 2);
        blocked = new bool[total];
        region = new int[total];
        for (int x = 0; x < stride; x++)
        {
            blocked[x] = true;
            blocked[x + (depth + 1) * stride] = true;
        }
        for (int z = 0; z < depth + 2; z++)
        {
            blocked[z * stride] = true;
            blocked[z * stride + width + 1] = true;
        }
        AllocateSearch(total);
    }

    /// <summary>Cells along X.</summary>
    public int width { get; }

    /// <summary>Cells along Z.</summary>
    public int depth { get; }

    public float cellSize { get; }

    public float agentRadius { get; }

    public float floorHeight { get; }

    /// <summary>The covered area on the floor plane (Y is the floor height).</summary>
    public Bounds area => Bounds.FromMinMax(new Vector3(originX, floorHeight, originZ),
        new Vector3(originX + width * cellSize, floorHeight, originZ + depth * cellSize));

    /// <summary>Blocks the rectangle X in [minX, maxX], Z in [minZ, maxZ] grown by the agent's radius.</summary>
    public void BlockRect(float minX, float minZ, float maxX, float maxZ)
    {
        // A cell is blocked when its centre is inside the grown rectangle.
        float r = agentRadius;
        int x0 = Math.Max(0, (int)MathF.Ceiling((minX - r - originX) * inverseCell - 0.5f));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((maxX + r - originX) * inverseCell - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((minZ - r - originZ) * inverseCell - 0.5f));
        int z1 = Math.Min(depth - 1, (int)MathF.Floor((maxZ + r - originZ) * inverseCell - 0.5f));
        for (int z = z0; z <= z1; z++)
        {
            int row = (z + 1) * stride + 1;
            for (int x = x0; x <= x1; x++)
            {
                blocked[row + x] = true;
            }
        }
        regionsDirty = true;
        version++;
    }

    /// <summary>Goes up whenever cells are blocked: a path planned before may cross them.</summary>
    public int version { get; private set; }

    /// <summary>Searches made on this grid (for tests and diagnostics).</summary>
    public int searchCount { get; private set; }

    /// <summary>The cell under a world position as one number (row-major, with the border), −1 outside the grid.</summary>
    public int CellIndexAt(Vector3 position) =>
        CellAt((position.X - originX) * inverseCell, (position.Z - originZ) * inverseCell);

    /// <summary>Blocks the X–Z rectangle of <paramref name="b"/> grown by the agent's radius.</summary>
    public void BlockBounds(Bounds b)
    {
        Vector3 lo = b.min, hi = b.max;
        BlockRect(lo.X, lo.Z, hi.X, hi.Z);
    }

    /// <summary>Whether cell (<paramref name="x"/>, <paramref name="z"/>) is walkable; cells outside the grid are not.</summary>
    public bool IsWalkableCell(int x, int z) =>
        x >= 0 && z >= 0 && x < width && z < depth && !blocked[(z + 1) * stride + x + 1];

    /// <summary>Whether the cell under a world position is walkable.</summary>
    public bool IsWalkable(Vector3 position)
    {
        float fx = (position.X - originX) * inverseCell, fz = (position.Z - originZ) * inverseCell;
        return fx >= 0f && fz >= 0f && IsWalkableCell((int)fx, (int)fz);
    }

    /// <summary>World centre of cell (<paramref name="x"/>, <paramref name="z"/>), at the floor height.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(originX + (x + 0.5f) * cellSize, floorHeight, originZ + (z + 0.5f) * cellSize);

    /// <summary>
    /// Bakes a grid from the solid static colliders of the loaded scenes: colliders that are not
    /// triggers, have no rigid body, are enabled on active objects and pass the settings' filters.
    /// </summary>
    public static NavGrid Bake(NavBakeSettings settings)
    {
        var colliders = new List<Collider>();
        var scratch = new List<Collider>();
        foreach (Scene s in SceneManager.AllScenes())
        {
            List<GameObject> roots = s.RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].IsAlive && roots[i].activeSelf)
                {
                    scratch.Clear();
                    roots[i].GetComponentsInChildren(scratch);
                    colliders.AddRange(scratch);
                }
            }
        }
        return Bake(settings, colliders);
    }

    /// <summary>Bakes a grid from the given colliders, filtered as in <see cref="Bake(NavBakeSettings)"/>.</summary>
    public static NavGrid Bake(NavBakeSettings settings, IEnumerable<Collider> colliders)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(colliders);
        var solid = new List<Bounds>();
        // Colliders come object by object (a house's walls are hundreds on one): whether an object
        // moves with a body is looked up once for all of its colliders.
        GameObject? last = null;
        bool lastMoves = false;
        foreach (Collider c in colliders)
        {
            if (!IsSolidStatic(c, settings))
            {
                continue;
            }
            if (!ReferenceEquals(c.gameObject, last))
            {
                last = c.gameObject;
                lastMoves = c.attachedRigidbody != null;
            }
            if (!lastMoves && (settings.exclude == null || !settings.exclude(c)))
            {
                solid.Add(c.bounds);
            }
        }
        Bounds covered;
        if (settings.area is Bounds given)
        {
            covered = given;
        }
        else if (solid.Count > 0)
        {
            covered = solid[0];
            for (int i = 1; i < solid.Count; i++)
            {
                covered.Encapsulate(solid[i]);
            }
        }
        else
        {
            throw new InvalidOperationException("There is nothing to bake a navigation grid from: the scene has no solid static collider. Give NavBakeSettings.area to bake an open floor.");
        }
        Vector3 lo = covered.min, hi = covered.max;
        var grid = new NavGrid(lo.X, lo.Z, MathF.Max(hi.X, lo.X + settings.cellSize), MathF.Max(hi.Z, lo.Z + settings.cellSize),
            settings.cellSize, settings.agentRadius, settings.floorHeight);
        float bandLow = settings.floorHeight + settings.minObstacleHeight;
        float bandHigh = settings.floorHeight + settings.maxObstacleHeight;
        for (int i = 0; i < solid.Count; i++)
        {
            Bounds b = solid[i];
            if (b.max.Y > bandLow && b.min.Y < bandHigh)
            {
                grid.BlockBounds(b);
            }
        }
        return grid;
    }

    /// <summary>The collider's own checks: alive, enabled, solid, active, on a layer that blocks (the body and the filter are looked up after).</summary>
    private static bool IsSolidStatic(Collider c, NavBakeSettings settings) =>
        c.IsAlive && c.enabled && !c.isTrigger && c.gameObject.activeInHierarchy && (settings.excludedLayers & (1 << c.gameObject.layer)) == 0;

    /// <summary>Labels the connected areas of walkable cells (4-connected: diagonal steps never cut corners).</summary>
    private void RefreshRegions()
    {
        if (!regionsDirty)
        {
            return;
        }
        regionsDirty = false;
        Array.Clear(region);
        int label = 0;
        // The search's heap is free between searches: it serves as the flood's stack.
        int[] stack = heap;
        for (int start = 0; start < blocked.Length; start++)
        {
            if (blocked[start] || region[start] != 0)
            {
                continue;
            }
            label++;
            int top = 0;
            stack[top++] = start;
            region[start] = label;
            while (top > 0)
            {
                int cell = stack[--top];
                Visit(cell + 1);
                Visit(cell - 1);
                Visit(cell + stride);
                Visit(cell - stride);
            }

            void Visit(int n)
            {
                if (!blocked[n] && region[n] == 0)
                {
                    region[n] = label;
                    stack[top++] = n;
                }
            }
        }
    }
}
