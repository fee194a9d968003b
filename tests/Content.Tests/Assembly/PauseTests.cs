/*
 * Drives the pause of the game scene from its different sides: keys, menu buttons, loss of window
 * focus and direct calls to PauseControl. The tests act through UiDriver's taps and clicks, then
 * check that the overlay, the control, the time scale and the sound agree. Key bindings and focus
 * are static and are changed here, so Dispose puts them back.
 */
using Hideout.Content.LevelAssembly;
using Hideout.Content.Settings;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;
using static Hideout.Content.Tests.Assembly.UiDriver;

namespace Hideout.Content.Tests.Assembly;

/// <summary>The one pause in the game scene, driven as a player drives it.</summary>
public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test, even a failed one, so a rebound key or lost focus does not
    /// reach the next.
    /// </summary>
    public void Dispose()
    {
        DesktopControls.bindings.ResetToDefaults();
        Application.isFocused = true;
    }

    /// <summary>
    /// Looked up on every use, so it follows the scene that is loaded now.
    /// </summary>
    private static PauseOverlay Overlay => EngineObject.FindFirstObjectByType<PauseOverlay>()!;

    [Fact]
    public void ThePauseKeyOfTheKeysPagePausesTheGameAndEscapeStopsPausingOnceItIsNoLongerBound()
    {
        using var world = new GameWorld();
        world.Play();
        Tap(KeyCode.P);
        Assert.True(Overlay.IsPaused);
        Assert.Equal(0f, Time.timeScale);
        Tap(KeyCode.P);
        Assert.False(Overlay.IsPaused);

        // rebind Pause's first key (Escape) on the Keys page, opened from the pause menu
        Tap(KeyCode.Escape);
        Assert.True(Overlay.IsPaused);
        Click(Overlay.SettingsButton!);
        Assert.True(SettingsPanel.AnyOpen);
        Click(Find<Button>("KeysTab"));
        // The button counts from 1 and the binding slot from 0, so PauseKey1 is slot 0. After this
        // click the next key tapped becomes the binding.
        Click(Find<Button>("PauseKey1"));
        Tap(KeyCode.F2);
        Assert.Equal(KeyCode.F2, DesktopControls.bindings.Get(DesktopAction.Pause, 0));
        Click(Find<Button>("DoneButton"));
        HeadlessHost.StepSeconds(0.3f);
        // Closing the settings must return to the pause menu, not to the running game.
        Assert.True(Overlay.IsPaused);
        Click(Overlay.ResumeButton!);
        Assert.False(Overlay.IsPaused);

        Tap(KeyCode.Escape);
        Assert.False(Overlay.IsPaused);
        Assert.Equal(1f, Time.timeScale);
        // Shows that the action still works through its new key, so the dead Escape above is not
        // simply a broken pause.
        Tap(KeyCode.F2);
        Assert.True(Overlay.IsPaused);
    }

    [Fact]
    public void APauseFromAnySideIsAtOnceThePauseOfEverythingThatFollowsIt()
    {
        using var world = new GameWorld();
        world.Play();
        PauseControl control = EngineObject.FindFirstObjectByType<PauseControl>()!;
        AudioSource music = Find<AudioSource>("Music");

        Application.isFocused = false;
        // Only the flag was changed, so one step is needed for the loss of focus to be noticed.
        HeadlessHost.Step();
        Assert.True(Overlay.IsPaused);
        Assert.True(control.isPaused);
        Assert.True(AudioMixer.paused);
        Assert.True(music.isPaused);
        Assert.True(Overlay.ResumeButton!.gameObject.activeInHierarchy);
        Application.isFocused = true;

        // the overlay's Resume ends the same pause the focus loss started, in the same moment
        Assert.True(Overlay.ResumeButton.Click());
        // No step runs between the click and these checks, so the control, mixer, music and time
        // scale must all change within the click itself. The direct Pause and Resume calls below
        // are held to the same rule.
        Assert.False(control.isPaused);
        Assert.False(AudioMixer.paused);
        Assert.True(music.isPlaying);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Overlay.ResumeButton.gameObject.activeInHierarchy);

        control.Pause();
        Assert.True(Overlay.IsPaused);
        Assert.True(AudioMixer.paused);
        control.Resume();
        Assert.False(Overlay.IsPaused);
    }

    [Fact]
    public void ThePauseMenuReadsResumeSettingsRestartQuitAndQuitAsksFirst()
    {
        using var world = new GameWorld();
        world.Play();
        Tap(KeyCode.Escape);
        PauseOverlay overlay = Overlay;
        // Takes the heights in the expected order and compares them with a copy sorted from
        // highest to lowest; they match only if the buttons run down the screen in that order.
        float[] heights = [.. new[] { overlay.ResumeButton!, overlay.SettingsButton!, overlay.RestartButton!, overlay.QuitButton! }.Select(b => CentreOf(b).Y)];
        Assert.Equal(heights.OrderByDescending(h => h), heights);

        Click(overlay.QuitButton!);
        Assert.False(Application.quitRequested);
        Assert.True(overlay.IsAsking);
        Assert.Equal(PauseOverlay.QuitQuestion, Find<Text>("QuitText").text);
        // While the question is open Escape withdraws only the question; the game stays paused
        // behind it.
        Tap(KeyCode.Escape);
        Assert.False(overlay.IsAsking);
        Assert.True(overlay.IsPaused);
        Assert.False(Application.quitRequested);

        Click(overlay.QuitButton!);
        Click(overlay.CancelQuitButton!);
        Assert.False(overlay.IsAsking);
        Assert.False(Application.quitRequested);
        Click(overlay.QuitButton!);
        Click(overlay.ConfirmQuitButton!);
        // Asking, Escape and Cancel each left this false, so only the confirming click requests
        // the quit.
        Assert.True(Application.quitRequested);
    }
}
