namespace Hideout.Engine.Animation;

/// <summary>A named parameter of a controller and its value when an animator starts.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, int index)
    {
        this.name = name;
        this.type = type;
        this.index = index;
    }

    public string name { get; }

    public AnimatorControllerParameterType type { get; }

    /// <summary>Position in the controller's parameter list; animators keep values by it.</summary>
    public int index { get; }

    public float defaultFloat { get; set; }

    public int defaultInt { get; set; }

    public bool defaultBool { get; set; }
}
