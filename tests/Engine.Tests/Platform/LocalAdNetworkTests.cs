/*
 * Drives the local ad network through loading and showing, with a scripted presenter standing
 * where a user would watch, close or refuse. Network boots the host, attaches the presenter and
 * subscribes handlers that write short strings into the events list, which the tests compare in
 * order. Time passes only through the host's steps, so a test must step past the load delay before
 * showing, and step again before reading the outcome.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Platform;

namespace Hideout.Engine.Tests.Platform;

public class LocalAdNetworkTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so the log and
    /// presenter start fresh.
    /// </summary>
    private readonly List<string> events = new();
    private readonly ScriptedAdPresenter presenter = new();

    /// <summary>
    /// Boots first, then builds the network. The prefix i or r gives the format, and only load
    /// failures keep their code; a failed rewarded load is not logged here.
    /// </summary>
    private LocalAdNetwork Network(LocalAdSettings? settings = null)
    {
        HeadlessHost.Boot();
        var net = new LocalAdNetwork(settings) { Presenter = presenter };
        net.SdkInitialized += _ => events.Add("initialized");
        net.InterstitialLoaded += id => events.Add("i.loaded");
        net.InterstitialLoadFailed += (id, code) => events.Add($"i.loadFailed {code}");
        net.InterstitialFailedToDisplay += (id, code) => events.Add("i.failedToDisplay");
        net.InterstitialDisplayed += id => events.Add("i.displayed");
        net.InterstitialHidden += id => events.Add("i.hidden");
        net.RewardedAdLoaded += id => events.Add("r.loaded");
        net.RewardedAdDisplayed += id => events.Add("r.displayed");
        net.RewardedAdHidden += id => events.Add("r.hidden");
        net.RewardedAdReceivedReward += (id, reward) => events.Add("r.reward");
        net.RewardedAdFailedToDisplay += (id, code) => events.Add("r.failedToDisplay");
        return net;
    }

    [Fact]
    public void InitialisationAndLoadsCompleteAfterTheirDelayInRealTimeEvenWhileTheGameIsPaused()
    {
        LocalAdNetwork net = Network(new LocalAdSettings { InitDelay = 0.2f, LoadDelay = 0.5f });
        // With the time scale at zero, delays counted in game time would never run out.
        Time.timeScale = 0f;
        net.SetSdkKey("key");
        net.InitializeSdk();
        // 0.1 is short of the 0.2 delay, and the next 0.15 brings the total to 0.25.
        HeadlessHost.StepSeconds(0.1f);
        Assert.Empty(events);
        HeadlessHost.StepSeconds(0.15f);
        Assert.Equal(new[] { "initialized" }, events);

        net.LoadInterstitial("i");
        // The load takes 0.5: not ready at 0.4, ready at 0.55.
        HeadlessHost.StepSeconds(0.4f);
        Assert.False(net.IsInterstitialReady("i"));
        HeadlessHost.StepSeconds(0.15f);
        Assert.True(net.IsInterstitialReady("i"));
        Assert.Equal("i.loaded", events[^1]);
    }

    [Fact]
    public void AfterTheFirstRoundALoadAWatchedShowAndTheirEventsAllocateNothing()
    {
        // Network is not used here because its handlers build strings and grow a list, which would
        // show up as allocations. These only raise a counter.
        HeadlessHost.Boot();
        var net = new LocalAdNetwork(new LocalAdSettings { LoadDelay = 0.1f })
        {
            Presenter = new ScriptedAdPresenter { Response = ScriptedAdResponse.WatchToEnd },
        };
        int raised = 0;
        net.RewardedAdLoaded += _ => raised++;
        net.RewardedAdDisplayed += _ => raised++;
        net.RewardedAdReceivedReward += (_, _) => raised++;
        net.RewardedAdHidden += _ => raised++;
        net.InterstitialLoaded += _ => raised++;
        net.InterstitialDisplayed += _ => raised++;
        net.InterstitialHidden += _ => raised++;
        // The first round absorbs one-time allocations; only the second is measured.
        Round(net);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(net);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Three interstitial and four rewarded events make 7 a round, 14 in two. Checking the
        // count as well shows that the measured round really did its work.
        Assert.Equal((14, 0L), (raised, allocated));

        static void Round(LocalAdNetwork net)
        {
            net.LoadRewardedAd("r");
            net.LoadInterstitial("i");
            // 0.2 seconds exceeds the load delay of 0.1, so both advertisements are ready to show.
            HeadlessHost.StepSeconds(0.2f);
            net.ShowRewardedAd("r");
            net.ShowInterstitial("i");
            HeadlessHost.Step(2);
        }
    }

    [Fact]
    public void WithNoFillEveryLoadFailsWithTheNoFillCode()
    {
        // The code is set here, so the expected 204 shows that the event carries the configured
        // value.
        LocalAdNetwork net = Network(new LocalAdSettings { FillRate = 0f, NoFillErrorCode = 204 });
        net.LoadInterstitial("i");
        HeadlessHost.StepSeconds(1f);
        Assert.Equal(new[] { "i.loadFailed 204" }, events);
        Assert.False(net.IsInterstitialReady("i"));
    }

    [Fact]
    public void WithLoadFailuresEveryLoadFailsWithTheLoadErrorCodeWhateverTheFill()
    {
        // Full fill rules out the no-fill path, so the failure can only come from the load failure
        // rate.
        LocalAdNetwork net = Network(new LocalAdSettings { FillRate = 1f, LoadFailureRate = 1f });
        net.LoadInterstitial("i");
        HeadlessHost.StepSeconds(1f);
        Assert.Equal(new[] { $"i.loadFailed {net.Settings.LoadErrorCode}" }, events);
        // If the two codes were equal, the check above could not tell one kind of failure from the
        // other.
        Assert.NotEqual(net.Settings.NoFillErrorCode, net.Settings.LoadErrorCode);
    }

    [Fact]
    public void AnInterstitialIsHiddenOnlyWhenTheUserClosesItAndMustBeLoadedAgain()
    {
        LocalAdNetwork net = Network();
        net.LoadInterstitial("i");
        HeadlessHost.StepSeconds(1f);
        net.ShowInterstitial("i");
        // Ten seconds pass without an answer from the presenter, so no timeout may close the
        // advertisement.
        HeadlessHost.StepSeconds(10f);
        Assert.True(presenter.IsShowing);
        Assert.Equal(AdFormat.Interstitial, presenter.LastFormat);
        Assert.Equal(new[] { "i.loaded", "i.displayed" }, events);
        // Showing uses up the loaded advertisement, even while it is still on screen.
        Assert.False(net.IsInterstitialReady("i"));

        presenter.CloseEarly();
        // Closing raises nothing at once; the hidden event comes with the next step.
        Assert.Equal("i.displayed", events[^1]);
        HeadlessHost.Step();
        Assert.Equal("i.hidden", events[^1]);
    }

    /// <summary>
    /// The reward comes before the hidden event, so a listener waiting for hidden already knows
    /// whether it was earned.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "r.loaded", "r.displayed", "r.reward", "r.hidden" })]
    [InlineData(false, new[] { "r.loaded", "r.displayed", "r.hidden" })]
    public void ARewardedAdvertisementGrantsItsRewardOnlyWhenWatchedToTheEnd(bool watched, string[] expected)
    {
        LocalAdNetwork net = Network();
        presenter.Response = watched ? ScriptedAdResponse.WatchToEnd : ScriptedAdResponse.CloseEarly;
        net.LoadRewardedAd("r");
        HeadlessHost.StepSeconds(1f);
        net.ShowRewardedAd("r");
        HeadlessHost.Step();
        Assert.Equal(expected, events);
    }

    [Fact]
    public void ShowingWithNothingLoadedOrAPresenterThatRefusesFailsToDisplay()
    {
        LocalAdNetwork net = Network();
        // Nothing was loaded, so the show ends in an event and not in an exception.
        net.ShowInterstitial("i");
        HeadlessHost.Step();
        Assert.Equal(new[] { "i.failedToDisplay" }, events);

        net.LoadRewardedAd("r");
        HeadlessHost.StepSeconds(1f);
        // The advertisement is loaded this time, so the refusal alone causes the failure.
        presenter.Response = ScriptedAdResponse.Refuse;
        net.ShowRewardedAd("r");
        HeadlessHost.Step();
        Assert.Equal("r.failedToDisplay", events[^1]);
        Assert.DoesNotContain("r.reward", events);
    }

    [Fact]
    public void TheNetworkKeepsWorkingAcrossSceneLoads()
    {
        LocalAdNetwork net = Network();
        SceneManager.Register(0, "level", _ => new GameObject("floor"));
        // The load is still pending when the two scene loads follow, so its timer must outlive the
        // scenes.
        net.LoadInterstitial("i");
        HeadlessHost.Load(0);
        HeadlessHost.Load(0);
        HeadlessHost.StepSeconds(1f);
        Assert.True(net.IsInterstitialReady("i"));
    }
}
