namespace Hideout.Engine.UI;

/// <summary>How a window appears or disappears: a fade and a scale over a real-time duration.</summary>
public sealed class WindowTransition
{
    /// <summary>Seconds of real time; 0 switches at once.</summary>
    public float duration { get; set; } = 0.25f;

    public bool fade { get; set; } = true;

    /// <summary>Scale at the hidden end of the transition (1: no scaling).</summary>
    public float hiddenScale { get; set; } = 0.85f;
}
