/*
 * Drives two on-screen joysticks with scripted touches and checks that both follow in one frame.
 * Sticks boots the UI scene and steps once before handing them over. The test then presses, drags
 * and lifts, with a step after each change so the sticks can read the new input.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.Tests.UI;

public class TwoFingerTouchTests
{
    private static (Joystick left, Joystick right) Sticks()
    {
        Canvas canvas = UiTestScene.Boot();
        Joystick left = UiFactory.CreateJoystick(canvas.transform, "Move", Vector2.Zero, new Vector2(250f, 250f), 320f);
        Joystick right = UiFactory.CreateJoystick(canvas.transform, "Look", new Vector2(1f, 0f), new Vector2(-250f, 250f), 320f);
        HeadlessHost.Step();
        return (left, right);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoScriptedTouchPointsMoveBothJoysticksInTheSameFrame(bool backEndMirrorsTheFirstAsTheMouse)
    {
        (Joystick left, Joystick right) = Sticks();
        ScriptedInput input = InputSystem.Scripted;
        // The fingers land 80 units off the sticks' positions, (250, 250) and (1670, 250): the
        // first above its stick, the second to the left.
        var first = new Vector2(250f, 330f);
        var second = new Vector2(1920f - 330f, 250f);
        if (backEndMirrorsTheFirstAsTheMouse)
        {
            input.PressAt(first);
        }
        input.SetTouches([new Touch(1, first), new Touch(2, second)]);
        HeadlessHost.Step();

        Assert.True(left.Direction.Y > 0.4f, $"move stick {left.Direction}");
        Assert.True(right.Direction.X < -0.4f, $"look stick {right.Direction}");

        // Both fingers end 80 units right of their sticks, at (330, 250) and (1750, 250), so each
        // X must now be positive.
        input.SetTouches([new Touch(1, first + new Vector2(80f, -80f)), new Touch(2, second + new Vector2(160f, 0f))]);
        if (backEndMirrorsTheFirstAsTheMouse)
        {
            input.SetPointer(first + new Vector2(80f, -80f));
        }
        HeadlessHost.Step();
        Assert.True(left.Direction.X > 0.4f, $"move stick {left.Direction}");
        Assert.True(right.Direction.X > 0.4f, $"look stick {right.Direction}");

        input.ClearTouches();
        input.Release();
        HeadlessHost.Step();
        Assert.Equal(Vector2.Zero, left.Direction);
        Assert.Equal(Vector2.Zero, right.Direction);
    }
}
