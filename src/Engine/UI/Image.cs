namespace Hideout.Engine.UI;

/// <summary>
/// A sprite (white when none) stretched, sliced or filled over the element's rectangle, tinted by
/// <see cref="Graphic.color"/>. <see cref="fillAmount"/> (0–1) shows part of it when
/// <see cref="type"/> is <see cref="ImageType.Filled"/>. Main thread only.
/// </summary>
public class Image : Graphic
{
    private float fill = 1f;
    private float ring;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Shown share, clamped to 0–1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// For a <see cref="FillMethod.Radial360"/> fill: the width of the filled band as a share of the
    /// radius, so the fill sweeps a ring (a dwell or loading ring); 0 fills a pie.
    /// </summary>
    public float ringThickness
    {
        get => ring;
        set => ring = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect { get; set; }
}
