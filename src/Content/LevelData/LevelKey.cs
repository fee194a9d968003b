namespace Hideout.Content.LevelData;

/// <summary>A key lying on the floor; it opens every locked door drawn with the same letter in uppercase.</summary>
public sealed record LevelKey(GridPoint Position, char Letter)
{
    public char DoorLetter => char.ToUpperInvariant(Letter);
}
