/*
 * Routes events and calls between the scene's services, its player and its enemy. OnEnable must
 * run first, since it fills the service fields that Start, OnDisable and the delayed level change
 * read. A completed level comes in through LevelManager.LevelCompleted and goes back out as
 * LevelManager.NextLevel, which reloads the scene, so the cycle begins again with a new enable.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using Utilities;

namespace MyGame.Managers;

/// <summary>
/// The scene's coordinator: configures the engine when the scene begins, starts every level but
/// the first of a run, stops the enemy and moves on 2.5 s after completion, and revives the
/// player after a rewarded advertisement. Holds the scene's player and enemy. Dies with its scene.
/// </summary>
public sealed class GameLogicManager : Behaviour
{
    public enum GameMode
    {
        First = 0,
        Second = 1,
    }

    /// <summary>
    /// Must be set before the enemy wakes: EnemyController.Awake reads this field once and takes
    /// its transform.
    /// </summary>
    public PlayerController Player = null!;
    public EnemyController Enemy = null!;
    public GameMode CurrentGameMode = GameMode.First;

    public LevelManager levelManager = null!;
    public TouchController touchController = null!;
    public GameDataManager gameDataManager = null!;
    public PlayerDataManager playerDataManager = null!;
    public UIManager uiManager = null!;
    public VibrationManager vibrationManager = null!;

    public event Action<GameMode> GameModeChanged = delegate { };

    private readonly Action onLevelLoaded;
    private readonly Action<int> onLevelCompleted;
    private readonly Action<StartTouchParams> onTouchStarted;
    private readonly Action<TouchingParams> onTouching;
    private readonly Action<EndTouchParams> onTouchFinished;
    private readonly Action nextLevel;

    public GameLogicManager()
    {
        onLevelLoaded = OnLevelLoaded;
        onLevelCompleted = OnLevelCompleted;
        onTouchStarted = OnTouchStarted;
        onTouching = OnTouching;
        onTouchFinished = OnTouchFinished;
        // The lambda reads levelManager when it runs, not here, where the field is still null.
        nextLevel = () => levelManager.NextLevel();
    }

    protected override void OnEnable()
    {
        Time.targetFrameRate = 60;
        Time.timeScale = 1f;
        // Derived from the frame rate set above, so the order matters: 1 / 60 gives a physics step
        // of about 0.0167 s.
        Time.fixedDeltaTime = 1f / Time.targetFrameRate;
        Tweens.CancelAll();
        levelManager = ServiceLocator.GetService<LevelManager>(true)!;
        touchController = ServiceLocator.GetService<TouchController>(true)!;
        gameDataManager = ServiceLocator.GetService<GameDataManager>(true)!;
        playerDataManager = ServiceLocator.GetService<PlayerDataManager>(true)!;
        uiManager = ServiceLocator.GetService<UIManager>(true)!;
        vibrationManager = ServiceLocator.GetService<VibrationManager>(true)!;
        levelManager.LevelLoaded += onLevelLoaded;
        levelManager.LevelCompleted += onLevelCompleted;
        touchController.TouchStarted += onTouchStarted;
        touchController.Touching += onTouching;
        touchController.TouchFinished += onTouchFinished;
    }

    protected override void OnDisable()
    {
        levelManager.LevelLoaded -= onLevelLoaded;
        levelManager.LevelCompleted -= onLevelCompleted;
        touchController.TouchStarted -= onTouchStarted;
        touchController.Touching -= onTouching;
        touchController.TouchFinished -= onTouchFinished;
    }

    protected override void Start()
    {
        // LevelManager.StartLevel clears JustStarted once the first interstitial is done, so later
        // scene loads pass this test and start at once.
        if (!gameDataManager.JustStarted)
        {
            levelManager.StartLevel();
        }
    }

    public void ContinueAfterDeath()
    {
        // Reviving comes first, so the farthest waypoint is measured from where the player stands
        // afterwards.
        Player.Revive();
        Enemy.TeleportFromPlayer();
    }

    public void KillPlayer(GameObject killer) => Player.Kill(killer);

    public void NextGameMode()
    {
        CurrentGameMode++;
        GameModeChanged(CurrentGameMode);
    }

    private void OnLevelCompleted(int stars)
    {
        // With Active false, EnemyController.Update returns before its chase and attack, so it
        // cannot strike during the wait.
        Enemy.Active = false;
        // LevelManager.RestartLevel cancels all tweens, so restarting within these 2.5 s also
        // drops the pending advance.
        Tweens.DelayedCall(2.5f, nextLevel);
    }

    private void OnLevelLoaded() { }

    private void OnTouchStarted(StartTouchParams p) { }

    private void OnTouching(TouchingParams p) { }

    private void OnTouchFinished(EndTouchParams p) { }
}
