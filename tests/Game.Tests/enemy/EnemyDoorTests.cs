/*
 * Checks that the enemy opens a closed, unlocked door ahead of it and leaves open or locked doors
 * unchanged. DoorAhead prepares an EnemyScene whose Extra callback builds the door, and the test
 * loads it, steps the host and reads the door's flags. The door does not exist until Load has run,
 * so it is handed out as a function to call afterwards.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using MyGame;

namespace Hideout.Game.Tests.Enemy;

public class EnemyDoorTests
{
    /// <summary>A door whose leaf stands just ahead of the enemy, inside its door-vision volume from the first physics step.</summary>
    private static (EnemyScene scene, Func<Door> door) DoorAhead(bool locked, bool opened)
    {
        // Extra assigns this on each build, and the returned lambda reads it when called, so it
        // yields the door of the latest load.
        Door? built = null;
        var scene = new EnemyScene
        {
            PlayerStart = new Vector3(0f, 0f, 40f),
            Extra = () =>
            {
                var root = new GameObject("Door");
                root.transform.position = new Vector3(0f, 0f, 1.2f);
                var leaf = new GameObject("Leaf");
                leaf.transform.SetParent(root.transform, false);
                BoxCollider solid = leaf.AddComponent<BoxCollider>();
                solid.size = new Vector3(1f, 2f, 0.1f);
                // Raising the centre by half the height makes the leaf span y = 0 to 2, standing
                // on the floor.
                solid.center = new Vector3(0f, 1f, 0f);
                built = root.AddComponent<Door>();
                built.doorObject = leaf;
                built.locked = locked;
                built.opened = opened;
            },
        };
        return (scene, () => built!);
    }

    [Fact]
    public void AClosedUnlockedDoorInTheDoorVisionVolumeIsOpened()
    {
        (EnemyScene scene, Func<Door> door) = DoorAhead(locked: false, opened: false);
        using (scene)
        {
            scene.Load();
            // The level is not started here, so the door has to open while the enemy still waits
            // for its start.
            HeadlessHost.Step(3);
            Assert.True(door().opened);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AnOpenOrLockedDoorIsLeftAlone(bool locked, bool opened)
    {
        (EnemyScene scene, Func<Door> door) = DoorAhead(locked, opened);
        using (scene)
        {
            scene.Load();
            HeadlessHost.StepSeconds(2f);
            Assert.Equal(opened, door().opened);
            Assert.Equal(locked, door().locked);
        }
    }
}
