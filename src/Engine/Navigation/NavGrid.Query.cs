using System.Numerics;

namespace Hideout.Engine.Navigation;

public sealed partial class NavGrid
{
    /// <summary>
    /// The centre of the walkable cell nearest to <paramref name="position"/> (the position
    /// itself when its cell is walkable); false when the grid has no walkable cell.
    /// </summary>
    public bool SamplePosition(Vector3 position, out Vector3 nearest)
    {
        RefreshRegions();
        float fx = (position.X - originX) * inverseCell, fz = (position.Z - originZ) * inverseCell;
        int cell = CellAt(fx, fz);
        if (cell >= 0 && !blocked[cell])
        {
            nearest = new Vector3(position.X, floorHeight, position.Z);
            return true;
        }
        cell = NearestCell(fx, fz, 0);
        if (cell < 0)
        {
            nearest = position;
            return false;
        }
        CenterOf(cell, out float px, out float pz);
        nearest = ToWorld(px, pz);
        return true;
    }

    /// <summary>Whether the straight segment between two world positions crosses only walkable cells, never cutting a blocked corner.</summary>
    public bool IsClearLine(Vector3 from, Vector3 to)
    {
        float x0 = (from.X - originX) * inverseCell, z0 = (from.Z - originZ) * inverseCell;
        float x1 = (to.X - originX) * inverseCell, z1 = (to.Z - originZ) * inverseCell;
        if (CellAt(x0, z0) < 0 || CellAt(x1, z1) < 0)
        {
            return false;
        }
        return LineOfSight(x0 + 1f, z0 + 1f, x1 + 1f, z1 + 1f);
    }

    /// <summary>The bordered index of the cell under grid coordinates (cells, no border); −1 outside the grid.</summary>
    private int CellAt(float fx, float fz)
    {
        if (!(fx >= 0f) || !(fz >= 0f) || fx >= width || fz >= depth)
        {
            return -1;
        }
        return ((int)fz + 1) * stride + (int)fx + 1;
    }

    private void CenterOf(int cell, out float x, out float z)
    {
        x = cell % stride + 0.5f;
        z = cell / stride + 0.5f;
    }

    private Vector3 ToWorld(float bx, float bz) =>
        new(originX + (bx - 1f) * cellSize, floorHeight, originZ + (bz - 1f) * cellSize);

    /// <summary>
    /// The walkable cell nearest to grid coordinates (<paramref name="fx"/>, <paramref name="fz"/>),
    /// in region <paramref name="area"/> (0: any); −1 when there is none. Searches rings outwards
    /// and stops as soon as no farther ring can hold a nearer cell.
    /// </summary>
    private int NearestCell(float fx, float fz, int area)
    {
        int kx = Math.Clamp((int)MathF.Floor(fx), 0, width - 1);
        int kz = Math.Clamp((int)MathF.Floor(fz), 0, depth - 1);
        float offX = fx - (kx + 0.5f), offZ = fz - (kz + 0.5f);
        float offset = MathF.Sqrt(offX * offX + offZ * offZ);
        int best = -1;
        float bestSq = float.PositiveInfinity;
        int maxRing = Math.Max(width, depth);
        for (int r = 0; r <= maxRing; r++)
        {
            float reach = r - offset;
            if (best >= 0 && reach > 0f && reach * reach > bestSq)
            {
                break;
            }
            int zLo = kz - r, zHi = kz + r;
            for (int x = kx - r; x <= kx + r; x++)
            {
                Consider(x, zLo);
                if (r > 0)
                {
                    Consider(x, zHi);
                }
            }
            for (int z = zLo + 1; z < zHi; z++)
            {
                Consider(kx - r, z);
                Consider(kx + r, z);
            }
        }
        return best;

        void Consider(int x, int z)
        {
            if (x < 0 || z < 0 || x >= width || z >= depth)
            {
                return;
            }
            int cell = (z + 1) * stride + x + 1;
            if (blocked[cell] || (area != 0 && region[cell] != area))
            {
                return;
            }
            float dx = x + 0.5f - fx, dz = z + 0.5f - fz;
            float sq = dx * dx + dz * dz;
            if (sq < bestSq)
            {
                bestSq = sq;
                best = cell;
            }
        }
    }

    /// <summary>Grid traversal of a segment in bordered grid coordinates; a pass through a cell corner needs both side cells free.</summary>
    private bool LineOfSight(float x0, float z0, float x1, float z1)
    {
        int cx = (int)x0, cz = (int)z0;
        int tx = (int)x1, tz = (int)z1;
        bool[] walls = blocked;
        if (walls[cz * stride + cx])
        {
            return false;
        }
        float dx = x1 - x0, dz = z1 - z0;
        int sx = dx > 0f ? 1 : -1, sz = dz > 0f ? 1 : -1;
        float deltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float deltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float nextX = dx > 0f ? (cx + 1 - x0) * deltaX : dx < 0f ? (x0 - cx) * deltaX : float.PositiveInfinity;
        float nextZ = dz > 0f ? (cz + 1 - z0) * deltaZ : dz < 0f ? (z0 - cz) * deltaZ : float.PositiveInfinity;
        // Rounding may miss the target cell; give up (and report no sight) rather than run away.
        int budget = Math.Abs(tx - cx) + Math.Abs(tz - cz) + 2;
        while (cx != tx || cz != tz)
        {
            if (--budget < 0)
            {
                return false;
            }
            float diff = nextX - nextZ;
            if (MathF.Abs(diff) < 1e-5f)
            {
                if (walls[cz * stride + cx + sx] || walls[(cz + sz) * stride + cx])
                {
                    return false;
                }
                cx += sx;
                cz += sz;
                nextX += deltaX;
                nextZ += deltaZ;
                budget--;
            }
            else if (diff < 0f)
            {
                cx += sx;
                nextX += deltaX;
            }
            else
            {
                cz += sz;
                nextZ += deltaZ;
            }
            if (walls[cz * stride + cx])
            {
                return false;
            }
        }
        return true;
    }
}
