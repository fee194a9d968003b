using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;

namespace MyGame;

/// <summary>
/// Keyboard, mouse and gamepad mapped onto what drives the player. The keys come from the shared,
/// rebindable <see cref="bindings"/> (by default W/A/S/D or the arrows walk, I/J/K/L look, E, Space
/// or Enter activate, Q leaves a place) and deflect the on-screen sticks, as the gamepad's left
/// stick does; the activate and leave keys (and the gamepad's south and east buttons) press the
/// on-screen buttons. Looking with the mouse and the right stick is not a stick: in the routing
/// stage, before anything updates, the mouse turns the view by its movement in pixels ×
/// <see cref="MouseDegreesPerPixel"/> × <see cref="mouseSensitivity"/> (no acceleration), and the
/// right stick at up to <see cref="GamepadDegreesPerSecond"/> × <see cref="gamepadSensitivity"/>
/// after a dead zone and a response curve; both go to <see cref="InputRouting.lookDegrees"/> for the
/// same frame. The mouse looks while the pointer is captured (a click in the house, not on a
/// button, captures it while <see cref="mayCapture"/> allows) or while the right button is held.
/// Nothing moves while the game is paused or an advertisement is shown. The shared settings are
/// process-wide and outlive scenes and boots (they are the player's). Main thread only.
/// </summary>
[UpdateOrder(StepOrder.Controls)]
public class DesktopControls : Behaviour, IInputRouter
{
    /// <summary>The range of both look sensitivities; values outside it are brought into it.</summary>
    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f;

    /// <summary>Degrees the view turns per pixel of mouse movement at sensitivity 1.</summary>
    public const float MouseDegreesPerPixel = 0.1f;

    /// <summary>Degrees per second of turning with the right stick fully deflected at sensitivity 1.</summary>
    public const float GamepadDegreesPerSecond = 140f;

    /// <summary>The right stick's response curve: the deflection beyond the dead zone raised to this power.</summary>
    public const float GamepadResponseExponent = 2f;

    /// <summary>The keys of every action, shared by all desktop controls.</summary>
    public static KeyBindings bindings { get; } = new();

    /// <summary>Multiplies mouse look (1 = as designed), in [<see cref="MinSensitivity"/>, <see cref="MaxSensitivity"/>].</summary>
    public static float mouseSensitivity
    {
        get => mouseSensitivityValue;
        set => mouseSensitivityValue = ClampSensitivity(value);
    }

    public static bool mouseInvertY { get; set; }

    /// <summary>Multiplies right-stick look (1 = as designed), in [<see cref="MinSensitivity"/>, <see cref="MaxSensitivity"/>].</summary>
    public static float gamepadSensitivity
    {
        get => gamepadSensitivityValue;
        set => gamepadSensitivityValue = ClampSensitivity(value);
    }

    public static bool gamepadInvertY { get; set; }

    private static float mouseSensitivityValue = 1f;
    private static float gamepadSensitivityValue = 1f;

    // the first frame after the window locks the pointer carries the jump to the window's centre
    private bool lookSkipped;

    public Joystick? moveJoystick { get; set; }

    public Joystick? lookJoystick { get; set; }

    public Button? activateButton { get; set; }

    public Button? leavePlaceButton { get; set; }

    /// <summary>Deflection of the look stick from the look keys.</summary>
    public float keyLookDeflection { get; set; } = 0.6f;

    /// <summary>
    /// Something on screen is worked with the pointer (a close view being wiped): the pointer is
    /// given back and a click does not capture it. Belongs to the scene, so a reload forgets it.
    /// </summary>
    public bool pointerWanted { get; set; }

    /// <summary>Stick readings inside this radius (0..1) are zero (worn sticks drift); the rest is rescaled.</summary>
    public float gamepadDeadZone { get; set; } = 0.15f;

    /// <summary>Asked every frame whether a click may capture the pointer and a capture may last (the level being played, no screen over it).</summary>
    public Func<bool>? mayCapture { get; set; }

