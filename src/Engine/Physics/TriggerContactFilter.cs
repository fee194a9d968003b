/*
 * Rejects a candidate pair unless both proxies are body shapes, neither collider is a trigger and
 * at least one body is dynamic; it holds no state, so successive worlds share one instance.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Hideout.Engine.Physics;

/// <summary>Keeps the solver away from triggers and from pairs of bodies it would never move.</summary>
internal sealed class TriggerContactFilter : IBroadPhaseFilter
{
    public static readonly TriggerContactFilter Instance = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return false;
        }
        if (a.RigidBody.Tag is Collider { isTrigger: true } || b.RigidBody.Tag is Collider { isTrigger: true })
        {
            return false;
        }
        // Physics makes collider bodies static or kinematic, so a pair of them yields false.
        return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
    }
}
