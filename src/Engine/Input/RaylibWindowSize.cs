using Raylib_cs;

namespace Hideout.Engine.Input;

/// <summary>
/// The window's size in pixels as the frame is drawn into it and the pointer moves over it. In
/// fullscreen raylib keeps reporting the size that was asked for even when the display could not
/// switch to it (a mode the monitor lacks, a compositor that does not switch modes): the window
/// then covers the whole display, and its framebuffer's size is the true one. Main thread only.
/// </summary>
public static class RaylibWindowSize
{
    public static int Width => Raylib.IsWindowFullscreen() ? Raylib.GetRenderWidth() : Raylib.GetScreenWidth();

    public static int Height => Raylib.IsWindowFullscreen() ? Raylib.GetRenderHeight() : Raylib.GetScreenHeight();
}
