using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Bench.Frame;

/// <summary>Turns every frame and reads its facing back in the late step.</summary>
internal sealed class Spinner : Behaviour
{
    public float speed = 30f;
    private float heading;

    protected internal override void Update() => transform.Rotate(Vector3.UnitY, speed * Time.deltaTime);

    protected internal override void LateUpdate() => heading = VectorMath.SignedAngle(Vector3.UnitZ, transform.forward, Vector3.UnitY);
}
