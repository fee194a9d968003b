/*
 * Follows the version from the stamped build string to the places where a player sees it: the
 * --version output and the main menu's corner. The parsing test covers the string alone, and the
 * other two use the real project file and a real menu.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Hideout.App;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;

namespace Hideout.Content.Tests.App;

public class VersionTests
{
    /// <summary>
    /// The part after + is the commit, cut to seven characters; "abc" is shorter and stays whole.
    /// Nothing after the + gives null, and an empty or null stamp gives 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+468fc66f334d718724ba44191c0d34c952716da3", "1.2.3", "468fc66")]
    [InlineData("1.2.3-beta.2+abc", "1.2.3-beta.2", "abc")]
    [InlineData("1.2.3", "1.2.3", null)]
    [InlineData("1.2.3+", "1.2.3", null)]
    [InlineData("", "0.0.0", null)]
    [InlineData(null, "0.0.0", null)]
    public void TheStampedVersionSplitsIntoTheNumberAndAShortCommit(string? stamped, string number, string? commit)
    {
        Assert.Equal((number, commit), AppVersion.Parse(stamped));
    }

    [Fact]
    public void VersionPrintsTheNumberWrittenInTheProjectFileAndExits0()
    {
        string project = Repo.File("src", "App", "App.csproj");
        // Read from the project file so that a version bump needs no change here.
        string written = XDocument.Load(project).Descendants("Version").Single().Value;
        (int code, _, string output) = AppInProcess.Run("--version");
        Assert.Equal(0, code);
        // The commit in brackets is optional, so a build without one passes too.
        Assert.Matches($"^Hideout {Regex.Escape(written)}( \\([0-9a-f]{{1,7}}\\))?$", output.Trim());
        Assert.Equal(written, AppVersion.Number);
    }

    [Fact]
    public void TheMainMenuShowsTheVersionTheHostBootedWithInItsCorner()
    {
        BuildSettings.Current = BuildSettings.FromEmbeddedResource(typeof(Program).Assembly, "Hideout.buildsettings.json");
        // 9.8.7 is handed in by the host, so the label can only match if it shows the booted
        // version.
        EngineRuntime.Boot(new EngineOptions { Version = "9.8.7", ThrowOnException = true, LogToConsole = false });
        Screen.SetSize(1280, 720);
        new GameObject("Level").AddComponent<LevelManager>();
        HudPrefabParts hud = HudPrefab.Create();

        Text label = hud.MainMenu.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.name == "Version");

        Assert.Equal("v9.8.7", label.text);
        ScreenRect r = label.GetComponent<RectTransform>()!.screenRect;
        // The label must end within the 1280 pixel width and start in the right half.
        Assert.True(r.x + r.width <= 1280 && r.x > 640 && r.y < 100, $"the version sits at {r.x},{r.y}");
    }
}
