using Hideout.Engine.Core;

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
        Assert.Contains("shown", console.ToString());
        Assert.Contains("debug: what the native library said", File.ReadAllText(Path.Combine(folder, "hideout.log")));
        Directory.Delete(folder, recursive: true);
    }
}
