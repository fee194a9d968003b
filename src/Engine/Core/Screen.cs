namespace Hideout.Engine.Core;

/// <summary>The window's size in pixels (the headless size in runs without a window).</summary>
public static class Screen
{
    static Screen() => EngineState.OnBoot(nameof(Screen), static _ => Reset(), EngineState.Order.World);

    public static int width { get; private set; } = 1280;

    public static int height { get; private set; } = 720;

    /// <summary>Set by the window host each frame, or by tests to simulate a window size.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    internal static void Reset() => SetSize(1280, 720);
}
