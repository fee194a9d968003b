namespace Hideout.Content.LevelData;

/// <summary>
/// What fills a cell. Markers that stand on the floor (start, waypoints, keys, lamps, mirrors, the exit) leave
/// the cell <see cref="Floor"/>; the layout lists them separately.
/// </summary>
public enum CellKind
{
    Outside,
    Wall,
    Floor,
    Door,
    LockedDoor,
    Cabinet,
    LockedCabinet,
    InteractiveObject,
}
