namespace Hideout.Content.LevelData;

/// <summary>
/// The values of a level file's header. Speeds in world units per second, turning in degrees per
/// second, lengths in world units, light from 0 (black) to 1.
/// </summary>
public sealed record LevelSettings
{
    public required string Name { get; init; }

    /// <summary>The player's walking speed at full joystick deflection.</summary>
    public required float PlayerMovementSpeed { get; init; }

    /// <summary>The player's turning and tilting speed while the look joystick is deflected.</summary>
    public required float PlayerRotationSpeed { get; init; }

    /// <summary>Which way the player looks on waking up.</summary>
    public Facing PlayerFacing { get; init; } = Facing.North;

    /// <summary>The enemy's navigation speed.</summary>
    public required float EnemySpeed { get; init; }

    /// <summary>Depth of the enemy's player-vision volume.</summary>
    public float EnemyVisionRange { get; init; } = LevelDefaults.EnemyVisionRange;

    /// <summary>Width and depth of one plan cell.</summary>
    public required float CellSize { get; init; }

    /// <summary>Height of walls and ceilings.</summary>
    public required float WallHeight { get; init; }

    /// <summary>Light that reaches every surface without a lamp.</summary>
    public float AmbientLight { get; init; } = LevelDefaults.AmbientLight;

    /// <summary>Seconds after which an opened door closes by itself; 0 keeps doors open.</summary>
    public float DoorAutoCloseSeconds { get; init; }

    /// <summary>Whether the rooms get furniture (the header's <c>furnish: none</c> leaves them bare).</summary>
    public bool Furnished { get; init; } = true;
}
