using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Physics;

/// <summary>An upright capsule (along local Y): <see cref="radius"/> and total <see cref="height"/>.</summary>
public class CapsuleCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    public float height { get; set; } = 2f;

    public override Bounds bounds
    {
        get
        {
            Vector3 s = transform.lossyScale;
            float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            float h = MathF.Max(height * MathF.Abs(s.Y), 2f * r);
            return new Bounds(transform.TransformPoint(center), new Vector3(2f * r, h, 2f * r));
        }
    }
}
