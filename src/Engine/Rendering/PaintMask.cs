using System.Numerics;

namespace Hideout.Engine.Rendering;

/// <summary>
/// A paintable cover over a picture, as a texture: each texel keeps how much of the cover has been
/// painted away (0–255), and <see cref="texture"/> shows the <c>cover</c> image where nothing is
/// painted, the <c>bare</c> one where all is, and a blend between. Painting updates only the
/// texels a dab touches and marks just their rectangle for upload; nothing allocates after
/// construction. Texel (0, 0) is the top-left corner; positions are in texels, x right, y down.
/// Main thread only.
/// </summary>
public sealed class PaintMask
{
    private const int Full = 255;

    private readonly byte[] coverage;
    private readonly byte[] bare;
    private readonly byte[] cover;
    private long paintedSum;
    private byte shownAtLeast;

    /// <param name="width">Texels per row.</param>
    /// <param name="height">Rows.</param>
    /// <param name="bareRgba">The picture painting uncovers, RGBA, rows from the top.</param>
    /// <param name="coverRgba">The cover over it, same size and layout.</param>
    /// <param name="name">For error messages and diagnostics.</param>
    public PaintMask(int width, int height, byte[] bareRgba, byte[] coverRgba, string name = "Paint mask")
    {
        ArgumentNullException.ThrowIfNull(bareRgba);
        ArgumentNullException.ThrowIfNull(coverRgba);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"Paint mask '{name}' needs a positive size, got {width}x{height}.");
        }
        int bytes = width * height * 4;
        if (bareRgba.Length != bytes || coverRgba.Length != bytes)
        {
            throw new ArgumentException(
                $"Paint mask '{name}' of {width}x{height} needs two RGBA images of {bytes} bytes, got {bareRgba.Length} and {coverRgba.Length}.");
        }
        this.width = width;
        this.height = height;
        coverage = new byte[width * height];
        bare = bareRgba;
        cover = coverRgba;
        texture = new Texture2D(width, height, (byte[])coverRgba.Clone(), name);
        Texture2D.ReserveUploadScratch(bytes);
    }

    public int width { get; }

    public int height { get; }

    /// <summary>What to draw: the cover with the painted parts showing the picture below.</summary>
    public Texture2D texture { get; }

    /// <summary>The share of the cover painted away, from 0 (untouched) to 1 (all of it): the mean of every texel's coverage.</summary>
    public float paintedShare => (float)(paintedSum / ((double)Full * coverage.Length));

    /// <summary>How much of texel (x, y) is painted, 0–1; outside the mask 0.</summary>
    public float CoverageAt(int x, int y) =>
        x < 0 || y < 0 || x >= width || y >= height ? 0f : coverage[y * width + x] / (float)Full;

    /// <summary>
    /// Paints one round dab centred at <paramref name="centre"/> (texels). Texels within
    /// <paramref name="radius"/> × (1 − <paramref name="softness"/>) take the full
    /// <paramref name="strength"/>; it fades smoothly to nothing at <paramref name="radius"/>.
    /// Each dab takes that share of what is still covered, so repeated dabs clear more and
    /// coverage never passes 1. Parts beyond the edges are dropped. Returns whether anything changed.
    /// </summary>
    public bool Dab(Vector2 centre, float radius, float softness, float strength)
    {
        if (!(radius > 0f) || !(strength > 0f) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y))
        {
            return false;
        }
        strength = MathF.Min(strength, 1f);
        float inner = radius * (1f - Math.Clamp(softness, 0f, 1f));
        var box = new PixelRect(
            (int)MathF.Floor(centre.X - radius), (int)MathF.Floor(centre.Y - radius),
            (int)MathF.Ceiling(radius * 2f) + 2, (int)MathF.Ceiling(radius * 2f) + 2);
        PixelRect area = box.ClipTo(width, height);
        if (area.isEmpty)
        {
            return false;
        }
        bool any = false;
        int x0 = area.x, x1 = area.x + area.width, y0 = area.y, y1 = area.y + area.height;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        float r2 = radius * radius;
        for (int y = y0; y < y1; y++)
        {
            float dy = y + 0.5f - centre.Y;
            for (int x = x0; x < x1; x++)
            {
                float dx = x + 0.5f - centre.X;
                float d2 = dx * dx + dy * dy;
                if (d2 >= r2)
                {
                    continue;
                }
                float a = strength * Falloff(MathF.Sqrt(d2), inner, radius);
                int i = y * width + x;
                int old = coverage[i];
                int now = old + (int)MathF.Round((Full - old) * a);
                if (now == old)
                {
                    continue;
                }
                coverage[i] = (byte)now;
                paintedSum += now - old;
                any = true;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        if (any)
        {
            Compose(new PixelRect(minX, minY, maxX - minX + 1, maxY - minY + 1));
        }
        return any;
    }

    /// <summary>
    /// Paints a stroke from <paramref name="from"/> to <paramref name="to"/> (texels) as dabs close
    /// enough to leave no gaps (a quarter of the radius apart), the end point included and the start
    /// point left out (the stroke before it painted that). Returns whether anything changed.
    /// </summary>
    public bool Stroke(Vector2 from, Vector2 to, float radius, float softness, float strength)
    {
        if (!(radius > 0f))
        {
            return false;
        }
        float length = Vector2.Distance(from, to);
        if (!float.IsFinite(length))
        {
            return false;
        }
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (radius * 0.25f)));
        // a stroke across the whole mask is a few hundred dabs at most; a runaway one is clamped
        steps = Math.Min(steps, 4 * (width + height));
        bool any = false;
        for (int s = 1; s <= steps; s++)
        {
            any |= Dab(Vector2.Lerp(from, to, s / (float)steps), radius, softness, strength);
        }
        return any;
    }

    /// <summary>Shows the picture at least <paramref name="share"/> (0–1) everywhere, whatever was painted (a cover fading away); the painted share does not change.</summary>
    public void ShowAtLeast(float share)
    {
        byte floor = (byte)MathF.Round(Math.Clamp(share, 0f, 1f) * Full);
        if (floor == shownAtLeast)
        {
            return;
        }
        shownAtLeast = floor;
        Compose(new PixelRect(0, 0, width, height));
    }

    /// <summary>Covers everything again: nothing painted, nothing shown through.</summary>
    public void Clear()
    {
        if (paintedSum == 0 && shownAtLeast == 0)
        {
            return;
        }
        Array.Clear(coverage);
        paintedSum = 0;
        shownAtLeast = 0;
        Compose(new PixelRect(0, 0, width, height));
    }

    // 1 inside the hard core, easing to 0 at the rim.
    private static float Falloff(float d, float inner, float radius)
    {
        if (d <= inner)
        {
            return 1f;
        }
        float t = 1f - (d - inner) / MathF.Max(radius - inner, 1e-4f);
        return t <= 0f ? 0f : t * t * (3f - 2f * t);
    }

    private void Compose(PixelRect area)
    {
        Span<byte> shown = texture.rawData;
        int x1 = area.x + area.width, y1 = area.y + area.height;
        for (int y = area.y; y < y1; y++)
        {
            for (int x = area.x; x < x1; x++)
            {
                int i = y * width + x;
                int c = Math.Max(coverage[i], shownAtLeast);
                int p = i * 4;
                for (int k = 0; k < 4; k++)
                {
                    shown[p + k] = (byte)((cover[p + k] * (Full - c) + bare[p + k] * c + Full / 2) / Full);
                }
            }
        }
        texture.MarkChanged(area);
    }
}
