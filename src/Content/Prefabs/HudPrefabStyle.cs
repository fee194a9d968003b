using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Content.Prefabs;

/// <summary>
/// The interface's look: dark translucent plates, one warm accent, light text, and the few pictures
/// the shared icon set lacks (coloured header plates, the restart arrow), drawn once per process.
/// </summary>
internal static class HudPrefabStyle
{
    public static readonly Color Plate = new(0.07f, 0.06f, 0.09f, 0.84f);
    public static readonly Color PlateLight = new(0.16f, 0.14f, 0.19f, 0.92f);
    public static readonly Color Accent = new(0.97f, 0.63f, 0.22f);
    public static readonly Color AccentDeep = new(0.82f, 0.42f, 0.12f);
    public static readonly Color Danger = new(0.72f, 0.14f, 0.12f);
    public static readonly Color TextLight = new(0.97f, 0.94f, 0.88f);
    public static readonly Color TextDim = new(0.78f, 0.74f, 0.70f);
    public static readonly Color Gold = new(1f, 0.78f, 0.25f);
    public static readonly Color Slot = new(0.2f, 0.18f, 0.24f, 0.95f);
    public static readonly Color Backdrop = new(0.02f, 0.02f, 0.03f, 0.62f);

    private static Sprite? failHeader, oneStar, twoStars, threeStars, restart;

    public static Sprite FailHeader => failHeader ??= Tinted("header-fail", new Color(0.62f, 0.1f, 0.09f));

    public static Sprite OneStarHeader => oneStar ??= Tinted("header-one-star", new Color(0.62f, 0.38f, 0.14f));

    public static Sprite TwoStarsHeader => twoStars ??= Tinted("header-two-stars", new Color(0.78f, 0.46f, 0.13f));

    public static Sprite ThreeStarsHeader => threeStars ??= Tinted("header-three-stars", new Color(0.9f, 0.6f, 0.15f));

    /// <summary>A circular arrow: an open ring with a head at its upper end.</summary>
    public static Sprite Restart => restart ??= Draw("restart", 128, static p =>
    {
        float angle = MathF.Atan2(p.Y, p.X);
        float ring = MathF.Abs(p.Length() - 0.58f) - 0.11f;
        // leave a gap in the upper right, where the head sits
        bool inGap = angle > 0.15f && angle < 1.25f;
        float arc = inGap ? 1f : ring;
        Vector2 tip = new(0.58f * MathF.Cos(1.25f), 0.58f * MathF.Sin(1.25f));
        float head = Triangle(p, tip + new Vector2(-0.34f, 0.02f), tip + new Vector2(0.12f, 0.3f), tip + new Vector2(0.1f, -0.3f));
        return MathF.Min(arc, head);
    });

    /// <summary>A sliced rounded plate of one colour (images keep a white tint, so the colour is the sprite's own).</summary>
    private static Sprite Tinted(string name, Color color)
    {
        Sprite shape = UiSprites.RoundedPanel;
        byte[] pixels = (byte[])shape.pixels.Clone();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)(color.r * 255f);
            pixels[i + 1] = (byte)(color.g * 255f);
            pixels[i + 2] = (byte)(color.b * 255f);
        }
        return new Sprite(name, shape.width, shape.height, pixels) { border = shape.border };
    }

    private static Sprite Draw(string name, int size, Func<Vector2, float> distance)
    {
        var pixels = new byte[size * size * 4];
        for (int row = 0; row < size; row++)
        {
            float y = 1f - (row + 0.5f) * 2f / size;
            for (int col = 0; col < size; col++)
            {
                float x = (col + 0.5f) * 2f / size - 1f;
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x, y)) * size * 0.5f, 0f, 1f);
                int i = (row * size + col) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        return new Sprite(name, size, size, pixels);
    }

    /// <summary>Signed distance to a triangle (negative inside).</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
