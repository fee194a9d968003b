using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// Something drawn on a canvas: an <see cref="Image"/> or a <see cref="Text"/>. Adds a
/// <see cref="RectTransform"/> to its object when it has none. With <see cref="raycastTarget"/>
/// it catches the pointer over its rectangle. Main thread only.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rect;

    public Color color { get; set; } = Color.White;

    /// <summary>The colour's alpha (0 clear, 1 opaque).</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    public bool raycastTarget { get; set; } = true;

    /// <summary>Multiplies the colour while a button tints this graphic (pressed, hovered, disabled).</summary>
    public Color tint { get; set; } = Color.White;

    public RectTransform rectTransform => rect ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>Colour with the tint and the enclosing canvas groups' alpha applied.</summary>
    public Color EffectiveColor()
    {
        Color c = color;
        float groupAlpha = CanvasGroup.EffectiveAlpha(gameObject);
        return new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a * groupAlpha);
    }
}
