/*
 * Checks how the settings file of the local ad network is read, along two routes. One test boots
 * the headless host on a temporary folder twice, first without the file and then with it, and
 * reads the result from the running network. The others hand JSON text straight to
 * LocalAdSettingsFile.Apply and look at the problems it returns and at the settings object it
 * fills in.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Platform;

namespace Hideout.Engine.Tests.Platform;

public class LocalAdSettingsFileTests
{
    [Fact]
    public void TheFileInTheDataFolderSetsTheNetworkOfTheNextBootAndTheDefaultsLetAVideoEndInFiveSeconds()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The folder is still empty here, so this boot shows the settings the network has when
        // there is no file.
        HeadlessHost.Boot(folder);
        LocalAdSettings defaults = ((LocalAdNetwork)PlatformServices.Ads).Settings;
        Assert.Equal((1f, 0f, 0f, 2f, 5f), (defaults.FillRate, defaults.LoadFailureRate, defaults.DisplayFailureRate, defaults.InterstitialSeconds, defaults.RewardedSeconds));

        File.WriteAllText(Path.Combine(folder, LocalAdSettingsFile.FileName),
            """{ "fillRate": 0.25, "loadFailureRate": 0.5, "showFailureRate": 1, "loadSeconds": 3, "interstitialCloseSeconds": 0, "rewardedSeconds": 30 }""");
        // The file is picked up by booting again on the same folder; the network is then fetched
        // anew from PlatformServices.
        HeadlessHost.Boot(folder);
        LocalAdSettings s = ((LocalAdNetwork)PlatformServices.Ads).Settings;
        // Three keys differ from the properties they set: showFailureRate fills
        // DisplayFailureRate, loadSeconds fills LoadDelay and interstitialCloseSeconds fills
        // InterstitialSeconds.
        Assert.Equal((0.25f, 0.5f, 1f, 3f, 0f, 30f), (s.FillRate, s.LoadFailureRate, s.DisplayFailureRate, s.LoadDelay, s.InterstitialSeconds, s.RewardedSeconds));
        EngineRuntime.Shutdown();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("{ fillRate: 0", "not valid JSON")]
    [InlineData("[0]", "must be one JSON object")]
    [InlineData("""{ "fillRate": 2 }""", "\"fillRate\" wants a number from 0 to 1, not 2")]
    [InlineData("""{ "fillRate": "none" }""", "\"fillRate\" wants a number from 0 to 1, not \"none\"")]
    [InlineData("""{ "rewardedSeconds": -1 }""", "\"rewardedSeconds\" wants a number from 0 to 600")]
    [InlineData("""{ "fill": 0 }""", "unknown key \"fill\"")]
    public void AValueThatCannotBeUsedIsNamedAndItsDefaultKept(string json, string problem)
    {
        var settings = new LocalAdSettings();
        IReadOnlyList<string> problems = LocalAdSettingsFile.Apply(json, settings);
        // The expected text only has to occur within one of the problems, so the rest of the
        // wording may change without breaking this test.
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        Assert.Equal((1f, 5f), (settings.FillRate, settings.RewardedSeconds));
    }

    [Fact]
    public void AGoodValueBesideABadOneIsStillApplied()
    {
        var settings = new LocalAdSettings();
        IReadOnlyList<string> problems = LocalAdSettingsFile.Apply("""{ "fillRate": 0, "showFailureRate": 7 }""", settings);
        Assert.Single(problems);
        // The 0 for FillRate came from the JSON, as its default is 1, while the 0 for
        // DisplayFailureRate is the default that the refused 7 left in place.
        Assert.Equal((0f, 0f), (settings.FillRate, settings.DisplayFailureRate));
    }
}
