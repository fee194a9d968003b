/*
 * Checks where log lines end up: in the ring of recent lines, on the console and in files on disk.
 * The tests boot the engine, write through Log and then read back memory, the captured console or
 * the log folder. Booting is what empties the ring and moves the files of former runs along.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Tests.Storage;

namespace Hideout.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void TheRecentLinesAreTheNewestOnesOldestFirstOnceTheRingHasWrapped()
    {
        HeadlessHost.Boot();
        Assert.Empty(Log.RecentLines());
        int written = Log.RecentCapacity + 7;
        for (int i = 1; i <= written; i++)
        {
            Log.Info($"line {i}");
        }
        Log.Warning("last");

        string[] lines = Log.RecentLines();

        Assert.Equal(Log.RecentCapacity, lines.Length);
        Assert.EndsWith($"line {written - Log.RecentCapacity + 2}", lines[0]);
        Assert.EndsWith($"line {written}", lines[^2]);
        Assert.EndsWith("warning: last", lines[^1]);

        // a fresh world starts a fresh log
        HeadlessHost.Boot();
        Assert.Empty(Log.RecentLines());
    }

    [Fact]
    public void DebugLinesReachTheLogFileButNotTheConsole()
    {
        string folder = Directory.CreateTempSubdirectory("hideout-log-").FullName;
        TextWriter saved = Console.Error;
        var console = new StringWriter();
        // Standard error belongs to the whole process, so the saved writer is put back in the
        // finally block even if the boot fails.
        Console.SetError(console);
        try
        {
            EngineRuntime.Boot(new EngineOptions { DataFolder = folder, ThrowOnException = true });
            Log.Debug("what the native library said");
            Log.Info("shown");
            EngineRuntime.Shutdown();
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.DoesNotContain("native library", console.ToString());
        // Finding this line also proves that console output was captured, without which the
        // missing debug line would prove nothing.
        Assert.Contains("shown", console.ToString());
        Assert.Contains("debug: what the native library said", File.ReadAllText(Path.Combine(folder, "hideout.log")));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void EachBootKeepsTheLogsOfTheRunsBeforeInsteadOfTruncatingThem()
    {
        using var dir = new TempFolder();
        // Two runs more than are kept. If 3 were kept, run 5 would be in the current file, runs 4
        // to 2 in the files numbered 1 to 3, and run 1 would be gone.
        for (int run = 1; run <= Log.KeptRuns + 2; run++)
        {
            HeadlessHost.Boot(dir.Path);
            Log.Warning($"run {run}");
            EngineRuntime.Shutdown();
        }

        int last = Log.KeptRuns + 2;
        Assert.Contains($"run {last}", File.ReadAllText(dir.File(Log.FileName)));
        for (int back = 1; back <= Log.KeptRuns; back++)
        {
            string older = File.ReadAllText(dir.File($"{Log.FileName}.{back}"));
            Assert.Contains($"run {last - back}", older);
        }
        Assert.False(File.Exists(dir.File($"{Log.FileName}.{Log.KeptRuns + 1}")));
    }

    [Fact]
    public void ALogFileThatCannotBeWrittenIsDroppedAndTheFrameGoesOn()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var dir = new TempFolder();
        // The log's name leads to a device that is always full, and a folder in the way keeps it from being rotated.
        File.CreateSymbolicLink(dir.File(Log.FileName), "/dev/full");
        Directory.CreateDirectory(dir.File(Log.FileName + ".1"));
        // Exceptions must not be rethrown here, because the thrower fails in each of the three
        // frames and the loop has to carry on.
        HeadlessHost.Boot(dir.Path, throwOnException: false);
        var thrower = new GameObject("Thrower").AddComponent<Thrower>();

        Log.Info("first line");
        HeadlessHost.Step(3);

        Assert.Null(Log.FilePath);
        Assert.Equal(3, thrower.updates);
        // One error per failed update. Losing the log file adds none, and shows only in FilePath
        // becoming null.
        Assert.Equal(3, Log.ErrorCount);
        EngineRuntime.Shutdown();
    }

    private sealed class Thrower : Behaviour
    {
        public int updates;

        protected internal override void Update()
        {
            // Counted before the throw, so the field tells how often the engine called in, not how
            // often the call succeeded.
            updates++;
            throw new InvalidOperationException("a fault in a level script");
        }
    }
}
