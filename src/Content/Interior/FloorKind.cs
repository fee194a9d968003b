namespace Hideout.Content.Interior;

/// <summary>What a floor is made of: how it looks and how a step on it sounds.</summary>
public enum FloorKind
{
    Boards,
    Parquet,
    Tiles,
    Flagstones,
    Carpet,
}
