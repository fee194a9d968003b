using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hideout.Engine.Physics;

// The character mover: a capsule swept from where it is to where code asked, sliding along what it meets.
public static partial class Physics
{
    /// <summary>Gap kept between a character and a wall, so the next sweep starts clear of it.</summary>
    internal const float CharacterSkin = 0.01f;

    private const int MaxSlides = 3;

    // Sweep state read by the cached filters below.
    private static Rigidbody? sweepOwner;
    private static RigidBodyShape? sweepShape;
    private static Vector3 sweepDir;
    private static JVector sweepPos;
    private static JQuaternion sweepOri;
    private static Vector3 overlapNormal;
    private static readonly DynamicTree.SweepCastFilterPre characterPre = CharacterPre;
    private static readonly DynamicTree.SweepCastFilterPost characterPost = CharacterPost;

    /// <summary>Where a character carried by <paramref name="capsule"/> may go on its way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal static Vector3 MoveCharacter(CapsuleCollider capsule, Rigidbody owner, Vector3 from, Vector3 to)
    {
        SyncAll();
        if (!capsule.inWorld)
        {
            return to;
        }
        capsule.GetWorldSize(out float radius, out float halfLength);
        Vector3 offset = capsule.transform.TransformPoint(capsule.center) - from;
        Quaternion orientation = capsule.transform.rotation;

        Vector3 pos = from;
        Vector3 remaining = to - from;
        for (int slide = 0; slide < MaxSlides; slide++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f)
            {
                break;
            }
            Vector3 dir = remaining / dist;
            if (!SweepCharacter(capsule, owner, radius, halfLength, orientation, pos + offset, dir, dist + CharacterSkin, out Vector3 n, out float lambda))
            {
                pos += remaining;
                break;
            }
            // Stop a skin short of the surface, measured along its normal.
            float facing = -Vector3.Dot(dir, n);
            float travel = facing > 1e-3f ? Math.Clamp(lambda - CharacterSkin / facing, 0f, dist) : 0f;
            pos += dir * travel;
            remaining = dir * (dist - travel);
            // Walls slide in the floor plane so the height stays as code set it.
            Vector3 slideNormal = n;
            if (MathF.Abs(n.Y) < 0.7f)
            {
                slideNormal = Vector3.Normalize(new Vector3(n.X, 0f, n.Z));
            }
            remaining -= slideNormal * Vector3.Dot(remaining, slideNormal);
        }
        return pos;
    }

    private static bool SweepCharacter(CapsuleCollider capsule, Rigidbody owner, float radius, float halfLength, Quaternion orientation,
        Vector3 center, Vector3 dir, float maxDistance, out Vector3 normal, out float lambda)
    {
        sweepOwner = owner;
        sweepShape = capsule.shape;
        sweepDir = dir;
        sweepPos = JitterMath.ToJ(center);
        sweepOri = JitterMath.ToJ(orientation);
        overlapNormal = Vector3.Zero;
        JVector d = JitterMath.ToJ(dir);
        bool hit = world.DynamicTree.SweepCastCapsule(radius, halfLength, in sweepOri, in sweepPos, in d, maxDistance,
            characterPre, characterPost, out _, out _, out _, out JVector n, out lambda);
        sweepOwner = null;
        sweepShape = null;
        if (!hit)
        {
            normal = default;
            return false;
        }
        normal = SafeNormal(n);
        if (normal == Vector3.Zero)
        {
            normal = overlapNormal;
            lambda = 0f;
        }
        else if (Vector3.Dot(normal, dir) > 0f)
        {
            normal = -normal;
        }
        return true;
    }

    private static bool CharacterPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: Collider c }
        && !c.isTrigger
        && !c.destroyRequested
        && (c.rigidbodyCache == null || c.rigidbodyCache != sweepOwner);

    private static bool CharacterPost(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda > 0f)
        {
            // A graze (moving along the surface) does not block.
            Vector3 n = SafeNormal(result.Normal);
            return MathF.Abs(Vector3.Dot(n, sweepDir)) > 1e-3f;
        }
        // Already touching: block only a move that goes deeper, so a character can always step out.
        if (result.Entity is not RigidBodyShape other || sweepShape == null)
        {
            return false;
        }
        JVector otherPos = other.RigidBody.Position;
        JQuaternion otherOri = other.RigidBody.Orientation;
        if (!NarrowPhase.Collision(sweepShape, other, in sweepOri, in otherOri, in sweepPos, in otherPos,
                out _, out _, out JVector jn, out _))
        {
            return false;
        }
        Vector3 outward = SafeNormal(jn);
        if (Vector3.Dot(outward, JitterMath.ToN(sweepPos - otherPos)) < 0f)
        {
            outward = -outward;
        }
        if (Vector3.Dot(outward, sweepDir) >= -1e-3f)
        {
            return false;
        }
        overlapNormal = outward;
        return true;
    }
}
