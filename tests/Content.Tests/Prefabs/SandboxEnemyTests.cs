/*
 * Runs the sandbox enemy through one unbroken hunt, where each wait starts from the state the last
 * one left: patrol, sighting, catch, failed level.
 */
using Hideout.Content.Sandbox;
using Hideout.Engine.Core;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Tests.Prefabs;

public class SandboxEnemyTests
{
    [Fact]
    public void TheEnemyPatrolsSeesAPlayerInTheOpenChasesAndKills()
    {
        BuildSettings.Current = BuildSettings.FromJson(File.ReadAllText(Repo.BuildSettingsFile));
        HeadlessHost.Boot();
        Screen.SetSize(1920, 1080);
        SandboxEnemy.Register(8, SandboxView.Caught);
        HeadlessHost.Load(8);
        PlayerController player = ServiceLocator.GetService<PlayerController>(false)!;
        EnemyController enemy = ServiceLocator.GetService<GameLogicManager>(false)!.Enemy;
        LevelManager level = ServiceLocator.GetService<LevelManager>(false)!;
        // Taken before any waiting step, so the distance checked after the sighting proves that
        // the enemy patrolled first.
        System.Numerics.Vector3 start = enemy.transform.position;

        Assert.True(HeadlessHost.StepUntil(() => enemy.PlayerDetected, 60 * 20), "the enemy never saw the player");
        Assert.True(System.Numerics.Vector3.Distance(start, enemy.transform.position) > 0.5f, "the enemy never walked");
        Assert.True(HeadlessHost.StepUntil(() => !player.Alive, 60 * 10), "the enemy never caught the player");
        // The failure is awaited separately because it may come some frames after the player's
        // death.
        Assert.True(HeadlessHost.StepUntil(() => level.Failed, 60 * 2), "the level never failed");
    }
}
