using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Content.Menu;
using Hideout.Content.Progress;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using MyGame.Managers;
using MyGame.UI.Panels;
using Utilities;

namespace Hideout.Content.Tests.Progress;

public class EndingTests
{
    [Fact]
    public void EscapingTheLastHouseShowsTheEndingWithTheRoundsStarsAndTimeAndTheNextRoundIsFaster()
    {
        using var world = new GameWorld(startLevel: LevelLibrary.Count - 1);
        // a player who has come this far has set the brightness long ago
        Hideout.Content.Settings.SettingsService.Current.BrightnessCalibrated = true;
        // the round so far: the seven houses before, with their stars and time
        CampaignProgress progress = ProgressService.Current;
        for (int i = 0; i < LevelLibrary.Count - 1; i++)
        {
            progress.Escaped(i, LevelLibrary.Layouts[i].FileName, i % 2 == 0 ? 3 : 2, LevelLibrary.Count);
        }
        progress.Played(600, campaign: true);
        world.Play();
        Assert.Null(EngineObject.FindFirstObjectByType<EndingPanel>());
        LevelSelectTests.Escape(world);

        Assert.True(HeadlessHost.StepUntil(() => EngineObject.FindFirstObjectByType<EndingPanel>() != null, 60 * 6), "no ending after the last house");
        EndingPanel ending = EngineObject.FindFirstObjectByType<EndingPanel>()!;
        int expected = 3 + 2 + 3 + 2 + 3 + 2 + 3 + 3;
        Assert.Equal(EndingPanel.StarsLine(expected, 3 * LevelLibrary.Count), ending.StarsText.text);
        Assert.StartsWith("Time played: 10 min ", ending.TimeText.text);
        // the next round waits behind the ending and its menu, at house 1 with the level number rising
        Assert.Same(LevelLibrary.Layouts[0], world.Level.Layout);
        Assert.Equal(LevelLibrary.Count, world.Record.CurrentLevel);
        HeadlessHost.Step(30);
        Assert.False(world.LevelManager.Started);

        UiDriver.Click(ending.ContinueButton);
        Assert.True(HeadlessHost.StepUntil(() => !ending.window.IsOn, 60), "Continue did not close the ending");
        Assert.False(ProgressService.Current.EndingOwed);
        Assert.Equal(0, ProgressService.Current.RoundTotal);
        world.Play();
        Assert.Equal("Level " + (LevelLibrary.Count + 1), ServiceLocator.GetService<UIManager>(false)!.LevelNumberPanel!.LevelNumberText.text);
        float speed = world.Level.Enemy.GetComponent<NavMeshAgent>()!.speed;
        Assert.Equal(RoundPace.EnemySpeed(LevelLibrary.Layouts[0].Settings, 1), speed, 3);
        Assert.True(speed > LevelLibrary.Layouts[0].Settings.EnemySpeed);

        // the ending is not shown again
        world.LevelManager.RestartLevel();
        HeadlessHost.Step(10);
        Assert.Null(EngineObject.FindFirstObjectByType<EndingPanel>());
    }

    // A player who goes straight to the last house (the level select, --level 8) has escaped one
    // house of the round, not all of them.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void AnEndingAfterOnlyTheLastHouseSaysHowManyHousesTheRoundEscapedAndFitsTheWindow(int width, int height)
    {
        using var world = new GameWorld(startLevel: LevelLibrary.Count - 1);
        Screen.SetSize(width, height);
        Hideout.Content.Settings.SettingsService.Current.BrightnessCalibrated = true;
        world.Play();
        LevelSelectTests.Escape(world);

        Assert.True(HeadlessHost.StepUntil(() => EngineObject.FindFirstObjectByType<EndingPanel>() != null, 60 * 6), "no ending after the last house");
        EndingPanel ending = EngineObject.FindFirstObjectByType<EndingPanel>()!;
        Assert.Equal($"1 of {LevelLibrary.Count} houses escaped.", ending.RoundText.text);
        Assert.Equal(EndingPanel.StarsLine(3, 3 * LevelLibrary.Count), ending.StarsText.text);
        Assert.Empty(UiDriver.OutsideTheWindow(ending));
    }
}
