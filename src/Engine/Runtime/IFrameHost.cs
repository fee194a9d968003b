namespace Hideout.Engine.Runtime;

/// <summary>
/// What runs the engine (a window, a headless run, a benchmark) takes part in every frame through
/// two callbacks, each a timed stage of its own, so that nothing decides order outside the frame.
/// Main thread only.
/// </summary>
public interface IFrameHost
{
    /// <summary>
    /// First in the frame (stage <c>Host</c>): the window's size, focus and frame rate into the
    /// engine, and whatever the host asks of this frame (a screenshot of it).
    /// </summary>
    void BeginFrame();

    /// <summary>Last in the frame (stage <c>AfterFrame</c>), after destruction and a scene load: the host's own steps.</summary>
    void EndFrame();
}
