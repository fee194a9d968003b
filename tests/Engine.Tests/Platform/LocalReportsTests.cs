using System.Text.Json;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Engine.Tests.Storage;

namespace Hideout.Engine.Tests.Platform;

public class LocalReportsTests
{
    [Fact]
    public void EachEventIsOneJsonLineWithNameParametersAndTime()
    {
        using var dir = new TempFolder();
        HeadlessHost.Boot(dir.Path);
        PlatformServices.Social.LogAppEvent("LevelStarted", null, new Dictionary<string, object> { ["level"] = "level_1" });
        PlatformServices.Social.LogAppEvent("LevelFailed", null, new Dictionary<string, object> { ["level"] = "level_1" });
        PlatformServices.Analytics.NewProgressionEvent(ProgressionStatus.Complete, "level_1");

        string[] social = File.ReadAllLines(dir.File(LocalSocialSdk.FileName));
        Assert.Equal(2, social.Length);
        using JsonDocument first = JsonDocument.Parse(social[0]);
        Assert.Equal("LevelStarted", first.RootElement.GetProperty("name").GetString());
        Assert.Equal("level_1", first.RootElement.GetProperty("parameters").GetProperty("level").GetString());
        Assert.True(first.RootElement.GetProperty("time").TryGetDateTime(out _));

        // Assert.Single both proves that there is exactly one line and returns it, so the social
        // events did not end up in the analytics file.
        string analytics = Assert.Single(File.ReadAllLines(dir.File(LocalAnalyticsSdk.FileName)));
        using JsonDocument a = JsonDocument.Parse(analytics);
        // The enum value Complete is written in lower case, and readers of the file depend on that
        // spelling.
        Assert.Equal("complete", a.RootElement.GetProperty("parameters").GetProperty("status").GetString());
    }

    [Fact]
    public void AReportFileIsRotatedAtItsLimitSoItNeverGrowsWithoutBound()
    {
        using var dir = new TempFolder();
        HeadlessHost.Boot();
        // The writer gets its folder directly, so the host can be booted without one.
        var lines = new JsonLines(dir.Path, "events.jsonl", maxBytes: 4096);
        // A line holds at least the 12 letters of the name and the 7 or more of the level, so 500
        // lines pass 9,500 bytes. That is more than two files of 4096 bytes can hold, which forces
        // more than one rotation.
        for (int i = 0; i < 500; i++)
        {
            lines.Append("LevelStarted", new Dictionary<string, object> { ["level"] = $"level_{i}" });
        }

        string path = dir.File("events.jsonl");
        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 4096);
        // Just one older file is kept: a further rotation replaces \".1\" instead of moving it on
        // to \".2\".
        Assert.False(File.Exists(path + ".2"));
        // Whole lines on both sides of the cut, the newest last.
        string[] current = File.ReadAllLines(path);
        // Parse throws on a line that was cut in two, so getting through all of them is the check;
        // the documents themselves are disposed at once.
        Assert.All(current.Concat(File.ReadAllLines(path + ".1")), line => JsonDocument.Parse(line).Dispose());
        Assert.Contains("level_499", current[^1]);
    }

    [Fact]
    public void WithoutADataFolderNothingIsWrittenAndNothingFails()
    {
        HeadlessHost.Boot();
        PlatformServices.Analytics.Initialize();
        // The null parameters are part of the check, since the call has to return normally with
        // neither a folder nor a dictionary.
        PlatformServices.Social.LogAppEvent("x", 1f, null);
        Assert.Null(((LocalSocialSdk)PlatformServices.Social).FilePath);
    }

    [Fact]
    public void DesktopHapticsRecordEachRequest()
    {
        HeadlessHost.Boot();
        PlatformServices.Haptics.Play(HapticPattern.HeavyImpact, false);
        HapticRequest r = Assert.Single(((DesktopHaptics)PlatformServices.Haptics).Requests);
        Assert.Equal(HapticPattern.HeavyImpact, r.Pattern);
        Assert.False(r.FallbackToVibration);
    }
}
