/*
 * Checks the level manager's flags, events, advertisement waits and scene changes in a world built
 * by GameWorld. Level changes alter and save the player record inside the call, while the reload
 * comes with a later step, so the tests read the record first and then step to count loads. After
 * a reload world.Level finds the new scene's manager, and a reference taken earlier still points
 * at the old one.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Engine.Tweening;
using MyGame.Managers;

namespace Hideout.Game.Tests.Core;

public class LevelManagerTests
{
    /// <summary>
    /// The raw file text, so two readings can show whether anything was written without decrypting
    /// the record.
    /// </summary>
    private static string StoreFile(GameWorld world) => File.ReadAllText(Path.Combine(world.Folder, PreferenceStore.FileName));

    [Fact]
    public void StartUpMarksTheLevelLoadedAndAimsAtSixtyFramesPerSecond()
    {
        using var world = new GameWorld();
        world.Load();
        HeadlessHost.Step();
        Assert.True(world.Level.Loaded);
        Assert.False(world.Level.Started);
        Assert.Equal(60, Time.targetFrameRate);
    }

    [Fact]
    public void EveryFlagIsSetBeforeItsEventAndRepeatedCallsRaiseAgain()
    {
        using var world = new GameWorld();
        world.Load();
        LevelManager level = world.Level;
        var seen = new List<string>();
        // Each handler reads the flag while the event is being raised, so a flag set after its
        // event would show as False.
        level.LevelFailed += () => seen.Add($"failed {level.Failed}");
        level.LevelCompleted += stars => seen.Add($"completed {stars} {level.Completed}");
        level.LevelPaused += () => seen.Add($"paused {level.Paused}");
        level.FailLevel();
        level.FailLevel();
        // Seven stars arrive at the handler unchanged; the count is not limited on the way.
        level.CompleteLevel(7);
        level.PauseLevel();
        Assert.Equal(new[] { "failed True", "failed True", "completed 7 True", "paused True" }, seen);
    }

    [Fact]
    public void TheFirstStartOfARunWaitsForTheGameStartInterstitial()
    {
        using var world = new GameWorld();
        world.Load();
        Assert.True(HeadlessHost.StepUntil(() => world.Network.IsInterstitialReady(AdsManager.Instance.androidInterstitialAdUnitId), 120));
        int started = 0;
        world.Level.LevelStarted += () => started++;

        world.Level.StartLevel();
        HeadlessHost.Step(10);
        Assert.Equal("game_start", AdsManager.Instance.CurrentPlacement);
        // While the advertisement is up the level has not started and the run still counts as just
        // started; both change together once it closes.
        Assert.False(world.Level.Started);
        Assert.Equal(0, started);
        Assert.True(GameDataManager.Instance.JustStarted);

        world.Presenter.CloseEarly();
        HeadlessHost.Step();
        Assert.True(world.Level.Started);
        Assert.Equal(1, started);
        Assert.False(GameDataManager.Instance.JustStarted);
    }

    [Fact]
    public void WithNoInterstitialReadyTheFirstLevelStartsAtOnceAndLaterStartsNeedNoAdvertisement()
    {
        using var world = new GameWorld();
        world.Load();
        // One step is far shorter than the network's 0.1 second start and 0.5 second load, so no
        // interstitial can be ready yet.
        HeadlessHost.Step();
        world.Level.StartLevel();
        Assert.True(world.Level.Started);
        Assert.False(GameDataManager.Instance.JustStarted);

        // Two seconds give an interstitial time to load, so the unchanged count shows that a later
        // start does not ask for one, rather than that none was available.
        HeadlessHost.StepSeconds(2f);
        int before = world.Presenter.PresentCount;
        world.Level.StartLevel();
        Assert.Equal(before, world.Presenter.PresentCount);
    }

    // Needs the tweening service (cancel-all).
    [Fact]
    public void NextLevelRaisesTheLevelByOneSavesAndReloadsBehindTheRestartInterstitial()
    {
        using var world = new GameWorld();
        world.Load();
        world.Level.NextLevel();
        // Level, flag, placement and stored record are all checked before any step: they are
        // finished when NextLevel returns, and the reload alone waits.
        Assert.Equal(1, world.Player.CurrentLevel);
        Assert.False(world.Player.FirstLaunch);
        Assert.Equal("restart", AdsManager.Instance.CurrentPlacement);
        Assert.Contains("\"CurrentLevel\":1,", world.StoredRecordJson());
        Assert.Contains("\"FirstLaunch\":false", world.StoredRecordJson());
        HeadlessHost.Step();
        Assert.Equal(2, world.Loads);
        Assert.Equal(1, world.Player.CurrentLevel);
    }

    // Needs the tweening service (delayed calls and cancel-all).
    [Fact]
    public void ANextLevelTapBeforeThePendingMoveCancelsItSoTheLevelRisesOnce()
    {
        using var world = new GameWorld();
        world.Load();
        world.Level.CompleteLevel(3);
        LevelManager first = world.Level;
        // Stands for the delayed move that follows a completed level, due at 2.5 seconds.
        Tweens.DelayedCall(2.5f, first.NextLevel);
        HeadlessHost.StepSeconds(1f);
        // Called after one second. The three seconds stepped below pass the 2.5 second mark, so a
        // call left pending would have raised the level to 2 and loaded a third time.
        first.NextLevel();
        Assert.True(world.Presenter.IsShowing);
        world.Presenter.CloseEarly();
        HeadlessHost.StepSeconds(3f);
        Assert.Equal(1, world.Player.CurrentLevel);
        Assert.Equal(2, world.Loads);
    }

    // Needs the tweening service (cancel-all).
    [Fact]
    public void RestartReloadsTheSameLevelWithoutWritingTheStore()
    {
        using var world = new GameWorld();
        world.Load();
        world.Player.CurrentLevel = 2;
        world.Player.SaveData();
        string before = StoreFile(world);
        world.Level.FailLevel();
        // The same value that was saved above, so the record in memory and the stored one agree
        // before the restart.
        world.Player.CurrentLevel = 2;
        world.Level.RestartLevel();
        HeadlessHost.Step();
        Assert.Equal(2, world.Loads);
        Assert.Equal(before, StoreFile(world));
        // Read from the manager of the reloaded scene, which starts without the failure.
        Assert.False(world.Level.Failed);
    }

    // Needs the tweening service (cancel-all).
    [Fact]
    public void PreviousLevelOnLevelZeroStaysAtZeroButStillClearsFirstLaunchSavesAndReloads()
    {
        using var world = new GameWorld();
        world.Load();
        string before = StoreFile(world);
        world.Level.PreviousLevel();
        Assert.Equal(0, world.Player.CurrentLevel);
        Assert.False(world.Player.FirstLaunch);
        // The level is still 0, but FirstLaunch has turned false, and that alone changes the
        // stored record.
        Assert.NotEqual(before, StoreFile(world));
        Assert.Contains("\"CurrentLevel\":0,", world.StoredRecordJson());
        HeadlessHost.Step();
        Assert.Equal(2, world.Loads);

        // Away from zero the level drops by one as usual, 3 to 2.
        world.Player.CurrentLevel = 3;
        world.Level.PreviousLevel();
        Assert.Equal(2, world.Player.CurrentLevel);
    }
}
