/*
 * Keeps a capsule's local radius and total height and derives its world size in GetWorldSize,
 * which the bounds and the physics shape both use so that they agree on scaling.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Hideout.Engine.Physics;

/// <summary>An upright capsule (along local Y): <see cref="radius"/> and total <see cref="height"/>, in local units.</summary>
public class CapsuleCollider : Collider
{
    private float radiusValue = 0.5f;
    private float heightValue = 2f;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            MarkShapeDirty();
        }
    }

    public float height
    {
        get => heightValue;
        set
        {
            heightValue = value;
            MarkShapeDirty();
        }
    }

    public override Bounds bounds
    {
        get
        {
            GetWorldSize(out float r, out float halfLength);
            return new Bounds(transform.TransformPoint(center), new Vector3(2f * r, 2f * (halfLength + r), 2f * r));
        }
    }

    /// <summary>World radius and half the length of the straight part, after scaling.</summary>
    internal void GetWorldSize(out float worldRadius, out float halfLength)
    {
        Vector3 s = transform.lossyScale;
        // The larger horizontal scale wins because the cross-section must stay round: radius 0.5
        // at scale (2, 1, 3) gives 1.5.
        worldRadius = Positive(radiusValue * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)));
        // At least two radii, so the straight part is never negative: height 2 with world radius
        // 1.5 gives h = 3 and halfLength 0, a sphere.
        float h = MathF.Max(heightValue * MathF.Abs(s.Y), 2f * worldRadius);
        halfLength = 0.5f * h - worldRadius;
    }

    internal override RigidBodyShape CreateShape()
    {
        GetWorldSize(out float r, out float halfLength);
        // The shape takes the full straight length without the caps, hence the doubling.
        return new CapsuleShape(r, 2f * halfLength);
    }
}
