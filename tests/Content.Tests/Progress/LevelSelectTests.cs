/*
 * Works the level select as a player would, by clicking its cards and reading its messages, and
 * then checks which house the game plays and what is stored. A test creates a GameWorld, lets
 * WaitForMenu bring up the main menu, and opens the panel with OpenSelect. Progress and house
 * files are put in place before the panel opens, so that the cards can show them. Escape finishes
 * a running house and also serves the ending's tests. The campaign's houses and the player's own
 * have separate cards, stars and rules.
 */
using Hideout.Content.Editor;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Content.Menu;
using Hideout.Content.Progress;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using MyGame.Managers;
using MyGame.UI.Panels;
using Utilities;

namespace Hideout.Content.Tests.Progress;

public class LevelSelectTests
{
    /// <summary>
    /// The main menu has to be up already, as the click goes to its button. The panel is returned
    /// once its opening animation is over, so that clicks and measured positions hold.
    /// </summary>
    private static LevelSelectPanel OpenSelect()
    {
        UiDriver.Click(UiDriver.Find<Hideout.Engine.UI.Button>(MenuInstaller.HousesButtonName));
        LevelSelectPanel select = EngineObject.FindFirstObjectByType<LevelSelectPanel>()!;
        Assert.True(HeadlessHost.StepUntil(() => select.window.IsOn && !select.window.IsAnimating, 60), "the level select did not open");
        return select;
    }

    private static void WaitForMenu()
    {
        Assert.True(HeadlessHost.StepUntil(() =>
        {
            // The manager or its panel may still be missing in the first frames; both count as not
            // ready yet, so the wait goes on.
            Hideout.Engine.UI.Window? menu = ServiceLocator.GetService<UIManager>(false)?.MainMenuPanel;
            return menu != null && menu.IsOn && !menu.IsAnimating;
        }, 120), "the main menu never came up");
        // the player has been through the first launch's brightness picture
        Hideout.Content.Settings.SettingsService.Current.BrightnessCalibrated = true;
        Hideout.Content.Settings.BrightnessCalibration? picture = EngineObject.FindFirstObjectByType<Hideout.Content.Settings.BrightnessCalibration>();
        // Closed without animation, so the picture is out of the way of the next click. It may not
        // exist, which is fine.
        picture?.window.Turn(false, instant: true);
    }

    [Fact]
    public void OnAFirstLaunchOnlyTheFirstHouseIsOpenAndTheOthersShowAsLockedWithoutStars()
    {
        using var world = new GameWorld();
        WaitForMenu();
        LevelSelectPanel select = OpenSelect();

        Assert.Equal(LevelLibrary.Count, select.Houses.Count);
        for (int i = 0; i < select.Houses.Count; i++)
        {
            Assert.Equal(LevelLibrary.Layouts[i].Name, select.Houses[i].HouseName);
            Assert.Equal(i > 0, select.Houses[i].Locked);
            Assert.Equal(0, select.Houses[i].Stars);
            // a locked card shows its lock alone, no faint stars under "Locked"
            Assert.All(select.Houses[i].stars, star => Assert.Equal(i == 0, star.isActiveAndEnabled));
        }

        // a locked house does not start, and says what opens it
        UiDriver.Click(select.Houses[1].button);
        // The wording depends on the distance: house 1 waits for house 0 alone, while house 3 also
        // waits for those between.
        Assert.Equal($"Escape \"{LevelLibrary.Layouts[0].Name}\" to open this house.", select.Message);
        UiDriver.Click(select.Houses[3].button);
        Assert.Equal($"Escape \"{LevelLibrary.Layouts[0].Name}\" and the houses after it to open this house.", select.Message);
        // A few frames go by first, so a start that was merely delayed would be noticed too.
        HeadlessHost.Step(5);
        Assert.False(world.LevelManager.Started);
        Assert.Same(LevelLibrary.Layouts[0], world.Level.Layout);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    public void EveryCardAndButtonOfTheLevelSelectStaysInsideTheWindow(int width, int height)
    {
        using var world = new GameWorld();
        Screen.SetSize(width, height);
        WaitForMenu();
        LevelSelectPanel select = OpenSelect();
        Assert.Empty(UiDriver.OutsideTheWindow(select));
    }

    [Fact]
    public void HousesReachedShowTheirBestStarsAndChoosingOnePlaysItAsLevelDoes()
    {
        using var world = new GameWorld();
        CampaignProgress progress = ProgressService.Current;
        // Escaping levels 0 and 1 makes 2 the furthest level. The third card is therefore open
        // with no stars, and the fourth is still locked.
        progress.Escaped(0, LevelLibrary.Layouts[0].FileName, 3, LevelLibrary.Count);
        progress.Escaped(1, LevelLibrary.Layouts[1].FileName, 2, LevelLibrary.Count);
        ProgressService.Save();
        WaitForMenu();
        LevelSelectPanel select = OpenSelect();

        Assert.Equal([3, 2, 0], select.Houses.Take(3).Select(h => h.Stars));
        Assert.Equal([false, false, false, true], select.Houses.Take(4).Select(h => h.Locked));

        // Taken before the click, to show below that choosing a house writes the player's record.
        string storedBefore = PlayerPrefs.GetString(PlayerProgress.StoreKey);
        UiDriver.Click(select.Houses[2].button);
        Assert.True(HeadlessHost.StepUntil(() => GameScene.Current!.Layout == LevelLibrary.Layouts[2] && world.LevelManager.Started, 600),
            "choosing house 3 did not play it");
        // Levels count from 0, so house 3 is level 2.
        Assert.Equal(2, world.Record.CurrentLevel);
        // saved, as --level saves it
        Assert.NotEqual(storedBefore, PlayerPrefs.GetString(PlayerProgress.StoreKey));
        Assert.False(ServiceLocator.GetService<GameDataManager>(false)!.JustStarted);
    }

    [Fact]
    public void YourHousesAreListedWithTheirOwnStarsAndPlayedOnceWithoutTouchingTheCampaign()
    {
        // Starting at level 1 makes the return meaningful: coming back to house 0 would be a
        // reset, not the campaign's own place.
        using var world = new GameWorld(startLevel: 1);
        HeadlessHost.Step(2);
        string folder = OwnHouses.Folder!;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "short-walk.txt"), ShortWalk);
        // A name and one row of wall: enough to be listed by name, too little to be played.
        File.WriteAllText(Path.Combine(folder, "broken.txt"), "name: Broken\n\n###\n");
        // Own stars go by file name, while the card shows the name written inside the file.
        ProgressService.Current.EscapedOwn("short-walk.txt", 2);
        string recordBefore = PlayerPrefs.GetString(PlayerProgress.StoreKey);
        WaitForMenu();
        LevelSelectPanel select = OpenSelect();

