/*
 * Checks that resting the view on an offered door opens it after a short wait, once per offer, and
 * only while the setting is on. FacingTheBedroomDoor wakes the player, applies the setting and
 * places the player before the door; the tests then let time run and read the door and the ring's
 * progress. The choice lives in static state, so the test that turns it on clears it again at the
 * end.
 */
using System.Numerics;
using Hideout.Content.LevelData;
using Hideout.Content.Settings;
using Hideout.Engine.Core;
using MyGame;

namespace Hideout.Content.Tests.Assembly;

/// <summary>First Night's player looking at the bedroom door from a step away, with "Look to use" on or off.</summary>
public class LookToUseTests
{
    private static (GameWorld World, Door Door) FacingTheBedroomDoor(bool lookToUse)
    {
        var world = new GameWorld();
        world.Play();
        Assert.True(HeadlessHost.StepUntil(() => world.Level.Player.ControllerEnabled, 400), "the player never woke up");
        SettingsService.Current.LookToUse = lookToUse;
        SettingsService.Changed();
        LevelLayout layout = world.Level.Layout;
        Door door = world.Level.Doors[0];
        // Pins the first door to its cell, so a change to the house fails here and not in the
        // placement below.
        Assert.Equal(new GridPoint(5, 3), layout.Doors[0].Position);
        // a step west of the doorway, inside its volume
        world.Level.Player.transform.position = layout.CellCenter(layout.Doors[0].Position) - new Vector3(1.2f, 0f, 0f);
        // A yaw of 90 looks along positive X, toward the door from 1.2 west of it.
        world.Level.Player.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        HeadlessHost.Step(2);
        return (world, door);
    }

    [Fact]
    public void RestingTheViewOnAnOfferedDoorOpensItOnceWithTheSettingOn()
    {
        (GameWorld world, Door door) = FacingTheBedroomDoor(lookToUse: true);
        using GameWorld _ = world;
        try
        {
            Assert.False(door.opened);
            HeadlessHost.StepSeconds(1.2f);
            Assert.False(door.opened);
            LookToUse ring = EngineObject.FindFirstObjectByType<LookToUse>()!;
            // The wait is held between two times: after 1.2 s the ring is at least 70% full with
            // the door still shut, and 0.4 s later the door must be open.
            Assert.InRange(ring.Progress, 0.7f, 1f);

            HeadlessHost.StepSeconds(0.4f);
            Assert.True(door.opened);
            // still looking: the same offer does not press again (which would close the door)
            HeadlessHost.StepSeconds(3f);
            Assert.True(door.opened);
            Assert.Empty(world.Errors);
        }
        finally
        {
            // In finally, so a failed assertion cannot leave the choice on for later tests.
            LookToUse.playerChoice = false;
        }
    }

    [Fact]
    public void WithTheSettingOffLookingPressesNothing()
    {
        (GameWorld world, Door door) = FacingTheBedroomDoor(lookToUse: false);
        using GameWorld _ = world;

        // Without an offer the checks below would pass for the wrong reason.
        Assert.True(Utilities.ServiceLocator.GetService<MyGame.Managers.UIManager>(false)!.ActivateButton!.gameObject.activeSelf, "the door was not offered");
        HeadlessHost.StepSeconds(3f);

        Assert.False(door.opened);
        Assert.Equal(0f, EngineObject.FindFirstObjectByType<LookToUse>()!.Progress);
    }
}
