using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// A horizontal value control: pressing or dragging on it sets <see cref="value"/> from the
/// pointer's place along the element; the fill image (filled, horizontal) shows it.
/// Main thread only.
/// </summary>
public class Slider : Behaviour, IPointerHandler
{
    static Slider() => EngineState.OnBoot(nameof(Slider), static _ => enabledSliders.Clear(), EngineState.Order.Subsystem);

    private static readonly List<Slider> enabledSliders = new();

    private float current;

    /// <summary>The sliders on active objects now (keys and gamepad move among them).</summary>
    internal static List<Slider> Enabled => enabledSliders;

    /// <summary>Interactable, on an active object, and inside interactable canvas groups.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.Interactable(gameObject);

    public float minValue { get; set; }

    public float maxValue { get; set; } = 1f;

    public bool wholeNumbers { get; set; }

    public bool interactable { get; set; } = true;

    /// <summary>The image whose fill amount shows the normalised value.</summary>
    public Image? fillImage { get; set; }

    /// <summary>Moved along the slider to the value's place, if set.</summary>
    public RectTransform? handleRect { get; set; }

    public UiEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == current)
        {
            return;
        }
        current = v;
        ShowValue();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void ShowValue()
    {
        if (fillImage != null)
        {
            fillImage.fillAmount = normalizedValue;
        }
        if (handleRect != null)
        {
            float n = normalizedValue;
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    bool IPointerHandler.CanTakePointer => interactable && CanvasGroup.Interactable(gameObject);

    void IPointerHandler.OnPointerDown(Vector2 position, int pointerId) => SetFromPointer(position);

    void IPointerHandler.OnDrag(Vector2 position, int pointerId) => SetFromPointer(position);

    void IPointerHandler.OnPointerUp(Vector2 position, int pointerId, bool inside) { }

    protected internal override void OnEnable() => enabledSliders.Add(this);

    protected internal override void OnDisable() => enabledSliders.Remove(this);

    private void SetFromPointer(Vector2 position)
    {
        RectTransform rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        ScreenRect r = rt.screenRect;
        if (r.width > 0f)
        {
            normalizedValue = (position.X - r.x) / r.width;
        }
    }
}
