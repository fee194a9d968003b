namespace Hideout.Content.LevelData;

/// <summary>A misted mirror hung on the wall beside its floor cell; <see cref="Facing"/> points from that wall into the room.</summary>
public sealed record LevelMirror(GridPoint Position, Facing Facing);
