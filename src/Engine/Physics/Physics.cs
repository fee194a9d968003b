using System.Numerics;
using Hideout.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hideout.Engine.Physics;

/// <summary>
/// The physics world: colliders as bodies of the physics library, trigger volumes, ray casts,
/// overlap queries and the character mover. Transforms are the truth: bodies are brought to them
/// before every step and every query, and the solver never moves anything. Distances are in
/// world units, times in seconds. Main thread only; the world lives until the next boot.
/// </summary>
public static partial class Physics
{
    public const int DefaultRaycastLayers = ~0;

    private const float MaxQueryDistance = 1e6f;

    // Query state read by the cached filters below.
    private static int queryMask;
    private static bool queryTriggers;
    private static readonly DynamicTree.RayCastFilterPre queryPre = QueryPre;
    private static readonly DynamicTree.RayCastFilterPost rayPost = static r => r.Lambda > 0f || !IsZero(r.Normal);
    private static readonly DynamicTree.SweepCastFilterPre sweepQueryPre = QueryPre;
    private static readonly DynamicTree.SweepCastFilterPost sweepQueryPost = static r => r.Lambda > 0f;

    /// <summary>Whether ray casts and overlap queries report trigger colliders; true by default.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>One fixed step of <paramref name="dt"/> seconds: poses from transforms, then trigger overlaps and their events.</summary>
    internal static void Step(float dt)
    {
        // Every body is static or kinematic and follows its transform, so the solver would have
        // nothing to move; the tree is refreshed per moved proxy as poses are synced.
        SyncAll();
        FindTriggerOverlaps();
        DispatchTriggerEvents();
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/>; a collider the ray starts inside is not reported.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }
        SyncAll();
        Vector3 dir = direction / len;
        BeginQuery(layerMask);
        bool found = world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), MathF.Min(maxDistance, MaxQueryDistance),
            queryPre, rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        if (!found || proxy is not RigidBodyShape { RigidBody.Tag: Collider c })
        {
            return false;
        }
        hit = new RaycastHit
        {
            collider = c,
            point = origin + dir * lambda,
            normal = SafeNormal(normal),
            distance = lambda,
        };
        return true;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> along the ray; the nearest collider it would
    /// touch, with the contact point on that collider. Colliders the sphere starts in are not reported.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || !(radius > 0f))
        {
            return false;
        }
        SyncAll();
        Vector3 dir = direction / len;
        BeginQuery(layerMask);
        JVector o = JitterMath.ToJ(origin), d = JitterMath.ToJ(dir);
        bool found = world.DynamicTree.SweepCastSphere(radius, in o, in d, MathF.Min(maxDistance, MaxQueryDistance),
            sweepQueryPre, sweepQueryPost, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda);
        if (!found || proxy is not RigidBodyShape { RigidBody.Tag: Collider c })
        {
            return false;
        }
        Vector3 n = SafeNormal(normal);
        if (Vector3.Dot(n, dir) > 0f)
        {
            n = -n;
        }
        hit = new RaycastHit { collider = c, point = JitterMath.ToN(pointB), normal = n, distance = lambda };
        return true;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders overlapping the sphere; returns their number.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = DefaultRaycastLayers)
    {
        var support = new SphereSupport(MathF.Max(radius, 0f));
        var r = new JVector(radius);
        JVector p = JitterMath.ToJ(position);
        return Overlap(in support, JQuaternion.Identity, p, new JBoundingBox(p - r, p + r), results, layerMask);
    }

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders overlapping the oriented box; returns their number.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = DefaultRaycastLayers)
    {
        var support = new BoxSupport(JitterMath.ToJ(Vector3.Abs(halfExtents)));
        // Bound the rotated box by its axes' reach.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        Vector3 h = Vector3.Abs(halfExtents);
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        JVector c = JitterMath.ToJ(center), e = JitterMath.ToJ(reach);
        return Overlap(in support, JitterMath.ToJ(orientation), c, new JBoundingBox(c - e, c + e), results, layerMask);
    }

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask = DefaultRaycastLayers) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, results, layerMask);

    /// <summary>Clears <paramref name="results"/> and fills it with every solid (non-trigger) collider that has no rigid body.</summary>
    public static void GetStaticSolidColliders(List<Collider> results)
    {
        results.Clear();
        SyncAll();
        for (int i = 0; i < bodies.Count; i++)
        {
            Collider c = bodies[i];
            if (c.rigidbodyCache == null && !c.isTrigger)
            {
                results.Add(c);
            }
        }
    }

    private static int Overlap<T>(in T support, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> results, int layerMask)
        where T : ISupportMappable
    {
        results.Clear();
        SyncAll();
        BeginQuery(layerMask);
        proxyHits.Clear();
        world.DynamicTree.Query(proxyHits, in box);
        for (int i = 0; i < proxyHits.Count; i++)
        {
            if (!QueryPre(proxyHits[i]) || proxyHits[i] is not RigidBodyShape s || s.RigidBody.Tag is not Collider c)
            {
                continue;
            }
            if (NarrowPhase.Overlap(in support, s, in orientation, s.RigidBody.Orientation, in position, s.RigidBody.Position))
            {
                results.Add(c);
            }
        }
        proxyHits.Clear();
        return results.Count;
    }

    private static void BeginQuery(int layerMask)
    {
        queryMask = layerMask;
        queryTriggers = queriesHitTriggers;
    }

    private static bool QueryPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: Collider c }
        && !c.destroyRequested
        && (queryTriggers || !c.isTrigger)
        && (queryMask & (1 << (c.gameObject.layer & 31))) != 0;

    private static bool IsZero(JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    private static Vector3 SafeNormal(JVector n)
    {
        Vector3 v = JitterMath.ToN(n);
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.Zero;
    }
}
