/*
 * Drives interstitial, rewarded and banner advertisements through one SDK object, with control
 * passing from calls to SDK events. Start hands over the key and starts the SDK; its initialised
 * event then subscribes the full-screen handlers and requests the first loads. A show call stores
 * the caller's continuations and returns, and a later event (hidden, failed to display, reward
 * received) runs them and requests the next load. A rewarded video also stops game time, so each
 * way out of it has to set the time scale back to 1.
 */
using System.Collections;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Utilities;

namespace MyGame.Managers;

/// <summary>
/// The game's gateway to the ad-mediation SDK: initialises it once per run, keeps one interstitial
/// and one rewarded advertisement loading, retries failed loads after 2, 4, 8 … s (one counter for
/// both formats), and runs the callers' continuations. Survives scene loads.
/// </summary>
public sealed class AdsManager : GenericSingletonClass<AdsManager>
{
    /// <summary>
    /// When set before the SDK reports that it is initialised, that event opens the SDK's mediation
    /// debugger.
    /// </summary>
    public bool useDebugger;
    /// <summary>
    /// Read once, as the object is constructed: settings loaded afterwards do not reach this field
    /// or the ids below, which keep their literals. Start passes the key on and copies the Android
    /// ids, so a value assigned to those before Start still takes effect.
    /// </summary>
    public string sdkKey = BuildSettings.IsLoaded ? BuildSettings.Current.SdkKey : "";
    public string androidInterstitialAdUnitId = BuildSettings.IsLoaded ? BuildSettings.Current.AndroidInterstitialAdUnitId : "ANDROID_INTERSTITIAL_AD_UNIT_ID";
    public string androidRewardedAdUnitId = BuildSettings.IsLoaded ? BuildSettings.Current.AndroidRewardedAdUnitId : "ANDROID_REWARDED_AD_UNIT_ID";
    public string androidBannerAdUnitId = BuildSettings.IsLoaded ? BuildSettings.Current.AndroidBannerAdUnitId : "ANDROID_BANNER_AD_UNIT_ID";
    public string iOSInterstitialAdUnitId = BuildSettings.IsLoaded ? BuildSettings.Current.IosInterstitialAdUnitId : "IOS_INTERSTITIAL_AD_UNIT_ID";
    public string iOSRewardedAdUnitId = BuildSettings.IsLoaded ? BuildSettings.Current.IosRewardedAdUnitId : "IOS_REWARDED_AD_UNIT_ID";
    public string iOSBannerAdUnitId = BuildSettings.IsLoaded ? BuildSettings.Current.IosBannerAdUnitId : "IOS_BANNER_AD_UNIT_ID";

    /// <summary>
    /// The three ids in use are empty until Start fills them.
    /// </summary>
    private string interstitialAdUnitId = "";
    private string rewardedAdUnitId = "";
    private string bannerAdUnitId = "";
    private string currentPlacement = "";
    /// <summary>
    /// Either format's failure raises it and either format's successful load sets it to 0, so the
    /// two share one delay sequence.
    /// </summary>
    private int retryAttempt;
    private Action? interstitialCallback;
    private Action? rewardedVideoCallback;
    /// <summary>
    /// Held only while a rewarded video is pending or showing; closing the video or failing to show
    /// it clears the field, so it cannot run for a later one.
    /// </summary>
    private Action? rewardedUnavailableCallback;
    private IAdMediationSdk? sdk;

    public bool Initialized { get; private set; }

    /// <summary>The placement of the latest request.</summary>
    public string CurrentPlacement => currentPlacement;

    /// <summary>Consecutive load failures of either format.</summary>
    public int RetryAttempt => retryAttempt;

    protected override void Start()
    {
        // The desktop and the tests use the Android set of ids.
        interstitialAdUnitId = androidInterstitialAdUnitId;
        rewardedAdUnitId = androidRewardedAdUnitId;
        bannerAdUnitId = androidBannerAdUnitId;
        sdk = PlatformServices.Ads;
        // Subscribed before InitializeSdk, so the event is not missed even if the SDK raises it
        // during that call.
        Sdk.SdkInitialized += OnSdkInitialized;
        Sdk.SetSdkKey(sdkKey);
        Sdk.InitializeSdk();
    }

