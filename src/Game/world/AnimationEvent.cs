using Hideout.Engine.Core;

namespace Utilities;

/// <summary>Lets an animation clip raise a level-configured event at a chosen moment (clips call <see cref="InvokeAction"/>).</summary>
public class AnimationEvent : Behaviour
{
    public SceneEvent? Action;

    public void InvokeAction() => Action?.Invoke();
}
