using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tweening;

/// <summary>
/// The tweening service: delayed calls and value, move, rotate and scale tweens, advanced once per
/// frame (stage 4) in scaled time (<see cref="Time.deltaTime"/>: nothing moves at time scale 0)
/// unless asked for real time (<see cref="Time.unscaledDeltaTime"/>). Times are seconds, angles degrees.
/// <para>
/// Every start returns an id, unique for the whole process (never reused), for <see cref="Cancel(int)"/>
/// and the setters; 0 names no tween. A tween started before stage 4 first advances in that same frame;
/// one started from a tween callback first advances in the next frame. Start values (position, angles,
/// scale) are read when the tween begins, after its delay. The last frame of a tween sets the exact end
/// value, then its completion callbacks run. A tween whose object is destroyed stops silently: no
/// callback, no error.
/// </para>
/// <para>
/// Callbacks may start and cancel tweens, <see cref="CancelAll"/> included. Records are pooled: once
/// warm, starting and running tweens allocates nothing, provided callers pass cached delegates.
/// Main thread only; everything is dropped by <c>EngineRuntime.Boot</c>.
/// </para>
/// </summary>
public static class Tweens
{
    static Tweens() => EngineState.OnBoot(nameof(Tweens), static _ => Reset(), EngineState.Order.Subsystem);

    // Same tolerance as the coroutine waits: 60 frames of 1/60 s make one second despite rounding.
    private const float Epsilon = 1e-5f;

    private static readonly List<Tween> active = new();
    private static readonly List<Tween> startedWhileAdvancing = new();
    private static readonly Stack<Tween> pool = new();
    private static readonly Dictionary<int, Tween> byId = new();
    private static int lastId;
    private static bool advancing;

    internal static void Reset()
    {
        ReleaseAll(active);
        ReleaseAll(startedWhileAdvancing);
        byId.Clear();
        advancing = false;
    }

    internal static void Advance()
    {
        float scaled = Time.deltaTime;
        float real = Time.unscaledDeltaTime;
        advancing = true;
        try
        {
            // Starts made by callbacks wait in their own list, so this walk never sees the list change.
            for (int i = 0; i < active.Count; i++)
            {
                Tween t = active[i];
                if (t.live)
                {
                    StepGuarded(t, scaled, real);
                }
            }
        }
        finally
        {
            advancing = false;
            Compact();
        }
    }

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds. When
    /// <paramref name="target"/> is given the call belongs to it: it counts for
    /// <see cref="IsTweening"/>, is cancelled by <see cref="Cancel(GameObject)"/>, and is dropped
    /// silently if the object is destroyed first. A delay of 0 runs at the next advance.
    /// </summary>
    public static int DelayedCall(float delay, Action callback, GameObject? target = null, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Tween t = Start(TweenKind.Call, target, null, delay, realTime, Ease.Linear, null, nameof(delay));
        t.onComplete = callback;
        return t.id;
    }

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="onUpdate"/> each frame with the value.</summary>
    public static int Value(float from, float to, float duration, Action<float> onUpdate, GameObject? target = null,
        Ease ease = Ease.Linear, bool realTime = false, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        Tween t = Start(TweenKind.Value, target, null, duration, realTime, ease, onComplete, nameof(duration));
        t.fromValue = from;
        t.toValue = to;
        t.onUpdate = onUpdate;
        return t.id;
    }

