using Hideout.Engine.Platform;

namespace Hideout.Engine.UI;

/// <summary>
/// Lets the local ad network draw its advertisements with an <see cref="AdScreen"/>: maps the
/// network's formats onto the screen's and refuses while the screen is busy. Main thread only;
/// lives as long as the network holds it.
/// </summary>
public sealed class AdPresenterBridge : IAdPresenter
{
    public AdPresenterBridge(IAdScreenPresenter screen)
    {
        Screen = screen ?? throw new ArgumentNullException(nameof(screen));
    }

    public IAdScreenPresenter Screen { get; }

    public bool Present(AdFormat format, string adUnitId, float seconds, Action<bool> closed)
    {
        if (Screen.IsShowing || (Screen is AdScreen drawn && !drawn.IsAlive))
        {
            return false;
        }
        Screen.Show(format == AdFormat.Rewarded ? AdScreenFormat.Rewarded : AdScreenFormat.Interstitial, seconds, closed);
        return true;
    }
}
