/*
 * Checks that keyboard, mouse and gamepad act on the same on-screen sticks and buttons that touch
 * uses. One long test wires a DesktopControls to two joysticks and two buttons, then changes
 * scripted input and steps the host, reading the sticks' directions, the look in degrees and a
 * list of clicks. The stages share one scene, so each lets go of its input before the next relies
 * on a neutral state.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Game.Tests.input;

public class DesktopControlsTests
{
    [Fact]
    public void KeysMouseAndGamepadFeedTheSameSticksAndButtons()
    {
        Canvas canvas = UiTestScene.Boot();
        // a 300-unit stick centred at (300, 300) of a 1920×1080 window: radius 150 pixels
        Joystick move = UiFactory.CreateJoystick(canvas.transform, "Stick", Vector2.Zero, new Vector2(300f, 300f), 300f);
        Joystick look = UiFactory.CreateJoystick(canvas.transform, "Look", new Vector2(1f, 0f), new Vector2(-300f, 300f), 300f);
        // One list for both buttons keeps the order of the clicks as well as their number.
        var clicks = new List<string>();
        Button activate = UiFactory.CreateButton(canvas.transform, "Activate", UiSprites.Circle, Color.White, Vector2.One, new Vector2(-200, -200), new Vector2(150, 150));
        activate.onClick.AddListener(() => clicks.Add("activate"));
        Button leave = UiFactory.CreateButton(canvas.transform, "Leave", null, Color.White, Vector2.One, new Vector2(-400, -200), new Vector2(150, 150));
        leave.onClick.AddListener(() => clicks.Add("leave"));
        DesktopControls controls = new GameObject("Desktop").AddComponent<DesktopControls>();
        controls.moveJoystick = move;
        controls.lookJoystick = look;
        controls.activateButton = activate;
        controls.leavePlaceButton = leave;

        InputSystem.Scripted.SetKey(KeyCode.W, true);
        InputSystem.Scripted.SetKey(KeyCode.RightArrow, true);
        HeadlessHost.Step();
        // Up and right together are (1, 1), shortened to length 1: each part is √0.5, about 0.707,
        // so a diagonal walk is no faster than a straight one.
        Assert.Equal(MathF.Sqrt(0.5f), move.Horizontal, 3);
        Assert.Equal(MathF.Sqrt(0.5f), move.Vertical, 3);
        InputSystem.Scripted.SetKey(KeyCode.W, false);
        InputSystem.Scripted.SetKey(KeyCode.RightArrow, false);
        HeadlessHost.Step(2);
        Assert.Equal(Vector2.Zero, move.Direction);

        // the mouse turns the view by degrees of its own, not through the look stick, and only while the right button is held
        InputSystem.Scripted.SetPointer(500, 500);
        HeadlessHost.Step();
        InputSystem.Scripted.SetPointer(507, 500);
        HeadlessHost.Step();
        // Seven pixels of movement without the right button leave the look at zero.
        Assert.Equal(Vector2.Zero, InputRouting.lookDegrees);
        InputSystem.Scripted.Press(1);
        InputSystem.Scripted.SetPointer(514, 500);
        HeadlessHost.Step();
        // The same seven pixels with the button held count in the very frame of the press.
        Assert.Equal(7f * DesktopControls.MouseDegreesPerPixel, InputRouting.lookDegrees.X, 4);
        Assert.Equal(Vector2.Zero, look.Direction);
        InputSystem.Scripted.Release(1);

        InputSystem.Scripted.SetAxis(GamepadAxis.LeftX, -1f);
        HeadlessHost.Step();
        Assert.Equal(-1f, move.Horizontal, 3);
        InputSystem.Scripted.SetAxis(GamepadAxis.LeftX, 0f);

        InputSystem.Scripted.SetKey(KeyCode.E, true);
        // E stays down for three frames yet gives a single click, because the press counts and not
        // the holding.
        HeadlessHost.Step(3);
        InputSystem.Scripted.SetKey(KeyCode.E, false);
        InputSystem.Scripted.SetKey(KeyCode.Q, true);
        // The gamepad's South button and Q go down in the same frame; activate is clicked before
        // leave, which completes the expected list of three.
        InputSystem.Scripted.SetButton(GamepadButton.South, true);
        HeadlessHost.Step();
        Assert.Equal(["activate", "activate", "leave"], clicks);

        // a hidden activate button is not clicked by its key
        InputSystem.Scripted.SetButton(GamepadButton.South, false);
        // A frame with South up is needed, so that the next press is a new one and only the hidden
        // button can explain the missing click.
        HeadlessHost.Step();
        activate.gameObject.SetActive(false);
        InputSystem.Scripted.SetButton(GamepadButton.South, true);
        HeadlessHost.Step();
        Assert.Equal(3, clicks.Count);
    }
}
