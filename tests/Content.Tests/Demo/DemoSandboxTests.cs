/*
 * Runs the demo in the sandbox scene, where it has to pick up a key, unlock a door and walk
 * through it to a fixed point. Build settings, boot, registration and load must come in that
 * order, and the demo is added by hand once the scene is there.
 */
using System.Numerics;
using Hideout.Content.Demo;
using Hideout.Content.Sandbox;
using Hideout.Engine.Core;
using MyGame;
using Utilities;

namespace Hideout.Content.Tests.Demo;

public class DemoSandboxTests
{
    [Fact]
    public void TheDemoTakesTheKeyUnlocksAndOpensTheDoorAndWalksThrough()
    {
        BuildSettings.Current = BuildSettings.FromJson(File.ReadAllText(Repo.BuildSettingsFile));
        HeadlessHost.Boot();
        Screen.SetSize(1920, 1080);
        SandboxScene.Register(7);
        HeadlessHost.Load(7);
        var goal = new Vector3(0f, 0f, 4f);
        DemoPlayer demo = new GameObject("Demo").AddComponent<DemoPlayer>();
        // The goal is given directly as a point on the far side of the door, so arriving there
        // means the door was passed.
        demo.exitPosition = goal;
        PlayerController player = ServiceLocator.GetService<PlayerController>(false)!;
        Door door = EngineObject.FindFirstObjectByType<Door>()!;

        bool arrived = HeadlessHost.StepUntil(() => Vector3.Distance(player.transform.position, goal) < 0.3f, 1500);

        Assert.True(arrived, $"the demo stopped at {player.transform.position} while {demo.Activity}");
        // One item was picked up, and it is still held after the door has been unlocked.
        Assert.Single(player.Inventory);
        Assert.False(door.locked);
    }
}
