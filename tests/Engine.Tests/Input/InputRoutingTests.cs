/*
 * Checks how the active input device is chosen from what was used last. Each row starts from a
 * known device, plays one kind of use through the scripted input, runs a frame and reads the
 * active device. The difficult rows are those where mouse and touch look alike, and those where an
 * input is too weak to count.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.Tests.Input;

public sealed class InputRoutingTests
{
    private static ScriptedInput Scripted => InputSystem.Scripted;

    public enum Use
    {
        Key,
        MouseHover,
        MouseDragWithPrimary,
        RightButton,
        Stick,
        StickInsideDeadZone,
        GamepadButton,
        Finger,
        MouseMirroredAsTouch,
        TwoFingers,
    }

    [Theory]
    [InlineData(InputDevice.Touch, Use.Key, InputDevice.KeyboardMouse)]
    [InlineData(InputDevice.Touch, Use.MouseHover, InputDevice.KeyboardMouse)]
    [InlineData(InputDevice.Touch, Use.MouseDragWithPrimary, InputDevice.Touch)]
    [InlineData(InputDevice.Gamepad, Use.RightButton, InputDevice.KeyboardMouse)]
    [InlineData(InputDevice.KeyboardMouse, Use.Stick, InputDevice.Gamepad)]
    [InlineData(InputDevice.KeyboardMouse, Use.StickInsideDeadZone, InputDevice.KeyboardMouse)]
    [InlineData(InputDevice.Touch, Use.GamepadButton, InputDevice.Gamepad)]
    [InlineData(InputDevice.KeyboardMouse, Use.Finger, InputDevice.Touch)]
    [InlineData(InputDevice.KeyboardMouse, Use.MouseMirroredAsTouch, InputDevice.KeyboardMouse)]
    [InlineData(InputDevice.Gamepad, Use.TwoFingers, InputDevice.Touch)]
    public void TheDeviceUsedLastDrivesAndAHeldMouseMirroredAsATouchIsStillTheMouse(InputDevice before, Use use, InputDevice expected)
    {
        HeadlessHost.Boot();
        // A frame is run with the pointer already in place, so that putting it there is not taken
        // for a move in the frame under test. The starting device is set after that frame for the
        // same reason.
        Scripted.SetPointer(500f, 500f);
        HeadlessHost.Step();
        InputRouting.Use(before);
        switch (use)
        {
            case Use.Key:
                Scripted.SetKey(KeyCode.W, true);
                break;
            case Use.MouseHover:
                Scripted.SetPointer(520f, 500f);
                break;
            case Use.MouseDragWithPrimary:
                Scripted.Press();
                HeadlessHost.Step();
                // The press has had a frame of its own and may have changed the device, so the
                // start is set again. What remains to be judged is movement with the primary
                // button held, which must leave touch active.
                InputRouting.Use(before);
                Scripted.SetPointer(560f, 500f);
                break;
            case Use.RightButton:
                Scripted.Press(1);
                break;
            case Use.Stick:
                Scripted.SetAxis(GamepadAxis.RightX, 0.8f);
                break;
            case Use.StickInsideDeadZone:
                // A push of 0.1 is too small to take over, whereas the 0.8 in the case above is
                // enough.
                Scripted.SetAxis(GamepadAxis.LeftY, 0.1f);
                break;
            case Use.GamepadButton:
                Scripted.SetButton(GamepadButton.South, true);
                break;
            case Use.Finger:
                Scripted.SetTouches([new Touch(3, new Vector2(200f, 200f))]);
                break;
            case Use.MouseMirroredAsTouch:
                Scripted.Press();
                // The touch sits exactly at the pointer while the primary button is down, so it
                // counts as the mouse. In the finger cases no button is held, and touch takes
                // over.
                Scripted.SetTouches([new Touch(0, new Vector2(500f, 500f))]);
                break;
            case Use.TwoFingers:
                Scripted.SetTouches([new Touch(1, new Vector2(200f, 200f)), new Touch(2, new Vector2(1700f, 200f))]);
                break;
        }
        HeadlessHost.Step();
        Assert.Equal(expected, InputRouting.activeDevice);
    }
}
