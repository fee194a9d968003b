using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>
/// The full-screen pass over the 3D view (the interface is drawn after it, untouched): a
/// vignette, film grain, and a red pulse and blur that game code raises for a moment. Values are
/// 0 to 1 and clamped; read every frame by the renderer. Reset when the engine boots. Main thread only.
/// </summary>
public static class PostEffects
{
    static PostEffects() => EngineState.OnBoot(nameof(PostEffects), static _ => Reset(), EngineState.Order.Subsystem);

    private static float vignetteValue = DefaultVignette;
    private static float grainValue = DefaultGrain;
    private static float pulseValue;
    private static float blurValue;

    public const float DefaultVignette = 0.42f;
    public const float DefaultGrain = 0.05f;

    /// <summary>Whether the pass runs at all (off: the view goes straight to the window).</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>How far the corners of the view darken.</summary>
    public static float vignette
    {
        get => vignetteValue;
        set => vignetteValue = Clamp(value);
    }

    /// <summary>Strength of the moving film grain.</summary>
    public static float grain
    {
        get => grainValue;
        set => grainValue = Clamp(value);
    }

    /// <summary>Red washed over the view, strongest at its edges.</summary>
    public static float pulse
    {
        get => pulseValue;
        set => pulseValue = Clamp(value);
    }

    /// <summary>A blur streaking out from the centre of the view.</summary>
    public static float blur
    {
        get => blurValue;
        set => blurValue = Clamp(value);
    }

    internal static void Reset()
    {
        enabled = true;
        vignetteValue = DefaultVignette;
        grainValue = DefaultGrain;
        pulseValue = 0f;
        blurValue = 0f;
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Mathf.Clamp01(v);
}
