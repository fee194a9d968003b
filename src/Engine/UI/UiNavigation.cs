using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.UI;

/// <summary>
/// Keys and a gamepad reach the interface's buttons without a pointer: the arrow keys, the d-pad
/// or the left stick move a selection to the nearest button that way, Tab to the next in reading
/// order, and Enter, Space or the gamepad's south button press the selected one. With a gamepad
/// driving, the first button in reading order is selected as soon as one shows. Only buttons a
/// pointer could press count: interactable, on the screen and top-most at their centre, so those
/// under a dialog are passed over. A press that the selection takes is consumed, so it is not
/// also an action in the world. Moving or pressing the mouse, or a touch, drops the selection.
/// The event system runs it after the pointers each frame. Main thread only.
/// </summary>
public static class UiNavigation
{
    static UiNavigation() => EngineState.OnBoot(nameof(UiNavigation), static _ => Reset(), EngineState.Order.Subsystem);

    /// <summary>Stick travel that moves the selection; it must fall back under <see cref="StickRelease"/> before it moves it again.</summary>
    public const float StickPush = 0.6f, StickRelease = 0.35f;

    /// <summary>Seconds a button chosen on its own (a gamepad's first) waits before a press counts: a press meant for the house, made as a card came up, must not choose on it.</summary>
    public const float SettleSeconds = 0.3f;

    // a button this far to the side for each unit ahead counts as "that way"
    private const float SideSlack = 2f;

    private static readonly List<Button> candidates = new();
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

    /// <summary>
    /// Asked every frame whether the keys belong to the interface now (not while the world is
    /// played with nothing over it, nor while a key is being bound); null: never, until the game
    /// says when.
    /// </summary>
    public static Func<bool>? enabledWhen { get; set; }

    /// <summary>The colour of the ring drawn round the selected button.</summary>
    public static Color ringColor { get; set; } = Color.White;

    /// <summary>The button the keys press now; none until a key or the gamepad asks for one.</summary>
    public static Button? selected { get; private set; }

    /// <summary>Selects <paramref name="button"/> (null: nothing), ringing it.</summary>
    public static void Select(Button? button)
    {
        if (ReferenceEquals(selected, button))
        {
            return;
        }
        selected = button;
        PlaceRing();
    }

    internal static void Step(EventSystem events)
    {
        if (selected != null && !IsCandidate(events, selected))
        {
            Select(null);
        }
        if (PointerUsed() || enabledWhen == null || !enabledWhen() || TextField.Focused != null)
        {
            Select(null);
            stickHeld = false;
            return;
        }
        Vector2 way = Direction(out bool tab, out bool back);
        if (way != Vector2.Zero || tab)
        {
            Collect(events);
            Button? next = selected == null ? First() : tab ? Cycle(selected, back) : Nearest(selected, way);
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
        if (Time.unscaledTime >= pressableFrom && Confirmed())
        {
            selected.Click();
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
        List<Button> all = Button.Enabled;
        for (int i = 0; i < all.Count; i++)
        {
            if (IsCandidate(events, all[i]))
            {
                candidates.Add(all[i]);
            }
        }
    }

    private static bool IsCandidate(EventSystem events, Button b)
    {
        if (!b.IsAlive || !b.IsInteractable() || b.gameObject.GetComponent<RectTransform>() is not { } rt)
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
    private static Button? First()
    {
        Button? best = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (best == null || ReadsBefore(candidates[i], best))
            {
                best = candidates[i];
            }
        }
        return best;
    }

    private static Button? Cycle(Button from, bool backwards)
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
    /// The candidate nearest <paramref name="from"/> that lies <paramref name="way"/>, weighing the
    /// distance to the side more than the distance ahead; those well to the side count only when
    /// nothing lies straight that way (a row of small buttons under one wide one).
    /// </summary>
    private static Button? Nearest(Button from, Vector2 way)
    {
        Vector2 origin = Centre(from);
        Button? best = null, bestAside = null;
        float bestScore = float.MaxValue, bestAsideScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            Button c = candidates[i];
            if (ReferenceEquals(c, from))
            {
                continue;
            }
            Vector2 d = Centre(c) - origin;
            float ahead = Vector2.Dot(d, way);
            if (ahead <= 0f)
            {
                continue;
            }
            float side = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float score = ahead + 2f * side;
            if (side <= ahead * SideSlack)
            {
                if (score < bestScore)
                {
                    bestScore = score;
                    best = c;
                }
            }
            else if (score < bestAsideScore)
            {
                bestAsideScore = score;
                bestAside = c;
            }
        }
        return best ?? bestAside;
    }

    // rows within a few pixels of each other read as one row, left to right
    private static bool ReadsBefore(Button a, Button b)
    {
        ScreenRect ra = Rect(a), rb = Rect(b);
        float topA = ra.y + ra.height, topB = rb.y + rb.height;
        if (MathF.Abs(topA - topB) > 8f)
        {
            return topA > topB;
        }
        return ra.x < rb.x;
    }

    private static ScreenRect Rect(Button b) => b.gameObject.GetComponent<RectTransform>()!.screenRect;

    private static Vector2 Centre(Button b) => Centre(Rect(b));

    private static Vector2 Centre(ScreenRect r) => new(r.x + r.width / 2f, r.y + r.height / 2f);

    /// <summary>Puts the ring round the selected button (a child of it, drawn over it and gone with it), or hides it.</summary>
    private static void PlaceRing()
    {
        if (selected == null)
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
        enabledWhen = null;
        ringColor = Color.White;
        candidates.Clear();
    }
}
