using Hideout.Engine.Core;

namespace Hideout.Engine.Platform;

/// <summary>
/// The ad-mediation SDK: key and initialisation, interstitial and rewarded load, ready and show,
/// a banner, and the events of each. Every event is raised on the main loop, once per occurrence.
/// Ad unit ids name the advertisement slots. Main thread only.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Raised once when initialisation completes.</summary>
    event Action<AdSdkConfiguration>? SdkInitialized;

    event Action<string>? InterstitialLoaded;

    /// <summary>Ad unit id and error code.</summary>
    event Action<string, int>? InterstitialLoadFailed;

    /// <summary>Ad unit id and error code.</summary>
    event Action<string, int>? InterstitialFailedToDisplay;

    /// <summary>The user closed the interstitial.</summary>
    event Action<string>? InterstitialHidden;

    event Action<string>? InterstitialDisplayed;

    event Action<string>? InterstitialClicked;

    event Action<string>? RewardedAdLoaded;

    event Action<string, int>? RewardedAdLoadFailed;

    event Action<string, int>? RewardedAdFailedToDisplay;

    event Action<string>? RewardedAdDisplayed;

    event Action<string>? RewardedAdClicked;

    event Action<string>? RewardedAdHidden;

    /// <summary>Raised only when the user has earned the reward (watched to the end).</summary>
    event Action<string, AdReward>? RewardedAdReceivedReward;

    event Action<string>? BannerClicked;

    event Action<string>? BannerCollapsed;

    event Action<string>? BannerExpanded;

    event Action<string>? BannerLoaded;

    event Action<string, int>? BannerLoadFailed;

    /// <summary>Must be called before <see cref="InitializeSdk"/>.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts initialisation; completion is reported through <see cref="SdkInitialized"/>.</summary>
    void InitializeSdk();

    /// <summary>Opens the SDK's diagnostic screen.</summary>
    void ShowMediationDebugger();

    void LoadInterstitial(string adUnitId);

    /// <summary>True only when a loaded interstitial can be shown now.</summary>
    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);
}
