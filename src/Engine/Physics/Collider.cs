using System.Numerics;
using Hideout.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using PhysicsSystem = Hideout.Engine.Physics.Physics;

namespace Hideout.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It is in the physics world while it is enabled on an
/// active object, and leaves it silently (no trigger exit) when disabled, deactivated or
/// destroyed. A collider without a <see cref="Rigidbody"/> on itself or an ancestor is static;
/// one under a rigid body moves with its transform. Sizes are in local units, scaled by the
/// transform's lossy scale. Main thread only.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTriggerValue;
    private Vector3 centerValue;

    // World membership, owned by the physics world. A disabled collider keeps its body and shape
    // (shape off the body, so out of every query) to re-enable without allocating.
    internal RigidBody? body;
    internal RigidBodyShape? shape;
    internal Jitter2.World? bodyWorld;
    internal bool inWorld;
    internal Rigidbody? rigidbodyCache;
    internal int id;
    internal int bodyIndex = -1;
    internal int triggerIndex = -1;
    internal int syncedVersion = int.MinValue;
    internal bool shapeDirty;
    internal System.Numerics.Vector3 syncedScale;

    /// <summary>A trigger reports what enters, stays in and leaves it, and never blocks or pushes.</summary>
    public bool isTrigger
    {
        get => isTriggerValue;
        set
        {
            if (isTriggerValue == value)
            {
                return;
            }
            isTriggerValue = value;
            if (inWorld)
            {
                // Re-entering the world ends its pairs silently, like a disable.
                PhysicsSystem.RemoveCollider(this);
                PhysicsSystem.AddCollider(this);
            }
        }
    }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            syncedVersion = int.MinValue;
        }
    }

    /// <summary>The nearest rigid body on this object or an ancestor; null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>
    /// <see cref="attachedRigidbody"/>, found by looking at the components only of the objects that
    /// carry some rigid body: most colliders have none above them, and a freshly built house has
    /// thousands whose parents' components are far apart in memory.
    /// </summary>
    internal Rigidbody? FindAttachedRigidbody()
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            if (Rigidbody.MayBeOn(t) && t.gameObject.GetComponent<Rigidbody>() is Rigidbody found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The shape at the transform's current scale.</summary>
    internal abstract RigidBodyShape CreateShape();

    /// <summary>Called by subclasses when a size changes: the shape is rebuilt before the next query.</summary>
    internal void MarkShapeDirty()
    {
        shapeDirty = true;
        syncedVersion = int.MinValue;
    }

    protected internal override void OnEnable() => PhysicsSystem.AddCollider(this);

    protected internal override void OnDisable() => PhysicsSystem.RemoveCollider(this);

    internal override void RunDestroy()
    {
        base.RunDestroy();
        PhysicsSystem.ReleaseBody(this);
    }

    internal static float Positive(float v) => MathF.Max(v, 1e-4f);
}
