using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Bench.Frame;

/// <summary>Falls and bounces in fixed steps; copies the result to its transform every frame.</summary>
internal sealed class Drifter : Behaviour
{
    private Vector3 position;
    private Vector3 velocity;

    protected internal override void Start() => position = transform.position;

    protected internal override void FixedUpdate()
    {
        velocity.Y -= 9.81f * Time.fixedDeltaTime;
        position += velocity * Time.fixedDeltaTime;
        if (position.Y < 0f)
        {
            position.Y = -position.Y;
            velocity.Y = -velocity.Y * 0.9f;
        }
    }

    protected internal override void Update() => transform.position = position;
}
