/*
 * Follows the UI manager through a whole run: menu, level start, tutorial, result panel and scene
 * reload. UiWorld supplies the scene, with Load bringing it up and Play starting the level from
 * the menu, so Load has to come first. The tests then step time and read the windows, buttons and
 * banner that the manager switches. Waits are split around a deadline, so a change that comes too
 * early fails as well as one that comes too late.
 */
using Hideout.Engine.Core;
using Hideout.Game.Tests.Panels;
using MyGame.Managers;

namespace Hideout.Game.Tests.ui;

public class UIManagerFlowTests
{
    [Fact]
    public void TheFirstSceneOfARunShowsTheMenuAndHidesTheBannerAndRestartButtonUntilTheLevelStarts()
    {
        using var w = new UiWorld();
        w.Load();

        Assert.True(w.Menu.IsOn);
        Assert.False(w.Ui.RestartButton!.gameObject.activeSelf);
        Assert.False(w.Ui.ActivateButton!.gameObject.activeSelf);
        Assert.False(w.Ui.LeavePlaceButton!.gameObject.activeSelf);
        // The banner is checked only after half a second, whereas the buttons must be off as soon
        // as loading is done.
        HeadlessHost.StepSeconds(0.5f);
        Assert.False(w.Banner.gameObject.activeSelf);
        Assert.False(w.Level.Started);

        w.Play();
        Assert.True(w.Level.Started);
        Assert.True(w.Ui.RestartButton!.gameObject.activeSelf);
        Assert.True(w.Banner.gameObject.activeSelf);
        // once the level has started the menu's window is off too, so nothing can bring it back
        HeadlessHost.Step();
        Assert.False(w.Menu.IsOn);
        Assert.False(w.Menu.gameObject.activeInHierarchy);
    }

    [Fact]
    public void ALaterSceneTurnsTheMenuOffAndShowsTheBannerAndRestartButtonAtTheStart()
    {
        using var w = new UiWorld();
        w.Load();
        w.Play();
        // Loading scene 0 again within the same run makes this a later scene, so the level starts
        // without another call to Play.
        SceneManager.LoadScene(0);
        HeadlessHost.Step(2);

        Assert.False(w.Menu.IsOn);
        Assert.True(w.Level.Started);
        Assert.True(w.Ui.RestartButton!.gameObject.activeSelf);
        Assert.True(w.Banner.gameObject.activeSelf);
        // IsOn is already false by now, but the menu's object is switched off only after a further
        // wait.
        HeadlessHost.StepSeconds(0.5f);
        Assert.False(w.Menu.gameObject.activeSelf);
    }

    [Fact]
    public void OnAFirstLaunchTheTutorialComesThreeSecondsAfterTheStartAndTheNextTouchHidesIt()
    {
        using var w = new UiWorld();
        w.Load();
        Assert.True(w.Game.Player.FirstLaunch);
        w.Play();

        // a touch during the wait does nothing to the tutorial
        UiWorld.Tap();
        // The waits of 2.8 and 0.2 seconds add up to the three second delay, so the tutorial must
        // still be off after the first and on after the second.
        HeadlessHost.StepSeconds(2.8f);
        Assert.False(w.Ui.TutorialActive);
        Assert.False(w.Tutorial.gameObject.GetComponent<Hideout.Engine.UI.Window>()!.IsOn);
        HeadlessHost.StepSeconds(0.2f);
        Assert.True(w.Ui.TutorialActive);
        Assert.True(w.TutorialAnimator.enabled);
        Assert.True(w.Tutorial.gameObject.GetComponent<Hideout.Engine.UI.Window>()!.IsOn);

        UiWorld.Tap();
        // The touch has to undo three things together: the manager's flag, the animator and the
        // window.
        Assert.False(w.Ui.TutorialActive);
        Assert.False(w.TutorialAnimator.enabled);
        Assert.False(w.Tutorial.gameObject.GetComponent<Hideout.Engine.UI.Window>()!.IsOn);
    }

    [Fact]
    public void OnADesktopAKeyPressDismissesTheTutorialLikeATouch()
    {
        using var w = new UiWorld();
        w.Load();
        w.Play();
        HeadlessHost.StepSeconds(3.1f);
        Assert.True(w.Ui.TutorialActive);

        // The key is pressed for one step, and its release is not stepped before the check, so the
        // press alone must dismiss the tutorial.
        Hideout.Engine.Input.Input.Scripted.SetKey(Hideout.Engine.Input.KeyCode.W, true);
        HeadlessHost.Step();
        Hideout.Engine.Input.Input.Scripted.SetKey(Hideout.Engine.Input.KeyCode.W, false);
        Assert.False(w.Ui.TutorialActive);
    }

    [Fact]
    public void WithoutAFirstLaunchNoTutorialComesAndTouchesNeverHideIt()
    {
        using var w = new UiWorld();
        w.Load();
        // The flag is cleared after loading but before Play, so the manager must read it no
        // earlier than the level start for this test to pass.
        w.Game.Player.FirstLaunch = false;
        w.Play();
        HeadlessHost.StepSeconds(4f);
        Assert.False(w.Ui.TutorialActive);
        Assert.False(w.Tutorial.gameObject.GetComponent<Hideout.Engine.UI.Window>()!.IsOn);

        // shown by hand, it stays through touches: only the manager's own show arms the touch
        w.Tutorial.Show();
        UiWorld.Tap();
        Assert.True(w.Tutorial.gameObject.GetComponent<Hideout.Engine.UI.Window>()!.IsOn);
    }

    /// <summary>
    /// Zero stars stands for a failed level here and takes the FailLevel branch, while 2 goes to
    /// CompleteLevel. Both must open the same window after the same second, between 0.95 and 1.05,
    /// and differ in the text.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void FailureAndCompletionOpenTheResultPanelOneSecondLater(int stars)
    {
        using var w = new UiWorld();
        w.Load();
        w.Play();
        if (stars == 0)
        {
            w.Level.FailLevel();
        }
        else
        {
            w.Level.CompleteLevel(stars);
        }
        Hideout.Engine.UI.Window window = w.Result.gameObject.GetComponent<Hideout.Engine.UI.Window>()!;
        HeadlessHost.StepSeconds(0.95f);
        Assert.False(window.IsOn);
        HeadlessHost.StepSeconds(0.1f);
        Assert.True(window.IsOn);
        Assert.Equal(stars == 0 ? "You were caught" : "Well hidden", w.Result.completedText.text);
    }

    [Fact]
    public void TheHeadsUpRestartButtonReloadsTheScene()
    {
        using var w = new UiWorld();
        w.Load();
        w.Play();
        // The manager is kept in a local because w.Ui gives the new scene's manager after the
        // reload. The old one must be dead and the new one alive.
        UIManager first = w.Ui;
        Assert.True(w.Ui.RestartButton!.Click());
        HeadlessHost.Step(2);
        Assert.False(first.IsAlive);
        Assert.True(w.Ui.IsAlive);
    }
}
