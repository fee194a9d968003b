using System.Numerics;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;

namespace Hideout.Content.LevelAssembly;

/// <summary>Where things stand on a plan: cell corners, passages and the way each faces, shared by the builders of a level.</summary>
internal static class PlanGeometry
{
    /// <summary>Height of door openings (and the exit), units; lower in a house with low walls.</summary>
    public const float DoorHeight = 2.2f;

    /// <summary>Width of a door opening, units (at most 80 % of a cell): the door's leaf and its jambs fit it.</summary>
    public const float DoorWidth = DoorPrefab.LeafWidth + 0.16f;

    internal static bool IsOpen(CellKind kind) => kind is not (CellKind.Wall or CellKind.Outside);

    internal static bool IsPassage(LevelLayout layout, GridPoint p) =>
        layout[p] is CellKind.Door or CellKind.LockedDoor || p == layout.Exit;

    /// <summary>South-west corner of a cell on the floor plane.</summary>
    internal static (float x, float z) Corner(LevelLayout layout, GridPoint p)
    {
        float cs = layout.Settings.CellSize;
        return (p.Column * cs, (layout.Height - p.Row - 1) * cs);
    }

    /// <summary>Whether one passes the cell going north-south (its walls stand west and east).</summary>
    internal static bool PassedAlongZ(LevelLayout layout, GridPoint p)
    {
        LevelDoor? door = layout.DoorAt(p);
        if (door != null)
        {
            return door.Orientation == DoorOrientation.Horizontal;
        }
        return layout[p.Step(Facing.West)] == CellKind.Wall && layout[p.Step(Facing.East)] == CellKind.Wall;
    }

    /// <summary>The side of the exit cell that opens to the outside of the house.</summary>
    internal static Facing Outward(LevelLayout layout, GridPoint exit)
    {
        foreach (Facing f in (ReadOnlySpan<Facing>)[Facing.North, Facing.East, Facing.South, Facing.West])
        {
            if (layout[exit.Step(f)] == CellKind.Outside)
            {
                return f;
            }
        }
        return Facing.North;
    }

    /// <summary>World direction of a plan facing (north is +Z).</summary>
    internal static Vector3 Direction(Facing f) => f switch
    {
        Facing.North => Vector3.UnitZ,
        Facing.East => Vector3.UnitX,
        Facing.South => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };
}
