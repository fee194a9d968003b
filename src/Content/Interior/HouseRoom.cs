using System.Runtime.CompilerServices;
using Hideout.Content.LevelData;

namespace Hideout.Content.Interior;

/// <summary>
/// One room of a plan: floor cells (and the cabinets and objects standing in them) joined side by
/// side, bounded by walls and doors. Immutable.
/// </summary>
public sealed class HouseRoom
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal HouseRoom(int index, IReadOnlyList<GridPoint> cells, RoomKind kind)
    {
        Index = index;
        Cells = cells;
        Kind = kind;
        int minC = int.MaxValue, minR = int.MaxValue, maxC = int.MinValue, maxR = int.MinValue;
        foreach (GridPoint p in cells)
        {
            minC = Math.Min(minC, p.Column);
            minR = Math.Min(minR, p.Row);
            maxC = Math.Max(maxC, p.Column);
            maxR = Math.Max(maxR, p.Row);
        }
        MinColumn = minC;
        MinRow = minR;
        Columns = maxC - minC + 1;
        Rows = maxR - minR + 1;
        // The room's cells on the box round it, with a spare column and row past its far sides.
        int stride = Columns + 1;
        var inRoom = new bool[stride * (Rows + 1)];
        foreach (GridPoint p in cells)
        {
            inRoom[(p.Row - minR) * stride + p.Column - minC] = true;
        }
        bool block = false;
        foreach (GridPoint p in cells)
        {
            int i = (p.Row - minR) * stride + p.Column - minC;
            if (inRoom[i + 1] && inRoom[i + stride] && inRoom[i + stride + 1])
            {
                block = true;
                break;
            }
        }
        IsCorridor = !block;
    }

    /// <summary>Position in the house's list of rooms, from 0.</summary>
    public int Index { get; }

    /// <summary>Lighting group of the room's surfaces, furniture and lamps: never 0, which means none.</summary>
    public int LightGroup => Index + 1;

    /// <summary>The room's cells in reading order.</summary>
    public IReadOnlyList<GridPoint> Cells { get; }

    public RoomKind Kind { get; }

    public int MinColumn { get; }

    public int MinRow { get; }

    /// <summary>Width of the box round the room, in cells.</summary>
    public int Columns { get; }

    /// <summary>Depth of the box round the room, in cells.</summary>
    public int Rows { get; }

    /// <summary>A passage one cell wide everywhere: no two-by-two block of floor in it.</summary>
    public bool IsCorridor { get; }

    public override string ToString() => $"{Kind} {Index} ({Columns}x{Rows}, {Cells.Count} cells)";
}
