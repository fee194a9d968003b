/*
 * Plays one state of a controller at a time and writes its clip's curves to the transforms below
 * this object. The parameter setters only store values; Update hands the scaled time to Advance,
 * which tests transitions, moves the play head, fires events and poses. Entering a state merely
 * records it, and the next pass through Advance binds the clip's paths and then captures the
 * fade's starting pose, in that order, because the capture reads the bindings. Bindings and
 * captured values are matched to the clip's curves by index. Events run outside code that may
 * switch state or controller in the middle of an Advance.
 */
using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: keeps this object's parameter values,
/// and in its own Update (scaled <see cref="Time.deltaTime"/>, so headless and windowed runs agree)
/// first fires at most one transition, then advances the state's clip, calls the clip events the
/// play head crossed, and poses the object and its named descendants. Disabling it freezes the
/// pose. Parameters unknown to the controller are reported once in the log and ignored.
/// Main thread only; allocates nothing in a normal frame.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? controllerValue;
    /// <summary>
    /// The three arrays have the same length, one slot per controller parameter, so a parameter's
    /// index fits each of them; only the slot in the array of its own type counts. Triggers share
    /// the bool array.
    /// </summary>
    private float[] floats = [];
    private int[] ints = [];
    private bool[] bools = [];
    private AnimatorState? state;
    /// <summary>
    /// Seconds played in this state, not wrapped or capped at the clip's length; ClipTime turns it
    /// into a time within the clip.
    /// </summary>
    private float stateTime;
    /// <summary>
    /// Set by Enter and cleared by the first advance; it tells a state just entered at time 0 from
    /// one that stays at 0 because no time passes.
    /// </summary>
    private bool entered;
    private bool needsBind;
    /// <summary>
    /// Entry i is the transform driven by curve i, or null where the path was not found.
    /// </summary>
    private readonly List<Transform?> bindings = new();
    /// <summary>
    /// Entry i is where curve i's transform stood when the fade began: x, y, z for position and
    /// scale, a quaternion for both kinds of rotation.
    /// </summary>
    private readonly List<Vector4> fadeFrom = new();
    /// <summary>
    /// Fade length of the transition just fired, held until the new clip is bound; 0 means a cut.
    /// </summary>
    private float pendingFade;
    private float fadeDuration;
    private float fadeTime;
    private bool fading;
    /// <summary>
    /// Parameter names, state names and curve paths share this one set.
    /// </summary>
    private HashSet<string>? warned;

    /// <summary>The state machine run; setting it resets every parameter to its default and enters the default state.</summary>
    public AnimatorController? controller
    {
        get => controllerValue;
        set
        {
            controllerValue = value;
            // Emptied first, so that EnsureParameters sees every slot as new and fills it with its
            // default.
            floats = [];
            ints = [];
            bools = [];
            state = null;
            warned = null;
            if (value != null)
            {
                EnsureParameters();
                // room for the state that drives the most transforms: entering it in play allocates nothing
                int most = 0;
                foreach (AnimatorState s in value.States)
                {
                    most = Math.Max(most, s.clip?.Curves.Count ?? 0);
                }
                bindings.EnsureCapacity(most);
                fadeFrom.EnsureCapacity(most);
                // Without a default state the state stays null, and Advance looks for one again on
                // each update.
                if (value.defaultState != null)
                {
                    Enter(value.defaultState, 0f);
                }
            }
        }
    }

    /// <summary>Multiplier of every state's play rate.</summary>
    public float speed { get; set; } = 1f;

    public AnimatorState? currentState => state;

    /// <summary>Name of the playing state; null without a controller.</summary>
    public string? currentStateName => state?.name;

    /// <summary>Passes of the current state's clip played (1 = one pass); 1 at once for a state without clip time.</summary>
    public float currentNormalizedTime => state == null ? 0f : NormalizedTime(state, stateTime);

    public bool IsInState(string stateName) => state != null && state.name == stateName;

    /// <summary>
    /// A trigger stays set until a transition that names it fires or it is reset; setting it twice
    /// before then counts once.
    /// </summary>
    public void SetTrigger(string name) => SetBoolValue(name, true, AnimatorControllerParameterType.Trigger);

    public void ResetTrigger(string name) => SetBoolValue(name, false, AnimatorControllerParameterType.Trigger);

    public void SetBool(string name, bool value) => SetBoolValue(name, value, AnimatorControllerParameterType.Bool);

    public bool GetBool(string name) => Find(name, AnimatorControllerParameterType.Bool) is { } p && bools[p.index];

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => Find(name, AnimatorControllerParameterType.Trigger) is { } p && bools[p.index];

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorControllerParameterType.Int) is { } p)
        {
            ints[p.index] = value;
        }
    }

    public int GetInteger(string name) => Find(name, AnimatorControllerParameterType.Int) is { } p ? ints[p.index] : 0;

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorControllerParameterType.Float) is { } p)
        {
            floats[p.index] = value;
        }
    }

    public float GetFloat(string name) => Find(name, AnimatorControllerParameterType.Float) is { } p ? floats[p.index] : 0f;

    /// <summary>Jumps to a state at once, from <paramref name="normalizedTime"/>; the pose follows in the next Update.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        // A missing controller ends up here as a missing state, and is reported the same way.
        AnimatorState? target = controllerValue?.FindState(stateName);
        if (target == null)
        {
            if (FirstTime(stateName))
            {
                Log.Warning($"Animator on '{gameObject.name}' has no state '{stateName}'; Play ignored.");
            }
            return;
        }
        float length = target.clip?.length ?? 0f;
        // Turns passes into seconds: 0.5 on a 2 s clip starts at 1 s, a negative value starts at
        // 0, and a state without a clip starts at 0 whatever is asked. No fade is requested, so a
        // fade under way ends at the next advance.
        Enter(target, MathF.Max(0f, normalizedTime) * length);
    }

    protected internal override void Update() => Advance(Time.deltaTime * speed);

    private void Advance(float dt)
    {
        AnimatorController? c = controllerValue;
        if (c == null)
        {
            return;
        }
        if (state == null)
        {
            if (c.defaultState == null)
            {
                return;
            }
            Enter(c.defaultState, 0f);
        }

        // Tested before the play head moves, so an exit time reached during this step is acted on
        // in the next update.
        AnimatorStateTransition? fired = FindTransition(c);
        if (fired != null)
        {
            ConsumeTriggers(fired);
            Enter(fired.destination, 0f);
            pendingFade = fired.duration;
        }

        AnimatorState s = state!;
        if (needsBind)
        {
            Bind(s.clip);
            needsBind = false;
            if (pendingFade > 0f)
            {
                // Captured before anything is posed, so the blend starts from the pose left by the
                // previous frame, even one that was itself halfway through a fade.
                CaptureFade(s.clip, pendingFade);
            }
            else
            {
                fading = false;
            }
            pendingFade = 0f;
        }
        if (fading)
        {
            // The fade ignores the state's own speed, so a state whose speed is 0 still blends in.
            fadeTime += dt;
            if (fadeTime >= fadeDuration)
            {
                fading = false;
            }
        }
        // Entering from the start lets an event at time 0 fire on this first advance.
        float previous = entered && stateTime == 0f ? float.NegativeInfinity : stateTime;
        // A state entered partway skips the events up to and including its starting time; only
        // later ones fire.
        entered = false;
        float step = dt * s.speed;
        // A zero or negative step leaves the play head where it is; clips do not run backwards.
        if (step > 0f)
        {
            stateTime += step;
        }

        AnimationClip? clip = s.clip;
        if (clip == null)
        {
            return;
        }
        // The second test lets events at time 0 fire on entry even when no time passes in that
        // frame.
        if (step > 0f || float.IsNegativeInfinity(previous))
        {
            FireEvents(clip, previous, stateTime);
        }
        // An event may have switched state or controller; pose what is playing now.
        if (state == s && controllerValue == c)
        {
            // After a switch to another state nothing is posed in this frame, since the bindings
            // still belong to the old clip; the next advance binds the new one.
            Pose(clip, ClipTime(clip, stateTime));
        }
    }

    /// <summary>
    /// The first transition that holds wins: those from any state in list order, then the current
    /// state's own.
    /// </summary>
    private AnimatorStateTransition? FindTransition(AnimatorController c)
    {
        IReadOnlyList<AnimatorStateTransition> any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorStateTransition t = any[i];
            // Unless allowed, a transition into the current state is passed over; otherwise a bool
            // that stays true would restart the state on every update.
            if ((t.canTransitionToSelf || t.destination != state) && Holds(t))
            {
                return t;
            }
        }
        IReadOnlyList<AnimatorStateTransition> own = state!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                return own[i];
            }
        }
        return null;
    }

    private bool Holds(AnimatorStateTransition t)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        // A transition with neither conditions nor an exit time does not fire; without this test
        // it would pass the checks below at once.
        if (conditions.Count == 0 && !t.hasExitTime)
        {
            return false;
        }
        // Passes are counted in total, so an exit time of 0.75 on a 2 s clip opens at 1.5 s and
        // stays open, in a looping clip too.
        if (t.hasExitTime && NormalizedTime(state!, stateTime) < t.exitTime)
        {
            return false;
        }
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }
        return true;
    }

    private bool Holds(AnimatorCondition condition)
    {
        AnimatorControllerParameter? p = controllerValue!.FindParameter(condition.parameter);
        // A condition on an unknown parameter fails, even an IfNot, and so holds back its whole
        // transition.
        if (p == null)
        {
            return false;
        }
        EnsureParameters();
        switch (p.type)
        {
            case AnimatorControllerParameterType.Trigger:
            case AnimatorControllerParameterType.Bool:
                // Any mode other than IfNot asks for true.
                return condition.mode == AnimatorConditionMode.IfNot ? !bools[p.index] : bools[p.index];
            case AnimatorControllerParameterType.Int:
                int v = ints[p.index];
                // The fraction is cut off: a threshold of 2.7 compares as 2.
                int threshold = (int)condition.threshold;
                return condition.mode switch
                {
                    AnimatorConditionMode.Equals => v == threshold,
                    AnimatorConditionMode.NotEqual => v != threshold,
                    AnimatorConditionMode.Greater => v > threshold,
                    AnimatorConditionMode.Less => v < threshold,
                    _ => false,
                };
            // Floats know only Greater and Less; any other mode fails.
            default:
                float f = floats[p.index];
                return condition.mode switch
                {
                    AnimatorConditionMode.Greater => f > condition.threshold,
                    AnimatorConditionMode.Less => f < condition.threshold,
                    _ => false,
                };
        }
    }

    /// <summary>
    /// Clears just the triggers this transition names; others stay set for a later one.
    /// </summary>
    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorControllerParameter? p = controllerValue!.FindParameter(conditions[i].parameter);
            if (p != null && p.type == AnimatorControllerParameterType.Trigger)
            {
                bools[p.index] = false;
            }
        }
    }

    /// <summary>
    /// The time is in seconds. Entering the state already playing restarts it.
    /// </summary>
    private void Enter(AnimatorState target, float time)
    {
        state = target;
        stateTime = time;
        entered = true;
        // Bound at the first advance, so children added after the controller are found.
        needsBind = true;
    }

    private void Bind(AnimationClip? clip)
    {
        bindings.Clear();
        if (clip == null)
        {
            return;
        }
        IReadOnlyList<TransformCurve> curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            string path = curves[i].path;
            // An empty path means the animator's own object.
            Transform? t = path.Length == 0 ? transform : transform.Find(path);
            if (t == null && FirstTime(path))
            {
                Log.Warning($"Animator on '{gameObject.name}': clip '{clip.name}' animates '{path}', which is not a descendant of this object; that curve is skipped.");
            }
            // Added even when null, to keep the list in step with the curves.
            bindings.Add(t);
        }
    }

    private void Pose(AnimationClip clip, float time)
    {
        IReadOnlyList<TransformCurve> curves = clip.Curves;
        // While fading, the ratio stays below 1 because Advance ends the fade once the duration is
        // reached, and a fade is captured only for a duration above 0, so the division holds.
        float blend = fading ? TransformCurve.Ease(KeyframeEase.EaseInOut, fadeTime / fadeDuration) : 1f;
        // Without one captured value per curve the indexes would not match, so the clip's pose is
        // then used unblended.
        bool blending = fading && fadeFrom.Count == curves.Count;
        for (int i = 0; i < curves.Count && i < bindings.Count; i++)
        {
            Transform? t = bindings[i];
            // A transform can be destroyed after it was bound, hence the check on every pose.
            if (t == null || !t.IsAlive)
            {
                continue;
            }
            TransformCurve curve = curves[i];
            Vector4 v = curve.Sample(time);
            switch (curve.property)
            {
                case AnimatedProperty.LocalPosition:
                    Vector3 p = new(v.X, v.Y, v.Z);
                    t.localPosition = blending ? Vector3.Lerp(AsVector3(fadeFrom[i]), p, blend) : p;
                    break;
                case AnimatedProperty.LocalScale:
                    Vector3 k = new(v.X, v.Y, v.Z);
                    t.localScale = blending ? Vector3.Lerp(AsVector3(fadeFrom[i]), k, blend) : k;
                    break;
                case AnimatedProperty.LocalEulerAngles:
                    Quaternion e = Quat.Euler(v.X, v.Y, v.Z);
                    // Euler keys are sampled as angles but blended as quaternions, the form in
                    // which the starting rotation was captured.
                    t.localRotation = blending ? Quaternion.Slerp(TransformCurve.ToQuaternion(fadeFrom[i]), e, blend) : e;
                    break;
                case AnimatedProperty.LocalRotation:
                    Quaternion q = Quaternion.Normalize(TransformCurve.ToQuaternion(v));
                    t.localRotation = blending ? Quaternion.Slerp(TransformCurve.ToQuaternion(fadeFrom[i]), q, blend) : q;
                    break;
            }
        }
    }

    /// <summary>Remembers where each transform the new clip drives stands now, to blend from there.</summary>
    private void CaptureFade(AnimationClip? clip, float seconds)
    {
        fadeFrom.Clear();
        fading = false;
        // A state without a clip drives nothing, so there is nothing to blend.
        if (clip == null)
        {
            return;
        }
        IReadOnlyList<TransformCurve> curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            Transform? t = i < bindings.Count ? bindings[i] : null;
            // The zero is only a placeholder for a missing transform, which Pose skips.
            Vector4 now = Vector4.Zero;
            if (t != null && t.IsAlive)
            {
                switch (curves[i].property)
                {
                    case AnimatedProperty.LocalPosition:
                        now = new Vector4(t.localPosition, 0f);
                        break;
                    case AnimatedProperty.LocalScale:
                        now = new Vector4(t.localScale, 0f);
                        break;
                    default:
                        Quaternion r = t.localRotation;
                        now = new Vector4(r.X, r.Y, r.Z, r.W);
                        break;
                }
            }
            fadeFrom.Add(now);
        }
        fadeDuration = seconds;
        fadeTime = 0f;
        fading = true;
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>Calls the events in (from, to] of the unbounded play time, once per pass of a looping clip.</summary>
    private static void FireEvents(AnimationClip clip, float from, float to)
    {
        IReadOnlyList<ClipEvent> events = clip.Events;
        if (events.Count == 0)
        {
            return;
        }
        float length = clip.length;
        // A looping clip of length 0 is handled here too, because the pass count below divides by
        // the length.
        if (!clip.loop || length <= 0f)
        {
            // A clip that does not loop holds at its end: its last event fires once, on the frame it is reached.
            float a = MathF.Min(from, length);
            // Capping both ends empties the range once the clip is held. With a 1 s clip and an
            // event at 1, a step from 0.9 to 1.1 gives (0.9, 1] and fires it; the next, from 1.1
            // to 1.2, gives (1, 1] and fires nothing.
            float b = MathF.Min(to, length);
            for (int i = 0; i < events.Count; i++)
            {
                float e = events[i].time;
                if (e > a && e <= b)
                {
                    events[i].action();
                }
            }
            return;
        }
        // Just below 0, so that an event at time 0 counts as crossed on entry.
        float start = float.IsNegativeInfinity(from) ? -1e-6f : from;
        int firstPass = (int)MathF.Floor(MathF.Max(0f, start) / length);
        int lastPass = (int)MathF.Floor(to / length);
        // Visits every pass the step touches, so a long frame loses no events: with a 1 s clip and
        // an event at 0.5, a step from 0.8 to 2.6 covers passes 0 to 2 and fires at 1.5 and 2.5.
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            float offset = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                float e = events[i].time + offset;
                if (e > start && e <= to)
                {
                    events[i].action();
                }
            }
        }
    }

    private static float ClipTime(AnimationClip clip, float time)
    {
        if (clip.length <= 0f)
        {
            return 0f;
        }
        // At 2.25 s a 1 s clip is sampled at 0.25 if it loops and at 1 if it holds.
        return clip.loop ? Mathf.Repeat(time, clip.length) : MathF.Min(time, clip.length);
    }

    private static float NormalizedTime(AnimatorState s, float time)
    {
        float length = s.clip?.length ?? 0f;
        return length > 0f ? time / length : 1f;
    }

    private void SetBoolValue(string name, bool value, AnimatorControllerParameterType type)
    {
        if (Find(name, type) is { } p)
        {
            bools[p.index] = value;
        }
    }

    private AnimatorControllerParameter? Find(string name, AnimatorControllerParameterType type)
    {
        AnimatorControllerParameter? p = controllerValue?.FindParameter(name);
        if (p == null)
        {
            if (FirstTime(name))
            {
                Log.Warning(controllerValue == null
                    ? $"Animator on '{gameObject.name}' has no controller; parameter '{name}' ignored."
                    : $"Animator on '{gameObject.name}' has no parameter '{name}'; add it to the controller.");
            }
            return null;
        }
        // The type must match exactly, so SetBool on a trigger is ignored although both live in
        // the bool array.
        if (p.type != type)
        {
            if (FirstTime(name))
            {
                Log.Warning($"Animator on '{gameObject.name}': parameter '{name}' is a {p.type}, not a {type}; ignored.");
            }
            return null;
        }
        // The parameter may have been added after the controller was set, so the arrays must grow
        // before its index is used.
        EnsureParameters();
        return p;
    }

    private void EnsureParameters()
    {
        IReadOnlyList<AnimatorControllerParameter> ps = controllerValue!.Parameters;
        int old = floats.Length;
        if (old == ps.Count)
        {
            return;
        }
        Array.Resize(ref floats, ps.Count);
        Array.Resize(ref ints, ps.Count);
        Array.Resize(ref bools, ps.Count);
        // Only the new slots get defaults; values already set are kept.
        for (int i = old; i < ps.Count; i++)
        {
            floats[i] = ps[i].defaultFloat;
            ints[i] = ps[i].defaultInt;
            // A trigger starts unset whatever its default says, so none fires by itself.
            bools[i] = ps[i].type != AnimatorControllerParameterType.Trigger && ps[i].defaultBool;
        }
    }

    // whether the problem named by key is reported now: once each, and its text only then made,
    // for a parameter set every frame
    private bool FirstTime(string key)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        return warned.Add(key);
    }
}
