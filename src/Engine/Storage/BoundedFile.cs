using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Hideout.Engine.Storage;

/// <summary>
/// Reads files that come from the user (a level file, say) without trusting what the name points
/// at: a folder, a pipe with no writer, a device that never ends or a file of gigabytes is refused
/// with an <see cref="IOException"/> that says so, before it can hang the game or fill its memory.
/// On Linux and macOS the file is opened without blocking, so a pipe cannot stall the open itself.
/// Any thread.
/// </summary>
public static partial class BoundedFile
{
    private const int ReadOnlyFlag = 0;

    /// <summary>The bytes of the regular file <paramref name="path"/>, when it holds at most <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (path.Length == 0)
        {
            throw new IOException("the file name is empty");
        }
        if (Directory.Exists(path))
        {
            throw new IOException($"{path} is a folder, not a file");
        }
        using SafeFileHandle handle = Open(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek)
        {
            throw NotRegular(path);
        }
        long length = stream.Length;
        if (length > maxBytes)
        {
            throw TooLarge(path, maxBytes);
        }
        // One byte more than allowed tells a device that reports no size from a file that fits.
        byte[] buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw length == 0 ? NotRegular(path) : TooLarge(path, maxBytes);
                }
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }
            total += n;
        }
        if (total > maxBytes)
        {
            throw length == 0 ? NotRegular(path) : TooLarge(path, maxBytes);
        }
        return buffer.AsSpan(0, total).ToArray();
    }

    private static SafeFileHandle Open(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            int flags = ReadOnlyFlag | (OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000);
            try
            {
                int fd = NativeOpen(path, flags);
                if (fd >= 0)
                {
                    return new SafeFileHandle(fd, ownsHandle: true);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No C library to call: the runtime's open below still refuses folders and sizes.
            }
            // Failed without blocking: the runtime's own open fails the same way and says why in its words.
        }
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static IOException NotRegular(string path) =>
        new($"{path} is not a regular file (a device, pipe or socket); give a file saved on disk");

    private static IOException TooLarge(string path, int maxBytes) =>
        new($"{path} is larger than {maxBytes / 1024} KB; a file this big is not one the game wrote or expects");

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int NativeOpen(string path, int flags);
}
