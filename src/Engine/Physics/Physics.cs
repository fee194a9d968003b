using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Physics;

/// <summary>
/// Placeholder surface of the physics world (the physics work fills it in): ray casts against
/// colliders, trigger volumes, the character mover. Main thread only.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~0;

    /// <summary>Whether ray casts report trigger colliders; true by default.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    internal static void Reset() => queriesHitTriggers = true;

    internal static void Step(float dt) { }

    /// <summary>The nearest collider on <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/>; a collider the ray starts inside is not reported.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        return false;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);
}
