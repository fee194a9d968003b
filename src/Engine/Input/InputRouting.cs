using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Input;

/// <summary>
/// The routing stage of the frame, right after input sampling: it tells which device drives the
/// player now (<see cref="activeDevice"/>, the last one used), then lets each router map the
/// frame's devices onto the player: the look of this frame in degrees (<see cref="lookDegrees"/>),
/// the pointer capture, which on-screen controls show. What a router decides holds for the whole
/// frame, so nothing lags a frame behind the input it came from. Main thread only.
/// </summary>
public static class InputRouting
{
    static InputRouting() => EngineState.OnBoot(nameof(InputRouting), static _ => Reset(), EngineState.Order.Subsystem);

    /// <summary>Stick travel (0..1) that counts as using the gamepad.</summary>
    public const float GamepadActivity = 0.3f;

    /// <summary>Pointer travel in pixels within one frame that counts as using the mouse.</summary>
    public const float MouseActivity = 2f;

    private static readonly List<IInputRouter> routers = new();
    private static readonly List<IInputRouter> walk = new();
    private static Vector2 look;

    /// <summary>The device used last; keyboard and mouse until another one is touched.</summary>
    public static InputDevice activeDevice { get; private set; } = InputDevice.KeyboardMouse;

    /// <summary>Grows by one whenever <see cref="activeDevice"/> changes (prompts rebuild only then).</summary>
    public static int deviceVersion { get; private set; }

    /// <summary>
    /// This frame's look from the desk's devices, in degrees: x turns right, y looks up. The
    /// player adds it to its own look; the on-screen look stick keeps its own rule.
    /// </summary>
    public static Vector2 lookDegrees => look;

    /// <summary>Adds to this frame's look (routers only).</summary>
    public static void AddLook(Vector2 degrees) => look += degrees;

    public static void Add(IInputRouter router)
    {
        if (!routers.Contains(router))
        {
            routers.Add(router);
        }
    }

    public static void Remove(IInputRouter router) => routers.Remove(router);

    /// <summary>Makes <paramref name="device"/> the one that drives (tests, and hosts that know better).</summary>
    public static void Use(InputDevice device)
    {
        if (device != activeDevice)
        {
            activeDevice = device;
            deviceVersion++;
        }
    }

    internal static void Route()
    {
        look = Vector2.Zero;
        PointerCapture.BeginFrame();
        Use(Detect(Input.State, Input.PreviousState, activeDevice));
        walk.Clear();
        walk.AddRange(routers);
        for (int i = 0; i < walk.Count; i++)
        {
            walk[i].Route();
        }
        walk.Clear();
        PointerCapture.EndFrame();
    }

    /// <summary>
    /// The device this frame's state shows in use, else <paramref name="current"/>. A touch counts
    /// only when it is not the back end's mirror of the held mouse button; the mouse counts when
    /// it moves, scrolls or presses another button than the primary one (a finger presses that one too).
    /// </summary>
    public static InputDevice Detect(InputState now, InputState before, InputDevice current)
    {
        bool mouseHeld = (now.MouseButtons & 1) != 0 || (before.MouseButtons & 1) != 0;
        if (now.TouchCount >= 2 || (now.TouchCount == 1 && !mouseHeld))
        {
            return InputDevice.Touch;
        }
        if (now.GamepadConnected && GamepadUsed(now, before))
        {
            return InputDevice.Gamepad;
        }
        if (KeyboardOrMouseUsed(now, before))
        {
            return InputDevice.KeyboardMouse;
        }
        return current;
    }

    private static bool GamepadUsed(InputState now, InputState before)
    {
        for (int i = 0; i < now.GamepadButtons.Length; i++)
        {
            if (now.GamepadButtons[i] && !before.GamepadButtons[i])
            {
                return true;
            }
        }
        for (int i = 0; i < now.GamepadAxes.Length; i++)
        {
            if (MathF.Abs(now.GamepadAxes[i]) > GamepadActivity)
            {
                return true;
            }
        }
        return false;
    }

    private static bool KeyboardOrMouseUsed(InputState now, InputState before)
    {
        for (int i = 1; i < now.Keys.Length; i++)
        {
            if (now.Keys[i] && !before.Keys[i])
            {
                return true;
            }
        }
        if (now.Scroll != 0f || (now.MouseButtons & ~1) != 0)
        {
            return true;
        }
        // a finger drags with the primary button held; a mouse also moves without it
        return (now.MouseButtons & 1) == 0 && now.PointerDelta.LengthSquared() > MouseActivity * MouseActivity;
    }

    private static void Reset()
    {
        routers.Clear();
        walk.Clear();
        look = Vector2.Zero;
        activeDevice = InputDevice.KeyboardMouse;
        deviceVersion++;
    }
}
