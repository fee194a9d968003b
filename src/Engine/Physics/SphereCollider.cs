/*
 * Derives the collision shape and the world bounds from the same world radius, so the two agree;
 * setting the radius marks the shape dirty instead of rebuilding it here.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Hideout.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> local units around <see cref="Collider.center"/>.</summary>
public class SphereCollider : Collider
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            MarkShapeDirty();
        }
    }

    public override Bounds bounds
    {
        get
        {
            float r = WorldRadius;
            return new Bounds(transform.TransformPoint(center), new Vector3(2f * r));
        }
    }

    private float WorldRadius
    {
        get
        {
            Vector3 s = transform.lossyScale;
            // A sphere cannot stretch, so the largest absolute axis scale counts: radius 0.5 at
            // scale (1, -3, 2) gives 0.5 * 3 = 1.5.
            return Positive(radiusValue * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
        }
    }

    internal override RigidBodyShape CreateShape() => new SphereShape(WorldRadius);
}
