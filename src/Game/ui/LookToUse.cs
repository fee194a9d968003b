using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame.Gaze;
using MyGame.Managers;

namespace MyGame;

/// <summary>
/// "Look to use", for players who cannot press keys easily: while the shared activate button
/// offers something, resting the view on it for <see cref="dwellTime"/> presses the button, once;
/// the same offer presses again only after it went away (looked away from, walked away from) and
/// came back. The ring around the aim dot fills meanwhile. Off unless the player turns it on.
/// </summary>
public class LookToUse : Behaviour
{
    /// <summary>The player's setting; written by the settings when they change.</summary>
    public static bool playerChoice { get; set; }

    /// <summary>Seconds of looking that press the button.</summary>
    public float dwellTime = 1.5f;

    public UIManager ui = null!;

    /// <summary>The dwell ring around the aim dot (a radial fill).</summary>
    public Image? ring;

    /// <summary>The HUD's aim dot, asked for while the setting is on, so the player sees where the view points.</summary>
    public AimDot? aimDot;

    private readonly GazeDwell dwell = new();

    /// <summary>How full the ring is, 0 to 1.</summary>
    public float Progress => dwell.Progress;

    protected override void LateUpdate()
    {
        bool on = playerChoice;
        Button? button = on ? ui.ActivateButton : null;
        object? offer = button != null && button.gameObject.activeInHierarchy && button.IsInteractable() && button.onClick.ListenerCount > 0
            ? button.onClick.GetListener(0)
            : null;
        if (dwell.Advance(offer, dwellTime, Time.deltaTime))
        {
            button!.Click();
        }
        if (ring != null)
        {
            ring.fillAmount = dwell.Progress;
            ring.enabled = dwell.Progress > 0f;
        }
        aimDot?.Want(this, on);
    }
}
