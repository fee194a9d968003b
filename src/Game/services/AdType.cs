namespace MyGame.Managers;

/// <summary>The advertisement formats.</summary>
public enum AdType
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}
