/*
 * Keeps a box size in local units and turns it into world bounds and the physics library's box
 * shape. Setting the size only marks the shape dirty; the bounds read the size and transform
 * directly.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Hideout.Engine.Physics;

/// <summary>A box shape of <see cref="size"/> local units around <see cref="Collider.center"/>.</summary>
public class BoxCollider : Collider
{
    private Vector3 sizeValue = Vector3.One;

    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            MarkShapeDirty();
        }
    }

    public override Bounds bounds
    {
        get
        {
            // Rotated box: bound its eight corners.
            Vector3 h = size * 0.5f;
            // Starting from the box's own centre adds nothing to the result, since the centre lies
            // between the corners.
            var b = new Bounds(transform.TransformPoint(center), Vector3.Zero);
            for (int i = 0; i < 8; i++)
            {
                // Bits 0, 1 and 2 of i choose the signs on X, Y and Z: i = 5 gives (+h.X, -h.Y,
                // +h.Z).
                var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                b.Encapsulate(transform.TransformPoint(center + corner));
            }
            return b;
        }
    }

    internal override RigidBodyShape CreateShape()
    {
        // A mirrored object has a negative scale, so Abs keeps the extents usable; Positive then
        // lifts a zero to 0.0001.
        Vector3 s = Vector3.Abs(sizeValue * transform.lossyScale);
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
