using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> local units around <see cref="Collider.center"/>.</summary>
public class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    public override Bounds bounds
    {
        get
        {
            Vector3 s = transform.lossyScale;
            float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return new Bounds(transform.TransformPoint(center), new Vector3(2f * r));
        }
    }
}
