namespace Hideout.Content.LevelData;

/// <summary>Values used when a level file leaves an optional header key out.</summary>
public static class LevelDefaults
{
    public const float EnemyVisionRange = 12f;
    public const float AmbientLight = 0.1f;
}
