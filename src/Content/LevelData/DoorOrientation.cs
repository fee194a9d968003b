namespace Hideout.Content.LevelData;

/// <summary>Which way the wall runs that a door sits in.</summary>
public enum DoorOrientation
{
    /// <summary>Walls to the west and east; the door is passed going north or south.</summary>
    Horizontal,

    /// <summary>Walls to the north and south; the door is passed going east or west.</summary>
    Vertical,
}
