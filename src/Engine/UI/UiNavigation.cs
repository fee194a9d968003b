using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.UI;

/// <summary>
/// Keys and a gamepad reach the interface's buttons and sliders without a pointer: the arrow
/// keys, the d-pad or the left stick move a selection to the nearest one that way, Tab to the next
/// in reading order, Enter, Space or the gamepad's south button press a selected button, and left
/// and right move a selected slider. With a gamepad driving, the first in reading order is
/// selected as soon as one shows. Only controls a pointer could reach count: interactable, on the
/// screen and top-most at their centre, so those under a dialog are passed over. A press that the
/// selection takes is consumed, so it is not also an action in the world. Moving or pressing the
/// mouse, or a touch, drops the selection; while the game keeps the keys for itself
/// (<see cref="enabledWhen"/>) it waits, unshown. The event system runs it after the pointers
/// each frame. Main thread only.
/// </summary>
public static class UiNavigation
{
    static UiNavigation() => EngineState.OnBoot(nameof(UiNavigation), static _ => Reset(), EngineState.Order.Subsystem);

    /// <summary>Stick travel that moves the selection; it must fall back under <see cref="StickRelease"/> before it moves it again.</summary>
    public const float StickPush = 0.6f, StickRelease = 0.35f;

    /// <summary>Seconds a button chosen on its own (a gamepad's first) waits before a press counts: a press meant for the house, made as a card came up, must not choose on it.</summary>
    public const float SettleSeconds = 0.3f;

    // controls whose centres are this close along the way stand in one row (or column)
    private const float RowSlack = 8f;

    private static readonly List<Behaviour> candidates = new();
    private static readonly KeyCode[] confirmKeys = [KeyCode.Enter, KeyCode.KeypadEnter, KeyCode.Space];
    private static readonly (KeyCode Key, GamepadButton Button, Vector2 Way)[] ways =
    [
        (KeyCode.UpArrow, GamepadButton.DPadUp, Vector2.UnitY),
        (KeyCode.DownArrow, GamepadButton.DPadDown, -Vector2.UnitY),
        (KeyCode.RightArrow, GamepadButton.DPadRight, Vector2.UnitX),
        (KeyCode.LeftArrow, GamepadButton.DPadLeft, -Vector2.UnitX),
    ];
    private static Image? ring;
    private static bool stickHeld;
    private static float pressableFrom;
    private static bool hidden;

    /// <summary>
    /// Asked every frame whether the keys belong to the interface now (not while the world is
    /// played with nothing over it, nor while a key is being bound); null: never, until the game
    /// says when.
    /// </summary>
    public static Func<bool>? enabledWhen { get; set; }

    /// <summary>The colour of the ring drawn round the selected control.</summary>
    public static Color ringColor { get; set; } = Color.White;

    /// <summary>The button the keys press, or the slider they move, now; none until a key or the gamepad asks for one.</summary>
    public static Behaviour? selected { get; private set; }

    /// <summary>The selection as it is shown: none while the keys belong to something else.</summary>
    public static Behaviour? shown => hidden ? null : selected;

    /// <summary>
    /// True in the frame the gamepad's east button (B) went down while the keys belong to the
    /// interface: the screens that Escape leaves, B leaves too. In the house it stays the game's
    /// (leaving a hiding place).
    /// </summary>
    public static bool gamepadBack =>
        InputSystem.GetButtonDown(GamepadButton.East) && enabledWhen != null && enabledWhen() && TextField.Focused == null;

    /// <summary>Escape, or the gamepad's B while the keys belong to the interface, went down this frame.</summary>
    public static bool BackPressed() => InputSystem.GetKeyDown(KeyCode.Escape) || gamepadBack;

    /// <summary>Selects <paramref name="control"/> (a button or a slider; null: nothing), ringing it.</summary>
    public static void Select(Behaviour? control)
    {
        if (control != null && control is not (Button or Slider))
        {
            throw new ArgumentException($"{control.GetType().Name} cannot be chosen with keys: only buttons and sliders can.", nameof(control));
        }
        if (ReferenceEquals(selected, control))
        {
            return;
        }
        selected = control;
        PlaceRing();
    }

