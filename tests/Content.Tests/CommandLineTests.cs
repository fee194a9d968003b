/*
 * Checks the command line from parsing to exit code. The first tests call CommandLine.Parse alone,
 * which returns either options or an error text and no options. The later ones run the program
 * inside the test process, headless, and look at its exit code, its error output and the engine
 * state it leaves behind. Each run that needs a data folder gets a temporary one, deleted at the
 * end of the test.
 */
using Hideout.App;
using Hideout.Content.Tests.App;

namespace Hideout.Content.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoFlagsGiveA1280By720WindowThatRunsUntilClosed()
    {
        CommandLineResult r = CommandLine.Parse([]);
        Assert.True(r.Ok);
        // Passes only while AppOptions compares by value; the lines after it pin the defaults
        // themselves, which this comparison alone would let change unnoticed.
        Assert.Equal(new AppOptions(), r.Options);
        Assert.Equal(1280, r.Options!.Width);
        Assert.Equal(720, r.Options.Height);
        Assert.Null(r.Options.Frames);
    }

    [Fact]
    public void EveryFlagIsReadIntoTheOptions()
    {
        // The -7 at the end starts with a dash and must still be read as the seed's value, whereas
        // a flag in the place of a value is refused further down.
        CommandLineResult r = CommandLine.Parse([
            "--size", "800x600", "--fullscreen", "--data-dir", "/tmp/x", "--frames", "120", "--screenshot", "out.png",
            "--scene", "testroom", "--level", "3", "--level-file", "a.txt", "--autoplay", "--seed", "-7",
        ]);
        Assert.True(r.Ok, r.Error);
        AppOptions o = r.Options!;
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal("testroom", o.Scene);
        Assert.Equal(3, o.Level);
        Assert.Equal("a.txt", o.LevelFile);
        Assert.True(o.Autoplay);
        Assert.Equal(-7, o.Seed);
    }

    /// <summary>
    /// Each row gives the expected file first, null for none, and then the arguments. The file is
    /// optional, so the parser has to look at the next argument before taking it.
    /// </summary>
    [Theory]
    [InlineData(null, "--editor")]
    [InlineData("house.txt", "--editor", "house.txt")]
    // a flag after it is not its file
    [InlineData(null, "--editor", "--headless", "--frames", "5")]
    [InlineData("house.txt", "--data-dir", "d", "--editor", "house.txt", "--frames", "5")]
    public void TheEditorsFileMayBeLeftOut(string? file, params string[] args)
    {
        CommandLineResult r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        Assert.True(r.Options!.Editor);
        Assert.Equal(file, r.Options.EditorFile);
        Assert.Contains("[--editor [FILE]]", CommandLine.Usage);
    }

    [Fact]
    public void HeadlessRunsAndImageChecksNeedNoWindowFlags()
    {
        Assert.True(CommandLine.Parse(["--headless", "--frames", "10"]).Options!.Headless);
        Assert.Equal("a.png", CommandLine.Parse(["--check-image", "a.png"]).Options!.CheckImage);
        // Headless without --frames is an error by itself, but --help and --version lift that
        // demand.
        Assert.True(CommandLine.Parse(["--help", "--headless"]).Options!.Help);
        Assert.True(CommandLine.Parse(["--version", "--headless"]).Options!.Version);
    }

    /// <summary>
    /// Each row gives a piece of the expected error and then the arguments. The piece is matched
    /// with Contains, so "--size wants" covers a missing height, a size of 10x10 and a negative
    /// width alike. Rules between flags are tested as well as single values: --headless needs
    /// --frames, a screenshot needs a window, a frame count and a .png name, and --editor goes with
    /// neither --level nor --level-file.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'extra'", "extra")]
    [InlineData("--size wants", "--size", "1280")]
    [InlineData("--size wants", "--size", "10x10")]
    [InlineData("--size wants", "--size", "-5x720")]
    [InlineData("--size needs a value", "--size")]
    [InlineData("--frames wants a whole number of at least 1", "--frames", "0")]
    [InlineData("--frames wants", "--frames", "ten")]
    [InlineData("--data-dir needs a value", "--data-dir", "--fullscreen")]
    [InlineData("--headless needs --frames", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("give --frames N too", "--screenshot", "a.png")]
    [InlineData("name it *.png", "--frames", "5", "--screenshot", "a.jpg")]
    [InlineData("--seed wants a whole number", "--seed", "x")]
    [InlineData("--editor opens the house editor on its own", "--editor", "--level", "2")]
    [InlineData("--editor opens the house editor on its own", "--editor", "a.txt", "--level-file", "b.txt")]
    public void ABadCommandLineIsRefusedWithTheReason(string reason, params string[] args)
    {
        CommandLineResult r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void TheProgramExitsWithCode2AndTheUsageLineOnABadFlag()
    {
        (int bogus, string bogusError, _) = AppInProcess.Run("--bogus");
        (int nowhere, string nowhereError, _) = AppInProcess.Run("--scene", "nowhere", "--headless", "--frames", "1");
        // Both kinds of mistake end with the same code: a flag the parser doesn't know, and a
        // well-formed --scene whose name matches no scene.
        Assert.Equal(2, bogus);
        Assert.Equal(2, nowhere);
        Assert.Contains(CommandLine.Usage, bogusError);
        Assert.Contains("unknown scene 'nowhere'", nowhereError);
    }

    [Fact]
    public void TheImageCheckPassesADrawnPictureAndRefusesBlankOrMissingOnes()
    {
        string dir = Directory.CreateTempSubdirectory("hideout-image-").FullName;
        string blank = Path.Combine(dir, "blank.png");
        string drawn = Path.Combine(dir, "drawn.png");
        // Two pictures of equal size, one in a single colour and one blending from red to blue, so
        // the number of colours is what tells them apart.
        Raylib_cs.Image flat = Raylib_cs.Raylib.GenImageColor(64, 64, Raylib_cs.Color.Black);
        Raylib_cs.Image gradient = Raylib_cs.Raylib.GenImageGradientLinear(64, 64, 45, Raylib_cs.Color.Red, Raylib_cs.Color.Blue);
        Assert.True(Raylib_cs.Raylib.ExportImage(flat, blank));
        Assert.True(Raylib_cs.Raylib.ExportImage(gradient, drawn));
        Raylib_cs.Raylib.UnloadImage(flat);
        Raylib_cs.Raylib.UnloadImage(gradient);
        // The name ends in .png but the content is text, so the check has to read the file and
        // can't go by its extension.
        File.WriteAllText(Path.Combine(dir, "text.png"), "not a picture");

        // Problem returns null for a good picture and otherwise the reason, so the four cases are
        // told apart by their text.
        Assert.Null(ImageCheck.Problem(drawn));
        Assert.Contains("distinct colours", ImageCheck.Problem(blank));
        Assert.Contains("not a readable PNG", ImageCheck.Problem(Path.Combine(dir, "text.png")));
        Assert.Contains("does not exist", ImageCheck.Problem(Path.Combine(dir, "missing.png")));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AHeadlessRunStepsTheTestRoomAndExitsCleanly()
    {
        string dir = Directory.CreateTempSubdirectory("hideout-run-").FullName;
        Assert.Equal(0, Program.Main(["--headless", "--frames", "5", "--data-dir", dir, "--seed", "3"]));
        // Read after Main has returned: the frame count and the scene's objects are static engine
        // state that outlives the run, which lets the test see what was stepped.
        Assert.Equal(5, Hideout.Engine.Core.Time.frameCount);
        Assert.NotNull(Hideout.Engine.Core.EngineObject.FindFirstObjectByType<Hideout.Engine.Rendering.Camera>());
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The rows come from Scenes.All, so a scene added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> SceneNames() => new(Scenes.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EverySceneTheHelpNamesStartsHeadlessUnderItsOwnBuildIndex(string name)
    {
        Assert.Contains(name, CommandLine.Help);
        string dir = Directory.CreateTempSubdirectory("hideout-scene-").FullName;
        try
        {
            // The name is passed in capitals, so the run succeeds only if scenes are found without
            // regard to case.
            Assert.Equal(0, Program.Main(["--headless", "--frames", "2", "--scene", name.ToUpperInvariant(), "--data-dir", dir, "--seed", "1"]));
            Assert.Equal(Scenes.Find(name)!.BuildIndex, Hideout.Engine.Core.SceneManager.GetActiveScene().buildIndex);
            // Were two scenes to share a build index, the check above could pass with the wrong
            // one loaded.
            Assert.Equal(Scenes.All.Count, Scenes.All.Select(s => s.BuildIndex).Distinct().Count());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
