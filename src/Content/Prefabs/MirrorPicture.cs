using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Content.Prefabs;

/// <summary>
/// The pictures of a misted mirror, RGBA rows from the top: the dark glass with what someone wrote
/// on it, and the mist over it. Drawn in code with soft-edged strokes, the same every time (no
/// random generator), so a house looks the same on every visit.
/// </summary>
public sealed class MirrorPicture
{
    private static readonly Color GlassTop = new(0.2f, 0.23f, 0.26f);
    private static readonly Color GlassBottom = new(0.09f, 0.1f, 0.12f);
    private static readonly Color MistColor = new(0.78f, 0.8f, 0.8f);

    /// <summary>Lipstick red: the colour of the writing.</summary>
    public static readonly Color Ink = new(0.62f, 0.06f, 0.05f);

    private readonly byte[] rgba;

    /// <summary>Bare glass of <paramref name="width"/> by <paramref name="height"/> texels, darker towards the bottom, with a faint sheen.</summary>
    public MirrorPicture(int width, int height)
    {
        this.width = width;
        this.height = height;
        rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float t = y / (float)(height - 1);
                Color c = Color.Lerp(GlassTop, GlassBottom, t);
                // a diagonal sheen, as of a window across the room
                float sheen = MathF.Max(0f, 1f - MathF.Abs((x - width * 0.2f) - (y - height * 0.1f) * 0.6f) / (width * 0.12f));
                Set(x, y, Color.Lerp(c, new Color(0.42f, 0.45f, 0.48f), sheen * 0.35f), 1f);
            }
        }
    }

    public int width { get; }

    public int height { get; }

    /// <summary>The picture as drawn so far.</summary>
    public byte[] Pixels => rgba;

    /// <summary>The mist over a picture of this size: pale and cloudy, thicker in patches, beaded with small drops.</summary>
    public byte[] Mist()
    {
        var mist = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float cloud = 0.6f * Noise(x / 23f, y / 23f) + 0.4f * Noise(x / 7f + 40f, y / 7f + 40f);
                float v = 0.8f + 0.14f * cloud + 0.12f * Drop(x, y);
                int i = (y * width + x) * 4;
                mist[i] = ToByte(MistColor.r * v);
                mist[i + 1] = ToByte(MistColor.g * v);
                mist[i + 2] = ToByte(MistColor.b * v);
                mist[i + 3] = 255;
            }
        }
        return mist;
    }

    // Smooth value noise in [0, 1]: hashed corners blended with an eased weight.
    private static float Noise(float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float top = Mathf.Lerp(Hash(x0, y0), Hash(x0 + 1, y0), fx);
        float bottom = Mathf.Lerp(Hash(x0, y0 + 1), Hash(x0 + 1, y0 + 1), fx);
        return Mathf.Lerp(top, bottom, fy);
    }

    // Bright beads of condensation: one in some cells of a 9-texel grid, at a hashed spot and size.
    private static float Drop(int x, int y)
    {
        const int Cell = 9;
        int cx = x / Cell, cy = y / Cell;
        if (Hash(cx + 500, cy) < 0.55f)
        {
            return 0f;
        }
        var centre = new Vector2(cx * Cell + 2f + Hash(cx, cy + 900) * (Cell - 4), cy * Cell + 2f + Hash(cx + 900, cy) * (Cell - 4));
        float radius = 0.9f + 1.3f * Hash(cx + 77, cy + 31);
        float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
        return Math.Clamp(radius - d, 0f, 1f);
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> (texels) of <paramref name="thickness"/>, edges smoothed over a texel.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        float r = thickness * 0.5f;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - r - 1f));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r + 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r - 1f));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r + 1f));
        Vector2 ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float h = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                float d = Vector2.Distance(p, a + ab * h) - r;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f)
                {
                    Blend(x, y, color, cover * 0.92f);
                }
            }
        }
    }

    /// <summary>A cross of half-size <paramref name="size"/> at <paramref name="centre"/>: X marks the spot.</summary>
    public void Cross(Vector2 centre, float size, float thickness, Color color)
    {
        Line(centre - new Vector2(size, size), centre + new Vector2(size, size), thickness, color);
        Line(centre + new Vector2(-size, size), centre + new Vector2(size, -size), thickness, color);
    }

    /// <summary>A ring of <paramref name="radius"/> at <paramref name="centre"/>, drawn as short strokes.</summary>
    public void Circle(Vector2 centre, float radius, float thickness, Color color)
    {
        const int Segments = 20;
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
            Line(centre + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), centre + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), thickness, color);
        }
    }

    private void Blend(int x, int y, Color c, float a)
    {
        int i = (y * width + x) * 4;
        rgba[i] = ToByte(rgba[i] / 255f * (1f - a) + c.r * a);
        rgba[i + 1] = ToByte(rgba[i + 1] / 255f * (1f - a) + c.g * a);
        rgba[i + 2] = ToByte(rgba[i + 2] / 255f * (1f - a) + c.b * a);
    }

    private void Set(int x, int y, Color c, float alpha)
    {
        int i = (y * width + x) * 4;
        rgba[i] = ToByte(c.r);
        rgba[i + 1] = ToByte(c.g);
        rgba[i + 2] = ToByte(c.b);
        rgba[i + 3] = ToByte(alpha);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
