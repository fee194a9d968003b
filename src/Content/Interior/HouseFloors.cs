using System.Numerics;
using Hideout.Content.LevelData;

namespace Hideout.Content.Interior;

/// <summary>What is underfoot at each point of a built house: the floor of its room, or a rug. Immutable.</summary>
public sealed class HouseFloors
{
    private readonly LevelLayout layout;
    private readonly FloorKind[] kinds;

    public HouseFloors(LevelLayout layout, HouseRooms rooms, HousePalette palette, FurnishingPlan plan)
    {
        ArgumentNullException.ThrowIfNull(layout);
        this.layout = layout;
        kinds = new FloorKind[layout.Width * layout.Height];
        for (int r = 0; r < layout.Height; r++)
        {
            for (int c = 0; c < layout.Width; c++)
            {
                var p = new GridPoint(c, r);
                HouseRoom? room = rooms.RoomAt(layout, p);
                FloorKind kind = room?.Kind == RoomKind.Kitchen ? palette.KitchenFloor : palette.Floor;
                kinds[r * layout.Width + c] = plan.Rugs.Contains(p) ? FloorKind.Carpet : kind;
            }
        }
    }

    /// <summary>The floor under a world position (the house's main floor outside the plan).</summary>
    public FloorKind At(Vector3 position)
    {
        float cs = layout.Settings.CellSize;
        int c = (int)MathF.Floor(position.X / cs);
        int r = layout.Height - 1 - (int)MathF.Floor(position.Z / cs);
        if (c < 0 || r < 0 || c >= layout.Width || r >= layout.Height)
        {
            return kinds.Length > 0 ? kinds[0] : FloorKind.Boards;
        }
        return kinds[r * layout.Width + c];
    }
}
