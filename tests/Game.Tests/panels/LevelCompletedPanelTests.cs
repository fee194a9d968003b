/*
 * Tests the panel shown at the end of a level: its failure and success forms, the timing of its
 * window and stars, the countdown and what its buttons do. Started() gives a running level with a
 * rewarded advertisement ready; a test then shows the panel directly or through FailLevel or
 * CompleteLevel, and moves time on with the headless host. The scripted presenter decides how an
 * advertisement ends, which in turn decides whether the player is revived. Times are sampled a
 * little before and after the expected moment, because time moves in whole frames.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame.Managers;

namespace Hideout.Game.Tests.Panels;

public class LevelCompletedPanelTests
{
    private static Window WindowOf(UiWorld w) => w.Result.gameObject.GetComponent<Window>()!;

    /// <summary>
    /// A star's enabled flag is what lights it, so this gives the lit state of the stars from first
    /// to last.
    /// </summary>
    private static bool[] Lit(UiWorld w) => w.Stars.Select(s => s.enabled).ToArray();

    /// <summary>A started level whose rewarded advertisement has loaded.</summary>
    private static UiWorld Started()
    {
        var w = new UiWorld();
        w.Load();
        w.Play();
        AdsManager ads = AdsManager.Instance;
        // The advertisement loads over time, and the continue offer depends on it: without one the
        // panel goes to the restart. Waiting here keeps the tests that use this helper on the
        // continue path.
        Assert.True(HeadlessHost.StepUntil(() => w.Game.Network.IsRewardedAdReady(ads.androidRewardedAdUnitId), 120));
        return w;
    }

    [Fact]
    public void ShowWithNoStarsSetsTheFailureFormAtOnceAndTurnsTheWindowOnASecondLater()
    {
        using UiWorld w = Started();
        // No stars select the failure form; the second argument is the delay in seconds before the
        // window turns on. Texts and buttons are set at once, before that delay has run.
        w.Result.Show(0, 1f);

        Assert.Equal("You were caught", w.Result.completedText.text);
        Assert.Same(w.Result.failHeader, w.Result.textBackImage.sprite);
        Assert.True(w.Result.continueButton.gameObject.activeSelf);
        Assert.True(w.Countdown.gameObject.activeSelf);
        Assert.True(w.Countdown.Counting);
        Assert.False(w.Result.nextLevelButton.gameObject.activeSelf);
        Assert.False(w.Result.restartButton.gameObject.activeSelf);
        Assert.False(w.Result.starsBackgroundsPanel.gameObject.activeSelf);
        Assert.False(WindowOf(w).IsOn);

        // Sampled at 0.95 and 1.05 seconds, on both sides of the one-second delay.
        HeadlessHost.StepSeconds(0.95f);
        Assert.False(WindowOf(w).IsOn);
        HeadlessHost.StepSeconds(0.1f);
        Assert.True(WindowOf(w).IsOn);
        HeadlessHost.StepSeconds(1.5f);
        Assert.Equal([false, false, false], Lit(w));
        // About 2.55 seconds have passed, so two whole seconds are off the ten: the countdown runs
        // from the moment of Show, not from when the window turns on.
        Assert.Equal("8", w.Countdown.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void ThreeStarsLightAtOnePointThreeOnePointSixAndOnePointNineSecondsEachPulsingToTwiceItsSize()
    {
        using UiWorld w = Started();
        w.Result.Show(3, 1f);
        Assert.Equal("Perfect", w.Result.completedText.text);
        Assert.True(w.Result.nextLevelButton.gameObject.activeSelf);
        Assert.True(w.Result.starsBackgroundsPanel.gameObject.activeSelf);
        Assert.False(w.Result.continueButton.gameObject.activeSelf);

        float[] lightAt = [1.3f, 1.6f, 1.9f];
        float t = 0f;
        for (int i = 0; i < 3; i++)
        {
            // Steps to 0.03 seconds before the star's moment, then to 0.02 after it. For the first
            // star that is 1.27 and 1.32 seconds; t holds the time reached, so the next step is
            // only the remainder.
            HeadlessHost.StepSeconds(lightAt[i] - 0.03f - t);
            Assert.Equal(i, Lit(w).Count(x => x));
            HeadlessHost.StepSeconds(0.05f);
            Assert.Equal(i + 1, Lit(w).Count(x => x));
            t = lightAt[i] + 0.02f;
        }

        // the last star is at the top of its pulse 0.3 s after lighting, and back 0.3 s later
        HeadlessHost.StepSeconds(0.28f);
        // The time is now 2.2 seconds, 0.3 after the last star lit at 1.9. The range allows for a
        // frame that does not fall exactly on the peak of 2.
        Assert.InRange(w.Stars[2].transform.localScale.X, 1.8f, 2.01f);
        HeadlessHost.StepSeconds(0.35f);
        Assert.Equal(Vector3.One, w.Stars[2].transform.localScale);
        Assert.True(WindowOf(w).IsOn);
    }

    [Fact]
    public void OneStarLightsOnlyTheFirstStar()
    {
        using UiWorld w = Started();
        w.Result.Show(1, 1f);
        // Well past 1.9 seconds, when a third star would have lit, so the dark stars are not
        // merely late.
        HeadlessHost.StepSeconds(2.5f);
        Assert.Equal([true, false, false], Lit(w));
        Assert.Equal("Level complete", w.Result.completedText.text);
    }

    [Fact]
    public void AContinueWithTheRewardClosesThePanelAndRevivesThePlayer()
    {
        using UiWorld w = Started();
        // Hold keeps the advertisement on screen until the test ends it, so the state during the
        // video can be checked.
        w.Game.Presenter.Response = Hideout.Engine.Platform.ScriptedAdResponse.Hold;
        w.Player.Alive = false;
        w.Level.FailLevel();
        // Just past the one-second delay, after which the window is on and the continue button can
        // be clicked.
        HeadlessHost.StepSeconds(1.1f);
        Assert.True(WindowOf(w).IsOn);

        Assert.True(w.Result.continueButton.Click());
        HeadlessHost.Step();
        // Time stands still while the video is up, and the panel and the player's death stay as
        // they were: the reward comes only at the end.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(WindowOf(w).IsOn);
        Assert.False(w.Player.Alive);

        w.Game.Presenter.WatchToEnd();
        HeadlessHost.Step();
        Assert.False(WindowOf(w).IsOn);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(w.Level.Failed);
        // The revived player gets up first and counts as alive three seconds later.
        HeadlessHost.StepSeconds(3.1f);
        Assert.True(w.Player.Alive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AContinueWithNoRewardChangesNothing(bool adReady)
    {
        using var w = new UiWorld();
        // The fill rate is set before Load, so that with 0 no advertisement is there when the
        // level fails.
        w.Game.Network.Settings.FillRate = adReady ? 1f : 0f;
        w.Load();
        w.Play();
        if (adReady)
        {
            Assert.True(HeadlessHost.StepUntil(() => w.Game.Network.IsRewardedAdReady(AdsManager.Instance.androidRewardedAdUnitId), 120));
            w.Game.Presenter.Response = Hideout.Engine.Platform.ScriptedAdResponse.CloseEarly;
        }
        w.Player.Alive = false;
        w.Level.FailLevel();
        HeadlessHost.StepSeconds(1.1f);

        // The handler is called directly instead of through the button, so both rows take the same
        // path whatever the panel shows by then.
        w.Result.OnContinueClick();
        HeadlessHost.Step(3);
        Assert.True(WindowOf(w).IsOn);
        Assert.False(w.Player.Alive);
        Assert.Equal(1f, Time.timeScale);
        // a video closed early leaves the offer as it was; no video at all offers the restart at once
        Assert.Equal(adReady, w.Result.continueButton.gameObject.activeSelf);
        Assert.Equal(adReady, w.Countdown.Counting);
        Assert.Equal(!adReady, w.Result.restartButton.gameObject.activeSelf);
    }

    [Fact]
    public void WhenTheCountdownRunsOutTheRestartIsOfferedInPlaceOfTheContinue()
    {
        using UiWorld w = Started();
        w.Level.FailLevel();
        // At 8.9 seconds the offer still stands and the display reads 2.
        HeadlessHost.StepSeconds(8.9f);
        Assert.True(w.Result.continueButton.gameObject.activeSelf);
        Assert.Equal("2", w.Countdown.GetComponentInChildren<Text>()!.text);
        // At about 9.1 seconds the count has ended, so the offer lasts some nine seconds and not
        // the full ten.
        HeadlessHost.StepSeconds(0.2f);
        Assert.False(w.Countdown.Counting);
        Assert.False(w.Result.continueButton.gameObject.activeSelf);
        Assert.True(w.Result.restartButton.gameObject.activeSelf);

        // The restart reloads the level and w.Result may then be another panel, so the old one is
        // held here to check that it is gone.
        var shown = w.Result;
        Assert.True(shown.restartButton.Click());
        Assert.Equal("restart", AdsManager.Instance.CurrentPlacement);
        // Leaving the restart advertisement early still restarts the level; no reward is needed
        // for it.
        w.Game.Presenter.CloseEarly();
        HeadlessHost.Step(2);
        Assert.False(shown.IsAlive);
    }

    [Fact]
    public void AFailureAfterARevivalOpensTheFailureFormAgainWithTheCountdownFromTheTop()
    {
        using UiWorld w = Started();
        w.Game.Presenter.Response = Hideout.Engine.Platform.ScriptedAdResponse.WatchToEnd;
        w.Level.FailLevel();
        // Leaves time for the window to turn on, while about seven of the countdown's ten seconds
        // remain.
        HeadlessHost.StepSeconds(3.1f);
        w.Result.OnContinueClick();
        HeadlessHost.Step(2);
        Assert.False(WindowOf(w).IsOn);

        // the countdown of the closed panel runs out unseen and must not put a restart on it
        HeadlessHost.StepSeconds(8f);
        w.Level.FailLevel();
        // Read in the same frame as the second failure: the count starts again from ten, with
        // nothing left over from the first.
        Assert.Equal(10f, w.Countdown.time);
        HeadlessHost.StepSeconds(1.1f);
        Assert.True(WindowOf(w).IsOn);
        Assert.True(w.Result.continueButton.gameObject.activeSelf);
        Assert.False(w.Result.restartButton.gameObject.activeSelf);
        // 1.1 seconds after the second failure one second is off, just as on a first failure.
        Assert.Equal("9", w.Countdown.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void TheNextLevelButtonMovesTheRecordOnAndReloads()
    {
        using UiWorld w = Started();
        w.Level.CompleteLevel(2);
        // The window turns on one second after the level is completed, so the button is clicked
        // once the panel is up.
        HeadlessHost.StepSeconds(1.1f);
        Assert.True(w.Result.nextLevelButton.Click());
        HeadlessHost.Step(2);
        // The record is the player's stored progress, which the reloaded level starts from; moving
        // on also ends the first launch.
        Assert.Equal(1, w.Game.Player.CurrentLevel);
        Assert.False(w.Game.Player.FirstLaunch);
    }
}
