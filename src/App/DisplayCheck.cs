using System.Runtime.InteropServices;

namespace Hideout.App;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library is built for X11 and, given
/// no display, carries on into a crash; so the display is opened (and closed) here first.
/// Elsewhere the system always has a desktop. Main thread.
/// The connection stays open until <see cref="Release"/>, after the window is up: an X server with
/// no other client (a bare Xvfb) resets when its last client leaves, and a window asked for
/// during that reset fails to open.
/// </summary>
internal static partial class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    private static IntPtr held;

    /// <summary>Why no window can be opened, or null when it can as far as can be told.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "there is no display (DISPLAY is not set)";
        }
        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"the display {display} does not answer";
            }
            held = connection;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library ({X11}) is not installed";
        }
    }

    /// <summary>Closes the connection the check kept open; call once the window is open (or failed).</summary>
    public static void Release()
    {
        if (held != IntPtr.Zero)
        {
            _ = XCloseDisplay(held);
            held = IntPtr.Zero;
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
