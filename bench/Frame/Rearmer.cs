using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;

namespace Hideout.Bench.Frame;

/// <summary>
/// Churns the tween pool: a delayed call that re-arms itself, and a one-shot scale tween whose
/// completion starts the next one. All delegates are cached.
/// </summary>
internal sealed class Rearmer : Behaviour
{
    public float interval = 0.1f;
    private Action onTick = null!;
    private Action onScaled = null!;
    private bool grow;
    private int ticks;

    protected internal override void Awake()
    {
        onTick = Tick;
        onScaled = Rescale;
    }

    protected internal override void Start()
    {
        Tick();
        Rescale();
    }

    private void Tick()
    {
        ticks++;
        Tweens.DelayedCall(interval, onTick, gameObject);
    }

    private void Rescale()
    {
        grow = !grow;
        Tweens.Scale(transform, grow ? new Vector3(1.5f) : Vector3.One, interval * 3f, Ease.OutBack, onComplete: onScaled);
    }
}
