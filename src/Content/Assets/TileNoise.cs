namespace Hideout.Content.Assets;

/// <summary>
/// The noise the painted textures are made of (the game's and the houses' palettes): hashed white
/// noise and smooth value noise that wraps at the edge of a tile of <see cref="TileSize"/> pixels,
/// so the textures repeat without a seam.
/// </summary>
internal static class TileNoise
{
    /// <summary>The side of every painted texture, in pixels.</summary>
    public const int TileSize = 128;

    /// <summary>A channel of 0–1 as a byte.</summary>
    public static byte ToByte(float v) => Hideout.Engine.Rendering.Mesh.ColorByte(v);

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
