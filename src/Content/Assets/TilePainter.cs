using Hideout.Engine.Rendering;

namespace Hideout.Content.Assets;

/// <summary>
/// Paints the textures drawn by code (the game's and the houses' palettes), tiles of
/// <see cref="TileSize"/> pixels, and the noise they are made of: hashed white noise and smooth
/// value noise that wraps at the tile's edge, so the textures repeat without a seam.
/// </summary>
internal static class TilePainter
{
    /// <summary>The side of every painted texture, in pixels.</summary>
    public const int TileSize = 128;

    /// <summary>An opaque tile whose every pixel is <paramref name="pixel"/>(x, y), kept for the run.</summary>
    public static Texture2D Paint(string name, Func<int, int, (float r, float g, float b)> pixel)
    {
        var rgba = new byte[TileSize * TileSize * 4];
        for (int y = 0; y < TileSize; y++)
        {
            for (int x = 0; x < TileSize; x++)
            {
                (float r, float g, float b) = pixel(x, y);
                int i = (y * TileSize + x) * 4;
                rgba[i] = ToByte(r);
                rgba[i + 1] = ToByte(g);
                rgba[i + 2] = ToByte(b);
                rgba[i + 3] = 255;
            }
        }
        return new Texture2D(TileSize, TileSize, rgba, name).MarkPersistent();
    }

    /// <summary>A channel of 0–1 as a byte.</summary>
    public static byte ToByte(float v) => Mesh.ColorByte(v);

    /// <summary>White noise in [-1, 1].</summary>
    public static float Noise(int x, int y, int salt) => Hash(x, y, salt) * 2f - 1f;

    /// <summary>Value noise in [-1, 1] on a lattice of <paramref name="cell"/> pixels, wrapping at the tile edge.</summary>
    public static float Smooth(int x, int y, int cell, int salt)
    {
        int cells = TileSize / cell;
        int cx = x / cell, cy = y / cell;
        float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(cx % cells, cy % cells, salt), b = Hash((cx + 1) % cells, cy % cells, salt);
        float c = Hash(cx % cells, (cy + 1) % cells, salt), d = Hash((cx + 1) % cells, (cy + 1) % cells, salt);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return (top + (bottom - top) * fy) * 2f - 1f;
    }

    /// <summary>A hash of three integers in [0, 1).</summary>
    public static float Hash(int x, int y, int salt)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)salt * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
