namespace Hideout.Engine.Platform;

/// <summary>
/// Puts a full-screen advertisement on the screen for the local ad network: the house
/// advertisement with a countdown of <c>seconds</c> (real time) and a close button. Main thread only.
/// </summary>
public interface IAdPresenter
{
    /// <summary>
    /// Shows an advertisement; false when it cannot be shown now (nothing is then shown). When the
    /// user closes it, call <paramref name="closed"/> once: true when it was watched to the end.
    /// An interstitial offers its close button after the countdown; a rewarded one may be closed
    /// at any time but counts as watched only once the countdown has run out.
    /// </summary>
    bool Present(AdFormat format, string adUnitId, float seconds, Action<bool> closed);
}
