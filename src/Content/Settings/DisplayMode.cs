namespace Hideout.Content.Settings;

/// <summary>How the game's window covers the screen.</summary>
public enum DisplayMode
{
    Windowed,
    Borderless,
    Fullscreen,
}
