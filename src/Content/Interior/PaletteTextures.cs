/*
 * Paints wallpaper, floor and grey tintable textures pixel by pixel, and keeps each result in a
 * static field or table. Wallpaper and Floor take a lock, then look up the kind and both colours;
 * on a miss, Paint runs a function that turns a pixel position into red, green and blue. For
 * wallpaper, WallInk gives the blend between ground and ink and WallShade the brightness, which
 * Mix combines; for floors, FloorPixel does the whole pixel. WoodGrain, Fabric and Rug take no
 * colours and are stored in plain fields without a lock.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using static Hideout.Content.Assets.TilePainter;

namespace Hideout.Content.Interior;

/// <summary>
/// The surfaces a palette asks for, painted by code on first use and kept for the run (one tile of
/// wallpaper or floor spans one cell). Patterns come from hashes of the pixel position, so a house
/// looks the same whatever the run's seed. Safe from any thread: the start-up prewarm paints them in
/// the background (two threads asking for the same shared grain at once may paint it twice).
/// </summary>
public static class PaletteTextures
{
    /// <summary>
    /// Motifs with fixed pixel periods meet themselves at the tile's edge only if this is a
    /// multiple of the period: 32 for stripes and trellis, 64 for the two-colour checker of floor
    /// tiles.
    /// </summary>
    private const int Size = TileSize;

    /// <summary>
    /// Doubles as the lock object for its own entries. Both colours are in the key in order, so
    /// swapping ground and ink makes another texture; entries are never removed.
    /// </summary>
    private static readonly Dictionary<(WallpaperKind, Color, Color), Texture2D> walls = new();
    private static readonly Dictionary<(FloorKind, Color, Color), Texture2D> floors = new();
    /// <summary>
    /// Null until first read. The pixels depend on position alone, so one image of each serves all
    /// palettes.
    /// </summary>
    private static Texture2D? grain;
    private static Texture2D? fabric;
    private static Texture2D? rug;

    /// <summary>Light wood grain, to be tinted by a material or vertex colour.</summary>
    public static Texture2D WoodGrain => grain ??= Paint("Wood grain", static (x, y) =>
    {
        // The sine runs along y, so the streaks lie along x, one about every 21 pixels (2π / 0.3).
        // Smooth bends them and the small x term slants them. The result is scaled to 0 to 1,
        // which puts the brightness between 0.72 and 0.92 before noise.
        float rings = MathF.Sin(y * 0.3f + Smooth(x, y, 16, 21) * 8f + x * 0.015f) * 0.5f + 0.5f;
        float l = 0.72f + rings * 0.2f + Noise(x, y, 23) * 0.05f;
        return (l, l, l);
    });

    /// <summary>A woven cloth in greys, to be tinted.</summary>
    public static Texture2D Fabric => fabric ??= Paint("Fabric", static (x, y) =>
    {
        // Diagonal threads two pixels wide: x + y modulo 4 gives +0.05 for 0 and 1, and -0.05 for
        // 2 and 3.
        float weave = ((x + y) % 4 < 2 ? 0.05f : -0.05f) + Noise(x, y, 41) * 0.06f + Smooth(x, y, 32, 43) * 0.05f;
        float l = 0.8f + weave;
        return (l, l, l);
    });

    /// <summary>A rug's border and medallion in greys, to be tinted; the whole texture spans one rug.</summary>
    public static Texture2D Rug => rug ??= Paint("Rug", static (x, y) =>
    {
        float u = x / (float)Size, v = y / (float)Size;
        // Distance to the nearest side as a share of the rug: below 0.03 a plain rim, up to 0.1 a
        // band of 6-pixel checks, further in the field.
        float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        float l = 0.55f;
        if (edge < 0.1f)
        {
            l = edge < 0.03f ? 0.75f : ((x / 6 + y / 6) % 2 == 0 ? 0.9f : 0.5f);
        }
        else
        {
            float du = u - 0.5f, dv = v - 0.5f;
            // Adding the two distances instead of taking a root makes the rings diamonds. At u =
            // 0.5, v = 0.28, d is 0.22, which falls in the dark outline (0.4) round the medallion.
            float d = MathF.Abs(du) + MathF.Abs(dv);
            l = d < 0.2f ? 0.95f : d < 0.24f ? 0.4f : (MathF.Sin(d * 40f) > 0.6f ? 0.75f : 0.55f);
        }
        l += Noise(x, y, 47) * 0.06f;
        return (l, l, l);
    });

    public static Texture2D Wallpaper(WallpaperKind kind, Color ground, Color ink)
    {
        // Held while painting too, so a second caller for the same paper waits and then finds it
        // in the table. Floors have a lock of their own and are not held up by this one.
        lock (walls)
        {
            return WallpaperLocked(kind, ground, ink);
        }
    }

    public static Texture2D Floor(FloorKind kind, Color light, Color dark)
    {
        lock (floors)
        {
            return FloorLocked(kind, light, dark);
        }
    }

    /// <summary>
    /// The caller must hold the lock on walls, as the lookup and the Add have to be one step: Add
    /// throws on a key that is already there.
    /// </summary>
    private static Texture2D WallpaperLocked(WallpaperKind kind, Color ground, Color ink)
    {
        if (!walls.TryGetValue((kind, ground, ink), out Texture2D? t))
        {
            // The texture's name holds only the kind, so papers that differ just in colour share a
            // name. It is stored after painting, so if Paint throws nothing is kept and the next
            // call tries again.
            t = Paint($"Wallpaper {kind}", (x, y) => Mix(ground, ink, WallInk(kind, x, y), WallShade(x, y)));
            walls.Add((kind, ground, ink), t);
        }
        return t;
    }

    /// <summary>
    /// Needs the lock on floors held by the caller, for the same reason as WallpaperLocked.
    /// </summary>
    private static Texture2D FloorLocked(FloorKind kind, Color light, Color dark)
    {
        if (!floors.TryGetValue((kind, light, dark), out Texture2D? t))
        {
            t = Paint($"Floor {kind}", (x, y) => FloorPixel(kind, light, dark, x, y));
            floors.Add((kind, light, dark), t);
        }
        return t;
    }

    /// <summary>How much ink a wallpaper has at a pixel, 0 to 1.</summary>
    private static float WallInk(WallpaperKind kind, int x, int y)
    {
        float u = x / (float)Size, v = y / (float)Size;
        switch (kind)
        {
            case WallpaperKind.Stripes:
                // Position within a 32-pixel repeat: x = 40 gives band 8, which lies in the faint
                // stripe (0.25).
                int band = x % 32;
                return band < 3 || (band > 14 && band < 17) ? 1f : band is > 5 and < 12 ? 0.25f : 0f;
            case WallpaperKind.Damask:
                {
                    // Medallions on a diamond lattice, each a four-petalled figure with a ring of dots.
                    Span<float> cx = [0f, 0.5f, 1f, 0f, 1f, 0.5f, 0f, 0.5f, 1f];
                    // Centres on the tile's edges are listed on both opposite sides, so the halves
                    // of a figure join up when the tile repeats.
                    Span<float> cy = [0f, 0f, 0f, 1f, 1f, 1f, 0.5f, 0.5f, 0.5f];
                    float ink = 0f;
                    for (int i = 0; i < cx.Length; i++)
                    {
                        // True for the four corners and the middle, false for the midpoints of the
                        // edges, so large and small figures alternate.
                        bool big = (i < 6) ^ (cx[i] == 0.5f);
                        // Shrinking the vertical distance makes each figure a quarter taller than
                        // wide (1 / 0.8).
                        float dx = u - cx[i], dy = (v - cy[i]) * 0.8f;
                        float r = MathF.Sqrt(dx * dx + dy * dy);
                        float a = MathF.Atan2(dy, dx);
                        // The cosine peaks at four angles, one per petal; a large figure's outline
                        // swings between 0.102 and 0.17, which stays inside the dotted ring at
                        // 0.22.
                        float petal = (big ? 0.17f : 0.09f) * (0.6f + 0.4f * MathF.Abs(MathF.Cos(2f * a)));
                        if (r < petal)
                        {
                            ink = MathF.Max(ink, r < petal * 0.35f ? 0.4f : 1f);
                        }
                        else if (big && MathF.Abs(r - 0.22f) < 0.012f && MathF.Cos(12f * a) > 0.3f)
                        {
                            ink = 1f;
                        }
                    }
                    return ink;
                }
            case WallpaperKind.Floral:
                {
                    float ink = 0f;
                    for (int i = 0; i < 4; i++)
                    {
                        // Sprigs on a jittered 2x2 lattice.
                        float cx = ((i % 2) + 0.5f) / 2f + (Hash(i, 1, 5) - 0.5f) * 0.2f;
                        float cy = ((i / 2) + 0.5f) / 2f + (Hash(i, 2, 5) - 0.5f) * 0.2f;
                        // Wrap measures to the nearest repeat of the sprig, so a shape crossing
                        // one edge goes on at the opposite one.
                        float dx = Wrap(u - cx), dy = Wrap(v - cy);
                        float r = MathF.Sqrt(dx * dx + dy * dy);
                        float a = MathF.Atan2(dy, dx);
                        // Five petals: the outline swings between 0.025 and 0.085, so the paler
                        // heart below 0.02 always lies inside it.
                        if (r < 0.055f + 0.03f * MathF.Cos(5f * a))
                        {
                            ink = r < 0.02f ? 0.3f : 1f;
                        }
                        // two leaves below each flower
                        float lx = dx + 0.07f * MathF.Sign(dx), ly = dy + 0.09f;
                        if (MathF.Abs(dx) > 0.02f && lx * lx * 4f + ly * ly * 25f < 0.016f)
                        {
                            ink = MathF.Max(ink, 0.6f);
                        }
                    }
                    return ink;
                }
            case WallpaperKind.Trellis:
                {
                    // The two diagonals. Size is added because x - y can be negative and % would
                    // keep the sign, which would pass the b < 2 test over whole areas.
                    float a = (x + y) % 32, b = (x - y + Size) % 32;
                    float line = a < 2 || b < 2 ? 1f : 0f;
                    bool cross = (a < 5 || a > 28) && (b < 5 || b > 28);
                    return cross ? 1f : line * 0.8f;
                }
            case WallpaperKind.Tiles:
                {
                    int tx = x % 32, ty = y % 32;
                    float grout = tx < 2 || ty < 2 ? 1f : 0f;
                    // Grout takes full ink; elsewhere the hash of the tile's index gives the whole
                    // tile one faint tint.
                    return grout + (1f - grout) * (Hash(x / 32, y / 32, 61) * 0.15f);
                }
            default:
                {
                    // Plaster: cloudy patches and a crack or two.
                    float cloud = Smooth(x, y, 32, 71) * 0.5f + 0.5f;
                    // Inks the thin contour where the summed noise passes through zero, which
                    // reads as a wandering line.
                    float crack = MathF.Abs(Smooth(x, y, 64, 73) + Smooth(x, y, 16, 75) * 0.3f) < 0.015f ? 1f : 0f;
                    return MathF.Max(cloud * 0.35f, crack);
                }
        }
    }

    /// <summary>Age: grain, damp stains rising from the floor and a darker top under the ceiling.</summary>
    private static float WallShade(int x, int y)
    {
        float grain = Noise(x, y, 11) * 0.05f + Smooth(x, y, 16, 3) * 0.06f;
        // Negative noise is cut off so that damp only darkens, and the weight grows from 0 in the
        // first row to nearly 1 in the last.
        float damp = MathF.Max(0f, Smooth(x, y, 32, 7)) * 0.18f * (y / (float)Size);
        return 1f + grain - damp;
    }

    private static (float, float, float) FloorPixel(FloorKind kind, Color light, Color dark, int x, int y)
    {
        switch (kind)
        {
            case FloorKind.Boards:
                {
                    int board = y / 32, v = y % 32;
                    // One end joint per board in each tile, moved 45 pixels from one board to the
                    // next so that joints don't line up.
                    int joint = (x + board * 45) % Size;
                    float seam = v < 1 || joint < 1 ? 0.45f : 1f;
                    float tone = 0.85f + Hash(board, 3, 5) * 0.25f;
                    // The board number seeds the noise, so the grain changes at each seam instead
                    // of running across it.
                    float grain = MathF.Sin(x * 0.09f + Smooth(x, y, 16, board + 1) * 6f) * 0.07f + Noise(x, y, 4) * 0.05f;
                    return Scale(light, (1f + grain) * tone * seam);
                }
            case FloorKind.Parquet:
                {
                    // Herringbone: blocks of 8x32 pixels turned alternately.
                    int cell = (x / 16 + y / 16) % 2;
                    int along = cell == 0 ? (x + y / 16 * 16) % 32 : (y + x / 16 * 16) % 32;
                    int across = cell == 0 ? y % 16 : x % 16;
                    float seam = along < 1 || across < 1 || across == 8 ? 0.5f : 1f;
                    float tone = 0.8f + Hash(x / 8, y / 8, cell + 9) * 0.3f;
                    float grain = MathF.Sin((cell == 0 ? x : y) * 0.4f + Smooth(x, y, 16, 31) * 4f) * 0.06f;
                    return Scale(light, (tone + grain) * seam);
                }
            case FloorKind.Tiles:
                {
                    int tx = x / 32, ty = y / 32;
                    bool grout = x % 32 < 2 || y % 32 < 2;
                    // x = 40, y = 10 is in tile (1, 0), an odd sum, so it takes the dark colour.
                    Color c = (tx + ty) % 2 == 0 ? light : dark;
                    float wear = 0.92f + Noise(x, y, 81) * 0.04f + Smooth(x, y, 32, 83) * 0.06f;
                    return grout ? Scale(dark, 0.45f) : Scale(c, wear);
                }
            case FloorKind.Flagstones:
                {
                    // Stones on a jittered lattice: the nearest centre decides the stone, the gap between two the mortar.
                    float u = x / (float)Size * 3f, v = y / (float)Size * 3f;
                    float best = 9f, second = 9f;
                    int id = 0;
                    // The search goes one cell beyond the 3x3 lattice on each side, since the
                    // nearest centre may lie across the tile's edge.
                    for (int j = -1; j <= 3; j++)
                    {
                        for (int i = -1; i <= 3; i++)
                        {
                            // Cell -1 borrows the jitter and id of cell 2, and cell 3 those of
                            // cell 0, so a stone cut by the edge keeps its shape and colour on the
                            // other side.
                            int wi = (i + 3) % 3, wj = (j + 3) % 3;
                            float px = i + 0.5f + (Hash(wi, wj, 91) - 0.5f) * 0.7f;
                            float py = j + 0.5f + (Hash(wi, wj, 93) - 0.5f) * 0.7f;
                            float d = (u - px) * (u - px) + (v - py) * (v - py);
                            if (d < best)
                            {
                                // The old best must move down before it is overwritten: distances
                                // 0.5, 0.3, 0.4 end as best 0.3 and second 0.4.
                                second = best;
                                best = d;
                                id = wi + wj * 3;
                            }
                            else if (d < second)
                            {
                                second = d;
                            }
                        }
                    }
                    // best and second are squared, so the roots are needed to compare real
                    // distances; they are nearly equal only along the border between two stones.
                    bool mortar = MathF.Sqrt(second) - MathF.Sqrt(best) < 0.06f;
                    Color c = Color.Lerp(dark, light, Hash(id, 0, 95));
                    float pit = 0.9f + Noise(x, y, 97) * 0.07f + Smooth(x, y, 16, 99) * 0.06f;
                    return mortar ? Scale(dark, 0.5f) : Scale(c, pit);
                }
            default:
                {
                    float pile = 0.88f + Noise(x, y, 101) * 0.08f + Smooth(x, y, 8, 103) * 0.05f;
                    // Dots of radius 4 in every other 16-pixel square: x = 10, y = 9 gives 4 + 1 =
                    // 5, below 16, so it is dark.
                    bool figure = ((x / 16) + (y / 16)) % 2 == 0 && (x % 16 - 8) * (x % 16 - 8) + (y % 16 - 8) * (y % 16 - 8) < 16;
                    return Scale(figure ? dark : light, pile);
                }
        }
    }

    private static (float, float, float) Mix(Color ground, Color ink, float amount, float shade)
    {
        // Shade is applied after the blend, so age darkens ground and ink alike.
        Color c = Color.Lerp(ground, ink, amount);
        return (c.r * shade, c.g * shade, c.b * shade);
    }

    private static (float, float, float) Scale(Color c, float k) => (c.r * k, c.g * k, c.b * k);

    /// <summary>
    /// Brings a difference in tile units to between -0.5 and 0.5: 0.9 becomes -0.1.
    /// </summary>
    private static float Wrap(float d) => d - MathF.Round(d);

}
