using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Holds a <see cref="Sprite"/> placed in the world, such as the icon of a level object's in-world
/// button, which the interface reads from it. <see cref="size"/> is its width and height in world
/// units. The frame renderer does not draw it: the icons it carries are shown on the heads-up
/// display instead. Main thread only; lives with its object.
/// </summary>
public class SpriteRenderer : Behaviour
{
    public Sprite? sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>Width and height in world units.</summary>
    public System.Numerics.Vector2 size { get; set; } = System.Numerics.Vector2.One;
}
