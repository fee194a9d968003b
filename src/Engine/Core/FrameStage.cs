namespace Hideout.Engine.Core;

/// <summary>The stages of a frame, in the order the engine loop runs them.</summary>
public enum FrameStage
{
    /// <summary>The host's window state into the engine (<c>IFrameHost.BeginFrame</c>).</summary>
    Host,
    Input,
    Routing,
    Fixed,
    Update,
    Tweens,
    Late,
    Visibility,
    Draw,
    EndOfFrame,

    /// <summary>The host's own steps after the frame (<c>IFrameHost.EndFrame</c>).</summary>
    AfterFrame,
}
