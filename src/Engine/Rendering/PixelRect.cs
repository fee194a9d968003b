namespace Hideout.Engine.Rendering;

/// <summary>A rectangle of whole pixels of an image: column <see cref="x"/>, row <see cref="y"/> (row 0 on top), <see cref="width"/> by <see cref="height"/>.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height)
{
    public bool isEmpty => width <= 0 || height <= 0;

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (isEmpty)
        {
            return other;
        }
        if (other.isEmpty)
        {
            return this;
        }
        int x0 = Math.Min(x, other.x), y0 = Math.Min(y, other.y);
        int x1 = Math.Max(x + width, other.x + other.width), y1 = Math.Max(y + height, other.y + other.height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The part inside an image of <paramref name="imageWidth"/> by <paramref name="imageHeight"/> pixels (empty when none is).</summary>
    public PixelRect ClipTo(int imageWidth, int imageHeight)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(imageWidth, x + width), y1 = Math.Min(imageHeight, y + height);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