    /// <summary>The pointer is captured: every mouse move looks.</summary>
    public bool pointerCaptured => PointerCapture.captured;

    /// <summary>The value brought into the sensitivities' range (1 for a value that is not a number).</summary>
    public static float ClampSensitivity(float value) =>
        float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;

    protected override void OnEnable() => InputRouting.Add(this);

    protected override void OnDisable() => InputRouting.Remove(this);

    void IInputRouter.Route()
    {
        if (AdScreen.AnyShowing || PauseService.isPaused || Time.timeScale == 0f)
        {
            lookSkipped = false;
            return;
        }
        bool wasCaptured = PointerCapture.captured;
        if (MayCapture() && (wasCaptured || ClickInTheHouse()))
        {
            PointerCapture.Hold();
        }
        Vector2 degrees = Vector2.Zero;
        bool mouseLooks = (wasCaptured && lookSkipped) || InputSystem.GetMouseButton(1);
        lookSkipped = wasCaptured;
        if (mouseLooks)
        {
            Vector2 mouse = InputSystem.mouseDelta * (MouseDegreesPerPixel * mouseSensitivityValue);
            degrees += mouseInvertY ? new Vector2(mouse.X, -mouse.Y) : mouse;
        }
        if (InputSystem.gamepadConnected)
        {
            var raw = new Vector2(InputSystem.GetAxis(GamepadAxis.RightX), InputSystem.GetAxis(GamepadAxis.RightY));
            Vector2 stick = StickShape.Shape(raw, gamepadDeadZone, GamepadResponseExponent)
                * (GamepadDegreesPerSecond * gamepadSensitivityValue * Time.unscaledDeltaTime);
            degrees += gamepadInvertY ? new Vector2(stick.X, -stick.Y) : stick;
        }
        InputRouting.AddLook(degrees);
    }

    protected override void Update()
    {
        if (AdScreen.AnyShowing)
        {
            return;
        }
        KeyBindings keys = bindings;
        if (moveJoystick != null)
        {
            Vector2 move = Keys(keys, DesktopAction.MoveForward, DesktopAction.MoveBack, DesktopAction.MoveLeft, DesktopAction.MoveRight);
            move += Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
            if (move != Vector2.Zero)
            {
                moveJoystick.SetExternalInput(move);
            }
        }
        if (lookJoystick != null)
        {
            Vector2 look = Keys(keys, DesktopAction.LookUp, DesktopAction.LookDown, DesktopAction.LookLeft, DesktopAction.LookRight) * keyLookDeflection;
            if (look != Vector2.Zero)
            {
                lookJoystick.SetExternalInput(look);
            }
        }
        if (keys.Down(DesktopAction.Activate) || InputSystem.GetButtonDown(GamepadButton.South))
        {
            activateButton?.Click();
        }
        if (keys.Down(DesktopAction.LeavePlace) || InputSystem.GetButtonDown(GamepadButton.East))
        {
            leavePlaceButton?.Click();
        }
    }

    private bool MayCapture() =>
        Application.isFocused && !pointerWanted && InputRouting.activeDevice != InputDevice.Touch && (mayCapture == null || mayCapture());

    // a press on the house itself, not on a button or a stick
    private static bool ClickInTheHouse()
    {
        if (!InputSystem.GetMouseButtonDown(0))
        {
            return false;
        }
        EventSystem? events = EventSystem.current;
        return events == null || !events.IsPointerOverGameObject(InputSystem.mousePosition);
    }

    private static Vector2 Keys(KeyBindings keys, DesktopAction up, DesktopAction down, DesktopAction left, DesktopAction right)
    {
        float x = (keys.Held(right) ? 1f : 0f) - (keys.Held(left) ? 1f : 0f);
        float y = (keys.Held(up) ? 1f : 0f) - (keys.Held(down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        if (!InputSystem.gamepadConnected)
        {
            return Vector2.Zero;
        }
        return StickShape.ApplyDeadZone(new Vector2(InputSystem.GetAxis(x), InputSystem.GetAxis(y)), gamepadDeadZone);
    }
}
