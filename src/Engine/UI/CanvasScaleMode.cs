namespace Hideout.Engine.UI;

/// <summary>How a canvas maps the 1920×1080 reference onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale by window height / 1080; wide windows show more at the sides.</summary>
    MatchHeight,

    /// <summary>Scale by the smaller of width / 1920 and height / 1080, so the whole reference fits.</summary>
    FitInside,
}
