using System.Diagnostics;

namespace Hideout.Content.Tests.App;

/// <summary>
/// A small tmpfs of its own, for a disk that can be made full or read-only. Needs the rights to
/// mount (root, as on the CI machine); <see cref="TryMount"/> gives null elsewhere and the test
/// falls back to a simulated failure.
/// </summary>
internal sealed class ScratchDisk : IDisposable
{
    private ScratchDisk(string path) => Path = path;

    public string Path { get; }

    public static ScratchDisk? TryMount(int kilobytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hideout-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Mount("-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "hideout-test", path))
        {
            return new ScratchDisk(path);
        }
        Directory.Delete(path);
        return null;
    }

    /// <summary>Makes the disk read-only from now on.</summary>
    public void MakeReadOnly() => Assert.True(Mount("-o", "remount,ro", Path), $"could not remount {Path} read-only");

    /// <summary>Fills the disk to the last byte.</summary>
    public void Fill()
    {
        // Unbuffered, so that closing it has nothing left to write.
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Dispose()
    {
        using var umount = Process.Start(new ProcessStartInfo("umount", ["-l", Path]) { RedirectStandardError = true, UseShellExecute = false })!;
        umount.WaitForExit();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool Mount(params string[] args)
    {
        try
        {
            using var mount = Process.Start(new ProcessStartInfo("mount", args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            mount.WaitForExit();
            return mount.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
