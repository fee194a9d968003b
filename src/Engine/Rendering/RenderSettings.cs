using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>Scene-wide lighting and fog, read every frame by the renderer. Reset when the engine boots. Main thread only.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface from everywhere.</summary>
    public static Color ambientLight { get; set; } = new(0.2f, 0.2f, 0.22f);

    public static Color fogColor { get; set; } = Color.Black;

    /// <summary>Distance from the camera (metres) where fog begins.</summary>
    public static float fogStartDistance { get; set; } = 10f;

    /// <summary>Distance from the camera (metres) where fog hides everything.</summary>
    public static float fogEndDistance { get; set; } = 40f;

    public static bool fog { get; set; } = true;

    internal static void Reset()
    {
        ambientLight = new Color(0.2f, 0.2f, 0.22f);
        fogColor = Color.Black;
        fogStartDistance = 10f;
        fogEndDistance = 40f;
        fog = true;
    }
}
