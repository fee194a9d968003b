using Hideout.Engine.Core;

namespace Hideout.Engine.Input;

/// <summary>
/// Whether the pointer is captured for mouse look (hidden and locked by the window, so every move
/// looks). The routing stage decides it each frame: a router asks for it with <see cref="Hold"/>,
/// and a frame in which nobody holds it gives it back. The window's lock follows through
/// <see cref="host"/>; headless runs keep the same state without one. Main thread only.
/// </summary>
public static class PointerCapture
{
    static PointerCapture() => EngineState.OnBoot(nameof(PointerCapture), static _ => Reset(), EngineState.Order.Subsystem);

    private static bool held;

    /// <summary>True while the pointer is captured.</summary>
    public static bool captured { get; private set; }

    /// <summary>The window's pointer lock; null when headless.</summary>
    public static IPointerLock? host { get; set; }

    /// <summary>Keeps (or takes) the capture for this frame.</summary>
    public static void Hold() => held = true;

    internal static void BeginFrame() => held = false;

    internal static void EndFrame() => Set(held);

    /// <summary>Gives the pointer back at once (a screen opening in the middle of a frame).</summary>
    public static void Release()
    {
        held = false;
        Set(false);
    }

    private static void Reset()
    {
        held = false;
        if (captured)
        {
            host?.Unlock();
        }
        captured = false;
        host = null;
    }

    private static void Set(bool wanted)
    {
        if (wanted == captured)
        {
            return;
        }
        captured = wanted;
        if (wanted)
        {
            host?.Lock();
        }
        else
        {
            host?.Unlock();
        }
    }
}
