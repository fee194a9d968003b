using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;

namespace MyGame.Gaze;

/// <summary>
/// A button in the world pressed by looking at it: a <see cref="GazeReticle"/> resting on one of
/// its colliders fills its ring, and after <see cref="dwellTime"/> it clicks, once, until the gaze
/// leaves it and comes back. Raises <see cref="HoverEntered"/> and <see cref="HoverExited"/> as the
/// gaze comes and goes; while hovered, <see cref="face"/> glows with the ring's progress.
/// </summary>
public class GazeButton : Behaviour
{
    /// <summary>Seconds the gaze must rest on the button to click it.</summary>
    public float dwellTime = 1.5f;

    /// <summary>Scene-bound actions run by a click, in order.</summary>
    public UiEvent onClick { get; } = new();

    /// <summary>Name shown while the button is looked at.</summary>
    public string label = "";

    /// <summary>Optional: the renderer that lights up while the button is looked at.</summary>
    public MeshRenderer? face;

    /// <summary>Emission of <see cref="face"/> at a full ring (it starts from the material's own).</summary>
    public Color glowColor = new(0.9f, 0.7f, 0.3f);

    private readonly GazeDwell dwell = new();
    private Color restingGlow;
    private bool hovered;

    public event Action HoverEntered = delegate { };

    public event Action HoverExited = delegate { };

    /// <summary>Raised with each click, before <see cref="onClick"/>'s actions run.</summary>
    public event Action Clicked = delegate { };

    /// <summary>The gaze rests on the button.</summary>
    public bool IsHovered => hovered;

    /// <summary>How full the ring is, 0 to 1.</summary>
    public float Progress => dwell.Progress;

    protected override void Awake()
    {
        if (face?.material != null)
        {
            restingGlow = face.material.emissionColor;
        }
    }

    protected override void OnDisable() => GazeExit();

    /// <summary>The gaze arrives (called by the reticle).</summary>
    public void GazeEnter()
    {
        hovered = true;
        dwell.Reset();
        HoverEntered();
    }

    /// <summary>The gaze stays for another <paramref name="deltaTime"/> seconds; clicks when the dwell completes.</summary>
    public void GazeStay(float deltaTime)
    {
        if (!hovered)
        {
            return;
        }
        bool click = dwell.Advance(this, dwellTime, deltaTime);
        Glow(dwell.Progress);
        if (click)
        {
            Click();
        }
    }

    /// <summary>The gaze leaves (called by the reticle); an unfinished dwell is lost.</summary>
    public void GazeExit()
    {
        if (!hovered)
        {
            return;
        }
        hovered = false;
        dwell.Reset();
        Glow(0f);
        HoverExited();
    }

    /// <summary>Clicks at once, as a completed dwell does.</summary>
    public void Click()
    {
        Clicked();
        onClick.Invoke();
    }

    private void Glow(float amount)
    {
        if (face?.material != null)
        {
            face.material.emissionColor = Color.Lerp(restingGlow, glowColor, amount);
        }
    }
}
