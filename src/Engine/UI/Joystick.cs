using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// An on-screen stick: a press on its background (mouse or finger) and a drag deflect it; the
/// handle follows within the background's radius. <see cref="Direction"/> is the deflection,
/// length at most 1 (zero inside the dead zone); releasing zeroes it and centres the handle.
/// Desktop controls may deflect it with <see cref="SetExternalInput"/> while no pointer holds it.
/// Put it on the background element; <see cref="handle"/> is a child element. Main thread only.
/// </summary>
public class Joystick : Behaviour, IPointerHandler
{
    private Vector2 input;
    private Vector2 external;
    private int externalFrame = -10;
    private bool held;
    private int holdingPointer;
    private bool hidden;
    private bool forTouch = true;

    /// <summary>The handle element (a child, anchored at the background's centre).</summary>
    public RectTransform? handle { get; set; }

    /// <summary>How far the handle travels, as a share of the background's radius.</summary>
    public float handleRange { get; set; } = 1f;

    /// <summary>Deflections shorter than this (0–1) read as zero.</summary>
    public float deadZone { get; set; }

    public bool isHeld => held;

    public bool isHidden => hidden;

    /// <summary>
    /// Whether the stick is drawn and takes fingers while it is shown: off while a desk's devices
    /// drive the player (the keys still deflect it). Independent of <see cref="Show"/> and <see cref="Hide"/>.
    /// </summary>
    public bool touchShown
    {
        get => forTouch;
        set
        {
            if (forTouch == value)
            {
                return;
            }
            forTouch = value;
            if (!value && held)
            {
                Release();
            }
            ApplyGroup();
        }
    }

    public Vector2 Direction
    {
        get
        {
            if (held)
            {
                return input;
            }
            // desktop input lasts to the end of the next frame, whatever the update order
            return Time.frameCount - externalFrame <= 1 ? external : Vector2.Zero;
        }
    }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>Deflects the stick from code (keys, mouse, gamepad) for this frame; ignored while a pointer holds it.</summary>
    public void SetExternalInput(Vector2 value)
    {
        if (hidden)
        {
            return;
        }
        external = Filter(VectorMath.ClampMagnitude(value, 1f));
        externalFrame = Time.frameCount;
        if (!held)
        {
            PlaceHandle(external);
        }
    }

    /// <summary>Lets go: input zero, handle centred.</summary>
    public void Release()
    {
        held = false;
        input = Vector2.Zero;
        external = Vector2.Zero;
        externalFrame = -10;
        PlaceHandle(Vector2.Zero);
    }

    public void Show()
    {
        hidden = false;
        ApplyGroup();
    }

    /// <summary>Hides the stick and releases it; it takes no presses until shown.</summary>
    public void Hide()
    {
        Release();
        hidden = true;
        ApplyGroup();
    }

    private void ApplyGroup()
    {
        bool drawn = !hidden && forTouch;
        CanvasGroup g = Group();
        g.alpha = drawn ? 1f : 0f;
        g.blocksRaycasts = drawn;
        g.interactable = drawn;
    }

    bool IPointerHandler.CanTakePointer => !hidden && forTouch && !held;

    void IPointerHandler.OnPointerDown(Vector2 position, int pointerId)
    {
        held = true;
        holdingPointer = pointerId;
        Follow(position);
    }

    void IPointerHandler.OnDrag(Vector2 position, int pointerId)
    {
        if (held && pointerId == holdingPointer)
        {
            Follow(position);
        }
    }

    void IPointerHandler.OnPointerUp(Vector2 position, int pointerId, bool inside)
    {
        if (held && pointerId == holdingPointer)
        {
            Release();
        }
    }

    protected internal override void OnDisable() => Release();

    private void Follow(Vector2 position)
    {
        RectTransform rt = Rect();
        rt.Compute(out ScreenRect r, out _);
        Vector2 radius = r.size * 0.5f;
        if (radius.X <= 0f || radius.Y <= 0f)
        {
            input = Vector2.Zero;
            return;
        }
        Vector2 raw = (position - r.center) / radius;
        input = Filter(VectorMath.ClampMagnitude(raw, 1f));
        PlaceHandle(input.LengthSquared() > 0f ? VectorMath.ClampMagnitude(raw, 1f) : Vector2.Zero);
    }

    private Vector2 Filter(Vector2 v) => v.Length() > deadZone ? v : Vector2.Zero;

    private void PlaceHandle(Vector2 deflection)
    {
        if (handle == null)
        {
            return;
        }
        Vector2 half = Rect().sizeDelta * 0.5f;
        handle.anchoredPosition = deflection * half * handleRange;
    }

    private RectTransform Rect() => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    private CanvasGroup Group() => gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
}
