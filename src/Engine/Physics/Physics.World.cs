using System.Numerics;
using Hideout.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hideout.Engine.Physics;

// Membership of colliders in the physics world and the sync of their poses from transforms.
public static partial class Physics
{
    static Physics() => EngineState.OnBoot(nameof(Physics), static _ => Reset(), EngineState.Order.Subsystem);

    private static World world = CreateWorld();
    private static readonly List<Collider> bodies = new();
    private static readonly List<Collider> triggers = new();
    private static int nextId;

    private static World CreateWorld()
    {
        var w = new World
        {
            BroadPhaseFilter = TriggerContactFilter.Instance,
            Gravity = JVector.Zero,
        };
        return w;
    }

    /// <summary>Bodies the physics library holds, those of disabled colliders included (for tests).</summary>
    internal static int worldBodyCount => world.RigidBodies.Count;

    /// <summary>A fresh world: every body and trigger pair of the previous run is forgotten.</summary>
    internal static void Reset()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Collider c = bodies[i];
            c.inWorld = false;
            c.bodyIndex = -1;
            c.triggerIndex = -1;
            c.rigidbodyCache = null;
            c.body = null;
            c.shape = null;
            c.bodyWorld = null;
        }
        bodies.Clear();
        triggers.Clear();
        ClearPairs();
        world.Dispose();
        world = CreateWorld();
        queriesHitTriggers = true;
    }

    internal static void AddCollider(Collider c)
    {
        if (c.inWorld)
        {
            return;
        }
        if (c.body != null && c.bodyWorld == world)
        {
            // Enabled again: the kept shape goes back on the kept body, which re-enters the tree.
            c.body.AddShape(c.shape!, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            RigidBodyShape shape = c.CreateShape();
            RigidBody body = world.CreateRigidBody();
            body.Tag = c;
            body.AffectedByGravity = false;
            // placed before the shape goes on, so the shape enters the tree where it stays
            Transform t = c.transform;
            body.Position = JitterMath.ToJ(t.TransformPoint(c.center));
            body.Orientation = JitterMath.ToJ(t.rotation);
            body.AddShape(shape);
            c.body = body;
            c.shape = shape;
            c.bodyWorld = world;
            c.shapeDirty = false;
            c.syncedScale = c.transform.lossyScale;
        }
        c.inWorld = true;
        c.rigidbodyCache = c.attachedRigidbody;
        c.body.MotionType = c.rigidbodyCache == null ? MotionType.Static : MotionType.Kinematic;
        c.id = ++nextId;
        c.bodyIndex = bodies.Count;
        bodies.Add(c);
        if (c.isTrigger)
        {
            c.triggerIndex = triggers.Count;
            triggers.Add(c);
        }
        c.syncedVersion = int.MinValue;
        SyncPose(c);
    }

    /// <summary>Takes a collider out of the world; its trigger pairs end without an exit.</summary>
    internal static void RemoveCollider(Collider c)
    {
        Park(c);
        if (c.destroyRequested || !c.IsAlive)
        {
            ReleaseBody(c);
        }
    }

    /// <summary>Out of the world for good: the collider is being destroyed.</summary>
    internal static void ReleaseBody(Collider c)
    {
        Park(c);
        if (c.body != null && c.bodyWorld == world)
        {
            world.Remove(c.body);
        }
        c.body = null;
        c.shape = null;
        c.bodyWorld = null;
    }

    /// <summary>
    /// Out of the lists and its shape off its body (so off the tree every query and trigger walks);
    /// body and shape stay for the next enable.
    /// </summary>
    private static void Park(Collider c)
    {
        if (!c.inWorld)
        {
            return;
        }
        RemovePairsOf(c);
        SwapRemove(bodies, c.bodyIndex, static (x, i) => x.bodyIndex = i);
        if (c.triggerIndex >= 0)
        {
            SwapRemove(triggers, c.triggerIndex, static (x, i) => x.triggerIndex = i);
        }
        c.body!.RemoveShape(c.shape!, MassInertiaUpdateMode.Preserve);
        c.inWorld = false;
        c.bodyIndex = -1;
        c.triggerIndex = -1;
        c.rigidbodyCache = null;
    }

    /// <summary>Colliders re-read their rigid body before the next query (one was added or removed).</summary>
    internal static void RefreshRigidbodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].syncedVersion = int.MinValue;
        }
    }

    private static void SwapRemove(List<Collider> list, int index, Action<Collider, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>Brings every body to its transform; colliders being destroyed leave silently.</summary>
    private static void SyncAll()
    {
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            if (i >= bodies.Count)
            {
                continue;
            }
            Collider c = bodies[i];
            if (c.destroyRequested || !c.IsAlive)
            {
                RemoveCollider(c);
                continue;
            }
            SyncPose(c);
        }
    }

    private static void SyncPose(Collider c)
    {
        Transform t = c.transform;
        int version = t.version;
        if (version == c.syncedVersion)
        {
            return;
        }
        c.syncedVersion = version;
        RigidBody body = c.body!;

        bool moved = false;
        Rigidbody? rb = c.attachedRigidbody;
        if (rb != c.rigidbodyCache)
        {
            c.rigidbodyCache = rb;
            RemovePairsOf(c);
            body.MotionType = rb == null ? MotionType.Static : MotionType.Kinematic;
            moved = true;
        }

        Vector3 scale = t.lossyScale;
        if (c.shapeDirty || scale != c.syncedScale)
        {
            RigidBodyShape fresh = c.CreateShape();
            body.RemoveShape(c.shape!);
            body.AddShape(fresh);
            c.shape = fresh;
            c.shapeDirty = false;
            c.syncedScale = scale;
            moved = true;
        }

        JVector position = JitterMath.ToJ(t.TransformPoint(c.center));
        JQuaternion orientation = JitterMath.ToJ(t.rotation);
        if (!moved && position == body.Position && orientation == body.Orientation)
        {
            // only the version moved (a rigid body came or went somewhere): the tree stays as it is
            return;
        }
        body.Position = position;
        body.Orientation = orientation;
        world.DynamicTree.Update(c.shape!);
    }
}
