namespace Hideout.Engine.Animation;

/// <summary>
/// A move to <see cref="destination"/> when every condition holds and, with
/// <see cref="hasExitTime"/>, once the state has played <see cref="exitTime"/> passes of its clip.
/// A transition with neither a condition nor an exit time never fires. Triggers tested by a
/// transition are consumed when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState destination)
    {
        this.controller = controller;
        this.destination = destination;
    }

    public AnimatorState destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool hasExitTime { get; set; }

    /// <summary>Normalized time (1 = one pass of the clip) from which the transition may fire.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Whether an any-state transition may fire while its destination is already playing (it then restarts it).</summary>
    public bool canTransitionToSelf { get; set; } = true;

    /// <summary>Seconds over which the pose blends from where it was into the destination's (0: at once).</summary>
    public float duration { get; set; }

    /// <summary>Blends into the destination over <paramref name="seconds"/> instead of cutting to it.</summary>
    public AnimatorStateTransition WithBlend(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A blend lasts a finite number of seconds, 0 or more.");
        }
        duration = seconds;
        return this;
    }

    public AnimatorStateTransition WhenTrigger(string trigger) => Add(trigger, AnimatorConditionMode.If, 0f, AnimatorControllerParameterType.Trigger);

    public AnimatorStateTransition WhenBool(string parameter, bool value) =>
        Add(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f, AnimatorControllerParameterType.Bool);

    public AnimatorStateTransition WhenIntEquals(string parameter, int value) => Add(parameter, AnimatorConditionMode.Equals, value, AnimatorControllerParameterType.Int);

    public AnimatorStateTransition WhenIntNotEqual(string parameter, int value) => Add(parameter, AnimatorConditionMode.NotEqual, value, AnimatorControllerParameterType.Int);

    public AnimatorStateTransition WhenIntGreater(string parameter, int value) => Add(parameter, AnimatorConditionMode.Greater, value, AnimatorControllerParameterType.Int);

    public AnimatorStateTransition WhenIntLess(string parameter, int value) => Add(parameter, AnimatorConditionMode.Less, value, AnimatorControllerParameterType.Int);

    public AnimatorStateTransition WhenFloatGreater(string parameter, float value) => Add(parameter, AnimatorConditionMode.Greater, value, AnimatorControllerParameterType.Float);

    public AnimatorStateTransition WhenFloatLess(string parameter, float value) => Add(parameter, AnimatorConditionMode.Less, value, AnimatorControllerParameterType.Float);

    /// <summary>Fires once the state's normalized time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorStateTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a normalized time, 0 or more.");
        }
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    private AnimatorStateTransition Add(string parameter, AnimatorConditionMode mode, float threshold, AnimatorControllerParameterType expected)
    {
        AnimatorControllerParameter p = controller.FindParameter(parameter)
            ?? throw new ArgumentException($"The controller has no parameter '{parameter}'; add it with AddParameter before testing it.", nameof(parameter));
        bool typeFits = expected == AnimatorControllerParameterType.Trigger || expected == AnimatorControllerParameterType.Bool
            ? p.type is AnimatorControllerParameterType.Trigger or AnimatorControllerParameterType.Bool
            : p.type == expected;
        if (!typeFits)
        {
            throw new ArgumentException($"Parameter '{parameter}' is a {p.type}; this condition needs a {expected}.", nameof(parameter));
        }
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
