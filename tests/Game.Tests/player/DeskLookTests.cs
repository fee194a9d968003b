/*
 * Checks how the mouse and the right stick turn the player, and that both respect the tilt and
 * hiding limits. Desk loads a PlayerScene with DesktopControls added, enables the controller and
 * clicks to capture the pointer; tests start from it. MoveMouse then shifts the scripted pointer
 * for one frame, and the tests compare the heading or the vertical angle before and after. The
 * sensitivity and inversion settings are static, so Dispose restores them after each case.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using Hideout.Game.Tests.input;
using MyGame;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Game.Tests.Player;

/// <summary>The player turned by the desk's devices: the mouse by its pixels, the right stick by its rate, both within the player's limits.</summary>
public sealed class DeskLookTests : IDisposable
{
    /// <summary>
    /// The middle of the screen, clear of the sticks and buttons that PlayerScene lays out, so a
    /// click here lands on none of them.
    /// </summary>
    private static readonly Vector2 House = new(960f, 540f);

    private static ScriptedInput Scripted => InputSystem.Scripted;

    public void Dispose() => DeskSettings.Restore();

    /// <summary>The player scene with the desk's controls, the controller on and the pointer captured by a click in the house.</summary>
    private static PlayerScene Desk()
    {
        // The controls are added through the extra callback, while the scene is being built, so
        // they are present from its first frame.
        PlayerScene s = PlayerScene.Load(static _ => new GameObject("Desk").AddComponent<DesktopControls>());
        s.Player.EnableController();
        Scripted.SetPointer(House);
        HeadlessHost.Step();
        PlayerScene.Tap(House);
        HeadlessHost.Step();
        // Asserted here so that a failed capture shows up as a broken setup and not as a view that
        // will not turn.
        Assert.True(PointerCapture.captured);
        return s;
    }

    /// <summary>
    /// Moves relative to the current pointer position, then runs one frame, so a call is one
    /// frame's worth of movement. The position is not clamped: 30 moves of 40 pixels from 960 end
    /// at 2160, beyond the screen's edge, and must still turn the view.
    /// </summary>
    private static void MoveMouse(float dx, float dy)
    {
        Scripted.SetPointer(Scripted.PointerPosition + new Vector2(dx, dy));
        HeadlessHost.Step();
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(6f, 1f)]
    [InlineData(40f, 3f)]
    [InlineData(40f, 0.2f)]
    public void ThirtyFramesOfMouseMovementTurnByThePixelsTimesTheRateTimesTheSensitivity(float pixelsPerFrame, float sensitivity)
    {
        PlayerScene s = Desk();
        DesktopControls.mouseSensitivity = sensitivity;
        float turned = 0f;
        for (int i = 0; i < 30; i++)
        {
            float before = s.Heading;
            MoveMouse(pixelsPerFrame, 0f);
            // Summed frame by frame because the heading wraps and DeltaAngle gives the shortest
            // signed turn; a single difference at the end would lose whole circles.
            turned += Mathf.DeltaAngle(before, s.Heading);
        }
        Assert.Equal(30f * pixelsPerFrame * DesktopControls.MouseDegreesPerPixel * sensitivity, turned, 2);

        // the view stops with the mouse, in the same frame
        float stopped = s.Heading;
        MoveMouse(0f, 0f);
        Assert.Equal(stopped, s.Heading, 4);
    }

    [Fact]
    public void AFlickOfFiveHundredPixelsTurnsTenTimesAsFarAsOneOfFifty()
    {
        PlayerScene s = Desk();
        float start = s.Heading;
        MoveMouse(50f, 0f);
        float small = Mathf.DeltaAngle(start, s.Heading);
        // Moves back first and reads the heading again, so both flicks are measured from a known
        // start.
        MoveMouse(-50f, 0f);
        start = s.Heading;
        MoveMouse(500f, 0f);
        float large = Mathf.DeltaAngle(start, s.Heading);
        Assert.Equal(5f, small, 3);
        Assert.Equal(10f, large / small, 3);
    }

    [Fact]
    public void TheMouseTiltsTheViewUpAndDownButNeverPastTheFortyFiveDegreeLimit()
    {
        PlayerScene s = Desk();
        MoveMouse(0f, 100f);
        Assert.Equal(-10f, s.Player.CurrentVerticalAngle, 3);
        MoveMouse(0f, 4000f);
        // A further 4000 pixels asks for far more than the limit allows, so exactly -45 shows the
        // clamp. Negative angles look up.
        Assert.Equal(-45f, s.Player.CurrentVerticalAngle);
        MoveMouse(0f, -4000f);
        Assert.Equal(45f, s.Player.CurrentVerticalAngle);
        DesktopControls.mouseInvertY = true;
        // Inverted, an upward move tilts down, and the view is already at 45, so nothing changes.
        // The next 100 pixels the other way give 45 - 10 = 35 at once, which shows that movement
        // beyond the limit is not stored up.
        MoveMouse(0f, 100f);
        Assert.Equal(45f, s.Player.CurrentVerticalAngle);
        MoveMouse(0f, -100f);
        Assert.Equal(35f, s.Player.CurrentVerticalAngle, 3);
    }

    [Fact]
    public void TheRightStickTurnsTheBodyAtItsRateTimesItsSensitivity()
    {
        PlayerScene s = Desk();
        DesktopControls.gamepadSensitivity = 0.5f;
        Scripted.SetAxis(GamepadAxis.RightX, 1f);
        float turned = 0f;
        for (int i = 0; i < 30; i++)
        {
            float before = s.Heading;
            HeadlessHost.Step();
            turned += Mathf.DeltaAngle(before, s.Heading);
        }
        // The first 0.5 is the time in seconds, 30 frames at 60 a second; the last is the
        // sensitivity set above.
        Assert.Equal(0.5f * DesktopControls.GamepadDegreesPerSecond * 0.5f, turned, 2);
    }

    public enum Source
    {
        LookStick,
        Mouse,
    }

    /// <summary>
    /// Facings such as 180 and 160 put the allowed range across the point where angles wrap. With a
    /// limit of 45, facing 160 reaches 205, which reads as -155, so a plain comparison of angles
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(0f, Source.LookStick)]
    [InlineData(180f, Source.LookStick)]
    [InlineData(-150f, Source.LookStick)]
    [InlineData(160f, Source.LookStick)]
    [InlineData(0f, Source.Mouse)]
    [InlineData(180f, Source.Mouse)]
    [InlineData(-150f, Source.Mouse)]
    public void WhileHiddenTheTurnStaysWithinTheLimitEitherWayWhicheverWayThePlaceFaces(float facing, Source source)
    {
        PlayerScene s = Desk();
        // The facing is set before hiding, because AngleInPlace, read after it, is the centre of
        // the allowed range.
        s.Player.transform.eulerAngles = new Vector3(0f, facing, 0f);
        s.Player.Hidden = true;
        float centre = s.Player.AngleInPlace;
        float limit = s.Player.maxRotationAngleWhenHidden;
        foreach (float side in new[] { 1f, -1f })
        {
            float reached = float.NegativeInfinity;
            for (int i = 0; i < 300; i++)
            {
                if (source == Source.LookStick)
                {
                    PlayerScene.Hold(new Vector2(side, 0f));
                    HeadlessHost.Step();
                }
                else
                {
                    MoveMouse(side * 80f, 0f);
                }
                // Multiplying by side makes the turn count as positive both ways, so one range
                // check serves for left and right.
                reached = MathF.Max(reached, side * Mathf.DeltaAngle(centre, s.Heading));
            }
            // the stick may pass the limit by one frame's step; the mouse stops on it
            float slack = source == Source.LookStick ? s.Player.rotationSpeed * HeadlessHost.DefaultDelta + 1e-3f : 1e-3f;
            // The lower bound makes sure the limit was really reached; without it a player that
            // never turned would pass.
            Assert.InRange(reached, limit - 0.5f, limit + slack);
        }
        PlayerScene.LetGo();
    }
}
