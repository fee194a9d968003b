namespace Hideout.Content.LevelData;

/// <summary>
/// A compass direction on the plan. North is the top of the plan, which is +Z in the world;
/// east is +X. <see cref="FacingExtensions.HeadingDegrees"/> gives the matching Euler Y.
/// </summary>
public enum Facing
{
    North = 0,
    East = 1,
    South = 2,
    West = 3,
}
