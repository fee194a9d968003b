using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hideout.Engine.Physics;

/// <summary>A query box of half extents <c>half</c> for overlap tests, centred on its own origin.</summary>
internal readonly struct BoxSupport(JVector half) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        result = new JVector(
            direction.X >= 0 ? half.X : -half.X,
            direction.Y >= 0 ? half.Y : -half.Y,
            direction.Z >= 0 ? half.Z : -half.Z);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