    /// <summary>Moves <paramref name="target"/> to a world position.</summary>
    public static int Move(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        StartTransform(TweenKind.Move, target, to, duration, false, ease, onComplete);

    /// <summary>Moves <paramref name="target"/> to a local position.</summary>
    public static int MoveLocal(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        StartTransform(TweenKind.MoveLocal, target, to, duration, false, ease, onComplete);

    /// <summary>
    /// Rotates to world Euler angles in degrees, each angle the shorter way round: every component
    /// moves by <see cref="Mathf.DeltaAngle"/> from its start value (350 to 10 passes through 0).
    /// </summary>
    public static int Rotate(Transform target, Vector3 toEuler, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        StartTransform(TweenKind.Rotate, target, toEuler, duration, false, ease, onComplete);

    /// <summary>Rotates to local Euler angles in degrees, each angle the shorter way round.</summary>
    public static int RotateLocal(Transform target, Vector3 toEuler, float duration, Ease ease = Ease.Linear, Action? onComplete = null) =>
        StartTransform(TweenKind.RotateLocal, target, toEuler, duration, false, ease, onComplete);

    /// <summary>
    /// Rotates about a local axis by a relative angle in degrees. The turn is applied as frame-by-frame
    /// increments, so overlapping turns of one object add up (an opening and a closing swing cancel out).
    /// </summary>
    public static int RotateAround(Transform target, Vector3 localAxis, float degrees, float duration, Ease ease = Ease.Linear, Action? onComplete = null)
    {
        if (localAxis.LengthSquared() < 1e-12f || !float.IsFinite(localAxis.LengthSquared()))
        {
            throw new ArgumentException("The rotation axis must be a non-zero, finite vector (for example Vector3.UnitY).", nameof(localAxis));
        }
        if (!float.IsFinite(degrees))
        {
            throw new ArgumentOutOfRangeException(nameof(degrees), degrees, "The angle must be a finite number of degrees.");
        }
        ArgumentNullException.ThrowIfNull(target);
        Tween t = Start(TweenKind.RotateAround, target.gameObject, target, duration, false, ease, onComplete, nameof(duration));
        t.axis = localAxis;
        t.degrees = degrees;
        return t.id;
    }

    /// <summary>Scales to a local scale.</summary>
    public static int Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, bool realTime = false, Action? onComplete = null) =>
        StartTransform(TweenKind.Scale, target, to, duration, realTime, ease, onComplete);

    /// <summary>
    /// Makes tween <paramref name="id"/> loop back and forth. <paramref name="count"/> is the number of
    /// round trips: 1 plays to the end value and back to the start value (two legs of the tween's
    /// duration each), N plays 2N legs and ends on the start value; 0 removes the looping; −1 loops for
    /// ever. Completion callbacks run after the last leg. The way back mirrors the easing curve.
    /// Finished ids are ignored. Returns the id.
    /// </summary>
    public static int SetPingPong(int id, int count)
    {
        if (count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "The ping-pong count must be a number of round trips, 0, or -1 for ever.");
        }
        if (Find(id, nameof(SetPingPong)) is { } t)
        {
            t.legsLeft = count == -1 ? -1 : count == 0 ? 0 : count * 2 - 1;
        }
        return id;
    }

    /// <summary>Adds a completion callback to tween <paramref name="id"/>, run after those it already has. Finished ids are ignored. Returns the id.</summary>
    public static int OnComplete(int id, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Find(id, nameof(OnComplete)) is { } t)
        {
            t.onComplete = t.onComplete == null ? callback : t.onComplete + callback;
        }
        return id;
    }

    /// <summary>
    /// Delays the start of tween <paramref name="id"/> by <paramref name="delay"/> seconds (of the
    /// tween's own clock), replacing any earlier start delay; a tween that has begun is not delayed
    /// again. Finished ids are ignored. Returns the id.
    /// </summary>
    public static int SetDelay(int id, float delay)
    {
        CheckSeconds(delay, nameof(delay));
        if (Find(id, nameof(SetDelay)) is { begun: false } t)
        {
            t.delay = delay;
        }
        return id;
    }

    /// <summary>Makes tween <paramref name="id"/> run in real (unscaled) time, or back in scaled time. Finished ids are ignored. Returns the id.</summary>
    public static int SetRealTime(int id, bool realTime = true)
    {
        if (Find(id, nameof(SetRealTime)) is { } t)
        {
            t.realTime = realTime;
        }
        return id;
    }

    /// <summary>Stops tween <paramref name="id"/> without completing it; unknown or finished ids are ignored.</summary>
    public static void Cancel(int id)
    {
        if (byId.TryGetValue(id, out Tween? t))
        {
            Kill(t);
        }
    }

    /// <summary>Stops every tween and delayed call attached to <paramref name="target"/>, without their callbacks.</summary>
    public static void Cancel(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        KillAttached(active, target);
        KillAttached(startedWhileAdvancing, target);
    }

    /// <summary>Stops every tween and delayed call, without their callbacks.</summary>
    public static void CancelAll()
    {
        KillAll(active);
        KillAll(startedWhileAdvancing);
        byId.Clear();
    }

    /// <summary>
    /// True while any tween or delayed call attached to <paramref name="target"/> is pending: waiting
    /// for its delay, running, or looping. Transform tweens are attached to their transform's object.
    /// </summary>
    public static bool IsTweening(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return HasAttached(active, target) || HasAttached(startedWhileAdvancing, target);
    }

