using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using static Hideout.Content.Assets.TilePainter;

namespace Hideout.Content.Assets;

/// <summary>
/// The house's surfaces, painted by code once per run and shared by every level (textures hold
/// no scene state). Patterns come from a hash of the pixel position, not the seeded generator, so
/// a house looks the same whatever the run's seed. Main thread only.
/// </summary>
public static class GameTextures
{
    private const int Size = TileSize;

    private static Texture2D? wall;
    private static Texture2D? floor;
    private static Texture2D? ceiling;
    private static Texture2D? wood;
    private static Texture2D? metal;

    /// <summary>Faded striped wallpaper over plaster; one tile spans one cell of wall.</summary>
    public static Texture2D Wall => wall ??= Paint("Wallpaper", WallPixel);

    /// <summary>Floorboards running along X, four boards a tile.</summary>
    public static Texture2D Floor => floor ??= Paint("Floorboards", FloorPixel);

    /// <summary>Plain, slightly stained plaster.</summary>
    public static Texture2D Ceiling => ceiling ??= Paint("Plaster", CeilingPixel);

    /// <summary>Dark varnished grain, for cabinets, doors and skirting.</summary>
    public static Texture2D Wood => wood ??= Paint("Wood", WoodPixel);

    /// <summary>Brushed grey steel, for handles, keys and the radio.</summary>
    public static Texture2D Metal => metal ??= Paint("Metal", MetalPixel);

    private static (float, float, float) WallPixel(int x, int y)
    {
        float grain = Noise(x, y, 11) * 0.06f + Smooth(x, y, 16, 3) * 0.08f;
        // Vertical stripes, wide and narrow, faded to a murky green over the cream ground.
        int band = x % 32;
        float stripe = band < 3 || (band > 14 && band < 17) ? 1f : 0f;
        float damp = Smooth(x, y, 32, 7) * 0.12f * (y / (float)Size);
        float r = 0.62f - stripe * 0.16f + grain - damp;
        float g = 0.58f - stripe * 0.08f + grain - damp;
        float b = 0.47f - stripe * 0.12f + grain - damp * 1.2f;
        return (r, g, b);
    }

    private static (float, float, float) FloorPixel(int x, int y)
    {
        int board = y / 32;
        int v = y % 32;
        // Boards are staggered: each row's joint lies elsewhere along X.
        int joint = (x + board * 45) % Size;
        float seam = v < 1 || joint < 1 ? 0.45f : 1f;
        float tone = 0.85f + Hash(board, 3, 5) * 0.25f;
        float grain = MathF.Sin((x * 0.09f) + Smooth(x, y, 16, board + 1) * 6f) * 0.06f + Noise(x, y, 4) * 0.05f;
        float l = (0.42f + grain) * tone * seam;
        return (l, l * 0.72f, l * 0.48f);
    }

    private static (float, float, float) CeilingPixel(int x, int y)
    {
        float l = 0.7f + Noise(x, y, 9) * 0.04f - Smooth(x, y, 32, 13) * 0.1f;
        return (l, l * 0.98f, l * 0.93f);
    }

    private static (float, float, float) WoodPixel(int x, int y)
    {
        float rings = MathF.Sin(y * 0.35f + Smooth(x, y, 16, 21) * 9f + x * 0.02f) * 0.5f + 0.5f;
        float l = 0.26f + rings * 0.1f + Noise(x, y, 23) * 0.04f;
        return (l, l * 0.62f, l * 0.38f);
    }

    private static (float, float, float) MetalPixel(int x, int y)
    {
        float brushed = Hash(y, 0, 31) * 0.08f + Noise(x, y, 37) * 0.03f;
        float l = 0.55f + brushed;
        return (l, l * 1.01f, l * 1.04f);
    }
}
