namespace Hideout.Content.Demo;

/// <summary>
/// One level result of the demo player: completed with its stars, or caught (no stars).
/// <see cref="Frames"/> count from the scene's load, <see cref="PlayFrames"/> from the level's start
/// (Play pressed, or at once in later levels); <see cref="Hides"/> is how often it hid in a cabinet.
/// </summary>
public sealed record DemoResult(int LevelNumber, string LevelName, bool Completed, int Stars, int Frames, int PlayFrames = 0, int Hides = 0)
{
    /// <summary>The line printed for the result.</summary>
    public override string ToString() => Completed
        ? $"autoplay: level {LevelNumber} \"{LevelName}\" completed, {Stars} {(Stars == 1 ? "star" : "stars")}, {Frames} frames"
        : $"autoplay: level {LevelNumber} \"{LevelName}\" caught after {Frames} frames, continuing";
}
