/*
 * Plays the game's screens with arrow keys, Enter, Escape and gamepad buttons only, and checks
 * what UiNavigation has selected on the way. The tests go from the brightness picture through the
 * main menu into the house, then to the pause menu, the settings or the result card and its video.
 * A screen is used only once its window is on and no longer animating, and gamepad presses in
 * menus mostly follow a wait of SettleSeconds. During play nothing may be selected, because the
 * same keys and buttons steer the player there.
 */
using Hideout.Content.Settings;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using Utilities;
using static Hideout.Content.Tests.Assembly.UiDriver;

namespace Hideout.Content.Tests.Hud;

/// <summary>The game's screens with keys and no pointer: from the first launch to a paused house and back.</summary>
public sealed class MenuKeysTests
{
    /// <summary>
    /// Gives null when nothing is selected, which is what the tests expect while the house is being
    /// played.
    /// </summary>
    private static string? Selected() => UiNavigation.selected?.gameObject.name;

    [Fact]
    public void TheArrowsAndEnterGoFromTheBrightnessPictureToThePausedHouseButNeverSelectWhileItIsPlayed()
    {
        using var world = new GameWorld();
        // The pattern also fails on null, so the one condition covers a picture that does not
        // exist yet, is closed or is still opening.
        Assert.True(HeadlessHost.StepUntil(() => EngineObject.FindFirstObjectByType<BrightnessCalibration>()?.window is { IsOn: true, IsAnimating: false }, 120),
            "no brightness picture");
        // the picture's slider first, set with the keys, then its Done
        Tap(KeyCode.DownArrow);
        Assert.Equal("BrightnessSlider", Selected());
        var slider = (Slider)UiNavigation.selected!;
        // Remembered so that only the direction of the change is checked and the test does not
        // depend on the size of a step.
        float before = slider.value;
        Tap(KeyCode.RightArrow);
        Assert.True(slider.value > before, "Right did not raise the brightness");
        Tap(KeyCode.DownArrow);
        Assert.Equal("DoneButton", Selected());
        Tap(KeyCode.Enter);

        Assert.True(HeadlessHost.StepUntil(() => ServiceLocator.GetService<MyGame.Managers.UIManager>(false)?.MainMenuPanel is { IsOn: true, IsAnimating: false }, 120),
            "the main menu never settled");
        Tap(KeyCode.DownArrow);
        Assert.Equal(Hideout.App.MenuSkipper.PlayButtonName, Selected());
        Tap(KeyCode.Enter);
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Started, 240), "Enter on Play did not start the house");
        Assert.True(HeadlessHost.StepUntil(() => world.Level.Player.ControllerEnabled, 400), "the controls never came on");

        // in the house the arrows walk
        Scripted.SetKey(KeyCode.UpArrow, true);
        // Held for twenty frames, long enough for menu navigation to have picked something if it
        // were listening during play.
        HeadlessHost.Step(20);
        Scripted.SetKey(KeyCode.UpArrow, false);
        Assert.Null(Selected());

        Tap(KeyCode.Escape);
        Assert.True(PauseService.isPaused);
        Tap(KeyCode.DownArrow);
        Assert.Equal("Resume", Selected());
        Tap(KeyCode.DownArrow);
        Assert.Equal("Settings", Selected());
        // Goes back up from Settings to Resume, so that the Enter that follows resumes the game
        // and does not open the settings.
        Tap(KeyCode.UpArrow);
        Tap(KeyCode.Enter);
        Assert.False(PauseService.isPaused);
        // The selection is read a step after the pause ended, which gives navigation a frame to
        // drop the button of the closed menu.
        HeadlessHost.Step();
        Assert.Null(Selected());
    }

    [Fact]
    public void AGamepadPlayerCaughtInTheHouseContinuesThroughTheVideoWithoutAPointer()
    {
        using var world = new GameWorld(drawnAds: true);
        Assert.True(HeadlessHost.StepUntil(() => Hideout.App.MenuSkipper.TryPressPlay(skipCalibration: true), 60), "the main menu never came up");
        // The pad is connected and then made the active device directly, so no button press is
        // spent on switching to it.
        Scripted.SetGamepad(true);
        InputRouting.Use(InputDevice.Gamepad);
        HeadlessHost.Step();
        // The start advertisement is optional, so both paths must lead to the started level. If it
        // is up, its button can be chosen only after a while, hence the limit of twenty seconds.
        if (AdScreen.AnyShowing)
        {
            Assert.True(HeadlessHost.StepUntil(() => UiNavigation.selected != null, 60 * 20), "nothing chosen on the start advertisement");
            HeadlessHost.StepSeconds(UiNavigation.SettleSeconds);
            Taps.Button(GamepadButton.South);
        }
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Started, 120), "the level never started");
        Assert.True(HeadlessHost.StepUntil(() => world.Level.Player.ControllerEnabled, 400), "the controls never came on");
        Assert.Null(UiNavigation.selected);

        // The catch is caused directly with the enemy as the killer, so the test does not depend
        // on where the enemy walks.
        ServiceLocator.GetService<MyGame.Managers.GameLogicManager>(false)!.KillPlayer(world.Level.Enemy.gameObject);
        MyGame.UI.Panels.LevelCompletedPanel card = ServiceLocator.GetService<MyGame.Managers.UIManager>(false)!.LevelCompletedPanel!;
        Window cardWindow = card.gameObject.GetComponent<Window>()!;
        Assert.True(HeadlessHost.StepUntil(() => cardWindow.IsOn && !cardWindow.IsAnimating, 60 * 4), "the failure card never opened");
        // Continue has to be chosen by itself as the card opens; a player without a pointer could
        // otherwise press A on nothing.
        Assert.Same(card.continueButton, UiNavigation.selected);

        HeadlessHost.StepSeconds(UiNavigation.SettleSeconds);
        Taps.Button(GamepadButton.South);
        Assert.True(AdScreen.AnyShowing, "A on Continue did not show the video");
        // Waits for the length given in the network's settings plus a tenth of a second, so the
        // reward is earned before the close button is pressed.
        HeadlessHost.StepSeconds(((LocalAdNetwork)PlatformServices.Ads).Settings.RewardedSeconds + 0.1f);
        var view = (AdScreen)((AdPresenterBridge)((LocalAdNetwork)PlatformServices.Ads).Presenter!).Screen;
        Assert.Same(view.CloseButton, UiNavigation.selected);
        Taps.Button(GamepadButton.South);
        Assert.False(AdScreen.AnyShowing);
        Assert.True(HeadlessHost.StepUntil(() => world.Level.Player.Alive, 60 * 4), "the player was not revived");
    }

    [Fact]
    public void TheGamepadsBLeavesTheLevelSelectAndThePauseMenuAsEscapeDoesButNotTheHouse()
    {
        using var world = new GameWorld();
        Assert.True(HeadlessHost.StepUntil(() => EngineObject.FindFirstObjectByType<BrightnessCalibration>()?.window is { IsOn: true, IsAnimating: false }, 120),
            "no brightness picture");
        // Closed at once without its animation, since the picture itself is not the subject here
        // and the main menu comes after it.
        EngineObject.FindFirstObjectByType<BrightnessCalibration>()!.window.Turn(false, instant: true);
        Assert.True(HeadlessHost.StepUntil(() => ServiceLocator.GetService<MyGame.Managers.UIManager>(false)?.MainMenuPanel is { IsOn: true, IsAnimating: false }, 120),
            "the main menu never settled");
        Scripted.SetGamepad(true);
        InputRouting.Use(InputDevice.Gamepad);
        HeadlessHost.StepSeconds(UiNavigation.SettleSeconds);

        // Chosen directly, so that the test does not depend on the order of the main menu's
        // buttons.
        UiNavigation.Select(Find<Button>(Menu.MenuInstaller.HousesButtonName));
        Taps.Button(GamepadButton.South);
        Window select = EngineObject.FindFirstObjectByType<Menu.LevelSelectPanel>()!.window;
        Assert.True(HeadlessHost.StepUntil(() => select is { IsOn: true, IsAnimating: false }, 60), "A on Houses did not open the level select");
        Taps.Button(GamepadButton.East);
        Assert.True(HeadlessHost.StepUntil(() => !select.IsOn, 60), "B did not close the level select");

        Assert.True(HeadlessHost.StepUntil(() => Hideout.App.MenuSkipper.TryPressPlay(skipCalibration: true), 60), "the main menu never came up");
        Assert.True(HeadlessHost.StepUntil(() => world.Level.Player.ControllerEnabled, 600), "the controls never came on");
        Taps.Button(GamepadButton.East);
        // B means back in menus only. In the house it must not pause, although Escape does, and
        // Start takes that part on the pad.
        Assert.False(PauseService.isPaused, "B in the house paused it");
        Taps.Button(GamepadButton.Start);
        Assert.True(PauseService.isPaused);
        // the settings over the pause menu go first, then the pause
        Assert.True(HeadlessHost.StepUntil(() => UiNavigation.shown != null, 60), "nothing chosen on the pause menu");
        HeadlessHost.StepSeconds(UiNavigation.SettleSeconds);
        Taps.Button(GamepadButton.DPadDown);
        // Resume comes first in the pause menu, so one step down from it reaches Settings.
        Assert.Equal("Settings", UiNavigation.shown?.gameObject.name);
        Taps.Button(GamepadButton.South);
        Assert.True(HeadlessHost.StepUntil(() => SettingsPanel.AnyOpen, 60), "A on Settings did not open the settings");
        Taps.Button(GamepadButton.East);
        Assert.True(HeadlessHost.StepUntil(() => !SettingsPanel.AnyOpen, 60), "B did not close the settings");
        // The settings lie over the pause menu, so one press of B may close only the upper layer;
        // a second press is needed to resume.
        Assert.True(PauseService.isPaused, "B closed the settings and the pause at once");
        Taps.Button(GamepadButton.East);
        Assert.False(PauseService.isPaused, "B did not resume from the pause menu");
    }
}
