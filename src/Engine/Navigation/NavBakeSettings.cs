using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// How a <see cref="NavGrid"/> is baked from a scene's colliders. Distances in world units.
/// A plain settings object: read once by the bake, safe to reuse. Main thread only.
/// </summary>
public sealed class NavBakeSettings
{
    /// <summary>The area to cover (its X and Z); null covers every solid static collider of the scene.</summary>
    public Bounds? area { get; set; }

    /// <summary>Side of one grid cell.</summary>
    public float cellSize { get; set; } = 0.25f;

    /// <summary>Obstacles are grown by this much, so an agent of this radius never touches them.</summary>
    public float agentRadius { get; set; } = 0.5f;

    /// <summary>Height of the walkable floor.</summary>
    public float floorHeight { get; set; }

    /// <summary>Colliders entirely below floor + this (the floor itself, rugs) do not block.</summary>
    public float minObstacleHeight { get; set; } = 0.1f;

    /// <summary>Colliders entirely above floor + this (lamps, lintels) do not block.</summary>
    public float maxObstacleHeight { get; set; } = 1.8f;

    /// <summary>Colliders on these layers never block (a bit per layer).</summary>
    public int excludedLayers { get; set; }

    /// <summary>Colliders for which this returns true never block (for example door leaves).</summary>
    public Func<Collider, bool>? exclude { get; set; }
}
