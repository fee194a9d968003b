/*
 * Takes one world through 500 level changes and compares its live counts after the first cycle
 * with those after the last. Apply makes a single change and returns once the new level has
 * started, so changes never overlap. The death case first goes through ContinueAfterDeath and then
 * restarts like the plain one.
 */
using Hideout.Content.LevelAssembly;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Core;
using MyGame;
using MyGame.Managers;
using MyGame.UI.Panels;
using Utilities;
using Xunit.Abstractions;

namespace Hideout.Content.Tests.Reliability;

public class SoakTests(ITestOutputHelper output)
{
    private enum Change
    {
        Next,
        Previous,
        Restart,
        ContinueAfterDeathThenRestart,
    }

    /// <summary>
    /// Next and Previous cancel out and the other two keep the level: from level n the run goes
    /// n+1, n, n, n. Each whole cycle therefore ends where it began.
    /// </summary>
    private static readonly Change[] Cycle = [Change.Next, Change.Previous, Change.Restart, Change.ContinueAfterDeathThenRestart];

    /// <summary>
    /// Has to be a multiple of the cycle's four steps. With 501 the run would end one level further
    /// on, and the level check before the second snapshot would fail.
    /// </summary>
    private const int Changes = 500;

    [Fact]
    public void HundredsOfLevelChangesLeaveNoObjectsEntriesSubscribersTweensOrMemoryBehind()
    {
        using var world = new GameWorld(startLevel: 3);
        world.Play();
        int level = world.Record.CurrentLevel;

        // One cycle first, so that what the first scene alone carries (the menu, the first
        // advertisement) is past and the comparison is between two scenes of the same level.
        for (int i = 0; i < Cycle.Length; i++)
        {
            Apply(world, Cycle[i]);
        }
        Assert.Equal(level, world.Record.CurrentLevel);
        LiveCounts first = LiveCounts.Take();

        int changes = Cycle.Length;
        while (changes < Changes)
        {
            Apply(world, Cycle[changes % Cycle.Length]);
            changes++;
        }
        Assert.Equal(level, world.Record.CurrentLevel);
        LiveCounts last = LiveCounts.Take();
        output.WriteLine($"after {Cycle.Length} changes: {first}");
        output.WriteLine($"after {changes} changes: {last}");

        Assert.Empty(world.Errors);
        Assert.Equal(first.Objects, last.Objects);
        Assert.Equal(first.RegistryEntries, last.RegistryEntries);
        Assert.Equal(first.Subscribers, last.Subscribers);
        Assert.Equal(first.Tweens, last.Tweens);
        // Limits growth alone: the heap may shrink by any amount, but may gain no more than 1 MiB
        // over the 496 changes between the snapshots.
        Assert.InRange(last.HeapBytes - first.HeapBytes, long.MinValue, 1024 * 1024);
    }

    /// <summary>Makes one level change the way the game's flows make it and steps until the new level has started.</summary>
    private static void Apply(GameWorld world, Change change)
    {
        // Kept to tell the new scene by reference, since a restart builds the same level again and
        // its number would show no change.
        AssembledLevel before = GameScene.Current!;
        LevelManager levels = world.LevelManager;
        switch (change)
        {
            case Change.Next:
                levels.NextLevel();
                break;
            case Change.Previous:
                levels.PreviousLevel();
                break;
            case Change.Restart:
                levels.RestartLevel();
                break;
            case Change.ContinueAfterDeathThenRestart:
                ContinueAfterDeath(before);
                ServiceLocator.GetService<LevelManager>(false)!.RestartLevel();
                break;
        }
        Assert.True(HeadlessHost.StepUntil(() => GameScene.Current != before, 30), $"{change}: no new scene was built");
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Started, 30), $"{change}: the new level never started");
        HeadlessHost.Step(3);
    }

    /// <summary>The enemy catches the player; the result panel's continue revives them after the advertisement.</summary>
    private static void ContinueAfterDeath(AssembledLevel level)
    {
        GameLogicManager logic = ServiceLocator.GetService<GameLogicManager>(false)!;
        logic.KillPlayer(level.Enemy.gameObject);
        LevelCompletedPanel panel = EngineObject.FindFirstObjectByType<LevelCompletedPanel>()!;
        // The condition does the pressing: each poll clicks the button if it is active, and the
        // wait ends with the first click that succeeds.
        Assert.True(HeadlessHost.StepUntil(() => panel.continueButton.isActiveAndEnabled && panel.continueButton.Click(), 600),
            "the continue offer never came");
        Assert.True(HeadlessHost.StepUntil(() => level.Player.Alive, 600), "the player was never revived");
        HeadlessHost.Step(30);
    }
}
