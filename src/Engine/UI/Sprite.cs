namespace Hideout.Engine.UI;

/// <summary>
/// A picture for interface images: RGBA pixels computed in code (row 0 at the top), uploaded to
/// the graphics device by the renderer the first time it is drawn with a window. <see cref="border"/>
/// (left, bottom, right, top, in pixels) marks the corners kept unstretched when an image is sliced.
/// Lives for the process; main thread only.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite '{name}' needs {width}×{height}×4 bytes of RGBA, got {pixels.Length}.");
        }
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>RGBA bytes, row-major from the top row.</summary>
    public byte[] pixels { get; }

    /// <summary>Unstretched margins in pixels: X left, Y bottom, Z right, W top.</summary>
    public System.Numerics.Vector4 border { get; init; }

    /// <summary>The renderer's texture slot; −1 until uploaded.</summary>
    internal int textureSlot = -1;

    public override string ToString() => name;
}
