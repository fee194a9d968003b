namespace Hideout.Content.Assets;

/// <summary>
/// The game's icon, drawn by code at any size: a lit house on a dark tile, and in its open
/// doorway two eyes looking out. Shapes are tested per sample and each pixel averages a grid of
/// samples, so edges stay smooth from 16 to 1024 pixels. Pure: any thread.
/// </summary>
public static class GameIcon
{
    private const int SamplesPerSide = 4;

    private static readonly Rgb TileTop = new(0.17f, 0.13f, 0.21f);
    private static readonly Rgb TileBottom = new(0.06f, 0.05f, 0.08f);
    private static readonly Rgb WallLit = new(0.98f, 0.68f, 0.26f);
    private static readonly Rgb WallShade = new(0.86f, 0.45f, 0.14f);
    private static readonly Rgb Doorway = new(0.05f, 0.04f, 0.06f);
    private static readonly Rgb Eye = new(1f, 0.95f, 0.75f);

    /// <summary>The icon as rows of RGBA bytes, top row first, <paramref name="size"/> pixels square.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var rgba = new byte[size * size * 4];
        const float n = SamplesPerSide * SamplesPerSide;
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                // premultiplied sums, so a half-covered edge pixel blends with whatever is behind it
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < SamplesPerSide; sy++)
                {
                    for (int sx = 0; sx < SamplesPerSide; sx++)
                    {
                        float x = (px + (sx + 0.5f) / SamplesPerSide) / size;
                        float y = (py + (sy + 0.5f) / SamplesPerSide) / size;
                        if (Sample(x, y) is Rgb c)
                        {
                            r += c.R;
                            g += c.G;
                            b += c.B;
                            a += 1f;
                        }
                    }
                }
                int i = (py * size + px) * 4;
                if (a > 0f)
                {
                    rgba[i] = ToByte(r / a);
                    rgba[i + 1] = ToByte(g / a);
                    rgba[i + 2] = ToByte(b / a);
                }
                rgba[i + 3] = ToByte(a / n);
            }
        }
        return rgba;
    }

    /// <summary>The colour at (x, y) of the unit square, y down; null outside the tile.</summary>
    private static Rgb? Sample(float x, float y)
    {
        if (!InRoundedSquare(x, y, margin: 0.03f, radius: 0.2f))
        {
            return null;
        }
        bool roof = InTriangle(x, y, 0.5f, 0.15f, 0.1f, 0.5f, 0.9f, 0.5f);
        bool walls = x >= 0.2f && x <= 0.8f && y >= 0.46f && y <= 0.86f;
        bool chimney = x >= 0.66f && x <= 0.75f && y >= 0.2f && y <= 0.4f;
        if (!(roof || walls || chimney))
        {
            return Rgb.Lerp(TileTop, TileBottom, y);
        }
        bool door = x >= 0.39f && x <= 0.61f && y >= 0.58f && y <= 0.86f;
        if (door)
        {
            bool eye = InCircle(x, y, 0.45f, 0.67f, 0.032f) || InCircle(x, y, 0.55f, 0.67f, 0.032f);
            return eye ? Eye : Doorway;
        }
        // light from the upper left, so the house reads as a solid at small sizes
        return Rgb.Lerp(WallLit, WallShade, Math.Clamp((x + y - 0.5f) * 0.9f, 0f, 1f));
    }

    private static bool InRoundedSquare(float x, float y, float margin, float radius)
    {
        float lo = margin + radius;
        float hi = 1f - margin - radius;
        float dx = MathF.Max(0f, MathF.Max(lo - x, x - hi));
        float dy = MathF.Max(0f, MathF.Max(lo - y, y - hi));
        return x >= margin && x <= 1f - margin && y >= margin && y <= 1f - margin && dx * dx + dy * dy <= radius * radius;
    }

    private static bool InCircle(float x, float y, float cx, float cy, float r) =>
        (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    private static bool InTriangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d1 = Side(x, y, ax, ay, bx, by);
        float d2 = Side(x, y, bx, by, cx, cy);
        float d3 = Side(x, y, cx, cy, ax, ay);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f;
        bool positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    private static float Side(float x, float y, float ax, float ay, float bx, float by) =>
        (x - bx) * (ay - by) - (ax - bx) * (y - by);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private readonly record struct Rgb(float R, float G, float B)
    {
        public static Rgb Lerp(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
    }
}
