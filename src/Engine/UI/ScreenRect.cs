using System.Numerics;

namespace Hideout.Engine.UI;

/// <summary>A rectangle in window pixels from the bottom-left corner (y up).</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height)
{
    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
