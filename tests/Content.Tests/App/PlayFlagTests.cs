/*
 * Checks that the automatic Play press holds back while the first-launch brightness picture is
 * open and goes through once it is accepted.
 */
using Hideout.App;
using Hideout.Content.Settings;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Content.Tests.App;

public class PlayFlagTests
{
    [Fact]
    public void PlayWaitsOnAFirstLaunchUntilTheBrightnessPictureIsAccepted()
    {
        using var world = new GameWorld();
        BrightnessCalibration picture = EngineObject.FindFirstObjectByType<BrightnessCalibration>()!;
        Assert.True(picture.window.IsOn);
        // Tries on every frame, since a single early refusal could just mean that the menu was not
        // up yet.
        for (int frame = 0; frame < 120; frame++)
        {
            HeadlessHost.Step();
            Assert.False(MenuSkipper.TryPressPlay(), "Play was pressed behind the brightness picture");
        }
        Assert.False(world.LevelManager.Started);

        Button done = picture.transform.FindDeep("DoneButton")!.gameObject.GetComponent<Button>()!;
        UiDriver.Click(done);
        // The condition does the pressing itself, so Play is pressed on the first frame that
        // allows it.
        Assert.True(HeadlessHost.StepUntil(() => MenuSkipper.TryPressPlay(), 60), "Play was not pressed once the picture was accepted");
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Started, 120));
        Assert.False(picture.window.IsOn);
        Assert.True(SettingsService.Current.BrightnessCalibrated);
    }
}
