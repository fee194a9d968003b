using Hideout.Content.Settings;
using Raylib_cs;

namespace Hideout.App;

/// <summary>Applies the display settings to the raylib window: windowed, borderless or fullscreen, and its size.</summary>
internal sealed class RaylibDisplay : IDisplaySettings
{
    public void Apply(DisplayMode mode, int width, int height)
    {
        // Leave any special mode first, so that every switch starts from a plain window.
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        switch (mode)
        {
            case DisplayMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            case DisplayMode.Fullscreen:
                Raylib.SetWindowSize(width, height);
                Raylib.ToggleFullscreen();
                break;
            default:
                Raylib.SetWindowSize(width, height);
                Centre(width, height);
                break;
        }
    }

    // a window grown from its corner would reach past the screen's edge
    private static void Centre(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        System.Numerics.Vector2 origin = Raylib.GetMonitorPosition(monitor);
        int x = (int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2);
        int y = (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2);
        Raylib.SetWindowPosition(x, y);
    }
}
