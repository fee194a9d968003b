using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>Scene-wide lighting and fog, read every frame by the renderer. Reset when the engine boots. Main thread only.</summary>
public static class RenderSettings
{
    static RenderSettings() => EngineState.OnBoot(nameof(RenderSettings), static _ => Reset(), EngineState.Order.Subsystem);

    /// <summary>Light that reaches every surface from everywhere.</summary>
    public static Color ambientLight { get; set; } = new(0.2f, 0.2f, 0.22f);

    public static Color fogColor { get; set; } = Color.Black;

    /// <summary>Distance from the camera (metres) where fog begins.</summary>
    public static float fogStartDistance { get; set; } = 10f;

    /// <summary>Distance from the camera (metres) where fog hides everything.</summary>
    public static float fogEndDistance { get; set; } = 40f;

    public static bool fog { get; set; } = true;

    /// <summary>The range of <see cref="gamma"/>.</summary>
    public const float MinGamma = 0.6f, MaxGamma = 2.2f;

    /// <summary>Display gamma the lit shader corrects for: 1 leaves colours as they are, above 1 lifts the dark tones (brighter), below 1 deepens them. Clamped to [<see cref="MinGamma"/>, <see cref="MaxGamma"/>].</summary>
    public static float gamma
    {
        get => gammaValue;
        set => gammaValue = Math.Clamp(float.IsFinite(value) ? value : 1f, MinGamma, MaxGamma);
    }

    /// <summary>Whether camera shakes run (a comfort switch; game code that shakes the view reads it).</summary>
    public static bool cameraShake { get; set; } = true;

    private static float gammaValue = 1f;

    /// <summary>The colour <paramref name="c"/> as the lit shader shows it with the current <see cref="gamma"/> (interface pictures that must match the scene's brightness use it).</summary>
    public static Color ApplyGamma(Color c)
    {
        float e = 1f / gammaValue;
        return new Color(MathF.Pow(c.r, e), MathF.Pow(c.g, e), MathF.Pow(c.b, e), c.a);
    }

    internal static void Reset()
    {
        ambientLight = new Color(0.2f, 0.2f, 0.22f);
        fogColor = Color.Black;
        fogStartDistance = 10f;
        fogEndDistance = 40f;
        fog = true;
        // gamma and the shake switch are the player's settings: they outlive a scene or a boot
    }
}
