using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// A clickable element: a press and a release over it (or <see cref="Click"/> from the desktop
/// controls) runs <see cref="onClick"/>. Its target graphic (the image on its object, by default)
/// is tinted while hovered, pressed or not interactable. Main thread only.
/// </summary>
public class Button : Behaviour, IPointerHandler
{
    static Button() => EngineState.OnBoot(nameof(Button), static _ => enabledButtons.Clear(), EngineState.Order.Subsystem);

    private static readonly List<Button> enabledButtons = new();

    private bool pressed;
    private int pressingPointer;

    /// <summary>The buttons on active objects now, in the order they were enabled (keys and gamepad move among them).</summary>
    internal static List<Button> Enabled => enabledButtons;

    public UiEvent onClick { get; } = new();

    public bool interactable { get; set; } = true;

    /// <summary>The graphic tinted by the button's state; the object's own image if not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color normalColor { get; set; } = Color.White;

    public Color highlightedColor { get; set; } = new(0.93f, 0.93f, 0.93f);

    public Color pressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);

    public Color disabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    public bool isPressed => pressed;

    /// <summary>Interactable, on an active object, and inside interactable canvas groups.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.Interactable(gameObject);

    bool IPointerHandler.CanTakePointer => IsInteractable();

    /// <summary>Clicks the button as a tap would, if it can be clicked now.</summary>
    public bool Click()
    {
        if (!IsInteractable())
        {
            return false;
        }
        onClick.Invoke();
        return true;
    }

    void IPointerHandler.OnPointerDown(Vector2 position, int pointerId)
    {
        pressed = true;
        pressingPointer = pointerId;
    }

    void IPointerHandler.OnDrag(Vector2 position, int pointerId) { }

    void IPointerHandler.OnPointerUp(Vector2 position, int pointerId, bool inside)
    {
        if (!pressed || pointerId != pressingPointer)
        {
            return;
        }
        pressed = false;
        if (inside)
        {
            Click();
        }
    }

    protected internal override void Awake() => targetGraphic ??= gameObject.GetComponent<Image>();

    protected internal override void OnEnable() => enabledButtons.Add(this);

    protected internal override void OnDisable()
    {
        pressed = false;
        enabledButtons.Remove(this);
    }

    protected internal override void LateUpdate()
    {
        if (targetGraphic == null)
        {
            return;
        }
        Color c = normalColor;
        if (!IsInteractable())
        {
            c = disabledColor;
        }
        else if (pressed)
        {
            c = pressedColor;
        }
        else if (UiNavigation.shown == this || (EventSystem.current != null && EventSystem.current.IsHovered(gameObject)))
        {
            c = highlightedColor;
        }
        targetGraphic.tint = c;
    }
}
