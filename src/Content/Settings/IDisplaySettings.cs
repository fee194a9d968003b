namespace Hideout.Content.Settings;

/// <summary>The window owner (the App) applies display choices; headless runs have none. Main thread only.</summary>
public interface IDisplaySettings
{
    /// <summary>Puts the window in <paramref name="mode"/> at <paramref name="width"/> × <paramref name="height"/> pixels (windowed size, or the screen mode for fullscreen).</summary>
    void Apply(DisplayMode mode, int width, int height);
}
