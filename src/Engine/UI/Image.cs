namespace Hideout.Engine.UI;

/// <summary>
/// A sprite (white when none) stretched, sliced or filled over the element's rectangle, tinted by
/// <see cref="Graphic.color"/>. <see cref="fillAmount"/> (0–1) shows part of it when
/// <see cref="type"/> is <see cref="ImageType.Filled"/>. Main thread only.
/// </summary>
public class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Shown share, clamped to 0–1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect { get; set; }
}
