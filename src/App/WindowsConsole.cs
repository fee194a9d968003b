using System.Runtime.InteropServices;

namespace Hideout.App;

/// <summary>
/// The Windows package is a windowed program, so a double click opens no console; started from
/// a terminal (--version, --help, an error on the command line) it writes into that terminal.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StandardOutputHandle = -11;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        // output already redirected to a file or a pipe needs nothing
        nint output = GetStdHandle(StandardOutputHandle);
        if (output == 0 || output == -1)
        {
            _ = AttachConsole(AttachParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
