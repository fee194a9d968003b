namespace Hideout.Engine.UI;

/// <summary>
/// Puts a full-screen house advertisement on screen over everything and takes all input until it
/// is closed. Main thread only.
/// </summary>
public interface IAdScreenPresenter
{
    bool IsShowing { get; }

    /// <summary>
    /// Shows an advertisement. <paramref name="seconds"/> (real time) is the close delay of an
    /// interstitial or the countdown of a rewarded one. <paramref name="onClosed"/> runs once, when
    /// the player closes it, with whether it was watched to the end.
    /// </summary>
    void Show(AdScreenFormat format, float seconds, Action<bool> onClosed);
}