    /// <summary>
    /// Before Start has stored the SDK, calls go to the platform's current one.
    /// </summary>
    private IAdMediationSdk Sdk => sdk ?? PlatformServices.Ads;

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        if (useDebugger)
        {
            Sdk.ShowMediationDebugger();
        }
        InitializeInterstitialAds();
        InitializeRewardedAds();
        // Set once both first loads have been requested, not when they finish; a show call can
        // still find nothing ready.
        Initialized = true;
    }

    /// <summary>
    /// Runs the callback at once when no interstitial is ready; otherwise OnInterstitialHidden or
    /// OnInterstitialFailedToDisplay runs it later.
    /// </summary>
    public void ShowInterstitialAd(string placement, Action? callback)
    {
        interstitialCallback = callback;
        currentPlacement = placement;
        bool ran = false;
        try
        {
            if (Sdk.IsInterstitialReady(interstitialAdUnitId))
            {
                Sdk.ShowInterstitial(interstitialAdUnitId);
            }
            else
            {
                // Set before the call, so that a callback that throws is already marked as run
                // when the catch block tests it.
                ran = true;
                callback?.Invoke();
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Failed to Show Interstitial ({e.Message})");
            // A continuation that itself failed has run once already; running it again would repeat its work.
            if (!ran)
            {
                callback?.Invoke();
            }
        }
    }

    public void ShowRewardedVideo(string placement, Action? callback) => ShowRewardedVideo(placement, callback, null);

    /// <summary>
    /// As <see cref="ShowRewardedVideo(string, Action?)"/>; <paramref name="unavailable"/> runs instead
    /// when there is no video to play: none ready (at once), or the one asked for failed to show.
    /// </summary>
    public void ShowRewardedVideo(string placement, Action? callback, Action? unavailable)
    {
        currentPlacement = placement;
        bool paused = false;
        try
        {
            if (Sdk.IsRewardedAdReady(rewardedAdUnitId))
            {
                Time.timeScale = 0f;
                paused = true;
                // Both continuations are stored before the show call, because the SDK's events
                // find them only through these fields.
                rewardedVideoCallback = callback;
                rewardedUnavailableCallback = unavailable;
                Sdk.ShowRewardedAd(rewardedAdUnitId);
            }
            else
            {
                Log.Info($"No rewarded advertisement ready for '{placement}'.");
                // RunCallback catches what the continuation throws, so its failure does not reach
                // the catch block below.
                RunCallback(unavailable);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Failed to Show Rewarded ({e.Message})");
            // No advertisement will close, so nothing else would let the game run again.
            if (paused)
            {
                Time.timeScale = 1f;
                // Cleared so that a display-failure event arriving later for the same video cannot
                // run the continuation a second time.
                rewardedUnavailableCallback = null;
                RunCallback(unavailable);
            }
        }
    }

    /// <summary>
    /// Initialisation leaves banners out, so a caller that wants one calls this itself, after Start
    /// has set the banner id. Each call subscribes the handlers again.
    /// </summary>
    public void InitializeBannerAds()
    {
        Sdk.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        Sdk.SetBannerBackgroundColor(bannerAdUnitId, new Color(1f, 1f, 1f, 1f));
        Sdk.BannerClicked += OnBannerEvent;
        Sdk.BannerCollapsed += OnBannerEvent;
        Sdk.BannerExpanded += OnBannerEvent;
        Sdk.BannerLoaded += OnBannerEvent;
        Sdk.BannerLoadFailed += OnBannerLoadFailed;
    }

    public void ShowBanner(string placement, Action? callback) => Sdk.ShowBanner(bannerAdUnitId);

    public void HideBanner() => Sdk.HideBanner(bannerAdUnitId);

    public void LoadInterstitial() => Sdk.LoadInterstitial(interstitialAdUnitId);

    public void LoadRewardedAd() => Sdk.LoadRewardedAd(rewardedAdUnitId);

    private void InitializeInterstitialAds()
    {
        Sdk.InterstitialLoaded += OnInterstitialLoaded;
        Sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
        Sdk.InterstitialFailedToDisplay += OnInterstitialFailedToDisplay;
        Sdk.InterstitialHidden += OnInterstitialHidden;
        Sdk.InterstitialDisplayed += OnInterstitialDisplayed;
        Sdk.InterstitialClicked += OnInterstitialClicked;
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        Sdk.RewardedAdLoaded += OnRewardedAdLoaded;
        Sdk.RewardedAdLoadFailed += OnRewardedAdLoadFailed;
        Sdk.RewardedAdFailedToDisplay += OnRewardedAdFailedToDisplay;
        Sdk.RewardedAdDisplayed += OnRewardedAdDisplayed;
        Sdk.RewardedAdClicked += OnRewardedAdClicked;
        Sdk.RewardedAdHidden += OnRewardedAdHidden;
        Sdk.RewardedAdReceivedReward += OnRewardedAdReceivedReward;
        LoadRewardedAd();
    }

    private void OnInterstitialLoaded(string adUnitId) => retryAttempt = 0;

    /// <summary>
    /// The counter goes up before the delay is computed. If an interstitial fails and then a
    /// rewarded video fails, with no load succeeding between them, they wait 2 s and 4 s.
    /// </summary>
    private void OnInterstitialLoadFailed(string adUnitId, int errorCode)
    {
        retryAttempt++;
        LogRetry("interstitial", errorCode);
        StartCoroutine(After(RetryDelay(), LoadInterstitial));
    }

    private void OnInterstitialFailedToDisplay(string adUnitId, int errorCode)
    {
        LoadInterstitial();
        RunCallback(interstitialCallback);
    }

    private void OnInterstitialHidden(string adUnitId)
    {
        LoadInterstitial();
        // Time and sound are restored before the continuation runs, so it starts in a running,
        // audible game.
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        RunCallback(interstitialCallback);
    }

    private void OnInterstitialDisplayed(string adUnitId) => LoadInterstitial();

    private void OnInterstitialClicked(string adUnitId) => LoadInterstitial();

    private void OnRewardedAdLoaded(string adUnitId) => retryAttempt = 0;

    private void OnRewardedAdLoadFailed(string adUnitId, int errorCode)
    {
        retryAttempt++;
        LogRetry("rewarded advertisement", errorCode);
        StartCoroutine(After(RetryDelay(), LoadRewardedAd));
    }

    private void OnRewardedAdFailedToDisplay(string adUnitId, int errorCode)
    {
        LoadRewardedAd();
        Time.timeScale = 1f;
        // Taken out of the field before it runs: a continuation that requests another video stores
        // a new one there, which clearing afterwards would lose.
        Action? unavailable = rewardedUnavailableCallback;
        rewardedUnavailableCallback = null;
        RunCallback(unavailable);
    }

    private void OnRewardedAdDisplayed(string adUnitId) { }

    private void OnRewardedAdClicked(string adUnitId) { }

    /// <summary>
    /// Grants nothing: the reward continuation runs only from OnRewardedAdReceivedReward. A video
    /// closed without a reward therefore runs neither continuation, but the game resumes.
    /// </summary>
    private void OnRewardedAdHidden(string adUnitId)
    {
        rewardedUnavailableCallback = null;
        LoadRewardedAd();
        Time.timeScale = 1f;
    }

    private void OnRewardedAdReceivedReward(string adUnitId, AdReward reward)
    {
        // Restored here as well as on closing, so the reward continuation finds the game running
        // even when this event comes first.
        Time.timeScale = 1f;
        RunCallback(rewardedVideoCallback);
    }

    private void OnBannerEvent(string adUnitId) { }

    private void OnBannerLoadFailed(string adUnitId, int errorCode) { }

    /// <summary>
    /// Two to the power of the failure count, in seconds: 1 gives 2, 3 gives 8.
    /// </summary>
    private float RetryDelay() => MathF.Pow(2f, retryAttempt);

    private void LogRetry(string format, int errorCode) =>
        Log.Info($"The {format} did not load (error {errorCode}); trying again in {RetryDelay():0} s.");

    /// <summary>
    /// Logs a continuation's exception instead of letting it travel into the SDK event or show call
    /// that ran it; null does nothing.
    /// </summary>
    private static void RunCallback(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    private static IEnumerator After(float seconds, Action action)
    {
        // A coroutine on this surviving object: level changes cancel tweens, and must not cancel retries.
        yield return new WaitForSeconds(seconds);
        action();
    }
}
