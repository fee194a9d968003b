namespace Hideout.Content.LevelData;

/// <summary>An object the player can activate (a radio, a switch); it faces the floor beside it.</summary>
public sealed record LevelInteractiveObject(GridPoint Position, Facing Facing);
