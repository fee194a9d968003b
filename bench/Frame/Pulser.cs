/*
 * Starts two endless tweens on its object and has no frame step of its own, so its running cost
 * lies in the tween system.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;

namespace Hideout.Bench.Frame;

/// <summary>Runs a looping ping-pong move and a looping value tween with a cached delegate.</summary>
internal sealed class Pulser : Behaviour
{
    public float period = 0.5f;
    private Action<float> onLevel = null!;
    private float level;

    protected internal override void Awake() => onLevel = SetLevel;

    protected internal override void Start()
    {
        Vector3 up = transform.position + new Vector3(0f, 1f, 0f);
        Tweens.SetPingPong(Tweens.Move(transform, up, period, Ease.InOutSine), -1);
        // At the default period of 0.5 this lasts 0.35, so it runs out of step with the move.
        Tweens.SetPingPong(Tweens.Value(0f, 1f, period * 0.7f, onLevel, gameObject, Ease.OutQuad), -1);
    }

    private void SetLevel(float value) => level = value;
}
