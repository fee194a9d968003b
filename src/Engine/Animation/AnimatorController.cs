namespace Hideout.Engine.Animation;

/// <summary>
/// A state machine an <see cref="Animator"/> runs: parameters, named states (the first added is
/// the default), transitions between them and from any state. Built once by a prefab or level
/// builder and shared by animators, each with its own parameter values. Main thread only.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly Dictionary<string, AnimatorControllerParameter> parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> statesByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorStateTransition> anyStateTransitions = new();
    private AnimatorState? defaultStateValue;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tested from whatever state plays, before that state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateValue;
        set
        {
            if (value != null && !states.Contains(value))
            {
                throw new ArgumentException($"State '{value.name}' belongs to another controller.", nameof(value));
            }
            defaultStateValue = value;
        }
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parametersByName.ContainsKey(name))
        {
            throw new ArgumentException($"The controller already has a parameter '{name}'; parameter names must be unique.", nameof(name));
        }
        var p = new AnimatorControllerParameter(name, type, parameters.Count);
        parameters.Add(p);
        parametersByName.Add(name, p);
        return p;
    }

    public AnimatorControllerParameter? FindParameter(string name) => parametersByName.GetValueOrDefault(name);

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (statesByName.ContainsKey(name))
        {
            throw new ArgumentException($"The controller already has a state '{name}'; state names must be unique.", nameof(name));
        }
        var s = new AnimatorState(this, name, clip, speed);
        states.Add(s);
        statesByName.Add(name, s);
        defaultStateValue ??= s;
        return s;
    }

    public AnimatorState? FindState(string name) => statesByName.GetValueOrDefault(name);

    public AnimatorState GetState(string name) =>
        FindState(name) ?? throw new ArgumentException($"The controller has no state '{name}'; add it with AddState first.", nameof(name));

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(this, destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorStateTransition AddAnyStateTransition(string destination) => AddAnyStateTransition(GetState(destination));
}
