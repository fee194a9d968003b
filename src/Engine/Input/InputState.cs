using System.Numerics;

namespace Hideout.Engine.Input;

/// <summary>
/// Everything a back end reports for one frame. Positions are pixels from the bottom-left corner
/// of the window, y up. Reused from frame to frame: nothing is allocated while sampling.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    /// <summary>Most characters typed in one frame that are kept.</summary>
    public const int MaxTyped = 32;

    public Vector2 PointerPosition;
    public Vector2 PointerDelta;
    public float Scroll;

    /// <summary>Bit n set while mouse button n is held (0 left, 1 right, 2 middle).</summary>
    public int MouseButtons;

    public readonly bool[] Keys = new bool[(int)KeyCode.Count];
    public readonly Touch[] Touches = new Touch[MaxTouches];
    public int TouchCount;

    /// <summary>Characters typed this frame, in order (text entry; keys are in <see cref="Keys"/>).</summary>
    public readonly char[] Typed = new char[MaxTyped];
    public int TypedCount;

    public bool GamepadConnected;
    public readonly float[] GamepadAxes = new float[(int)GamepadAxis.Count];
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];

    public void CopyFrom(InputState other)
    {
        PointerPosition = other.PointerPosition;
        PointerDelta = other.PointerDelta;
        Scroll = other.Scroll;
        MouseButtons = other.MouseButtons;
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.Touches, Touches, Touches.Length);
        TouchCount = other.TouchCount;
        Array.Copy(other.Typed, Typed, other.TypedCount);
        TypedCount = other.TypedCount;
        GamepadConnected = other.GamepadConnected;
        Array.Copy(other.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
    }

    /// <summary>Adds a typed character (dropped once <see cref="MaxTyped"/> are there).</summary>
    public void AddTyped(char c)
    {
        if (TypedCount < MaxTyped)
        {
            Typed[TypedCount++] = c;
        }
    }

    public void Clear()
    {
        PointerDelta = Vector2.Zero;
        Scroll = 0;
        MouseButtons = 0;
        Array.Clear(Keys);
        TouchCount = 0;
        TypedCount = 0;
        GamepadConnected = false;
        Array.Clear(GamepadAxes);
        Array.Clear(GamepadButtons);
    }
}
