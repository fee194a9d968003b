/*
 * Plays the failure path of a level from end to end: the player is caught, the failure panel
 * opens, the demo presses continue, the player is revived and the level is still completed. The
 * demo starts the level itself and is then held still, so the test can put the player in the
 * enemy's way. After the revival it is let go again. The steps depend on each other and must run
 * in this order.
 */
using System.Numerics;
using Hideout.Content.Demo;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;
using MyGame;
using MyGame.UI.Panels;
using Utilities;

namespace Hideout.Content.Tests.Demo;

public class DemoFailureTests
{
    [Fact]
    public void APlayerCaughtInTheOpenContinuesAfterTheRewardedAdvertisementAndStillCompletesTheLevel()
    {
        using var world = new DemoWorld(0);
        LevelLayout layout = world.Level.Layout;
        DemoPlayer demo = world.Demo;
        // Stops the demo from walking off, so the player stays where the test puts it; it still
        // presses the buttons.
        demo.standStill = true;
        PlayerController player = world.Level.Player;
        EnemyController enemy = world.Level.Enemy;
        Assert.True(HeadlessHost.StepUntil(() => player.ControllerEnabled, 600), "the demo never got the level started");

        // the enemy's first leg runs from waypoint 0 to waypoint 1: stand on waypoint 1, facing it
        Vector3 spot = layout.CellCenter(layout.Waypoints[1]);
        Rigidbody body = player.GetComponent<Rigidbody>()!;
        // The body is kinematic only while the transform is set by hand, and dynamic again before
        // the next frame is stepped.
        body.isKinematic = true;
        player.transform.position = spot;
        body.isKinematic = false;
        // The limit counts frames, not seconds; when it runs out, Describe says where everyone
        // stood.
        Assert.True(HeadlessHost.StepUntil(() => !player.Alive, 60 * 20), world.Describe());

        LevelCompletedPanel result = ServiceLocator.GetService<MyGame.Managers.UIManager>(false)!.LevelCompletedPanel!;
        Window panel = result.gameObject.GetComponent<Window>()!;
        Assert.True(HeadlessHost.StepUntil(() => panel.IsOn && result.continueButton.gameObject.activeInHierarchy, 60 * 3), "the failure form never opened");
        Assert.Equal(HudPrefab.FailCaption, result.completedText.text);
        Assert.False(result.nextLevelButton.gameObject.activeSelf);
        Assert.Contains(DemoAutoplay.Results, r => !r.Completed);

        // the demo presses continue through the pointer; the advertisement runs to its end
        Vector3 caughtAt = player.transform.position;
        Assert.True(HeadlessHost.StepUntil(() => !panel.IsOn, 60 * 3), "continue did not close the panel");
        // Measured from where the player was caught, noted before the panel closed, because that
        // is the point the enemy must be sent away from.
        Vector3 farthest = Farthest(layout, caughtAt);
        Assert.True(Flat(enemy.transform.position - farthest) < 0.5f, $"the enemy is at {enemy.transform.position}, not at the farthest waypoint {farthest}");
        Assert.True(HeadlessHost.StepUntil(() => player.Alive && player.ControllerEnabled, 60 * 4), "the player was not revived");
        Assert.False(world.LevelManager.Failed);

        demo.standStill = false;
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Completed, 9000), world.Describe());
        // The failed attempt left a result too, so only completed ones are counted. A level
        // finished after being caught and revived earns one star.
        Assert.Equal(1, Assert.Single(DemoAutoplay.Results, r => r.Completed).Stars);
    }

    /// <summary>
    /// Works out the expected waypoint independently of the game, by straight-line distance and not
    /// by walking distance. On a tie the earlier waypoint stays, since only a strictly greater
    /// distance replaces it.
    /// </summary>
    private static Vector3 Farthest(LevelLayout layout, Vector3 from)
    {
        Vector3 best = layout.CellCenter(layout.Waypoints[0]);
        for (int i = 1; i < layout.Waypoints.Count; i++)
        {
            Vector3 p = layout.CellCenter(layout.Waypoints[i]);
            if (Vector3.Distance(p, from) > Vector3.Distance(best, from))
            {
                best = p;
            }
        }
        return best;
    }

    /// <summary>
    /// Leaves out Y, so a difference in height between the enemy and the floor point doesn't count.
    /// </summary>
    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
