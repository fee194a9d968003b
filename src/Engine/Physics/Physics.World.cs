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
    static Physics()
    {
        EngineState.OnBoot(nameof(Physics), static _ => Reset(), EngineState.Order.Subsystem);
        SceneManager.unloaded += ReleaseUnloaded;
    }

    private static World world = CreateWorld();
    private static readonly List<Collider> bodies = new();
    private static readonly List<Collider> triggers = new();
    private static int nextId;

    // Bodies that colliders hold in this world (in it, or parked by a disabled collider).
    private static int heldBodies;

    // Bodies of colliders destroyed while scenes are unloaded, removed together afterwards.
    private static readonly List<RigidBody> unloadedBodies = new();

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
        unloadedBodies.Clear();
        heldBodies = 0;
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
        bool fresh = false;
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
            // No body here is ever simulated (static or kinematic): its mass is never read.
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.body = body;
            c.shape = shape;
            c.bodyWorld = world;
            c.shapeDirty = false;
            c.syncedScale = c.transform.lossyScale;
            heldBodies++;
            fresh = true;
        }
        c.inWorld = true;
        c.rigidbodyCache = c.FindAttachedRigidbody();
        c.body.MotionType = c.rigidbodyCache == null ? MotionType.Static : MotionType.Kinematic;
        c.id = ++nextId;
        c.bodyIndex = bodies.Count;
        bodies.Add(c);
        if (c.isTrigger)
        {
            c.triggerIndex = triggers.Count;
            triggers.Add(c);
        }
        if (fresh)
        {
            // just placed from its transform, at its scale, with its rigid body read: in step
            c.syncedVersion = c.transform.version;
        }
        else
        {
            c.syncedVersion = int.MinValue;
            SyncPose(c);
        }
    }

    /// <summary>
    /// After scenes were unloaded: the bodies of their colliders leave the world. When no collider
    /// keeps a body any more (nothing persistent has one), the world is emptied in one go, which
    /// costs less than taking thousands of shapes out of its tree one by one.
    /// </summary>
    private static void ReleaseUnloaded()
    {
        if (unloadedBodies.Count == 0)
        {
            return;
        }
        if (heldBodies == 0)
        {
            // emptied, not replaced: a new world's lists would grow again in play (a door's
            // first swings after the load allocated)
            world.Clear();
        }
        else
        {
            foreach (RigidBody body in unloadedBodies)
            {
                world.Remove(body);
            }
        }
        unloadedBodies.Clear();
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
            heldBodies--;
            if (SceneManager.IsUnloading)
            {
                unloadedBodies.Add(c.body);
            }
            else
            {
                world.Remove(c.body);
            }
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
        if (!SceneManager.IsUnloading || (!c.destroyRequested && c.IsAlive))
        {
            // (a collider destroyed with its scene leaves with its body, shape and all)
            c.body!.RemoveShape(c.shape!, MassInertiaUpdateMode.Preserve);
        }
        c.inWorld = false;
        c.bodyIndex = -1;
        c.triggerIndex = -1;
        c.rigidbodyCache = null;
    }

    private static readonly List<Collider> below = new();

    /// <summary>
    /// Colliders that <paramref name="rigidbody"/> may carry (on its object and below it) re-read
    /// their rigid body before the next query: it was added or removed. No other collider's
    /// nearest rigid body can have changed.
    /// </summary>
    internal static void RefreshRigidbodies(Rigidbody rigidbody)
    {
        below.Clear();
        rigidbody.gameObject.GetComponentsInChildren(below, includeInactive: true);
        for (int i = 0; i < below.Count; i++)
        {
            below[i].syncedVersion = int.MinValue;
        }
        below.Clear();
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
        Rigidbody? rb = c.FindAttachedRigidbody();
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
