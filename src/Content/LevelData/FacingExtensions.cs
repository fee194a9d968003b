namespace Hideout.Content.LevelData;

public static class FacingExtensions
{
    /// <summary>Euler Y in degrees for a body looking this way (0 looks +Z, 90 looks +X).</summary>
    public static float HeadingDegrees(this Facing facing) => (int)facing * 90f;

    public static Facing Opposite(this Facing facing) => (Facing)(((int)facing + 2) % 4);
}