    internal static void Step(EventSystem events)
    {
        if (selected != null && !IsCandidate(events, selected))
        {
            Select(null);
        }
        if (PointerUsed())
        {
            Select(null);
            stickHeld = false;
            return;
        }
        if (enabledWhen == null || !enabledWhen() || TextField.Focused != null)
        {
            // the keys are the house's, a binding's or a field's for now: the choice waits, unringed,
            // so that after a key is bound the next row is one press away
            Hide(true);
            stickHeld = false;
            return;
        }
        Hide(false);
        Vector2 way = Direction(out bool tab, out bool back);
        if (selected is Slider slider && way.Y == 0f && way.X != 0f)
        {
            // left and right move a chosen slider's value, a twentieth of its range a press
            float step = slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) / 20f;
            slider.value += MathF.Sign(way.X) * step;
            ConsumeDirections();
            return;
        }
        if (way != Vector2.Zero || tab)
        {
            Collect(events);
            Behaviour? next = selected == null ? First() : tab ? Cycle(selected, back) : Nearest(selected, way);
            if (candidates.Count > 0)
            {
                // the interface took the press: nobody else acts on it
                ConsumeDirections();
            }
            if (next != null)
            {
                Select(next);
                pressableFrom = 0f;
            }
            return;
        }
        if (selected == null)
        {
            if (InputRouting.activeDevice == InputDevice.Gamepad)
            {
                Collect(events);
                Select(First());
                pressableFrom = Time.unscaledTime + SettleSeconds;
            }
            return;
        }
        if (selected is Button button && Time.unscaledTime >= pressableFrom && Confirmed())
        {
            button.Click();
        }
    }

    /// <summary>The way this frame's keys, d-pad or stick push, and whether Tab (with Shift: backwards) was pressed.</summary>
    private static Vector2 Direction(out bool tab, out bool back)
    {
        Vector2 way = Vector2.Zero;
        foreach ((KeyCode key, GamepadButton button, Vector2 w) in ways)
        {
            if (InputSystem.GetKeyDown(key) || InputSystem.GetButtonDown(button))
            {
                way += w;
            }
        }
        if (InputSystem.gamepadConnected)
        {
            // stick y is down-positive, as the gamepad reports it
            var stick = new Vector2(InputSystem.GetAxis(GamepadAxis.LeftX), -InputSystem.GetAxis(GamepadAxis.LeftY));
            float length = stick.Length();
            if (!stickHeld && length >= StickPush)
            {
                stickHeld = true;
                way += MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
            }
            else if (length < StickRelease)
            {
                stickHeld = false;
            }
        }
        tab = InputSystem.GetKeyDown(KeyCode.Tab);
        back = InputSystem.GetKey(KeyCode.LeftShift) || InputSystem.GetKey(KeyCode.RightShift);
        return way;
    }

    private static void ConsumeDirections()
    {
        foreach ((KeyCode key, GamepadButton button, _) in ways)
        {
            InputSystem.ConsumeKey(key);
            InputSystem.ConsumeButton(button);
        }
        InputSystem.ConsumeKey(KeyCode.Tab);
    }

    private static bool Confirmed()
    {
        bool confirmed = false;
        foreach (KeyCode key in confirmKeys)
        {
            if (InputSystem.GetKeyDown(key))
            {
                InputSystem.ConsumeKey(key);
                confirmed = true;
            }
        }
        if (InputSystem.GetButtonDown(GamepadButton.South))
        {
            InputSystem.ConsumeButton(GamepadButton.South);
            confirmed = true;
        }
        return confirmed;
    }

    private static bool PointerUsed() =>
        InputSystem.mouseDelta.LengthSquared() >= InputRouting.MouseActivity * InputRouting.MouseActivity
        || InputSystem.GetMouseButtonDown(0) || InputSystem.GetMouseButtonDown(1) || InputSystem.touchCount > 0;

    private static void Collect(EventSystem events)
    {
        candidates.Clear();
        List<Button> buttons = Button.Enabled;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (IsCandidate(events, buttons[i]))
            {
                candidates.Add(buttons[i]);
            }
        }
        List<Slider> sliders = Slider.Enabled;
        for (int i = 0; i < sliders.Count; i++)
        {
            if (IsCandidate(events, sliders[i]))
            {
                candidates.Add(sliders[i]);
            }
        }
    }

    private static bool IsCandidate(EventSystem events, Behaviour b)
    {
        bool usable = b is Button button ? button.IsInteractable() : b is Slider slider && slider.IsInteractable();
        if (!b.IsAlive || !usable || b.gameObject.GetComponent<RectTransform>() is not { } rt)
        {
            return false;
        }
        ScreenRect r = rt.screenRect;
        Vector2 centre = Centre(r);
        if (centre.X < 0f || centre.Y < 0f || centre.X > Screen.width || centre.Y > Screen.height)
        {
            return false;
        }
        return ReferenceEquals(events.HandlerAt(centre), b);
    }

    /// <summary>The top-most, then left-most candidate: where a reader starts.</summary>
    private static Behaviour? First()
    {
        Behaviour? best = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (best == null || ReadsBefore(candidates[i], best))
            {
                best = candidates[i];
            }
        }
        return best;
    }

    private static Behaviour? Cycle(Behaviour from, bool backwards)
    {
        if (candidates.Count == 0)
        {
            return null;
        }
        candidates.Sort(static (a, b) => ReadsBefore(a, b) ? -1 : ReadsBefore(b, a) ? 1 : 0);
        int at = candidates.IndexOf(from);
        if (at < 0)
        {
            return candidates[0];
        }
        int step = backwards ? candidates.Count - 1 : 1;
        return candidates[(at + step) % candidates.Count];
    }

    /// <summary>
    /// The candidate <paramref name="way"/> from <paramref name="from"/>: the nearest of those in
    /// line with it (overlapping it across the way), else one of the nearest row (or column) that
    /// way, the one least to the side. So a column of controls beside their labels is walked one by
    /// one, and a row of small buttons under a wide one is reached from it.
    /// </summary>
    private static Behaviour? Nearest(Behaviour from, Vector2 way)
    {
        ScreenRect origin = Rect(from);
        Vector2 centre = Centre(origin);
        Vector2 across = new(MathF.Abs(way.Y), MathF.Abs(way.X));
        Behaviour? inLine = null;
        float inLineAhead = float.MaxValue, rowAhead = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            Behaviour c = candidates[i];
            float ahead = Vector2.Dot(Centre(c) - centre, way);
            if (ReferenceEquals(c, from) || ahead <= 1f)
            {
                continue;
            }
            rowAhead = MathF.Min(rowAhead, ahead);
            if (ahead < inLineAhead && Overlap(origin, Rect(c), across))
            {
                inLineAhead = ahead;
                inLine = c;
            }
        }
        if (inLine != null)
        {
            return inLine;
        }
        // the nearest row that way (centres a few pixels apart are one row), its control least to the side
        Behaviour? best = null;
        float bestSide = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            Behaviour c = candidates[i];
            Vector2 d = Centre(c) - centre;
            float ahead = Vector2.Dot(d, way);
            float side = MathF.Abs(Vector2.Dot(d, across));
            if (!ReferenceEquals(c, from) && ahead > 1f && ahead <= rowAhead + RowSlack && side < bestSide)
            {
                bestSide = side;
                best = c;
            }
        }
        return best;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b, Vector2 across) =>
        across.X > 0f ? a.x < b.x + b.width && b.x < a.x + a.width : a.y < b.y + b.height && b.y < a.y + a.height;

    // rows within a few pixels of each other read as one row, left to right
    private static bool ReadsBefore(Behaviour a, Behaviour b)
    {
        ScreenRect ra = Rect(a), rb = Rect(b);
        float topA = ra.y + ra.height, topB = rb.y + rb.height;
        if (MathF.Abs(topA - topB) > 8f)
        {
            return topA > topB;
        }
        return ra.x < rb.x;
    }

    private static ScreenRect Rect(Behaviour b) => b.gameObject.GetComponent<RectTransform>()!.screenRect;

    private static Vector2 Centre(Behaviour b) => Centre(Rect(b));

    private static Vector2 Centre(ScreenRect r) => new(r.x + r.width / 2f, r.y + r.height / 2f);

    /// <summary>Puts the ring round the selected button (a child of it, drawn over it and gone with it), or hides it.</summary>
    private static void Hide(bool hide)
    {
        if (hidden != hide)
        {
            hidden = hide;
            PlaceRing();
        }
    }

    private static void PlaceRing()
    {
        if (selected == null || hidden)
        {
            if (ring != null && ring.IsAlive)
            {
                ring.gameObject.SetActive(false);
            }
            return;
        }
        if (ring == null || !ring.IsAlive)
        {
            RectTransform rt = UiFactory.CreateStretched(selected.transform, "Selection ring");
            ring = rt.gameObject.AddComponent<Image>();
            ring.sprite = UiSprites.RoundedOutline;
            ring.type = ImageType.Sliced;
            ring.raycastTarget = false;
        }
        ring.color = ringColor;
        ring.transform.SetParent(selected.transform, false);
        ring.gameObject.GetComponent<RectTransform>()!.sizeDelta = new Vector2(14f, 14f);
        ring.transform.SetAsLastSibling();
        ring.gameObject.SetActive(true);
    }

    private static void Reset()
    {
        selected = null;
        ring = null;
        stickHeld = false;
        pressableFrom = 0f;
        hidden = false;
        enabledWhen = null;
        ringColor = Color.White;
        candidates.Clear();
    }
}
