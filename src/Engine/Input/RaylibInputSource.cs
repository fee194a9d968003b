using System.Numerics;
using Raylib_cs;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Hideout.Engine.Input;

/// <summary>
/// The window's input back end: mouse, keyboard, touch points and the first gamepad, read from
/// raylib. Raylib keeps one state per poll of the window's events, so a host that polls more than
/// once a frame (waiting out the frame) calls <see cref="Poll"/> after every poll: movement and the
/// wheel add up, and a press seen at any poll counts in the next frame even if it was let go
/// already (it reads held for that frame and up the next). Keys pressed and let go within one
/// poll still count through raylib's queue of pressed keys; a mouse button pressed and let go
/// within one poll is lost to raylib itself. Raylib reports positions from the top-left corner,
/// y down; they are converted here to pixels from the bottom-left corner, y up, using the window
/// height. Needs an open window; main thread only. Allocates nothing while sampling.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int GamepadIndex = 0;

    private readonly bool[] pressedKeys = new bool[(int)KeyCode.Count];
    private int pressedButtons;
    private Vector2 movement;
    private float wheel;
    private bool polled;

    private static readonly KeyboardKey[] keyMap = BuildKeyMap();

    // after the key map: it is built from it
    private static readonly KeyCode[] keyFromRaylib = BuildReverseKeyMap();

    private static readonly RlButton[] buttonMap = BuildButtonMap();

    private static readonly MouseButton[] mouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>Trigger travel (0..1) below which a trigger reads zero.</summary>
    public float triggerDeadZone { get; set; } = 0.05f;

    /// <summary>Reads what the window's last event poll brought; call once after every poll.</summary>
    public void Poll()
    {
        Vector2 d = Raylib.GetMouseDelta();
        movement += new Vector2(d.X, -d.Y);
        wheel += Raylib.GetMouseWheelMove();
        for (int i = 0; i < mouseButtons.Length; i++)
        {
            if (Raylib.IsMouseButtonDown(mouseButtons[i]) || Raylib.IsMouseButtonPressed(mouseButtons[i]))
            {
                pressedButtons |= 1 << i;
            }
        }
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            KeyCode code = FromRaylib(key);
            if (code != KeyCode.None)
            {
                pressedKeys[(int)code] = true;
            }
        }
        polled = true;
    }

    public void Sample(InputState state)
    {
        if (!polled)
        {
            // a host that polls once a frame: the last poll is the one the frame's drawing made
            Poll();
        }
        polled = false;
        float height = RaylibWindowSize.Height;

        state.PointerPosition = ToBottomLeft(Raylib.GetMousePosition(), height);
        state.PointerDelta = movement;
        state.Scroll = wheel;
        movement = Vector2.Zero;
        wheel = 0f;

        int buttons = pressedButtons;
        for (int i = 0; i < mouseButtons.Length; i++)
        {
            if (Raylib.IsMouseButtonDown(mouseButtons[i]))
            {
                buttons |= 1 << i;
            }
        }
        state.MouseButtons = buttons;
        pressedButtons = 0;

        bool[] keys = state.Keys;
        for (int i = 1; i < keyMap.Length; i++)
        {
            keys[i] = Raylib.IsKeyDown(keyMap[i]) || pressedKeys[i];
        }
        Array.Clear(pressedKeys);

        state.TypedCount = 0;
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            // characters beyond the basic plane are rare in a house's name; they are skipped
            if (c <= char.MaxValue && !char.IsSurrogate((char)c))
            {
                state.AddTyped((char)c);
            }
        }

        int touches = Math.Min(Raylib.GetTouchPointCount(), InputState.MaxTouches);
        for (int i = 0; i < touches; i++)
        {
            state.Touches[i] = new Touch(Raylib.GetTouchPointId(i), ToBottomLeft(Raylib.GetTouchPosition(i), height));
        }
        state.TouchCount = touches;

        SampleGamepad(state);
    }

    private void SampleGamepad(InputState state)
    {
        bool connected = Raylib.IsGamepadAvailable(GamepadIndex);
        state.GamepadConnected = connected;
        float[] axes = state.GamepadAxes;
        bool[] buttons = state.GamepadButtons;
        if (!connected)
        {
            Array.Clear(axes);
            Array.Clear(buttons);
            return;
        }

        // Raylib's sticks have +Y down; ours have +Y up. The sticks stay raw: their dead zone is
        // the controls' own, the same for every source.
        axes[(int)GamepadAxis.LeftX] = Axis(RlAxis.LeftX);
        axes[(int)GamepadAxis.LeftY] = -Axis(RlAxis.LeftY);
        axes[(int)GamepadAxis.RightX] = Axis(RlAxis.RightX);
        axes[(int)GamepadAxis.RightY] = -Axis(RlAxis.RightY);
        axes[(int)GamepadAxis.LeftTrigger] = TriggerValue(Axis(RlAxis.LeftTrigger), triggerDeadZone);
        axes[(int)GamepadAxis.RightTrigger] = TriggerValue(Axis(RlAxis.RightTrigger), triggerDeadZone);

        for (int i = 0; i < buttonMap.Length; i++)
        {
            buttons[i] = Raylib.IsGamepadButtonDown(GamepadIndex, buttonMap[i]);
        }
    }

    private static float Axis(RlAxis axis) => Raylib.GetGamepadAxisMovement(GamepadIndex, axis);

    /// <summary>A top-left, y-down window position as pixels from the bottom-left corner, y up.</summary>
    public static Vector2 ToBottomLeft(Vector2 topLeft, float windowHeight) => new(topLeft.X, windowHeight - topLeft.Y);

    /// <summary>Raylib reports triggers from −1 (released) to 1 (pulled); ours read 0..1.</summary>
    public static float TriggerValue(float raw, float deadZone)
    {
        float v = Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
        return v <= deadZone ? 0f : (v - deadZone) / (1f - deadZone);
    }

    /// <summary>The raylib key for each <see cref="KeyCode"/> (index = code); <c>Null</c> where none.</summary>
    public static KeyboardKey MapKey(KeyCode key) =>
        key > KeyCode.None && key < KeyCode.Count ? keyMap[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)KeyCode.Count];
        for (int i = 0; i < 26; i++)
        {
            map[(int)KeyCode.A + i] = KeyboardKey.A + i;
        }
        for (int i = 0; i < 10; i++)
        {
            map[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        }
        Set(KeyCode.Space, KeyboardKey.Space);
        Set(KeyCode.Enter, KeyboardKey.Enter);
        Set(KeyCode.KeypadEnter, KeyboardKey.KpEnter);
        Set(KeyCode.Escape, KeyboardKey.Escape);
        Set(KeyCode.Tab, KeyboardKey.Tab);
        Set(KeyCode.Backspace, KeyboardKey.Backspace);
        Set(KeyCode.Delete, KeyboardKey.Delete);
        Set(KeyCode.Insert, KeyboardKey.Insert);
        Set(KeyCode.Home, KeyboardKey.Home);
        Set(KeyCode.End, KeyboardKey.End);
        Set(KeyCode.PageUp, KeyboardKey.PageUp);
        Set(KeyCode.PageDown, KeyboardKey.PageDown);
        Set(KeyCode.UpArrow, KeyboardKey.Up);
        Set(KeyCode.DownArrow, KeyboardKey.Down);
        Set(KeyCode.LeftArrow, KeyboardKey.Left);
        Set(KeyCode.RightArrow, KeyboardKey.Right);
        Set(KeyCode.LeftShift, KeyboardKey.LeftShift);
        Set(KeyCode.RightShift, KeyboardKey.RightShift);
        Set(KeyCode.LeftControl, KeyboardKey.LeftControl);
        Set(KeyCode.RightControl, KeyboardKey.RightControl);
        Set(KeyCode.LeftAlt, KeyboardKey.LeftAlt);
        Set(KeyCode.RightAlt, KeyboardKey.RightAlt);
        for (int i = 0; i < 12; i++)
        {
            map[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        }
        Set(KeyCode.Minus, KeyboardKey.Minus);
        Set(KeyCode.Equals, KeyboardKey.Equal);
        Set(KeyCode.LeftBracket, KeyboardKey.LeftBracket);
        Set(KeyCode.RightBracket, KeyboardKey.RightBracket);
        Set(KeyCode.Semicolon, KeyboardKey.Semicolon);
        Set(KeyCode.Quote, KeyboardKey.Apostrophe);
        Set(KeyCode.Comma, KeyboardKey.Comma);
        Set(KeyCode.Period, KeyboardKey.Period);
        Set(KeyCode.Slash, KeyboardKey.Slash);
        Set(KeyCode.Backslash, KeyboardKey.Backslash);
        Set(KeyCode.BackQuote, KeyboardKey.Grave);
        return map;

        void Set(KeyCode code, KeyboardKey key) => map[(int)code] = key;
    }

    /// <summary>The <see cref="KeyCode"/> of a raylib key code (as its queue of pressed keys gives them); None where none.</summary>
    public static KeyCode FromRaylib(int key) => key > 0 && key < keyFromRaylib.Length ? keyFromRaylib[key] : KeyCode.None;

    private static KeyCode[] BuildReverseKeyMap()
    {
        int size = 0;
        for (int i = 1; i < keyMap.Length; i++)
        {
            size = Math.Max(size, (int)keyMap[i] + 1);
        }
        var reverse = new KeyCode[size];
        for (int i = 1; i < keyMap.Length; i++)
        {
            if (keyMap[i] != KeyboardKey.Null)
            {
                reverse[(int)keyMap[i]] = (KeyCode)i;
            }
        }
        return reverse;
    }

    private static RlButton[] BuildButtonMap()
    {
        var map = new RlButton[(int)GamepadButton.Count];
        map[(int)GamepadButton.South] = RlButton.RightFaceDown;
        map[(int)GamepadButton.East] = RlButton.RightFaceRight;
        map[(int)GamepadButton.West] = RlButton.RightFaceLeft;
        map[(int)GamepadButton.North] = RlButton.RightFaceUp;
        map[(int)GamepadButton.LeftShoulder] = RlButton.LeftTrigger1;
        map[(int)GamepadButton.RightShoulder] = RlButton.RightTrigger1;
        map[(int)GamepadButton.Select] = RlButton.MiddleLeft;
        map[(int)GamepadButton.Start] = RlButton.MiddleRight;
        map[(int)GamepadButton.DPadUp] = RlButton.LeftFaceUp;
        map[(int)GamepadButton.DPadDown] = RlButton.LeftFaceDown;
        map[(int)GamepadButton.DPadLeft] = RlButton.LeftFaceLeft;
        map[(int)GamepadButton.DPadRight] = RlButton.LeftFaceRight;
        map[(int)GamepadButton.LeftStick] = RlButton.LeftThumb;
        map[(int)GamepadButton.RightStick] = RlButton.RightThumb;
        return map;
    }
}
