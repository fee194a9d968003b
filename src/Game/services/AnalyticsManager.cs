/*
 * Turns level events into analytics calls. Start brings up both SDKs, subscribes to the current
 * level manager and then listens for scene loads, where OnSceneLoaded moves the subscription to a
 * newly found manager. The field subscribed holds the manager whose events are attached; Subscribe
 * and Unsubscribe alone write it, so one tracked manager at a time feeds the handlers. OnDisable
 * detaches everything, and OnEnable attaches again once Start has completed.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Utilities;

namespace MyGame.Managers;

/// <summary>
/// Reports level starts, completions and failures to the analytics SDK and the social SDK's
/// app-event log, labelled "level_" and the level counted from 1. Survives scene loads and follows
/// each new level manager: it subscribes to the one of every loaded scene before that one starts.
/// </summary>
public sealed class AnalyticsManager : GenericSingletonClass<AnalyticsManager>
{
    private bool analyticsInitialized;
    private LevelManager? subscribed;

    protected override void Start()
    {
        if (analyticsInitialized)
        {
            return;
        }
        ISocialSdk social = PlatformServices.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            // Initialisation reports back through InitCallback, so ActivateApp has to wait for it
            // here.
            social.Init(InitCallback, OnHideUnity);
        }
        PlatformServices.Analytics.Initialize();
        LevelManager levelManager = ServiceLocator.GetService<LevelManager>(false)
            ?? throw new InvalidOperationException("The analytics reporter found no LevelManager in the scene; add one to the level scene.");
        Subscribe(levelManager);
        SceneManager.sceneLoaded += OnSceneLoaded;
        // Set last, because OnEnable acts only when this is true: on the first enable, before
        // Start, it must do nothing, or the scene hook would be added twice.
        analyticsInitialized = true;
    }

    protected override void OnEnable()
    {
        // Back from a disable: pick the current level manager up again.
        if (analyticsInitialized && subscribed == null)
        {
            SceneManager.sceneLoaded += OnSceneLoaded;
            LevelManager? levelManager = ServiceLocator.GetService<LevelManager>(false);
            if (levelManager != null)
            {
                Subscribe(levelManager);
            }
        }
    }

    protected override void OnDisable()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        Unsubscribe();
        // Unsubscribe has already released the tracked manager; removing a handler that is no
        // longer attached has no effect.
        LevelManager? levelManager = ServiceLocator.GetService<LevelManager>(false);
        if (levelManager != null)
        {
            levelManager.LevelLoaded -= OnLevelLoaded;
            levelManager.LevelCompleted -= OnLevelCompleted;
            levelManager.LevelFailed -= OnLevelFailed;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        // Runs after the new scene is enabled and before it starts, so its LevelLoaded is still to come.
        LevelManager? levelManager = ServiceLocator.GetService<LevelManager>(false);
        // A manager that is already tracked is skipped, and a scene without one leaves the earlier
        // subscription in place.
        if (levelManager != null && !ReferenceEquals(levelManager, subscribed))
        {
            Subscribe(levelManager);
        }
    }

    private void Subscribe(LevelManager levelManager)
    {
        // Must come before the field is overwritten: afterwards the old manager could not be
        // reached through it, and its events would keep arriving here.
        Unsubscribe();
        subscribed = levelManager;
        levelManager.LevelLoaded += OnLevelLoaded;
        levelManager.LevelCompleted += OnLevelCompleted;
        levelManager.LevelFailed += OnLevelFailed;
    }

    private void Unsubscribe()
    {
        if (subscribed == null)
        {
            return;
        }
        subscribed.LevelLoaded -= OnLevelLoaded;
        subscribed.LevelCompleted -= OnLevelCompleted;
        subscribed.LevelFailed -= OnLevelFailed;
        subscribed = null;
    }

    private void InitCallback()
    {
        if (PlatformServices.Social.IsInitialized)
        {
            PlatformServices.Social.ActivateApp();
        }
        else
        {
            Log.Info("The social SDK failed to initialise.");
        }
    }

    private void OnHideUnity(bool isGameShown)
    {
        // A scale of 0 halts whatever runs on scaled time until a call with true sets it to 1.
        Time.timeScale = isGameShown ? 1f : 0f;
    }

    private void OnLevelLoaded()
    {
        string label = LevelLabel();
        PlatformServices.Social.LogAppEvent("LevelStarted", null, Parameters(label));
        PlatformServices.Analytics.NewProgressionEvent(ProgressionStatus.Start, label);
    }

    private void OnLevelCompleted(int stars)
    {
        string label = LevelLabel();
        PlatformServices.Social.LogAppEvent("LevelCompleted", null, Parameters(label));
        PlatformServices.Analytics.NewProgressionEvent(ProgressionStatus.Complete, label);
    }

    private void OnLevelFailed()
    {
        PlatformServices.Social.LogAppEvent("LevelFailed", null, Parameters(LevelLabel()));
    }

    /// <summary>
    /// CurrentLevel counts from 0, so 0 gives "level_1". The cast to long keeps the addition from
    /// overflowing: 2147483647 gives "level_2147483648".
    /// </summary>
    private static string LevelLabel() => "level_" + ((long)ServiceLocator.GetService<PlayerDataManager>()!.CurrentLevel + 1);

    private static Dictionary<string, object> Parameters(string label) => new() { ["level"] = label };
}
