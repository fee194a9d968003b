namespace Hideout.Content.LevelData;

/// <summary>A reason a level cannot be played through, and the cell it is about; <see cref="Problem"/> says what to change.</summary>
public sealed record LevelFault(GridPoint Cell, string Problem);
