/*
 * Checks the player controller through the on-screen sticks and through its own calls: turning,
 * walking, tilting, hiding, level start, death and revival. The tests load a PlayerScene, most
 * enable the controller, and they drive it by holding touches and stepping frames. Step(60) stands
 * for one second, and timed effects are checked just before and just after they are due. Controls
 * are off after loading, so a test that uses the sticks must call EnableController first.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Game.Tests.Player;

public class PlayerControllerTests
{
    /// <summary>
    /// A deflection of 0.05 must turn as fast as a full one: the stick gives the direction of the
    /// turn, not its speed.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    public void AnyDeflectionOfTheLookStickTurnsTheBodyAtExactlyTheRotationSpeed(float deflection)
    {
        PlayerScene s = PlayerScene.Load();
        s.Player.EnableController();
        PlayerScene.Hold(new Vector2(deflection, 0f));
        // Two frames let the touch register and the turn get going, so the 60 measured frames are
        // all at full speed: 30 degrees in one second.
        HeadlessHost.Step(2);
        float before = s.Heading;
        HeadlessHost.Step(60);
        Assert.Equal(30f, s.Heading - before, 3);
    }

    [Fact]
    public void HalfDeflectionOfTheMoveStickWalksAtHalfTheMovementSpeed()
    {
        PlayerScene s = PlayerScene.Load();
        s.Player.movementSpeed = 2f;
        s.Player.EnableController();
        PlayerScene.Hold(null, new Vector2(0f, 0.5f));
        HeadlessHost.Step(2);
        float before = s.Player.transform.position.Z;
        HeadlessHost.Step(60);
        // Half deflection at a speed of 2 gives 1 unit over one second. The X check makes sure
        // there is no sideways drift.
        Assert.Equal(1f, s.Player.transform.position.Z - before, 3);
        Assert.Equal(0f, s.Player.transform.position.X, 4);
    }

    [Fact]
    public void HoldingTheLookStickUpRaisesTheViewToMinus45AndHoldsItThereAndDownStopsAtPlus45()
    {
        PlayerScene s = PlayerScene.Load();
        // At 90 degrees a second a frame tilts 1.5 degrees, so the limit is reached in about 30 of
        // the 90 frames and the rest test that it holds. Going down, the full 90 degrees from
        // limit to limit take about 60 of the 150.
        s.Player.rotationSpeed = 90f;
        s.Player.EnableController();
        PlayerScene.Hold(new Vector2(0f, 1f));
        float lowest = 0f;
        for (int i = 0; i < 90; i++)
        {
            HeadlessHost.Step();
            lowest = MathF.Min(lowest, s.Player.CurrentVerticalAngle);
            Assert.InRange(s.Player.CurrentVerticalAngle, -45f, 45f);
        }
        Assert.Equal(-45f, lowest);
        // The camera's Euler angle is read in the range 0 to 360, so -45 appears as 315.
        Assert.Equal(315f, s.Player.playerCamera.transform.localEulerAngles.X, 2);

        PlayerScene.Hold(new Vector2(0f, -1f));
        for (int i = 0; i < 150; i++)
        {
            HeadlessHost.Step();
            Assert.InRange(s.Player.CurrentVerticalAngle, -45f, 45f);
        }
        Assert.Equal(45f, s.Player.CurrentVerticalAngle);
    }

    [Fact]
    public void WhileHiddenTurningRightStopsJustPast45AndTurningLeftWorksAtOnce()
    {
        PlayerScene s = PlayerScene.Load();
        s.Player.EnableController();
        s.Player.Hidden = true;
        Assert.Equal(0f, s.Player.AngleInPlace);
        PlayerScene.Hold(new Vector2(1f, 0f));
        HeadlessHost.StepSeconds(3f);
        float stopped = s.Heading;
        // Three seconds would turn 90 degrees, so the limit is what stops it. The last step may
        // carry past 45 by one frame's turn, 30 / 60 = 0.5, and 1e-3 allows for rounding.
        Assert.InRange(stopped, 45f, 45f + 0.5f + 1e-3f);
        HeadlessHost.Step(30);
        Assert.Equal(stopped, s.Heading, 4);

        // The heading may lie just past the limit here, and a turn back towards the centre must
        // still be let through.
        PlayerScene.Hold(new Vector2(-1f, 0f));
        HeadlessHost.Step(3);
        Assert.True(s.Heading < stopped);
    }

    [Fact]
    public void EnablingTheControllerReleasesAHeldStickAndShowsBoth()
    {
        PlayerScene s = PlayerScene.Load();
        Assert.True(s.Look.isHidden);
        Assert.True(s.Move.isHidden);
        s.Player.EnableController();
        PlayerScene.Hold(new Vector2(1f, 0f));
        HeadlessHost.Step();
        Assert.NotEqual(Vector2.Zero, s.Look.Direction);
        // The controller is already enabled, so setting it again must still reset the stick. The
        // finger is still down and no frame runs before the check, so the zero comes from the
        // setter itself.
        s.Player.ControllerEnabled = true;
        Assert.Equal(Vector2.Zero, s.Look.Direction);
        Assert.False(s.Look.isHidden);
    }

    [Fact]
    public void LevelStartDarkensAtOnceClearsOverThreeSecondsAndLeavesTheControlsOff()
    {
        PlayerScene s = PlayerScene.Load();
        s.Level.StartLevel();
        Assert.Equal(1f, s.Ui.DarknessImage!.alpha);
        Assert.True(s.CameraAnimator.GetTrigger("WakeUp"));
        HeadlessHost.StepSeconds(3.05f);
        Assert.Equal(0f, s.Ui.DarknessImage.alpha, 3);
        Assert.False(s.Player.ControllerEnabled);
        Assert.True(s.Look.isHidden);
    }

    [Fact]
    public void KillTurnsLevelToTheKillerIn03SecondsThenDeadThenBloodAndFailure05SecondsLater()
    {
        PlayerScene s = PlayerScene.Load();
        s.Player.EnableController();
        var killer = new GameObject("Head");
        // From the origin this lies along +X, so the body must end at a heading of 90. It is also
        // above the camera's height of 1.6, yet the body must stay level, with a pitch of 0.
        killer.transform.position = new Vector3(5f, 3.5f, 0f); // to the right and above the camera

        s.Player.Kill(killer);
        Assert.False(s.Player.Alive);
        Assert.False(s.Player.ControllerEnabled);
        // The turn takes 0.3 seconds: "Dead" is still unset at 0.25 and set at 0.32.
        HeadlessHost.StepSeconds(0.25f);
        Assert.False(s.CameraAnimator.GetBool("Dead"));
        HeadlessHost.StepSeconds(0.07f);
        Assert.True(s.CameraAnimator.GetBool("Dead"));
        Assert.Equal(90f, s.Player.transform.eulerAngles.Y, 2);
        Assert.Equal(0f, s.Player.transform.eulerAngles.X, 2);

        // Failure is due 0.5 seconds after the turn, at 0.8 in all: none yet at 0.77, exactly one
        // at 0.84.
        HeadlessHost.StepSeconds(0.45f);
        Assert.Equal(0, s.failures);
        Assert.Equal(0f, s.Ui.BloodImage!.alpha);
        HeadlessHost.StepSeconds(0.07f);
        Assert.Equal(1, s.failures);
        Assert.True(s.Level.Failed);
        HeadlessHost.StepSeconds(0.5f);
        Assert.Equal(1f, s.Ui.BloodImage.alpha, 3);
    }

    [Fact]
    public void ReviveClearsTheBloodAndFailureButKeepsAliveFalseFor3SecondsAndTheControlsOff()
    {
        PlayerScene s = PlayerScene.Load();
        var killer = new GameObject("Head");
        killer.transform.position = new Vector3(0f, 1.6f, -4f);
        s.Player.Kill(killer);
        // Well past the 0.8 seconds a kill needs to reach failure, so Revive acts on a level that
        // has failed.
        HeadlessHost.StepSeconds(1.5f);
        Assert.True(s.Level.Failed);

        s.Player.Revive();
        Assert.False(s.Level.Failed);
        Assert.False(s.CameraAnimator.GetBool("Dead"));
        HeadlessHost.StepSeconds(0.1f);
        Assert.Equal(0f, s.Ui.BloodImage!.alpha, 3);
        // Brackets the 3 seconds: still not alive at 2.95, alive at 3.05.
        HeadlessHost.StepSeconds(2.85f);
        Assert.False(s.Player.Alive);
        HeadlessHost.StepSeconds(0.1f);
        Assert.True(s.Player.Alive);
        Assert.False(s.Player.ControllerEnabled);
    }
}
