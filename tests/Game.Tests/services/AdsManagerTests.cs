/*
 * Drives the ads manager through the headless engine against a scripted ad network and presenter.
 * Most tests create a GameWorld, hand it to ReadyAds to load the game and wait for both ad
 * formats, show an ad, answer it through world.Presenter, and step the host before checking the
 * callback. Time.timeScale and AudioListener.volume are static engine state that showing or
 * closing an ad changes, so tests read them directly. Network settings that must affect start-up
 * have to be set before ReadyAds, and those that must affect only later loads after it.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Game.Tests.Core;
using MyGame.Managers;

namespace Hideout.Game.Tests.Services;

public class AdsManagerTests
{
    /// <summary>
    /// Takes a world that is not loaded yet, because it calls Load itself. It returns only once the
    /// SDK is initialised and both formats are ready, so a show request that follows finds an ad
    /// waiting instead of taking the path for nothing ready.
    /// </summary>
    private static AdsManager ReadyAds(GameWorld world)
    {
        world.Load();
        AdsManager ads = AdsManager.Instance;
        Assert.True(HeadlessHost.StepUntil(() => ads.Initialized && world.Network.IsInterstitialReady(ads.androidInterstitialAdUnitId)
            && world.Network.IsRewardedAdReady(ads.androidRewardedAdUnitId), 120));
        return ads;
    }

    [Fact]
    public void StartUpInitialisesTheSdkWithTheKeyFromTheBuildSettingsAndLoadsBothFormats()
    {
        using var world = new GameWorld();
        AdsManager ads = ReadyAds(world);
        Assert.Equal(GameWorld.Settings.SdkKey, world.Network.SdkKey);
        Assert.Equal(GameWorld.Settings.AndroidInterstitialAdUnitId, ads.androidInterstitialAdUnitId);
        Assert.Equal(0, world.Network.DebuggerOpened);
    }

    [Fact]
    public void AnInterstitialContinuesOnlyAfterTheUserClosesItWithTimeAndVolumeBackToOne()
    {
        using var world = new GameWorld();
        AdsManager ads = ReadyAds(world);
        int continued = 0;
        // Both values start away from 1, so the checks at the end prove that closing the ad sets
        // them, not that they kept a default.
        Time.timeScale = 0.5f;
        AudioListener.volume = 0.2f;
        ads.ShowInterstitialAd("restart", () => continued++);
        // Thirty steps with the ad still open show that passing time alone does not run the
        // continuation.
        HeadlessHost.Step(30);
        Assert.Equal(0, continued);
        Assert.Equal("restart", ads.CurrentPlacement);

        world.Presenter.CloseEarly();
        HeadlessHost.Step();
        Assert.Equal(1, continued);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void WithNothingReadyAnInterstitialRequestContinuesAtOnceAndARewardedOneDoesNothing()
    {
        using var world = new GameWorld();
        world.Load();
        int continued = 0, rewarded = 0;
        // No step has run since Load, so neither format is ready. The continuation has to run
        // inside this call, as it is counted before the first step.
        AdsManager.Instance.ShowInterstitialAd("game_start", () => continued++);
        AdsManager.Instance.ShowRewardedVideo("continue_after_death", () => rewarded++);
        Assert.Equal(1, continued);
        // The steps give a late reward callback or a late presentation the chance to show up
        // before both are checked to be zero.
        HeadlessHost.Step(10);
        Assert.Equal(0, rewarded);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, world.Presenter.PresentCount);
    }

    /// <summary>
    /// The second value is how often the reward callback must run: once after watching to the end,
    /// not at all after closing early. Both answers must bring the time scale back to 1.
    /// </summary>
    [Theory]
    [InlineData(ScriptedAdResponse.WatchToEnd, 1)]
    [InlineData(ScriptedAdResponse.CloseEarly, 0)]
    public void ARewardedAdvertisementStopsTheGameAndCallsBackOnlyOnTheReward(ScriptedAdResponse answer, int expected)
    {
        using var world = new GameWorld();
        AdsManager ads = ReadyAds(world);
        int rewarded = 0;
        ads.ShowRewardedVideo("continue_after_death", () => rewarded++);
        // Checked before any step, so the game has to stop within the show call itself.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(AdFormat.Rewarded, world.Presenter.LastFormat);
        if (answer == ScriptedAdResponse.WatchToEnd)
        {
            world.Presenter.WatchToEnd();
        }
        else
        {
            world.Presenter.CloseEarly();
        }
        HeadlessHost.Step(2);
        Assert.Equal(expected, rewarded);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AnErrorWhileShowingARewardedAdvertisementIsLoggedAndTheGameRunsOn()
    {
        using var world = new GameWorld();
        AdsManager ads = ReadyAds(world);
        // Swapped in after ReadyAds, so a loaded ad exists and the request gets as far as Present,
        // which throws.
        world.Network.Presenter = new ThrowingPresenter();
        List<string> errors = LogWatch.Messages(LogLevel.Error);
        ads.ShowRewardedVideo("continue_after_death", () => { });
        Assert.Contains(errors, e => e.StartsWith("Failed to Show Rewarded"));
        // A rewarded ad normally holds the time scale at 0, so 1 here means the failed show did
        // not leave the game frozen.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ACallbackThatFailsWhenTheInterstitialClosesIsLoggedAndTheNextOneStillLoads()
    {
        using var world = new GameWorld();
        AdsManager ads = ReadyAds(world);
        List<string> errors = LogWatch.Messages(LogLevel.Error);
        ads.ShowInterstitialAd("restart", () => throw new InvalidOperationException("scene gone"));
        world.Presenter.CloseEarly();
        HeadlessHost.Step();
        // On a list of strings this compares whole entries, so the exception's message must be
        // logged as an entry of its own.
        Assert.Contains("scene gone", errors);
        Assert.True(HeadlessHost.StepUntil(() => world.Network.IsInterstitialReady(ads.androidInterstitialAdUnitId), 60));
    }

    [Fact]
    public void FailedLoadsAreRetriedAfterTwoFourAndEightSecondsWithOneCounterForBothFormats()
    {
        using var world = new GameWorld();
        // The short load delay is part of the ranges below: a 2 second wait plus 0.05 seconds of
        // loading gives about 2.05, and the rest of the range allows for whole frames.
        world.Network.Settings.LoadDelay = 0.05f;
        AdsManager ads = ReadyAds(world);
        var failures = new List<float>();
        world.Network.InterstitialLoadFailed += (_, _) => failures.Add(Time.unscaledTime);
        // Set to zero only after the first ads have loaded, so ReadyAds succeeds and the loads
        // after it fail.
        world.Network.Settings.FillRate = 0f;

        // Closing the loaded interstitial starts the next load, which gives the first failure.
        ads.ShowInterstitialAd("restart", null);
        world.Presenter.CloseEarly();
        // Four failures are separated by waits of 2, 4 and 8 seconds, 14 in all, which fits in 20
        // seconds at 60 steps a second.
        Assert.True(HeadlessHost.StepUntil(() => failures.Count == 4, 60 * 20));
        Assert.InRange(failures[1] - failures[0], 2.03f, 2.12f);
        Assert.InRange(failures[2] - failures[1], 4.03f, 4.12f);
        Assert.InRange(failures[3] - failures[2], 8.03f, 8.12f);
        Assert.Equal(4, ads.RetryAttempt);

        // A rewarded load that succeeds resets the shared counter: the next interstitial failure waits 2 s again.
        world.Network.Settings.FillRate = 1f;
        // Uses the rewarded ad that ReadyAds left loaded. Closing it starts a new rewarded load,
        // which now succeeds and sets the counter back to 0.
        ads.ShowRewardedVideo("continue_after_death", null);
        world.Presenter.WatchToEnd();
        Assert.True(HeadlessHost.StepUntil(() => ads.RetryAttempt == 0, 60));
        world.Network.Settings.FillRate = 0f;
        int before = failures.Count;
        // This is the interstitial retry still pending from the fourth failure. It takes the
        // counter from 0 to 1, so the wait after it is 2 seconds again.
        Assert.True(HeadlessHost.StepUntil(() => failures.Count == before + 1, 60 * 20));
        Assert.Equal(1, ads.RetryAttempt);
        Assert.True(HeadlessHost.StepUntil(() => failures.Count == before + 2, 60 * 20));
        Assert.InRange(failures[^1] - failures[^2], 2.03f, 2.12f);
    }

    [Fact]
    public void TheBannerIsCreatedShownAndHiddenOnRequestOnly()
    {
        using var world = new GameWorld();
        AdsManager ads = ReadyAds(world);
        string id = GameWorld.Settings.AndroidBannerAdUnitId;
        ads.InitializeBannerAds();
        ads.ShowBanner("menu", null);
        // Visibility is read from the network under the id in the build settings, so the test also
        // shows that the manager uses that id.
        Assert.True(world.Network.IsBannerVisible(id));
        ads.HideBanner();
        Assert.False(world.Network.IsBannerVisible(id));
    }

    /// <summary>
    /// Throws from Present before the closed callback can be used, so the manager gets an exception
    /// and no report of a close.
    /// </summary>
    private sealed class ThrowingPresenter : IAdPresenter
    {
        public bool Present(AdFormat format, string adUnitId, float seconds, Action<bool> closed) =>
            throw new InvalidOperationException("no screen");
    }
}
