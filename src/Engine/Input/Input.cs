using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Input;

/// <summary>
/// The frame's input, sampled once at the start of the frame from the current source (a device
/// back end in the window, a <see cref="ScriptedInput"/> in tests and for the demo player).
/// Pointer positions are pixels from the bottom-left corner. Main thread only.
/// </summary>
public static class Input
{
    static Input() => EngineState.OnBoot(nameof(Input), static _ => Reset(), EngineState.Order.Subsystem);

    private static readonly InputState current = new();
    private static readonly InputState previous = new();
    private static IInputSource? source;
    private static ScriptedInput? scripted;
    private static int consumedPressFrame = -1;
    // the frame in which each key and gamepad button's press was taken (see ConsumeKey)
    private static readonly int[] keyTakenFrame = NewFrames((int)KeyCode.Count);
    private static readonly int[] buttonTakenFrame = NewFrames((int)GamepadButton.Count);

    /// <summary>The back end that fills each frame; a fresh scripted source after boot.</summary>
    public static IInputSource Source
    {
        get => source ??= Scripted;
        set => source = value;
    }

    /// <summary>The scripted source (created on first use); set it as <see cref="Source"/> to drive input from code.</summary>
    public static ScriptedInput Scripted => scripted ??= new ScriptedInput();

    /// <summary>Raw state of this frame, for layers that map devices onto controls.</summary>
    public static InputState State => current;

    public static InputState PreviousState => previous;

    internal static void Reset()
    {
        current.Clear();
        current.PointerPosition = Vector2.Zero;
        previous.Clear();
        previous.PointerPosition = Vector2.Zero;
        scripted = new ScriptedInput();
        source = scripted;
        consumedPressFrame = -1;
        Array.Fill(keyTakenFrame, -1);
        Array.Fill(buttonTakenFrame, -1);
    }

    internal static void Sample()
    {
        previous.CopyFrom(current);
        Source.Sample(current);
    }

    public static Vector2 mousePosition => current.PointerPosition;

    public static Vector2 mouseDelta => current.PointerDelta;

    public static float mouseScroll => current.Scroll;

    /// <summary>The characters typed this frame (text entry), in order; empty on most frames.</summary>
    public static ReadOnlySpan<char> typed => current.Typed.AsSpan(0, current.TypedCount);

    public static bool GetMouseButton(int button) => (current.MouseButtons & (1 << button)) != 0;

    public static bool GetMouseButtonDown(int button) =>
        (current.MouseButtons & (1 << button)) != 0 && (previous.MouseButtons & (1 << button)) == 0;

    public static bool GetMouseButtonUp(int button) =>
        (current.MouseButtons & (1 << button)) == 0 && (previous.MouseButtons & (1 << button)) != 0;

    public static bool GetKey(KeyCode key) => current.Keys[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down, unless something took that press (<see cref="ConsumeKey"/>).</summary>
    public static bool GetKeyDown(KeyCode key) => current.Keys[(int)key] && !previous.Keys[(int)key] && keyTakenFrame[(int)key] != Core.Time.frameCount;

    public static bool GetKeyUp(KeyCode key) => !current.Keys[(int)key] && previous.Keys[(int)key];

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < (int)KeyCode.Count; i++)
            {
                if (current.Keys[i] && !previous.Keys[i] && keyTakenFrame[i] != Core.Time.frameCount)
                {
                    return true;
                }
            }
            return GetMouseButtonDown(0) || GetMouseButtonDown(1);
        }
    }

    public static int touchCount => current.TouchCount;

    public static Touch GetTouch(int index) => current.Touches[index];

    public static bool gamepadConnected => current.GamepadConnected;

    public static float GetAxis(GamepadAxis axis) => current.GamepadAxes[(int)axis];

    public static bool GetButton(GamepadButton button) => current.GamepadButtons[(int)button];

    public static bool GetButtonDown(GamepadButton button) =>
        current.GamepadButtons[(int)button] && !previous.GamepadButtons[(int)button] && buttonTakenFrame[(int)button] != Core.Time.frameCount;

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/>: for the rest of the frame
    /// <see cref="GetKeyDown"/> and <see cref="anyKeyDown"/> no longer see it (a key that pressed a
    /// selected interface button is not also an action in the world). Holding it still counts.
    /// </summary>
    public static void ConsumeKey(KeyCode key) => keyTakenFrame[(int)key] = Core.Time.frameCount;

    /// <summary>Takes this frame's press of a gamepad button, as <see cref="ConsumeKey"/> does a key's.</summary>
    public static void ConsumeButton(GamepadButton button) => buttonTakenFrame[(int)button] = Core.Time.frameCount;

    private static int[] NewFrames(int count)
    {
        var frames = new int[count];
        Array.Fill(frames, -1);
        return frames;
    }

    /// <summary>
    /// Marks this frame's primary press as taken by the interface, so world input ignores it
    /// (a press on a button is not also a press in the world).
    /// </summary>
    public static void ConsumePress() => consumedPressFrame = Core.Time.frameCount;

    public static bool pressConsumed => consumedPressFrame == Core.Time.frameCount;
}