        // The cards follow the file names, broken.txt before short-walk.txt, and a card without a
        // house is switched off.
        HouseCard broken = select.OwnCards[0];
        HouseCard walk = select.OwnCards[1];
        Assert.Equal("Broken", broken.HouseName);
        Assert.Equal(("Short Walk", 2), (walk.HouseName, walk.Stars));
        Assert.False(select.OwnCards[2].gameObject.activeSelf);

        UiDriver.Click(broken.button);
        Assert.Contains("cannot be played", select.Message);
        Assert.Contains("broken.txt", select.Message);

        UiDriver.Click(walk.button);
        Assert.True(HeadlessHost.StepUntil(() => GameScene.Current!.Layout.Name == "Short Walk" && world.LevelManager.Started, 600), "the own house was not played");
        Assert.Equal(OwnHouseBanner, ServiceLocator.GetService<UIManager>(false)!.LevelNumberPanel!.LevelNumberText.text);
        Escape(world);

        // back to the campaign's menu, at the campaign's own house, with nothing of it changed
        Assert.True(HeadlessHost.StepUntil(() => GameScene.Current!.Layout == LevelLibrary.Layouts[1], 60 * 6), "the game did not come back to the campaign");
        HeadlessHost.Step(3);
        Assert.False(world.LevelManager.Started);
        Assert.True(ServiceLocator.GetService<UIManager>(false)!.MainMenuPanel!.IsOn);
        Assert.Equal(1, world.Record.CurrentLevel);
        Assert.Equal(recordBefore, PlayerPrefs.GetString(PlayerProgress.StoreKey));
        // The escape earned 3 stars and raised the earlier 2, so the own house's result was saved
        // even though the record stayed the same.
        Assert.Equal(3, ProgressService.Current.BestOwnStars("short-walk.txt"));
        Assert.True(ProgressService.Current.FurthestLevel <= 1, "an own house moved the campaign on");
    }

    [Fact]
    public void AnOwnHouseWithoutALampIsPlayedOnlyOnceThePlayerHasBeenTold()
    {
        using var world = new GameWorld();
        HeadlessHost.Step(2);
        Directory.CreateDirectory(OwnHouses.Folder!);
        // The star in the map is the lamp; turning it into a dot leaves the rest of the house
        // playable. The new name tells this house apart when the test checks what is being played.
        File.WriteAllText(Path.Combine(OwnHouses.Folder!, "dark.txt"), ShortWalk.Replace("Short Walk", "Dark Walk").Replace('*', '.'));
        WaitForMenu();
        LevelSelectPanel select = OpenSelect();

        UiDriver.Click(select.OwnCards[0].button);
        // The first click may only warn. The steps give a wrongly started house time to appear
        // before the layout is checked.
        HeadlessHost.Step(3);
        Assert.Contains("pitch black", select.Message);
        Assert.NotEqual("Dark Walk", GameScene.Current!.Layout.Name);

        // The second click on the same card counts as the player's consent.
        UiDriver.Click(select.OwnCards[0].button);
        Assert.True(HeadlessHost.StepUntil(() => GameScene.Current!.Layout.Name == "Dark Walk", 60), "choosing it again did not play it");
    }

    /// <summary>Puts the player, awake, in the exit's doorway.</summary>
    // an own house is not one of the campaign's numbered levels
    private const string OwnHouseBanner = "Your house";

    /// <summary>
    /// Waits until the player is awake and alive, because the exit is reached here by a jump and
    /// not by walking. The body is kinematic during the jump, and the wait afterwards lets the game
    /// notice the player in the exit cell and complete the level.
    /// </summary>
    internal static void Escape(GameWorld world)
    {
        MyGame.PlayerController player = world.Level.Player;
        Assert.True(HeadlessHost.StepUntil(() => player.ControllerEnabled && player.Alive, 600), "the player never woke up");
        Hideout.Engine.Physics.Rigidbody body = player.GetComponent<Hideout.Engine.Physics.Rigidbody>()!;
        body.isKinematic = true;
        player.transform.position = world.Level.Layout.CellCenter(world.Level.Layout.Exit);
        body.isKinematic = false;
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Completed, 120), "standing in the exit did not finish the house");
    }

    /// <summary>
    /// A blank line parts the settings from the map, whose rows are all eight cells wide. The
    /// closing quotes set the indentation that is stripped, so the text starts at the first column;
    /// moving them changes the file that is written.
    /// </summary>
    private const string ShortWalk = """
        name: Short Walk
        player.movementSpeed: 2.8
        player.rotationSpeed: 100
        enemy.speed: 1.0
        cellSize: 2.0
        wallHeight: 3.0

        ########
        #=@.*.0#
        ####>###
        """;
}
