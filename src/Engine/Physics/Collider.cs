using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Physics;

/// <summary>
/// Placeholder surface of the physics layer's collider (the physics work fills it in).
/// A collider without a <see cref="Rigidbody"/> on itself or an ancestor is static.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 center { get; set; }

    /// <summary>The nearest rigid body on this object or an ancestor; null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds bounds { get; }
}
