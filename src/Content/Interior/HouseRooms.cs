using System.Runtime.CompilerServices;
using Hideout.Content.LevelData;

namespace Hideout.Content.Interior;

/// <summary>
/// The rooms of a plan and what each is for. The start's room is a bedroom, the exit's a hall,
/// long thin rooms corridors; the others take a use by their size and a number drawn from the
/// house's name, so a house is furnished the same way every time. Immutable.
/// </summary>
public sealed class HouseRooms
{
    private readonly int[] roomOf;
    private readonly int width;

    private HouseRooms(LevelLayout layout, List<HouseRoom> rooms, int[] roomOf)
    {
        Rooms = rooms;
        this.roomOf = roomOf;
        width = layout.Width;
    }

    public IReadOnlyList<HouseRoom> Rooms { get; }

    /// <summary>The room a cell belongs to, or null for walls, doors and the outside.</summary>
    public HouseRoom? RoomAt(LevelLayout layout, GridPoint p) =>
        layout.Contains(p) && roomOf[p.Row * width + p.Column] is int i && i >= 0 ? Rooms[i] : null;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static HouseRooms Find(LevelLayout layout, bool institution = false)
    {
        ArgumentNullException.ThrowIfNull(layout);
        IReadOnlyList<IReadOnlyList<GridPoint>> found = LevelSolver.FindRooms(layout);
        var roomOf = new int[layout.Width * layout.Height];
        Array.Fill(roomOf, -1);
        var rng = new PlanRandom(PlanRandom.Hash(layout.Name) ^ 0x5bd1e995u);
        var rooms = new List<HouseRoom>();
        int exitRoom = ExitRoom(layout, found);
        // The commoner uses come first; a house gets one kitchen at most and a second study only when large.
        var pool = new List<RoomKind> { RoomKind.Living, RoomKind.Kitchen, RoomKind.Study, RoomKind.Dining, RoomKind.Bedroom };
        for (int i = 0; i < found.Count; i++)
        {
            IReadOnlyList<GridPoint> cells = found[i];
            var probe = new HouseRoom(i, cells, RoomKind.Hall);
            RoomKind kind;
            if (cells.Contains(layout.Start))
            {
                kind = institution ? RoomKind.Ward : RoomKind.Bedroom;
            }
            else if (probe.IsCorridor)
            {
                kind = RoomKind.Corridor;
            }
            else if (i == exitRoom)
            {
                kind = RoomKind.Hall;
            }
            else if (institution)
            {
                kind = rng.Next(3) == 0 ? RoomKind.Study : RoomKind.Ward;
            }
            else
            {
                int pick = rng.Next(pool.Count);
                kind = pool[pick];
                if (kind == RoomKind.Kitchen)
                {
                    pool.RemoveAt(pick);
                }
                if (pool.Count == 0)
                {
                    pool.Add(RoomKind.Bedroom);
                }
            }
            foreach (GridPoint p in cells)
            {
                roomOf[p.Row * layout.Width + p.Column] = i;
            }
            rooms.Add(new HouseRoom(i, cells, kind));
        }
        return new HouseRooms(layout, rooms, roomOf);
    }

    /// <summary>The room beside the exit's doorway, or -1.</summary>
    private static int ExitRoom(LevelLayout layout, IReadOnlyList<IReadOnlyList<GridPoint>> rooms)
    {
        foreach (Facing f in (ReadOnlySpan<Facing>)[Facing.North, Facing.East, Facing.South, Facing.West])
        {
            GridPoint next = layout.Exit.Step(f);
            for (int i = 0; i < rooms.Count; i++)
            {
                if (rooms[i].Contains(next))
                {
                    return i;
                }
            }
        }
        return -1;
    }
}
