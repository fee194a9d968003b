/*
 * Checks crash reports at two levels. The first test forces a fault in a whole run and reads the
 * report it leaves, while the others call CrashReport.Write directly with chosen folders and
 * times. Passing the time in lets them test the fallback folder, name clashes and pruning without
 * waiting for a clock.
 */
using Hideout.App;

namespace Hideout.Content.Tests.App;

public class CrashReportTests
{
    private static string NewFolder() => Directory.CreateTempSubdirectory("hideout-crash-").FullName;

    private static (int code, string error) Run(params string[] args)
    {
        (int code, string error, _) = AppInProcess.Run(args);
        return (code, error);
    }

    [Fact]
    public void AForcedFaultWritesTheReportIntoTheDataFolderAndTellsWhereItIs()
    {
        string folder = NewFolder();

        (int code, string error) = Run("--headless", "--frames", "30", "--crash-test", "--data-dir", folder);

        Assert.Equal(70, code);
        // Assert.Single fails on zero or several reports and otherwise returns the one path, which
        // the message on the error stream must then name.
        string report = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        string text = File.ReadAllText(report);
        Assert.Contains($"Version:      {AppVersion.Full}", text);
        Assert.Contains("System:       ", text);
        Assert.Contains("Command line: --headless --frames 30 --crash-test", text);
        Assert.Contains("InvalidOperationException: Crash test", text);
        Assert.Contains("at Hideout.App.Program.", text);
        // the log's last lines, up to the one just before the fault
        Assert.Matches(@"log lines \(newest last\):\r?\n(.*\r?\n)*.*warning: crash test: failing on purpose", text);
        Assert.Contains($"A crash report was written to {report}", error);
        // The fault must be handled by the program itself and not reach the runtime's own handler.
        Assert.DoesNotContain("Unhandled exception", error);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ADataFolderThatCannotBeWrittenSendsTheReportToTheTemporaryFolder()
    {
        string folder = NewFolder();
        // a file where the folder should be: no permission trick, so it holds for root too
        string blocked = Path.Combine(folder, "blocked");
        // A directory cannot be created beneath a plain file, so writing to blocked/data has to
        // fail.
        File.WriteAllText(blocked, "");
        var when = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);

        string? path = CrashReport.Write("the report", Path.Combine(blocked, "data"), when);

        Assert.NotNull(path);
        // This report lands outside the test's folder, so it is deleted even when an assertion
        // fails.
        try
        {
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), "Hideout"), path);
            Assert.Equal("the report", File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ReportsWrittenInTheSameSecondEachGetAFileAndOnlyTheNewestAreKept()
    {
        string folder = NewFolder();
        var start = new DateTime(2031, 5, 6, 7, 8, 0, DateTimeKind.Utc);
        string? first = CrashReport.Write("first", folder, start);
        // Same folder and same second as the first report, so a name made from the time alone
        // would overwrite it.
        string? twin = CrashReport.Write("twin", folder, start);
        // With the two above this makes Kept + 5 reports, so five must go, the oldest first.
        for (int i = 1; i <= CrashReport.Kept + 3; i++)
        {
            Assert.NotNull(CrashReport.Write($"later {i}", folder, start.AddSeconds(i)));
        }

        Assert.NotEqual(first, twin);
        string[] kept = Directory.GetFiles(folder, "crash-*.txt");
        Assert.Equal(CrashReport.Kept, kept.Length);
        Assert.DoesNotContain(first, kept);
        // The count alone would also pass if the newest were dropped, so the last one written is
        // looked for by its text.
        Assert.Contains(kept, f => File.ReadAllText(f) == $"later {CrashReport.Kept + 3}");
        Directory.Delete(folder, recursive: true);
    }
}
