namespace Hideout.Engine.Platform;

/// <summary>The full-screen advertisement formats a presenter can show.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
}
