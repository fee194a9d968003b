namespace Hideout.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Corners kept at their size, edges and middle stretched (the sprite's border).</summary>
    Sliced,

    /// <summary>Only <see cref="Image.fillAmount"/> of the sprite is shown.</summary>
    Filled,
}
