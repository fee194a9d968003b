using System.Numerics;

namespace Hideout.Engine.UI;

/// <summary>
/// The interface's generic shapes, drawn in code: each pixel is the coverage of a signed-distance shape,
/// antialiased over one pixel, in white (tint it with the image colour). Built on first use and
/// kept for the process. Main thread only.
/// </summary>
public static class UiSprites
{
    private const int IconSize = 128;
    private static Sprite? white, circle, ring, panel, outline, star, check, cross, vignette;

    public static Sprite White => white ??= Build("white", 4, static (_, _) => 1f);

    public static Sprite Circle => circle ??= Icon("circle", static p => Sdf.Circle(p, 0.96f));

    public static Sprite Ring => ring ??= Icon("ring", static p => MathF.Abs(Sdf.Circle(p, 0.88f)) - 0.08f);

    /// <summary>A rounded rectangle meant to be sliced: its corners are 24 pixels.</summary>
    public static Sprite RoundedPanel => panel ??= new Sprite("rounded-panel", 64, 64,
        Pixels(64, static (x, y) => Coverage(Sdf.Box(new Vector2(x, y), new Vector2(0.96f, 0.96f), 0.7f), 64)))
    {
        border = new Vector4(24, 24, 24, 24),
    };

    /// <summary>The outline of <see cref="RoundedPanel"/>, sliced the same way: a focus ring round an element.</summary>
    public static Sprite RoundedOutline => outline ??= new Sprite("rounded-outline", 64, 64,
        Pixels(64, static (x, y) => Coverage(MathF.Abs(Sdf.Box(new Vector2(x, y), new Vector2(0.9f, 0.9f), 0.64f)) - 0.06f, 64)))
    {
        border = new Vector4(24, 24, 24, 24),
    };

    public static Sprite Star => star ??= Icon("star", static p => Sdf.Star(p, 0.92f, 0.4f));

    public static Sprite Check => check ??= Icon("check", static p =>
        Sdf.Union(Sdf.Capsule(p, new Vector2(-0.55f, 0f), new Vector2(-0.15f, -0.42f), 0.12f),
            Sdf.Capsule(p, new Vector2(-0.15f, -0.42f), new Vector2(0.6f, 0.5f), 0.12f)));

    public static Sprite Cross => cross ??= Icon("cross", static p =>
        Sdf.Union(Sdf.Capsule(p, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0.11f),
            Sdf.Capsule(p, new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f), 0.11f)));

    /// <summary>A full-screen vignette: clear in the middle, opaque at the edges.</summary>
    public static Sprite Vignette => vignette ??= Build("vignette", 128, static (x, y) =>
        Math.Clamp((new Vector2(x, y).Length() - 0.45f) / 0.75f, 0f, 1f));

    /// <summary>
    /// A white icon of <paramref name="name"/> drawn from a signed distance (negative inside) over
    /// −1..1 on both axes, y up; build it once and keep it (the game keeps its own icons this way).
    /// </summary>
    public static Sprite Icon(string name, Func<Vector2, float> sdf) =>
        new(name, IconSize, IconSize, Pixels(IconSize, (x, y) => Coverage(sdf(new Vector2(x, y)), IconSize)));

    private static Sprite Build(string name, int size, Func<float, float, float> coverage) =>
        new(name, size, size, Pixels(size, coverage));

    /// <summary>Antialiased coverage of a distance in shape units (−1..1 across the picture).</summary>
    private static float Coverage(float distance, int size) => Math.Clamp(0.5f - distance * size * 0.5f, 0f, 1f);

    /// <summary>White pixels with alpha from <paramref name="coverage"/>(x, y), x and y in −1..1, y up.</summary>
    private static byte[] Pixels(int size, Func<float, float, float> coverage)
    {
        var bytes = new byte[size * size * 4];
        for (int row = 0; row < size; row++)
        {
            float y = 1f - (row + 0.5f) * 2f / size;
            for (int col = 0; col < size; col++)
            {
                float x = (col + 0.5f) * 2f / size - 1f;
                int i = (row * size + col) * 4;
                bytes[i] = 255;
                bytes[i + 1] = 255;
                bytes[i + 2] = 255;
                bytes[i + 3] = (byte)MathF.Round(Math.Clamp(coverage(x, y), 0f, 1f) * 255f);
            }
        }
        return bytes;
    }
}
