/*
 * Public calls start countdowns, change a unit's state or append to a queue, and the outcome
 * reaches subscribers later, when Tick runs. Tick first counts down initialisation, then the loads
 * in progress, and ends by delivering the queue in order, so a load that finishes in a tick is
 * announced in that same tick. Interstitial and rewarded units share one table keyed by id and go
 * from empty to loading to ready, and back to empty when shown. Banners skip that table: their
 * load result is drawn at creation and their visibility is a set of ids. Calls that leave work for
 * Tick hand it to PlatformTicker.
 */
using Hideout.Engine.Core;

namespace Hideout.Engine.Platform;

/// <summary>
/// An ad network that runs on the device: loads complete after <see cref="LocalAdSettings.LoadDelay"/>
/// real seconds, load failures, fill and display failures follow the settings (drawn from the engine's seeded
/// generator), and shows go through an <see cref="IAdPresenter"/>. Events are queued and raised
/// from the engine's frame, never from inside the call that caused them. Main thread only.
/// </summary>
public sealed class LocalAdNetwork : IAdMediationSdk
{
    /// <summary>
    /// Empty accepts a load request, Loading counts down in Tick, and Ready can be shown once. A
    /// failed load returns to Empty, so the caller has to ask again.
    /// </summary>
    private enum LoadState
    {
        Empty,
        Loading,
        Ready,
    }

    /// <summary>
    /// Mirrors the public events one for one, so that a queued entry can name its event without
    /// holding a delegate. A new member needs a case in Raise, or its entries are dropped without a
    /// sound.
    /// </summary>
    private enum AdEvent
    {
        SdkInitialized,
        InterstitialLoaded,
        InterstitialLoadFailed,
        InterstitialFailedToDisplay,
        InterstitialHidden,
        InterstitialDisplayed,
        InterstitialClicked,
        RewardedAdLoaded,
        RewardedAdLoadFailed,
        RewardedAdFailedToDisplay,
        RewardedAdDisplayed,
        RewardedAdClicked,
        RewardedAdHidden,
        RewardedAdReceivedReward,
        BannerClicked,
        BannerCollapsed,
        BannerExpanded,
        BannerLoaded,
        BannerLoadFailed,
    }

    // An event waiting for the frame: plain data, so queueing one allocates nothing.
    private readonly record struct Pending(AdEvent Event, string Unit, int Code = 0, AdReward? Reward = null);

    private sealed class Unit(LocalAdNetwork network, string id)
    {
        /// <summary>
        /// Chooses between the interstitial and rewarded events when a load finishes or a show
        /// closes.
        /// </summary>
        public AdFormat Format;
        public LoadState State;
        /// <summary>
        /// Real seconds left of the load; it has meaning only while State is Loading.
        /// </summary>
        public float Remaining;
        /// <summary>
        /// Kept apart from State because a show empties the unit at once: the next advertisement
        /// can be loading, or even be Ready, while this one is still on screen.
        /// </summary>
        public bool Showing;

        // The presenter's answer for this unit's current show, made once per unit.
        public readonly Action<bool> Closed = watched => network.Closed(id, watched);
    }

    /// <summary>
    /// Load adds entries and nothing removes them, so an id that was loaded once can be looked up
    /// from then on.
    /// </summary>
    private readonly Dictionary<string, Unit> units = new(StringComparer.Ordinal);
    // room for a frame's worth of events (a rewarded show queues three at once)
    private readonly List<Pending> queued = new(16);
    /// <summary>
    /// The batch being raised, held apart from the queue so that a handler can enqueue without
    /// changing the list under the loop.
    /// </summary>
    private readonly List<Pending> delivering = new(16);
    private readonly HashSet<string> visibleBanners = new(StringComparer.Ordinal);
    /// <summary>
    /// Made once so that each Ensure call passes the same delegate instead of allocating a new one.
    /// </summary>
    private readonly Action<float> tick;
    /// <summary>
    /// Seconds until initialisation finishes; a negative value means no countdown is running.
    /// </summary>
    private float initRemaining = -1f;
    private AdSdkConfiguration? configuration;

    public LocalAdNetwork(LocalAdSettings? settings = null)
    {
        Settings = settings ?? new LocalAdSettings();
        tick = Tick;
    }

