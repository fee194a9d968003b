namespace Hideout.Engine.Core;

/// <summary>The stages of a frame, in the order the engine loop runs them.</summary>
public enum FrameStage
{
    Input,
    Routing,
    Fixed,
    Update,
    Tweens,
    Late,
    Visibility,
    Draw,
    EndOfFrame,
}
