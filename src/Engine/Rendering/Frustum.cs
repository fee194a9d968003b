/*
 * Culling test: the planes come from a camera's matrix, then a box or sphere is checked against
 * each, stopping at the first plane it lies wholly behind. A shape outside near a corner can still
 * pass, so true means "may be visible".
 */
using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>The six planes of a view, facing inwards, taken from a world-to-clip matrix (row-vector convention).</summary>
internal struct Frustum
{
    private Vector4 left, right, bottom, top, near, far;

    public static Frustum FromCamera(Camera camera) => FromMatrix(camera.worldToCameraMatrix * camera.projectionMatrix);

    public static Frustum FromMatrix(Matrix4x4 m)
    {
        // clip = v * m, so each clip coordinate is v dotted with a column of m.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Inside means -w <= x, y, z <= w, so w + x >= 0 is the left plane; near relies on depth
        // starting at -w. The planes are not normalised.
        return new Frustum
        {
            left = cw + cx,
            right = cw - cx,
            bottom = cw + cy,
            top = cw - cy,
            near = cw + cz,
            far = cw - cz,
        };
    }

    public readonly bool Intersects(Bounds b)
    {
        Vector3 c = b.center, e = b.extents;
        return Inside(left, c, e) && Inside(right, c, e) && Inside(bottom, c, e)
            && Inside(top, c, e) && Inside(near, c, e) && Inside(far, c, e);
    }

    public readonly bool Intersects(Vector3 centre, float radius)
    {
        return Distance(left, centre, radius) && Distance(right, centre, radius) && Distance(bottom, centre, radius)
            && Distance(top, centre, radius) && Distance(near, centre, radius) && Distance(far, centre, radius);
    }

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float d = Vector3.Dot(n, c) + p.W;
        // The box's reach along n; d and r share n's scale, so no normalising is needed. With n =
        // (1,0,0), d = -1 and e.X = 2, the sum is 1: it straddles the plane.
        float r = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return d + r >= 0f;
    }

    private static bool Distance(Vector4 p, Vector3 c, float radius)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        // Scaling the radius by n's length matches the unnormalised plane.
        return Vector3.Dot(n, c) + p.W >= -radius * n.Length();
    }
}