    /// <summary>True while tween <paramref name="id"/> is pending.</summary>
    public static bool IsActive(int id) => byId.ContainsKey(id);

    /// <summary>Number of pending tweens and delayed calls.</summary>
    public static int Count => byId.Count;

    /// <summary>
    /// Makes room for <paramref name="records"/> tweens at once, so that a scene whose busiest frame
    /// needs that many allocates nothing later. Without it the pool grows on demand to the peak,
    /// which a frame where many tweens end and restart from their callbacks can raise (a finished
    /// record is reused only after the frame's walk). Kept across <c>EngineRuntime.Boot</c>.
    /// </summary>
    public static void Reserve(int records)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(records);
        int have = pool.Count + active.Count + startedWhileAdvancing.Count;
        for (int i = have; i < records; i++)
        {
            pool.Push(new Tween());
        }
        pool.EnsureCapacity(records);
        active.EnsureCapacity(records);
        startedWhileAdvancing.EnsureCapacity(records);
        byId.EnsureCapacity(records);
    }

    private static int StartTransform(TweenKind kind, Transform target, Vector3 to, float duration, bool realTime, Ease ease, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(to), to, "The tween's end value must be finite.");
        }
        Tween t = Start(kind, target.gameObject, target, duration, realTime, ease, onComplete, nameof(duration));
        t.to = to;
        return t.id;
    }

    private static Tween Start(TweenKind kind, GameObject? target, Transform? transform, float duration, bool realTime,
        Ease ease, Action? onComplete, string durationName)
    {
        CheckSeconds(duration, durationName);
        if (ease < Ease.Linear || ease > Ease.OutBack)
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve.");
        }
        Tween t = pool.Count > 0 ? pool.Pop() : new Tween();
        lastId = lastId == int.MaxValue ? 1 : lastId + 1;
        t.id = lastId;
        t.kind = kind;
        t.live = true;
        t.target = target;
        t.transform = transform;
        t.duration = duration;
        t.realTime = realTime;
        t.ease = ease;
        t.onComplete = onComplete;
        byId.Add(t.id, t);
        (advancing ? startedWhileAdvancing : active).Add(t);
        return t;
    }

    private static void StepGuarded(Tween t, float scaled, float real)
    {
        try
        {
            Step(t, t.realTime ? real : scaled);
        }
        catch (Exception e)
        {
            // A throwing update or callback ends its tween; the frame goes on.
            Kill(t);
            Log.Exception(e, t.target);
            if (EngineState.Options.ThrowOnException)
            {
                throw;
            }
        }
    }

    private static void Step(Tween t, float dt)
    {
        if (t.target != null && (!t.target.IsAlive || t.target.destroyRequested))
        {
            Kill(t);
            return;
        }
        if (!t.begun)
        {
            t.waited += dt;
            if (t.waited + Epsilon < t.delay)
            {
                return;
            }
            t.begun = true;
            // The part of this frame past the delay already counts for the tween.
            dt = MathF.Max(0f, t.waited - t.delay);
            Begin(t);
        }
        else if (dt <= 0f)
        {
            return;
        }

        t.legTime += dt;
        if (t.legTime + Epsilon < t.duration)
        {
            float f = t.legTime / t.duration;
            Apply(t, Easing.Evaluate(t.ease, t.reversed ? 1f - f : f));
            return;
        }

        ApplyEnd(t, atEnd: !t.reversed);
        if (t.legsLeft != 0)
        {
            // One leg change per frame at most, so a zero-length loop cannot spin inside one advance.
            if (t.legsLeft > 0)
            {
                t.legsLeft--;
            }
            t.reversed = !t.reversed;
            t.legTime = MathF.Max(0f, t.legTime - t.duration);
            return;
        }
        Action? done = t.onComplete;
        Kill(t);
        done?.Invoke();
    }

    private static void Begin(Tween t)
    {
        Transform? tr = t.transform;
        switch (t.kind)
        {
            case TweenKind.Move:
                t.from = tr!.position;
                break;
            case TweenKind.MoveLocal:
                t.from = tr!.localPosition;
                break;
            case TweenKind.Scale:
                t.from = tr!.localScale;
                break;
            case TweenKind.Rotate:
                BeginAngles(t, tr!.eulerAngles);
                break;
            case TweenKind.RotateLocal:
                BeginAngles(t, tr!.localEulerAngles);
                break;
            case TweenKind.RotateAround:
                t.appliedDegrees = 0f;
                break;
        }
    }

    private static void BeginAngles(Tween t, Vector3 start)
    {
        t.from = start;
        t.delta = new Vector3(
            Mathf.DeltaAngle(start.X, t.to.X),
            Mathf.DeltaAngle(start.Y, t.to.Y),
            Mathf.DeltaAngle(start.Z, t.to.Z));
    }

    private static void Apply(Tween t, float e)
    {
        Transform? tr = t.transform;
        switch (t.kind)
        {
            case TweenKind.Value:
                t.onUpdate!(t.fromValue + (t.toValue - t.fromValue) * e);
                break;
            case TweenKind.Move:
                tr!.position = t.from + (t.to - t.from) * e;
                break;
            case TweenKind.MoveLocal:
                tr!.localPosition = t.from + (t.to - t.from) * e;
                break;
            case TweenKind.Scale:
                tr!.localScale = t.from + (t.to - t.from) * e;
                break;
            case TweenKind.Rotate:
                tr!.eulerAngles = t.from + t.delta * e;
                break;
            case TweenKind.RotateLocal:
                tr!.localEulerAngles = t.from + t.delta * e;
                break;
            case TweenKind.RotateAround:
                TurnTo(t, t.degrees * e);
                break;
        }
    }

    /// <summary>Writes the exact value of a leg's end: the end value, or the start value at the end of a way back.</summary>
    private static void ApplyEnd(Tween t, bool atEnd)
    {
        Transform? tr = t.transform;
        switch (t.kind)
        {
            case TweenKind.Value:
                t.onUpdate!(atEnd ? t.toValue : t.fromValue);
                break;
            case TweenKind.Move:
                tr!.position = atEnd ? t.to : t.from;
                break;
            case TweenKind.MoveLocal:
                tr!.localPosition = atEnd ? t.to : t.from;
                break;
            case TweenKind.Scale:
                tr!.localScale = atEnd ? t.to : t.from;
                break;
            case TweenKind.Rotate:
                tr!.eulerAngles = atEnd ? t.to : t.from;
                break;
            case TweenKind.RotateLocal:
                tr!.localEulerAngles = atEnd ? t.to : t.from;
                break;
            case TweenKind.RotateAround:
                TurnTo(t, atEnd ? t.degrees : 0f);
                break;
        }
    }

    private static void TurnTo(Tween t, float degrees)
    {
        float step = degrees - t.appliedDegrees;
        t.appliedDegrees = degrees;
        if (step != 0f)
        {
            t.transform!.Rotate(t.axis, step, Space.Self);
        }
    }

    private static void Kill(Tween t)
    {
        if (!t.live)
        {
            return;
        }
        t.live = false;
        byId.Remove(t.id);
    }

    private static Tween? Find(int id, string operation)
    {
        if (byId.TryGetValue(id, out Tween? t))
        {
            return t;
        }
        if (id <= 0 || id > lastId)
        {
            throw new ArgumentException($"{operation}: no tween was ever started with id {id}; pass the id a start call returned.", nameof(id));
        }
        return null;
    }

    private static void CheckSeconds(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be zero or a positive finite number.");
        }
    }

    private static void KillAttached(List<Tween> list, GameObject target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].live && ReferenceEquals(list[i].target, target))
            {
                Kill(list[i]);
            }
        }
    }

    private static void KillAll(List<Tween> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].live = false;
        }
    }

    private static bool HasAttached(List<Tween> list, GameObject target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].live && ReferenceEquals(list[i].target, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Drops finished records back into the pool and appends the tweens started during the walk.</summary>
    private static void Compact()
    {
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            Tween t = active[i];
            if (t.live)
            {
                active[kept++] = t;
            }
            else
            {
                Release(t);
            }
        }
        active.RemoveRange(kept, active.Count - kept);
        for (int i = 0; i < startedWhileAdvancing.Count; i++)
        {
            Tween t = startedWhileAdvancing[i];
            if (t.live)
            {
                active.Add(t);
            }
            else
            {
                Release(t);
            }
        }
        startedWhileAdvancing.Clear();
    }

    private static void Release(Tween t)
    {
        t.Clear();
        pool.Push(t);
    }

    private static void ReleaseAll(List<Tween> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Release(list[i]);
        }
        list.Clear();
    }
}
