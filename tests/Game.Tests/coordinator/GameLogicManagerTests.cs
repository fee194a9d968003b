/*
 * Checks the object that ties level, player, enemy and advertisements together, by running whole
 * scenes in the headless host. Scene describes the layout, each test loads it as a first or a
 * later level, and the level manager or the coordinator is then called directly. Results that
 * depend on delays are read after stepping simulated time, and those that must be immediate are
 * read before any step. The scene object is disposed at the end of each test.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using Hideout.Game.Tests.Enemy;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Game.Tests.Coordinator;

public class GameLogicManagerTests
{
    /// <summary>
    /// The positions carry meaning: the player starts about 43 units from the enemy, and the
    /// waypoint expected after a kill follows from the player's z = 40.
    /// </summary>
    private static EnemyScene Scene() => new()
    {
        EnemyStart = new Vector3(-8f, 0f, -2f),
        PlayerStart = new Vector3(0f, 0f, 40f),
        Waypoints = new[] { new Vector3(-8f, 0f, -8f), new Vector3(8f, 0f, -8f), new Vector3(8f, 0f, 8f) },
    };

    [Fact]
    public void EnablingTheSceneRestoresFrameRateTimeScaleAndStepAndDropsLeftoverTweens()
    {
        using EnemyScene scene = Scene();
        scene.LoadLaterLevel();
        int fired = 0;
        // Due after one second; the two seconds stepped after the reload would fire it if it had
        // survived.
        int leftover = Tweens.DelayedCall(1f, () => fired++);
        // An advertisement in the previous scene may leave the game paused.
        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0.05f;
        Time.targetFrameRate = 30;
        // The reload is carried out by the next step, so the restored values can be read only
        // after it.
        SceneManager.LoadScene(0);
        HeadlessHost.Step();

        Assert.Equal(60, Time.targetFrameRate);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f / 60f, Time.fixedDeltaTime, 6);
        Assert.False(Tweens.IsActive(leftover));
        HeadlessHost.StepSeconds(2f);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void TheSixServicesAreFoundOrCreated()
    {
        using EnemyScene scene = Scene();
        scene.Load();
        GameLogicManager logic = scene.Logic;
        Assert.Same(scene.Level, logic.levelManager);
        Assert.Same(GameDataManager.Instance, logic.gameDataManager);
        Assert.Same(PlayerDataManager.Instance, logic.playerDataManager);
        // Not in the scene: created by the look-up.
        Assert.True(logic.touchController.IsAlive);
        Assert.True(logic.uiManager.IsAlive);
        Assert.True(logic.vibrationManager.IsAlive);
        // The look-up must return the instance the coordinator holds; a second one would split the
        // state between them.
        Assert.Same(logic.touchController, ServiceLocator.GetService<TouchController>(false));
    }

    [Fact]
    public void TheFirstSceneOfARunWaitsForPlayAndTheGameStartAdvertisement()
    {
        using EnemyScene scene = Scene();
        scene.Load();
        // Wait until an interstitial is ready, because with none ready the first level starts
        // without waiting and the checks below would fail.
        Assert.True(HeadlessHost.StepUntil(() => scene.World.Network.IsInterstitialReady(AdsManager.Instance.androidInterstitialAdUnitId), 120));
        Assert.False(scene.Level.Started);
        Assert.False(scene.Enemy.Active);

        scene.Level.StartLevel();
        HeadlessHost.Step(5);
        Assert.Equal("game_start", AdsManager.Instance.CurrentPlacement);
        Assert.False(scene.Level.Started);
        // Closing the advertisement is what lets the level start; the step after it delivers that.
        scene.World.Presenter.CloseEarly();
        HeadlessHost.Step();
        Assert.True(scene.Level.Started);
        Assert.True(scene.Enemy.Active);
    }

    [Fact]
    public void ALaterSceneStartsItsLevelAtOnceWithoutAnAdvertisement()
    {
        using EnemyScene scene = Scene();
        scene.Load();
        scene.StartFirstLevel();
        HeadlessHost.StepSeconds(2f);
        int shown = scene.World.Presenter.PresentCount;
        int started = 0;
        SceneManager.LoadScene(0);
        HeadlessHost.Step();
        // The first step loads the scene and the second starts the level, so the handler is added
        // between them, on the new scene's level manager.
        scene.Level.LevelStarted += () => started++;
        Assert.False(scene.Level.Started);
        HeadlessHost.Step();
        Assert.True(scene.Level.Started);
        Assert.Equal(1, started);
        Assert.Equal(shown, scene.World.Presenter.PresentCount);
    }

    [Fact]
    public void CompletionStopsTheEnemyAtOnceAndMovesOnTwoAndAHalfSecondsLater()
    {
        using EnemyScene scene = Scene();
        scene.LoadLaterLevel();
        int level = scene.World.Player.CurrentLevel;
        scene.Level.CompleteLevel(2);
        Assert.False(scene.Enemy.Active);

        // Stopped: a player in plain view, well within reach, is left alive.
        scene.MovePlayer(scene.Enemy.transform.position + scene.Enemy.transform.forward * 4f);
        // 2.4 seconds and then 0.2 more put the checks on either side of the 2.5 second delay.
        HeadlessHost.StepSeconds(2.4f);
        Assert.True(scene.Player.Alive);
        Assert.Equal(level, scene.World.Player.CurrentLevel);
        HeadlessHost.StepSeconds(0.2f);
        Assert.Equal(level + 1, scene.World.Player.CurrentLevel);
        Assert.Equal("restart", AdsManager.Instance.CurrentPlacement);
    }

    [Fact]
    public void ALevelChangeBeforeTheDelayCancelsTheMoveToTheNextLevel()
    {
        using EnemyScene scene = Scene();
        scene.LoadLaterLevel();
        int level = scene.World.Player.CurrentLevel;
        scene.Level.CompleteLevel(3);
        HeadlessHost.StepSeconds(1f);
        scene.Level.RestartLevel();
        // The restart may bring up an advertisement; it is closed if so, and the steps below then
        // run past the time when the cancelled move was due.
        if (scene.World.Presenter.IsShowing)
        {
            scene.World.Presenter.CloseEarly();
        }
        HeadlessHost.StepSeconds(3f);
        Assert.Equal(level, scene.World.Player.CurrentLevel);
    }

    [Fact]
    public void ADisabledCoordinatorNoLongerHearsCompletion()
    {
        using EnemyScene scene = Scene();
        scene.LoadLaterLevel();
        int level = scene.World.Player.CurrentLevel;
        scene.Logic.enabled = false;
        scene.Level.CompleteLevel(1);
        // The enemy is stopped by the coordinator's reaction to completion, so with it disabled
        // the enemy stays active and no move to the next level is scheduled.
        Assert.True(scene.Enemy.Active);
        HeadlessHost.StepSeconds(3f);
        Assert.Equal(level, scene.World.Player.CurrentLevel);
    }

    [Fact]
    public void KillAndContinueReachThePlayerAndTheEnemy()
    {
        using EnemyScene scene = Scene();
        scene.LoadLaterLevel();
        scene.Logic.KillPlayer(scene.Enemy.head.gameObject);
        Assert.False(scene.Player.Alive);
        scene.Logic.ContinueAfterDeath();
        // The player waits at z = 40: the farthest waypoint is index 0, and the enemy heads on from there.
        Assert.Equal(new Vector3(-8f, 0f, -8f), scene.Enemy.transform.position);
        Assert.Equal(1, scene.Enemy.DestinationPoint);
        // The enemy is moved at once, but the player's return is awaited for up to 240 steps.
        Assert.True(HeadlessHost.StepUntil(() => scene.Player.Alive, 60 * 4));
    }

    [Fact]
    public void GameModesCountUpPastTheNamedOnesAndAnnounceEachValue()
    {
        using EnemyScene scene = Scene();
        scene.Load();
        var seen = new List<int>();
        scene.Logic.GameModeChanged += m => seen.Add((int)m);
        Assert.Equal(GameLogicManager.GameMode.First, scene.Logic.CurrentGameMode);
        scene.Logic.NextGameMode();
        scene.Logic.NextGameMode();
        // Compared as numbers, because an enum variable can hold a value that has no name.
        // Starting from First, two calls announce 1 and then 2.
        Assert.Equal(new[] { 1, 2 }, seen);
        Assert.Equal(2, (int)scene.Logic.CurrentGameMode);
    }
}
