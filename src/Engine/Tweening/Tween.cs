using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tweening;

/// <summary>
/// One pooled tween or delayed call. A record leaves the pool when a tween starts and goes back
/// only after the frame's walk has passed it, so a cancelled record is never reused mid-walk.
/// </summary>
internal sealed class Tween
{
    public int id;
    public TweenKind kind;
    /// <summary>False once completed, cancelled or stopped; the record waits for the next compaction.</summary>
    public bool live;
    /// <summary>True once the start delay is over and the start values are captured.</summary>
    public bool begun;
    public GameObject? target;
    public Transform? transform;
    public float delay;
    public float waited;
    public float duration;
    public float legTime;
    public bool realTime;
    public Ease ease;
    /// <summary>Legs still to play after the current one; −1 for ever.</summary>
    public int legsLeft;
    public bool reversed;
    public Vector3 from;
    public Vector3 to;
    public Vector3 delta;
    public float fromValue;
    public float toValue;
    public Vector3 axis;
    public float degrees;
    public float appliedDegrees;
    public Action<float>? onUpdate;
    public Action? onComplete;

    public void Clear()
    {
        id = 0;
        kind = TweenKind.Call;
        live = false;
        begun = false;
        target = null;
        transform = null;
        delay = 0f;
        waited = 0f;
        duration = 0f;
        legTime = 0f;
        realTime = false;
        ease = Ease.Linear;
        legsLeft = 0;
        reversed = false;
        from = default;
        to = default;
        delta = default;
        fromValue = 0f;
        toValue = 0f;
        axis = default;
        degrees = 0f;
        appliedDegrees = 0f;
        onUpdate = null;
        onComplete = null;
    }
}
