/*
 * Checks which level events reach the two reporting services, the social SDK's app event log and
 * the analytics progression log, both of which GameWorld records. Started returns a loaded world
 * whose first level start is already reported; tests then complete, fail or reload levels and
 * compare the recorded lists. The player's level counts from zero and the reports from one, so
 * level 11 is sent as "level_12". Tests that set up the social SDK build the world themselves,
 * because its flags must be set before Load.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Game.Tests.Core;
using MyGame.Managers;

namespace Hideout.Game.Tests.Services;

public class AnalyticsManagerTests
{
    /// <summary>
    /// Sets the level between Load and the first step. The caller owns the returned world and must
    /// dispose it.
    /// </summary>
    private static GameWorld Started(int level = 0)
    {
        var world = new GameWorld();
        world.Load();
        world.Player.CurrentLevel = level;
        HeadlessHost.Step();
        return world;
    }

    [Fact]
    public void ALevelLoadIsReportedToBothServicesWithTheLevelCountedFromOne()
    {
        using GameWorld world = Started();
        AppEventRecord e = Assert.Single(world.Social.Events);
        Assert.Equal("LevelStarted", e.Name);
        Assert.Null(e.ValueToSum);
        Assert.Equal("level_1", Assert.Single(e.Parameters).Value);
        Assert.Equal("level", e.Parameters.Keys.Single());
        Assert.Equal(new ProgressionRecord(ProgressionStatus.Start, "level_1"), Assert.Single(world.Analytics.Events));
        Assert.Equal(1, world.Social.ActivateAppCalls);
        Assert.Equal(1, world.Analytics.InitializeCalls);
    }

    [Fact]
    public void ACompletionCarriesOnlyTheLevelAndAFailureReachesOnlyTheAppEventLog()
    {
        using GameWorld world = Started();
        // Changed without a reload, so the start already reported keeps "level_1" and only the two
        // later events carry "level_12"; hence the Skip(1) below.
        world.Player.CurrentLevel = 11;
        world.Level.CompleteLevel(3);
        world.Level.FailLevel();
        Assert.Equal(new[] { "LevelStarted", "LevelCompleted", "LevelFailed" }, world.Social.Events.Select(e => e.Name));
        Assert.All(world.Social.Events.Skip(1), e => Assert.Equal("level_12", Assert.Single(e.Parameters).Value));
        Assert.Equal(new ProgressionRecord(ProgressionStatus.Complete, "level_12"), world.Analytics.Events[^1]);
        // The start and the completion make two; the failure adds nothing here.
        Assert.Equal(2, world.Analytics.Events.Count);
    }

    [Fact]
    public void EveryReloadedLevelIsReportedOnceByTheSurvivingReporter()
    {
        using GameWorld world = Started();
        // The level is set before the scene is loaded, because the load reports the level it
        // finds.
        world.Player.CurrentLevel = 1;
        SceneManager.LoadScene(0);
        HeadlessHost.Step(2);
        world.Player.CurrentLevel = 2;
        SceneManager.LoadScene(0);
        HeadlessHost.Step(2);
        world.Level.FailLevel();
        // Three starts and one failure, which repeats "level_3". The analytics log lacks the
        // failure and so holds three, and its single initialisation shows that reloads do not set
        // the reporter up again.
        Assert.Equal(new[] { "level_1", "level_2", "level_3", "level_3" }, world.Social.Events.Select(e => (string)e.Parameters["level"]));
        Assert.Equal(3, world.Analytics.Events.Count);
        Assert.Equal(1, world.Analytics.InitializeCalls);
    }

    [Fact]
    public void TheSocialSdkCoveringTheGameStopsTimeAndUncoveringItRestartsIt()
    {
        using GameWorld world = Started();
        world.Social.SetGameShown(false);
        Assert.Equal(0f, Time.timeScale);
        world.Social.SetGameShown(true);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ASocialSdkThatFailsToInitialiseIsLoggedOnceAndEventsStillGoToIt()
    {
        var infos = new List<string>();
        using var world = new GameWorld();
        world.Social.FailInit = true;
        // The handler ignores the level, so messages of every severity are collected. It is
        // attached before Load, during which the failure is logged.
        Log.Logged += (level, message) => infos.Add(message);
        world.Load();
        HeadlessHost.Step();
        Assert.Single(infos, m => m.Contains("social SDK failed"));
        Assert.Equal(0, world.Social.ActivateAppCalls);
        Assert.Single(world.Social.Events);
    }

    [Fact]
    public void AnAlreadyInitialisedSocialSdkIsOnlyToldTheAppIsActive()
    {
        using var world = new GameWorld();
        world.Social.IsInitialized = true;
        world.Load();
        HeadlessHost.Step();
        Assert.Equal(0, world.Social.InitCalls);
        Assert.Equal(1, world.Social.ActivateAppCalls);
    }
}
