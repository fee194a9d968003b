using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// A window of the interface, turned on and off with its configured transitions: turning on
/// activates the object and fades and scales it in; turning off fades and scales it out and then
/// deactivates the object. Transitions run in real time, so they play while the game is paused
/// (time scale 0). <see cref="IsOn"/> follows the last request at once. With
/// <see cref="deactivateWhenOff"/> cleared the object stays active while off (invisible, taking no
/// pointer), so its behaviours keep running their routines. Main thread only.
/// </summary>
public class Window : Behaviour
{
    private bool? on;
    private float progress = 1f;
    private bool animating;
    private CanvasGroup? group;

    /// <summary>Turning off deactivates the object (default); cleared, an off window is only hidden.</summary>
    public bool deactivateWhenOff { get; set; } = true;

    public WindowTransition showTransition { get; set; } = new();

    public WindowTransition hideTransition { get; set; } = new();

    /// <summary>Raised when turning on has finished.</summary>
    public UiEvent onTurnedOn { get; } = new();

    /// <summary>Raised when turning off has finished (just before the object is deactivated).</summary>
    public UiEvent onTurnedOff { get; } = new();

    /// <summary>True from a turn-on request until the next turn-off request; before any request, whether the object is active.</summary>
    public bool IsOn => on ?? (gameObject.activeSelf && (deactivateWhenOff || Group().blocksRaycasts));

    /// <summary>True while a transition plays.</summary>
    public bool IsAnimating => animating;

    public void TurnOn() => Turn(true);

    public void TurnOff() => Turn(false);

    public void Toggle() => Turn(!IsOn);

    /// <summary>Turns on or off; <paramref name="instant"/> skips the transition.</summary>
    public void Turn(bool value, bool instant = false)
    {
        if (on == value && !animating && (gameObject.activeSelf == value || !deactivateWhenOff))
        {
            return;
        }
        on = value;
        WindowTransition tr = value ? showTransition : hideTransition;
        if (value)
        {
            gameObject.SetActive(true);
        }
        if (instant || tr.duration <= 0f)
        {
            Finish();
            return;
        }
        progress = 0f;
        animating = true;
        Apply();
    }

    protected internal override void Update()
    {
        if (!animating)
        {
            return;
        }
        WindowTransition tr = on == true ? showTransition : hideTransition;
        progress += Time.unscaledDeltaTime / tr.duration;
        if (progress >= 1f)
        {
            Finish();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        bool showing = on == true;
        WindowTransition tr = showing ? showTransition : hideTransition;
        // ease out: quick start, soft landing
        float t = 1f - (1f - progress) * (1f - progress);
        float visible = showing ? t : 1f - t;
        CanvasGroup g = Group();
        g.alpha = tr.fade ? visible : 1f;
        g.interactable = showing;
        g.blocksRaycasts = showing;
        float s = Mathf.Lerp(tr.hiddenScale, 1f, visible);
        transform.localScale = new Vector3(s, s, 1f);
    }

    private void Finish()
    {
        animating = false;
        progress = 1f;
        CanvasGroup g = Group();
        transform.localScale = Vector3.One;
        if (on == true)
        {
            g.alpha = 1f;
            g.interactable = true;
            g.blocksRaycasts = true;
            onTurnedOn.Invoke();
        }
        else
        {
            g.alpha = 0f;
            g.interactable = false;
            g.blocksRaycasts = false;
            onTurnedOff.Invoke();
            if (!deactivateWhenOff)
            {
                return;
            }
            g.blocksRaycasts = true;
            // restore the look for the next turn-on; the object is off anyway
            g.alpha = 1f;
            gameObject.SetActive(false);
        }
    }

    private CanvasGroup Group() => group ??= gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
}
