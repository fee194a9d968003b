namespace Hideout.Content.LevelData;

/// <summary>A door of the plan. <see cref="KeyLetter"/> is the lowercase letter of its key, or null when unlocked.</summary>
public sealed record LevelDoor(GridPoint Position, DoorOrientation Orientation, char? KeyLetter)
{
    public bool Locked => KeyLetter is not null;
}
