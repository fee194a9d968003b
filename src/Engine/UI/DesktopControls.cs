using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.UI;

/// <summary>
/// Keyboard, mouse and gamepad mapped onto the on-screen controls, so the game reads one set of
/// joysticks and buttons whatever the device: W/A/S/D or the arrows (or the left stick) deflect
/// the movement stick; the mouse moved while the right button is held (always, with
/// <see cref="pointerCaptured"/>), I/J/K/L or the right stick deflect the look stick; E, Space,
/// Enter or the gamepad's south button click the activate button; Q or the east button click the
/// leave-place button. Does nothing while a full-screen advertisement is shown. Main thread only.
/// </summary>
public class DesktopControls : Behaviour
{
    public Joystick? moveJoystick { get; set; }

    public Joystick? lookJoystick { get; set; }

    public Button? activateButton { get; set; }

    public Button? leavePlaceButton { get; set; }

    /// <summary>Mouse travel in pixels per frame that deflects the look stick fully.</summary>
    public float mousePixelsForFullLook { get; set; } = 14f;

    /// <summary>Deflection of the look stick from I/J/K/L.</summary>
    public float keyLookDeflection { get; set; } = 0.6f;

    /// <summary>The pointer is captured (hidden and locked by the window): every mouse move looks.</summary>
    public bool pointerCaptured { get; set; }

    /// <summary>Gamepad stick readings below this are ignored (worn sticks drift).</summary>
    public float gamepadDeadZone { get; set; } = 0.15f;

    protected internal override void Update()
    {
        if (AdScreen.AnyShowing)
        {
            return;
        }
        if (moveJoystick != null)
        {
            Vector2 move = Keys(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow,
                KeyCode.A, KeyCode.LeftArrow, KeyCode.D, KeyCode.RightArrow);
            move += Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
            if (move != Vector2.Zero)
            {
                moveJoystick.SetExternalInput(move);
            }
        }
        if (lookJoystick != null)
        {
            Vector2 look = Keys(KeyCode.I, KeyCode.None, KeyCode.K, KeyCode.None,
                KeyCode.J, KeyCode.None, KeyCode.L, KeyCode.None) * keyLookDeflection;
            look += Stick(GamepadAxis.RightX, GamepadAxis.RightY);
            if (pointerCaptured || InputSystem.GetMouseButton(1))
            {
                look += InputSystem.mouseDelta / MathF.Max(1f, mousePixelsForFullLook);
            }
            if (look != Vector2.Zero)
            {
                lookJoystick.SetExternalInput(look);
            }
        }
        if (InputSystem.GetKeyDown(KeyCode.E) || InputSystem.GetKeyDown(KeyCode.Space) ||
            InputSystem.GetKeyDown(KeyCode.Enter) || InputSystem.GetButtonDown(GamepadButton.South))
        {
            activateButton?.Click();
        }
        if (InputSystem.GetKeyDown(KeyCode.Q) || InputSystem.GetButtonDown(GamepadButton.East))
        {
            leavePlaceButton?.Click();
        }
    }

    private static Vector2 Keys(KeyCode up, KeyCode up2, KeyCode down, KeyCode down2,
        KeyCode left, KeyCode left2, KeyCode right, KeyCode right2)
    {
        float x = (Held(right, right2) ? 1f : 0f) - (Held(left, left2) ? 1f : 0f);
        float y = (Held(up, up2) ? 1f : 0f) - (Held(down, down2) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private static bool Held(KeyCode a, KeyCode b) =>
        InputSystem.GetKey(a) || (b != KeyCode.None && InputSystem.GetKey(b));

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
