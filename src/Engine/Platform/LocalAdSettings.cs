namespace Hideout.Engine.Platform;

/// <summary>
/// Behaviour of the <see cref="LocalAdNetwork"/>. Times in real seconds; rates in [0, 1]. A player
/// or a tester changes them with <see cref="LocalAdSettingsFile"/> in the data folder.
/// </summary>
public sealed class LocalAdSettings
{
    /// <summary>Time from <c>InitializeSdk</c> to the initialised event.</summary>
    public float InitDelay { get; set; } = 0.2f;

    /// <summary>Time from a load request to its loaded or failed event.</summary>
    public float LoadDelay { get; set; } = 0.5f;

    /// <summary>Share of loads that find an advertisement; the rest fail with <see cref="NoFillErrorCode"/>.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Share of loads that fail before asking for a fill (no connection), with <see cref="LoadErrorCode"/>.</summary>
    public float LoadFailureRate { get; set; }

    /// <summary>Share of shows that fail to display.</summary>
    public float DisplayFailureRate { get; set; }

    /// <summary>Countdown of an interstitial before its close button can be pressed.</summary>
    public float InterstitialSeconds { get; set; } = 2f;

    /// <summary>Length of a rewarded advertisement; it must run out for the reward.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    public int NoFillErrorCode { get; set; } = 204;

    public int LoadErrorCode { get; set; } = -1009;

    public int DisplayErrorCode { get; set; } = -23;

    public AdReward Reward { get; set; } = new("continue", 1);
}
