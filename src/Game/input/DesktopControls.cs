using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;

namespace MyGame;

/// <summary>
/// Keyboard, mouse and gamepad mapped onto the on-screen controls, so the game reads one set of
/// joysticks and buttons whatever the device. The keys come from the shared, rebindable
/// <see cref="bindings"/> (by default W/A/S/D or the arrows move, I/J/K/L look, E or Space activate,
/// Q leaves a place); the mouse moved while the right button is held (always, with
/// <see cref="pointerCaptured"/>) or the right stick deflect the look stick, each with its own
/// sensitivity and invert-Y; the gamepad's south button activates, the east one leaves. Does nothing
/// while a full-screen advertisement is shown. The shared settings are process-wide and outlive
/// scenes and boots (they are the player's). Main thread only.
/// </summary>
public class DesktopControls : Behaviour
{
    /// <summary>The keys of every action, shared by all desktop controls.</summary>
    public static KeyBindings bindings { get; } = new();

    /// <summary>Multiplies mouse look (1 = as designed), in [0.1, 5].</summary>
    public static float mouseSensitivity
    {
        get => mouseSensitivityValue;
        set => mouseSensitivityValue = Sensitivity(value);
    }

    public static bool mouseInvertY { get; set; }

    /// <summary>Multiplies right-stick look (1 = as designed), in [0.1, 5].</summary>
    public static float gamepadSensitivity
    {
        get => gamepadSensitivityValue;
        set => gamepadSensitivityValue = Sensitivity(value);
    }

    public static bool gamepadInvertY { get; set; }

    private static float mouseSensitivityValue = 1f;
    private static float gamepadSensitivityValue = 1f;

    public Joystick? moveJoystick { get; set; }

    public Joystick? lookJoystick { get; set; }

    public Button? activateButton { get; set; }

    public Button? leavePlaceButton { get; set; }

    /// <summary>Mouse travel in pixels per frame that deflects the look stick fully (before sensitivity).</summary>
    public float mousePixelsForFullLook { get; set; } = 14f;

    /// <summary>Deflection of the look stick from the look keys.</summary>
    public float keyLookDeflection { get; set; } = 0.6f;

    /// <summary>The pointer is captured (hidden and locked by the window): every mouse move looks.</summary>
    public bool pointerCaptured { get; set; }

    /// <summary>Gamepad stick readings below this are ignored (worn sticks drift).</summary>
    public float gamepadDeadZone { get; set; } = 0.15f;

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
            Vector2 stick = Stick(GamepadAxis.RightX, GamepadAxis.RightY) * gamepadSensitivityValue;
            look += gamepadInvertY ? new Vector2(stick.X, -stick.Y) : stick;
            if (pointerCaptured || InputSystem.GetMouseButton(1))
            {
                Vector2 mouse = InputSystem.mouseDelta / MathF.Max(1f, mousePixelsForFullLook) * mouseSensitivityValue;
                look += mouseInvertY ? new Vector2(mouse.X, -mouse.Y) : mouse;
            }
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

    private static float Sensitivity(float value) => Math.Clamp(float.IsNaN(value) ? 1f : value, 0.1f, 5f);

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
        var v = new Vector2(InputSystem.GetAxis(x), InputSystem.GetAxis(y));
        return v.Length() > gamepadDeadZone ? v : Vector2.Zero;
    }
}
