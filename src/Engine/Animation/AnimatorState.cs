namespace Hideout.Engine.Animation;

/// <summary>A named state of a controller: the clip it plays, at what speed, and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorStateTransition> transitions = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed)
    {
        this.controller = controller;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public string name { get; }

    /// <summary>The clip played; none for a state that only waits for a transition.</summary>
    public AnimationClip? clip { get; set; }

    /// <summary>Multiplier of the play rate; 0 holds the pose.</summary>
    public float speed { get; set; }

    /// <summary>Transitions tested in the order they were added, after the controller's any-state transitions.</summary>
    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(controller, destination);
        transitions.Add(t);
        return t;
    }

    public AnimatorStateTransition AddTransition(string destination) => AddTransition(controller.GetState(destination));
}
