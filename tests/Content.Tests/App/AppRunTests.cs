/*
 * Runs the game's command line inside the test process and checks the exit code, the printed text
 * and what is left in the data folder. NewFolder gives a test an empty folder, so the first run
 * there is a first launch. Run and RunWithOutput make the same AppInProcess call and keep either
 * the error text or the normal output. StoredLevel afterwards boots a headless engine on the same
 * folder to read the saved level back. Engine state is static and outlives a run, so a test can
 * inspect it afterwards but must also clear what it set.
 */
using Hideout.App;
using Hideout.Content.LevelAssembly;
using Hideout.Engine.Core;
using MyGame;

namespace Hideout.Content.Tests.App;

public class AppRunTests
{
    private static string NewFolder()
    {
        // The GUID keeps tests from sharing a folder, since a leftover prefs.json would turn a
        // first launch into a later one.
        string folder = Path.Combine(Path.GetTempPath(), "hideout-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static (int code, string error) Run(params string[] args)
    {
        (int code, string error, _) = AppInProcess.Run(args);
        return (code, error);
    }

    private static (int code, string output) RunWithOutput(params string[] args)
    {
        (int code, _, string output) = AppInProcess.Run(args);
        return (code, output);
    }

    /// <summary>
    /// Reads the level from what the earlier run saved, by booting again on its folder. The boot
    /// replaces the engine state that run left behind, so look at things like GameScene.Current
    /// before calling this.
    /// </summary>
    private static int StoredLevel(string folder)
    {
        // The build settings are set before the boot, in the same order as GameWorld does it.
        BuildSettings.Current = BuildSettings.FromEmbeddedResource(typeof(Program).Assembly, "Hideout.buildsettings.json");
        HeadlessHost.Boot(folder);
        return MyGame.Managers.PlayerProgress.Record.CurrentLevel;
    }

    [Fact]
    public void AFirstLaunchInAFreshDataFolderStoresThePlayerRecord()
    {
        string folder = NewFolder();
        (int code, string error) = Run("--headless", "--frames", "120", "--data-dir", folder);
        // Passing the error text as the message makes a failed run show why it failed, which a
        // bare comparison of codes would hide.
        Assert.True(code == 0, error);
        Assert.Contains("\"PlayerData\"", File.ReadAllText(Path.Combine(folder, "prefs.json")));
        Assert.Equal(0, StoredLevel(folder));
    }

    /// <summary>
    /// The command line counts houses from 1 and the record from 0, so --level 3 is stored as 2.
    /// </summary>
    [Fact]
    public void Level3OnTheCommandLineStoresLevelCounter2()
    {
        string folder = NewFolder();
        (int code, string error) = Run("--headless", "--frames", "10", "--data-dir", folder, "--level", "3");
        Assert.True(code == 0, error);
        Assert.Equal(2, StoredLevel(folder));
    }

    [Fact]
    public void ABrokenLevelFileIsRefusedWithItsLineAndColumnAndNothingStoredIsTouched()
    {
        string folder = NewFolder();
        // A good run comes first so that there is a stored record to protect; --level 2 moves it
        // off the first-launch value.
        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", folder, "--level", "2").code);
        byte[] stored = File.ReadAllBytes(Path.Combine(folder, "prefs.json"));
        string level = Path.Combine(folder, "mine.txt");
        File.WriteAllText(level, "name: Mine\nplayer.movementSpeed: 2\nplayer.rotationSpeed: 90\nenemy.speed: 1\ncellSize: 2\nwallHeight: 3\n\n#####\n#@.$#\n#####\n");

        (int code, string error) = Run("--headless", "--frames", "5", "--data-dir", folder, "--level-file", level);

        Assert.Equal(2, code);
        Assert.Contains("mine.txt, line 9, column 4:", error);
        // Comparing bytes also catches a record that was rewritten with equal values in another
        // form.
        Assert.Equal(stored, File.ReadAllBytes(Path.Combine(folder, "prefs.json")));
    }

    [Fact]
    public void AMissingLevelFileIsRefusedWithExitCode2()
    {
        (int code, string error) = Run("--headless", "--frames", "5", "--data-dir", NewFolder(), "--level-file", "/nonexistent/level.txt");
        Assert.Equal(2, code);
        Assert.Contains("/nonexistent/level.txt", error);
    }

    [Fact]
    public void AGoodLevelFileIsTheHouseThatIsPlayed()
    {
        string folder = NewFolder();
        string level = Path.Combine(folder, "01-first-night.txt");
        // The file has the name and plan of a shipped level and differs only in its title, so the
        // title alone shows which of the two was played.
        File.WriteAllText(level, Hideout.Content.LevelData.LevelLibrary.ReadText("01-first-night.txt").Replace("name: First Night", "name: My Night"));
        (int code, string error) = Run("--headless", "--frames", "5", "--data-dir", folder, "--level-file", level);
        Assert.True(code == 0, error);
        // The scene of the finished run is still reachable because the run happened in this
        // process.
        Assert.Equal("My Night", GameScene.Current!.Layout.Name);
        // The override is static, so a later run in this process would otherwise play this house
        // too.
        GameScene.LayoutOverride = null;
    }

    /// <summary>
    /// 9 is a plain overshoot, while 2147483647 is the largest int, where adding one to the level
    /// would overflow. Both must end at index Count - 1 with exit code 0: a warning, not a refusal.
    /// </summary>
    [Theory]
    [InlineData("9")]
    [InlineData("2147483647")]
    public void ALevelPastTheLastHouseStartsAtTheLastHouseAndSaysSo(string level)
    {
        string folder = NewFolder();
        (int code, string error) = Run("--headless", "--frames", "10", "--data-dir", folder, "--level", level);
        Assert.True(code == 0, error);
        Assert.Contains($"--level {level} is past the last house", error);
        Assert.Equal(Hideout.Content.LevelData.LevelLibrary.Count - 1, StoredLevel(folder));
    }

    [Fact]
    public void AStartLevelAndALevelFileTogetherAreAUsageError()
    {
        string level = Path.Combine(NewFolder(), "mine.txt");
        // The level file is a valid one, so the only thing left to refuse is the combination of
        // the two options.
        File.WriteAllText(level, Hideout.Content.LevelData.LevelLibrary.ReadText("01-first-night.txt"));
        (int code, string error) = Run("--headless", "--frames", "5", "--data-dir", NewFolder(), "--level", "3", "--level-file", level);
        Assert.Equal(2, code);
        Assert.Contains("--level and --level-file do not go together", error);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    public void LevelsBelow1AreAUsageError(string level)
    {
        // The parser is asked directly for its message first, then a whole run shows that the
        // refusal becomes exit code 2.
        CommandLineResult r = CommandLine.Parse(["--level", level]);
        Assert.False(r.Ok);
        Assert.Contains("--level", r.Error);
        Assert.Equal(2, Run("--headless", "--frames", "1", "--level", level).code);
    }

    // The enemy walks at the player while it is still waking up: the demo is caught before it can move.
    private const string InPlainSight = """
        name: In Plain Sight
        player.movementSpeed: 2.8
        player.rotationSpeed: 100
        player.facing: east
        enemy.speed: 1.5
        cellSize: 2.0
        wallHeight: 3.0

        ##########
        #@..1...0#
        #........#
        ####>#####
        """;

    /// <summary>
    /// Covers the whole loop of being caught, continuing and finishing. 30000 frames is the upper
    /// limit for the demo to get through, and the seed is fixed so that runs can be compared.
    /// </summary>
    [Fact]
    public void TheDemoPlayerStartedWithPlayOnAFirstLaunchContinuesAfterItsCatchesAndCompletesTheLevel()
    {
        string folder = NewFolder();
        string house = Path.Combine(folder, "in-plain-sight.txt");
        File.WriteAllText(house, InPlainSight);
        (int code, string output) = RunWithOutput("--headless", "--autoplay", "--play", "--frames", "30000", "--seed", "1", "--level-file", house, "--data-dir", folder);
        Assert.True(code == 0, output);
        Assert.Contains("caught", output);
        Assert.Contains("completed", output);
    }

    [Fact]
    public void PlayWithoutAWindowOrTheDemoSkipsTheFirstLaunchBrightnessPictureSaysSoAndKeepsItForTheNextLaunch()
    {
        string folder = NewFolder();
        (int code, string output) = RunWithOutput("--headless", "--play", "--frames", "60", "--data-dir", folder);
        Assert.True(code == 0, output);
        Assert.Contains(MenuSkipper.SkippedCalibration, output);
        // Holds both when the flag is stored as false and when it is not stored at all; either way
        // the next launch still has the picture to show.
        Assert.DoesNotContain("\"BrightnessCalibrated\":true", File.ReadAllText(Path.Combine(folder, "prefs.json")));
    }

    [Fact]
    public void WithNoFillInTheDataFoldersAdNetworkFileTheLoadsAreRetriedWithADoublingBackOff()
    {
        string folder = NewFolder();
        // Has to be in the folder before the run starts; a fill rate of 0 means no load succeeds
        // and the back-off is never reset.
        File.WriteAllText(Path.Combine(folder, "ad-network.json"), """{ "fillRate": 0 }""");
        (int code, string error) = Run("--headless", "--frames", "2400", "--data-dir", folder);
        Assert.True(code == 0, error);

        string log = File.ReadAllText(Path.Combine(folder, "hideout.log"));
        Assert.Contains("fill rate 0", log);
        // Takes the seconds from each retry line in log order. The comparison below is exact, so a
        // missing, extra or repeated delay fails, and so does a change to the frame count that
        // lets another retry in.
        int[] delays = System.Text.RegularExpressions.Regex.Matches(log, @"did not load \(error 204\); trying again in (\d+) s")
            .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // one count for both formats: the interstitial and the rewarded video take turns
        Assert.Equal([2, 4, 8, 16, 32, 64], delays);
    }
}
