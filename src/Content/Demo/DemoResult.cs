namespace Hideout.Content.Demo;

/// <summary>One level result of the demo player: completed with its stars, or caught (no stars). Frames count from the scene's load.</summary>
public sealed record DemoResult(int LevelNumber, string LevelName, bool Completed, int Stars, int Frames)
{
    /// <summary>The line printed for the result.</summary>
    public override string ToString() => Completed
        ? $"autoplay: level {LevelNumber} \"{LevelName}\" completed, {Stars} {(Stars == 1 ? "star" : "stars")}, {Frames} frames"
        : $"autoplay: level {LevelNumber} \"{LevelName}\" caught after {Frames} frames, continuing";
}