    public event Action<AdSdkConfiguration>? SdkInitialized;
    public event Action<string>? InterstitialLoaded;
    /// <summary>
    /// The int passed by the failure events is the matching error code from Settings, read when the
    /// failure was queued.
    /// </summary>
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialFailedToDisplay;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdFailedToDisplay;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string, AdReward>? RewardedAdReceivedReward;
    public event Action<string>? BannerClicked;
    public event Action<string>? BannerCollapsed;
    public event Action<string>? BannerExpanded;
    public event Action<string>? BannerLoaded;
    public event Action<string, int>? BannerLoadFailed;

    public LocalAdSettings Settings { get; }

    /// <summary>Draws the advertisements; none means every show fails to display.</summary>
    public IAdPresenter? Presenter { get; set; }

    public string SdkKey { get; private set; } = "";

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Counts the requests made, including those ignored because the unit was already loading or
    /// ready.
    /// </summary>
    public int LoadRequests { get; private set; }

    public int DebuggerOpened { get; private set; }

    public bool IsBannerVisible(string adUnitId) => visibleBanners.Contains(adUnitId);

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        // Ignores a repeated call both during the countdown and after it, so the initialised event
        // is queued only once.
        if (IsInitialized || initRemaining >= 0f)
        {
            return;
        }
        // A missing key only logs a warning; initialisation still goes ahead.
        if (SdkKey.Length == 0)
        {
            Log.Warning("The ad network was initialised without an SDK key; set the key first.");
        }
        initRemaining = Settings.InitDelay;
        PlatformTicker.Ensure(tick);
    }

    public void ShowMediationDebugger()
    {
        DebuggerOpened++;
        Log.Info($"Local ad network: {units.Count} ad units, fill rate {Settings.FillRate:0.##}.");
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial);

    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId);

    public void ShowInterstitial(string adUnitId) => Show(adUnitId, AdFormat.Interstitial);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId);

    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, AdFormat.Rewarded);

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        // The chance of failure is the complement of the fill rate: a rate of 0.75 fails a quarter
        // of the banners. LoadDelay plays no part, so the result is delivered on the next tick.
        if (Roll(1f - Settings.FillRate))
        {
            Enqueue(new Pending(AdEvent.BannerLoadFailed, adUnitId, Settings.NoFillErrorCode));
        }
        else
        {
            Enqueue(new Pending(AdEvent.BannerLoaded, adUnitId));
        }
        PlatformTicker.Ensure(tick);
    }

    /// <summary>The user tapped the advertisement on screen (the presenter calls this).</summary>
    public void Click(string adUnitId)
    {
        // A tap counts only while the unit is on screen; one that arrives after closing is
        // dropped.
        if (units.TryGetValue(adUnitId, out Unit? u) && u.Showing)
        {
            Enqueue(new Pending(u.Format == AdFormat.Rewarded ? AdEvent.RewardedAdClicked : AdEvent.InterstitialClicked, adUnitId));
        }
    }

    /// <summary>The user tapped a visible banner: it expands, is clicked through and collapses again.</summary>
    public void ClickBanner(string adUnitId)
    {
        if (!visibleBanners.Contains(adUnitId))
        {
            return;
        }
        Enqueue(new Pending(AdEvent.BannerExpanded, adUnitId));
        Enqueue(new Pending(AdEvent.BannerClicked, adUnitId));
        Enqueue(new Pending(AdEvent.BannerCollapsed, adUnitId));
        PlatformTicker.Ensure(tick);
    }

    /// <summary>
    /// Has no effect, as nothing in this class draws a banner.
    /// </summary>
    public void SetBannerBackgroundColor(string adUnitId, Color color) { }

    public void ShowBanner(string adUnitId) => visibleBanners.Add(adUnitId);

    public void HideBanner(string adUnitId) => visibleBanners.Remove(adUnitId);

    /// <summary>
    /// A unit that was reloaded during its own show is Ready but is not reported so until that show
    /// has closed.
    /// </summary>
    private bool IsReady(string adUnitId) =>
        units.TryGetValue(adUnitId, out Unit? u) && u.State == LoadState.Ready && !u.Showing;

    private void Load(string adUnitId, AdFormat format)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        LoadRequests++;
        if (!units.TryGetValue(adUnitId, out Unit? u))
        {
            u = new Unit(this, adUnitId);
            units.Add(adUnitId, u);
        }
        u.Format = format;
        // A request for a unit that is already loading or loaded changes nothing.
        if (u.State != LoadState.Empty)
        {
            return;
        }
        // Even with a delay of zero the load finishes in a later Tick, not inside this call.
        u.State = LoadState.Loading;
        u.Remaining = Settings.LoadDelay;
        PlatformTicker.Ensure(tick);
    }

    private void Show(string adUnitId, AdFormat format)
    {
        // Comes before the early returns because the failure paths also queue events that only
        // Tick delivers.
        PlatformTicker.Ensure(tick);
        // A refused show leaves the state alone: a unit still loading goes on loading, and one
        // reloaded during its current show stays Ready.
        if (!units.TryGetValue(adUnitId, out Unit? u) || u.State != LoadState.Ready || u.Showing)
        {
            FailToDisplay(adUnitId, format);
            return;
        }
        // The advertisement is used up before the outcome is known, so a show that then fails to
        // display needs a new load too.
        u.State = LoadState.Empty;
        if (Roll(Settings.DisplayFailureRate) || Presenter == null)
        {
            FailToDisplay(adUnitId, format);
            return;
        }
        u.Format = format;
        // Must be set before Present, because the presenter may call Closed or Click from inside
        // it and both ignore a unit that is not showing.
        u.Showing = true;
        float seconds = format == AdFormat.Rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds;
        // Remembers where this show's events begin. If a rewarded show is watched and closed
        // inside Present, the queue gains reward and hidden from this index on, and inserting here
        // gives displayed, reward, hidden.
        int mark = queued.Count;
        bool shown = Presenter.Present(format, adUnitId, seconds, u.Closed);
        if (!shown)
        {
            u.Showing = false;
            FailToDisplay(adUnitId, format);
            return;
        }
        // Displayed comes before anything the presenter's answer queued.
        queued.Insert(mark, new Pending(format == AdFormat.Rewarded ? AdEvent.RewardedAdDisplayed : AdEvent.InterstitialDisplayed, adUnitId));
    }

    // The presenter's answer: only the first for a show counts.
    private void Closed(string adUnitId, bool watched)
    {
        // The lookup cannot miss, since the callback belongs to a unit that Load created and
        // stored under this id.
        Unit u = units[adUnitId];
        if (!u.Showing)
        {
            return;
        }
        u.Showing = false;
        if (u.Format == AdFormat.Rewarded)
        {
            // Closing early skips the reward but still queues hidden. When there is a reward it
            // goes first, so a handler of hidden already knows whether it was earned.
            if (watched)
            {
                Enqueue(new Pending(AdEvent.RewardedAdReceivedReward, adUnitId, Reward: Settings.Reward));
            }
            Enqueue(new Pending(AdEvent.RewardedAdHidden, adUnitId));
        }
        else
        {
            Enqueue(new Pending(AdEvent.InterstitialHidden, adUnitId));
        }
    }

    private void FailToDisplay(string adUnitId, AdFormat format)
    {
        Enqueue(new Pending(format == AdFormat.Rewarded ? AdEvent.RewardedAdFailedToDisplay : AdEvent.InterstitialFailedToDisplay, adUnitId, Settings.DisplayErrorCode));
    }

    /// <summary>
    /// Draws a random number only for chances strictly between 0 and 1. The certain outcomes leave
    /// the seeded generator untouched, so a rate of 0 or 1 does not shift later draws.
    /// </summary>
    private static bool Roll(float chance) => chance > 0f && (chance >= 1f || Rng.value < chance);

    private void Enqueue(Pending e) => queued.Add(e);

    /// <summary>Advances pending work by <paramref name="realDelta"/> seconds and raises the events that are due.</summary>
    internal void Tick(float realDelta)
    {
        if (initRemaining >= 0f)
        {
            initRemaining -= realDelta;
            if (initRemaining <= 0f)
            {
                FinishInitialization();
            }
        }
        // The loop changes units but not the table. Handlers, which may call Load and add an
        // entry, run only in Deliver after the enumeration has ended.
        foreach (KeyValuePair<string, Unit> pair in units)
        {
            Unit u = pair.Value;
            if (u.State != LoadState.Loading)
            {
                continue;
            }
            // With a delay of 0.5 and ticks of 0.2 the remainder goes 0.3, 0.1, -0.1, so the load
            // finishes on the third tick; the overshoot is not carried over.
            u.Remaining -= realDelta;
            if (u.Remaining > 0f)
            {
                continue;
            }
            FinishLoad(pair.Key, u);
        }
        Deliver();
    }

    private void FinishInitialization()
    {
        initRemaining = -1f;
        IsInitialized = true;
        // Reads the key now rather than when InitializeSdk was called, so a key set during the
        // countdown is the one reported.
        configuration = new AdSdkConfiguration(SdkKey, "local");
        Enqueue(new Pending(AdEvent.SdkInitialized, ""));
    }

    private void FinishLoad(string id, Unit u)
    {
        bool failed = Roll(Settings.LoadFailureRate);
        // Fill is drawn only for loads that did not fail first. With a failure rate of 0.2 and a
        // fill rate of 0.5, 20% end with LoadErrorCode, 40% load and 40% end with NoFillErrorCode.
        if (!failed && (Settings.FillRate >= 1f || (Settings.FillRate > 0f && Rng.value < Settings.FillRate)))
        {
            u.State = LoadState.Ready;
            Enqueue(new Pending(u.Format == AdFormat.Rewarded ? AdEvent.RewardedAdLoaded : AdEvent.InterstitialLoaded, id));
        }
        else
        {
            u.State = LoadState.Empty;
            int code = failed ? Settings.LoadErrorCode : Settings.NoFillErrorCode;
            Enqueue(new Pending(u.Format == AdFormat.Rewarded ? AdEvent.RewardedAdLoadFailed : AdEvent.InterstitialLoadFailed, id, code));
        }
    }

    private void Deliver()
    {
        // Handlers may ask for more (a reload); what they queue is delivered next frame.
        if (queued.Count == 0)
        {
            return;
        }
        // Discards what is left of the previous batch if a handler threw before the final clear.
        delivering.Clear();
        delivering.AddRange(queued);
        queued.Clear();
        for (int i = 0; i < delivering.Count; i++)
        {
            Raise(delivering[i]);
        }
        delivering.Clear();
    }

    private void Raise(in Pending e)
    {
        string id = e.Unit;
        switch (e.Event)
        {
            // The configuration is not null here because FinishInitialization stores it before
            // queueing this event.
            case AdEvent.SdkInitialized: SdkInitialized?.Invoke(configuration!); break;
            case AdEvent.InterstitialLoaded: InterstitialLoaded?.Invoke(id); break;
            case AdEvent.InterstitialLoadFailed: InterstitialLoadFailed?.Invoke(id, e.Code); break;
            case AdEvent.InterstitialFailedToDisplay: InterstitialFailedToDisplay?.Invoke(id, e.Code); break;
            case AdEvent.InterstitialHidden: InterstitialHidden?.Invoke(id); break;
            case AdEvent.InterstitialDisplayed: InterstitialDisplayed?.Invoke(id); break;
            case AdEvent.InterstitialClicked: InterstitialClicked?.Invoke(id); break;
            case AdEvent.RewardedAdLoaded: RewardedAdLoaded?.Invoke(id); break;
            case AdEvent.RewardedAdLoadFailed: RewardedAdLoadFailed?.Invoke(id, e.Code); break;
            case AdEvent.RewardedAdFailedToDisplay: RewardedAdFailedToDisplay?.Invoke(id, e.Code); break;
            case AdEvent.RewardedAdDisplayed: RewardedAdDisplayed?.Invoke(id); break;
            case AdEvent.RewardedAdClicked: RewardedAdClicked?.Invoke(id); break;
            case AdEvent.RewardedAdHidden: RewardedAdHidden?.Invoke(id); break;
            // Closed is the one place that queues this event, and it fills in the reward from
            // Settings.
            case AdEvent.RewardedAdReceivedReward: RewardedAdReceivedReward?.Invoke(id, e.Reward!); break;
            case AdEvent.BannerClicked: BannerClicked?.Invoke(id); break;
            case AdEvent.BannerCollapsed: BannerCollapsed?.Invoke(id); break;
            case AdEvent.BannerExpanded: BannerExpanded?.Invoke(id); break;
            case AdEvent.BannerLoaded: BannerLoaded?.Invoke(id); break;
            case AdEvent.BannerLoadFailed: BannerLoadFailed?.Invoke(id, e.Code); break;
        }
    }
}
