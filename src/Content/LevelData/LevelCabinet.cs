namespace Hideout.Content.LevelData;

/// <summary>A cabinet; <see cref="Facing"/> points from its back to the floor the player steps out onto.</summary>
public sealed record LevelCabinet(GridPoint Position, Facing Facing, bool Locked);
