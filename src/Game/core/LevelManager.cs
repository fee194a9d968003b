using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Engine.Tweening;
using Utilities;

namespace MyGame.Managers;

/// <summary>
/// The life of one level: loaded, started, completed, failed, paused, each flag set before its
/// event is raised; and the level changes, which save what must be saved and reload the active
/// scene behind an interstitial. One per level scene; dies with it.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public bool Loaded { get; set; }
    public bool Started { get; set; }
    public bool Failed { get; set; }
    public bool Completed { get; set; }
    public bool Paused { get; set; }

    /// <summary>Haptic pattern for a completed level (a scene setting; nothing plays it yet).</summary>
    public HapticPattern levelCompletedVibrationType = HapticPattern.Success;

    /// <summary>Haptic pattern for a failed level (a scene setting; nothing plays it yet).</summary>
    public HapticPattern levelFailedVibrationType = HapticPattern.Failure;

    public event Action LevelLoaded = delegate { };
    public event Action LevelStarted = delegate { };
    public event Action LevelFailed = delegate { };
    public event Action<int> LevelCompleted = delegate { };
    public event Action LevelPaused = delegate { };
    public event Action<int> MoneyChanged = delegate { };

    protected override void OnEnable()
    {
        Time.targetFrameRate = 60;
    }

    protected override void Start()
    {
        LoadLevel();
    }

    public void LoadLevel()
    {
        Loaded = true;
        LevelLoaded();
    }

    public void StartLevel()
    {
        GameDataManager gameData = ServiceLocator.GetService<GameDataManager>()!;
        if (gameData.JustStarted)
        {
            AdsManager.Instance.ShowInterstitialAd("game_start", () =>
            {
                ServiceLocator.GetService<GameDataManager>()!.JustStarted = false;
                Started = true;
                LevelStarted();
            });
            return;
        }
        Started = true;
        LevelStarted();
    }

    public void CompleteLevel(int stars)
    {
        Completed = true;
        LevelCompleted(stars);
    }

    public void FailLevel()
    {
        Failed = true;
        LevelFailed();
    }

    public void PauseLevel()
    {
        Paused = true;
        LevelPaused();
    }

    /// <summary>Raises <see cref="MoneyChanged"/>; no flow of the game calls it yet.</summary>
    public void RaiseMoneyChanged(int amount) => MoneyChanged(amount);

    public void RestartLevel()
    {
        // Pending timers belong to the level being left, including a pending move to the next one.
        Tweens.CancelAll();
        AdsManager.Instance.ShowInterstitialAd("restart", () => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex));
    }

    public void NextLevel()
    {
        ServiceLocator.GetService<PlayerDataManager>()!.FirstLaunch = false;
        PlayerDataManager record = ServiceLocator.GetService<PlayerDataManager>()!;
        // No upper bound, but no wrap into negative levels either.
        if (record.CurrentLevel < int.MaxValue)
        {
            record.CurrentLevel++;
        }
        // A save that cannot reach the disk is kept and retried by the store; the level goes on.
        ServiceLocator.GetService<PlayerDataManager>()!.SaveData();
        RestartLevel();
    }

    public void PreviousLevel()
    {
        ServiceLocator.GetService<PlayerDataManager>()!.FirstLaunch = false;
        PlayerDataManager record = ServiceLocator.GetService<PlayerDataManager>()!;
        record.CurrentLevel = Math.Max(0, record.CurrentLevel - 1);
        ServiceLocator.GetService<PlayerDataManager>()!.SaveData();
        RestartLevel();
    }
}
