namespace Hideout.Content.Interior;

/// <summary>What a room of a house is used for, which decides its furniture and its floor.</summary>
public enum RoomKind
{
    Hall,
    Corridor,
    Bedroom,
    Living,
    Kitchen,
    Study,
    Dining,
    Ward,
}
