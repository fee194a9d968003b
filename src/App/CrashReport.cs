using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Hideout.Engine.Core;

namespace Hideout.App;

/// <summary>
/// What a fault that escaped the game leaves behind: a text file in the data folder with the
/// version, the system, the last log lines and the stack, so that a player can send it and a
/// developer can read it without asking for more. Any thread; never throws.
/// </summary>
public static class CrashReport
{
    /// <summary>Reports kept in a folder; older ones are deleted when a new one is written.</summary>
    public const int Kept = 10;

    public const string FilePrefix = "crash-";

    /// <summary>The report's text.</summary>
    public static string Compose(Exception fault, DateTime utc, string version, IReadOnlyList<string> logLines, IReadOnlyList<string> args)
    {
        var text = new StringBuilder();
        text.AppendLine("Hideout crash report");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Version:      {version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time (UTC):   {utc:yyyy-MM-dd HH:mm:ss}");
        text.AppendLine(CultureInfo.InvariantCulture, $"System:       {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        text.AppendLine(CultureInfo.InvariantCulture, $"Runtime:      {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.RuntimeIdentifier})");
        text.AppendLine(CultureInfo.InvariantCulture, $"Command line: {(args.Count == 0 ? "(none)" : string.Join(' ', args))}");
        text.AppendLine();
        text.AppendLine("What went wrong:");
        text.AppendLine(fault.ToString());
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"The last {logLines.Count} log lines (newest last):");
        foreach (string line in logLines)
        {
            text.AppendLine(line);
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes <paramref name="report"/> into <paramref name="folder"/>, else into the system's
    /// temporary folder; returns the file's full path, or null when neither could be written.
    /// </summary>
    public static string? Write(string report, string? folder, DateTime utc)
    {
        foreach (string? candidate in new[] { folder, Path.Combine(Path.GetTempPath(), "Hideout") })
        {
            if (string.IsNullOrWhiteSpace(candidate))
            {
                continue;
            }
            try
            {
                Directory.CreateDirectory(candidate);
                string path = FreeName(candidate, utc);
                using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                using (var writer = new StreamWriter(stream, new UTF8Encoding(false)))
                {
                    writer.Write(report);
                    writer.Flush();
                    stream.Flush(flushToDisk: true);
                }
                Prune(candidate, path);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // a read-only or full data folder: try the next place
            }
        }
        return null;
    }

    private static string FreeName(string folder, DateTime utc)
    {
        string stem = FilePrefix + utc.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".txt");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n}.txt");
        }
        return path;
    }

    /// <summary>Keeps the newest <see cref="Kept"/> reports, so a game that crashes at every start does not fill the disk.</summary>
    private static void Prune(string folder, string keep)
    {
        try
        {
            // The names sort by time.
            string[] old = Directory.GetFiles(folder, FilePrefix + "*.txt");
            Array.Sort(old, StringComparer.Ordinal);
            for (int i = 0; i < old.Length - Kept; i++)
            {
                if (old[i] != keep)
                {
                    File.Delete(old[i]);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // pruning is housekeeping; the report is written
        }
    }
}
