using System.Runtime.InteropServices;

namespace Hideout.Engine.Core;

/// <summary>
/// Runs a call into a native library with the process's standard output and error sent to a
/// file, and returns what was written there. The sound library prints dozens of lines of its own
/// when no device opens; the player should see the game's one warning, and a bug report still
/// gets the detail from the log file. Linux and macOS (dup2 from the C library); elsewhere the
/// call runs as it is. Main thread only: nothing else may write to the console meanwhile.
/// </summary>
public static partial class NativeOutput
{
    private const int StandardOutput = 1;
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="call"/>; returns what it printed (empty when nothing, or when it cannot be caught here).</summary>
    public static string Capture(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            call();
            return "";
        }
        string path;
        FileStream sink;
        int savedOut, savedError;
        try
        {
            path = Path.Combine(Path.GetTempPath(), $"hideout-native-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
            sink = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose);
            Console.Out.Flush();
            Console.Error.Flush();
            _ = FlushStdio(IntPtr.Zero);
            savedOut = Dup(StandardOutput);
            savedError = Dup(StandardError);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No temporary folder or no C library: better noise than no call.
            call();
            return "";
        }
        using (sink)
        {
            if (savedOut < 0 || savedError < 0)
            {
                CloseIfOpen(savedOut);
                CloseIfOpen(savedError);
                call();
                return "";
            }
            int target = (int)sink.SafeFileHandle.DangerousGetHandle();
            try
            {
                _ = Dup2(target, StandardOutput);
                _ = Dup2(target, StandardError);
                call();
            }
            finally
            {
                // C's stdout is buffered when it is not a terminal: what the call printf'd is still
                // in the buffer and must land in the file, not on the console after the restore.
                _ = FlushStdio(IntPtr.Zero);
                _ = Dup2(savedOut, StandardOutput);
                _ = Dup2(savedError, StandardError);
                CloseIfOpen(savedOut);
                CloseIfOpen(savedError);
            }
            sink.Position = 0;
            using var reader = new StreamReader(sink, leaveOpen: true);
            return reader.ReadToEnd();
        }
    }

    private static void CloseIfOpen(int fd)
    {
        if (fd >= 0)
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int FlushStdio(IntPtr stream);
}
