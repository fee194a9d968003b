using System.Numerics;

namespace Hideout.Engine.Input;

/// <summary>
/// Input driven by code, frame by frame: tests and the demo player set what is held and where the
/// pointer is, then step a frame. Held state persists until changed; "down" and "up" come from
/// the change between two frames, as with a real device. A press let go before the next frame
/// still counts, as a device's does: it reads held for one frame and up the next.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputState next = new();
    private readonly bool[] pressedKeys = new bool[(int)KeyCode.Count];
    private int pressedButtons;
    private Vector2 lastPointer;

    public Vector2 PointerPosition => next.PointerPosition;

    public void SetPointer(Vector2 position) => next.PointerPosition = position;

    public void SetPointer(float x, float y) => next.PointerPosition = new Vector2(x, y);

    public void Press(int button = 0)
    {
        pressedButtons |= ~next.MouseButtons & (1 << button);
        next.MouseButtons |= 1 << button;
    }

    public void Release(int button = 0) => next.MouseButtons &= ~(1 << button);

    /// <summary>Moves the pointer and presses the primary button.</summary>
    public void PressAt(Vector2 position)
    {
        SetPointer(position);
        Press();
    }

    public void SetKey(KeyCode key, bool held)
    {
        pressedKeys[(int)key] |= held && !next.Keys[(int)key];
        next.Keys[(int)key] = held;
    }

    public void SetScroll(float amount) => next.Scroll = amount;

    /// <summary>Types <paramref name="text"/> in the next frame (its characters, not its keys).</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (char c in text)
        {
            next.AddTyped(c);
        }
    }

    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        int n = Math.Min(touches.Length, InputState.MaxTouches);
        for (int i = 0; i < n; i++)
        {
            next.Touches[i] = touches[i];
        }
        next.TouchCount = n;
    }

    public void ClearTouches() => next.TouchCount = 0;

    public void SetGamepad(bool connected) => next.GamepadConnected = connected;

    public void SetAxis(GamepadAxis axis, float value)
    {
        next.GamepadConnected = true;
        next.GamepadAxes[(int)axis] = Math.Clamp(value, -1f, 1f);
    }

    public void SetButton(GamepadButton button, bool held)
    {
        next.GamepadConnected = true;
        next.GamepadButtons[(int)button] = held;
    }

    /// <summary>Releases everything.</summary>
    public void ReleaseAll()
    {
        Vector2 p = next.PointerPosition;
        next.Clear();
        next.PointerPosition = p;
    }

    public void Sample(InputState state)
    {
        state.CopyFrom(next);
        // presses since the last frame count even when already let go
        state.MouseButtons |= pressedButtons;
        pressedButtons = 0;
        for (int i = 0; i < pressedKeys.Length; i++)
        {
            state.Keys[i] |= pressedKeys[i];
        }
        Array.Clear(pressedKeys);
        state.PointerDelta = next.PointerPosition - lastPointer;
        lastPointer = next.PointerPosition;
        next.Scroll = 0;
        next.TypedCount = 0;
    }
}
