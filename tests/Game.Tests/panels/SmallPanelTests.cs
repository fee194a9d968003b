/*
 * Exercises the small interface panels one at a time: the level banner, the tutorial, the hint,
 * the kick slider, the expression and the money counter. Tests that need the managers or a ready
 * scene build a UiWorld and call Load before reading its properties; the kick and expression tests
 * boot the headless host and put the panel on a bare object. They act on a panel, step the host
 * where the effect takes frames, then read the text, value or window state.
 */
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame.UI.Elements;
using MyGame.UI.Panels;

namespace Hideout.Game.Tests.Panels;

public class SmallPanelTests
{
    /// <summary>
    /// The stored level counts from zero, so 4 must read "Level 5". An empty description still
    /// leaves the separating space, hence " 1".
    /// </summary>
    [Theory]
    [InlineData(0, "Level", "Level 1")]
    [InlineData(4, "Level", "Level 5")]
    [InlineData(0, "", " 1")]
    public void TheBannerCountsLevelsFromOne(int currentLevel, string description, string expected)
    {
        using var w = new UiWorld();
        w.Load();
        w.Game.Player.CurrentLevel = currentLevel;
        var go = new GameObject("Banner");
        go.AddComponent<Window>();
        LevelNumberPanel banner = go.AddComponent<LevelNumberPanel>();
        banner.LevelNumberText = new GameObject("Text").AddComponent<Text>();
        banner.descriptionString = description;
        // The level, the text and the description are set before this step, since the banner must
        // have written its text by the end of it.
        HeadlessHost.Step();
        Assert.Equal(expected, banner.LevelNumberText.text);
    }

    [Fact]
    public void TheBannerOfTheFirstLevelReadsLevelOne()
    {
        using var w = new UiWorld();
        w.Load();
        Assert.Equal(0, w.Game.Player.CurrentLevel);
        Assert.Equal("Level 1", w.Banner.LevelNumberText.text);
    }

    [Fact]
    public void TheTutorialAnimationRunsOnlyWhileItIsShown()
    {
        using var w = new UiWorld();
        w.Load();
        Assert.False(w.TutorialAnimator.enabled);
        w.Tutorial.Show();
        Assert.True(w.TutorialAnimator.enabled);
        w.Tutorial.Hide();
        // The second call checks that hiding a panel that is already hidden leaves it hidden.
        w.Tutorial.Hide();
        Assert.False(w.TutorialAnimator.enabled);
        Assert.False(w.Tutorial.gameObject.GetComponent<Window>()!.IsOn);
    }

    [Fact]
    public void AHintStaysForItsDelayAndAPlainHideRemovesItAtOnce()
    {
        using var w = new UiWorld();
        w.Load();
        Window window = w.Hint.gameObject.GetComponent<Window>()!;
        w.Hint.Show("The key is upstairs");
        Assert.Equal("The key is upstairs", w.Hint.hintText.text);
        w.Hint.Hide(2f);
        // The two steps bracket the 2 second delay: still on after 1.9, off after 2.1.
        HeadlessHost.StepSeconds(1.9f);
        Assert.True(window.IsOn);
        HeadlessHost.StepSeconds(0.2f);
        Assert.False(window.IsOn);
        w.Hint.Show("Again");
        w.Hint.Hide();
        Assert.False(window.IsOn);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void TheKickScaleClampsItsValueAndMovesItsSlider(float written, float expected)
    {
        HeadlessHost.Boot();
        var go = new GameObject("Kick");
        go.AddComponent<Window>();
        KickScalePanel kick = go.AddComponent<KickScalePanel>();
        kick.scaleSlider = new GameObject("Slider").AddComponent<Slider>();
        kick.CurrentValue = written;
        Assert.Equal(expected, kick.CurrentValue);
        Assert.Equal(expected, kick.scaleSlider.value);
    }

    [Fact]
    public void AnExpressionWithOneEntryShowsItForOneSecond()
    {
        HeadlessHost.Boot();
        var go = new GameObject("Expression");
        Window window = go.AddComponent<Window>();
        ExpressionPanel panel = go.AddComponent<ExpressionPanel>();
        panel.expressionText = new GameObject("Text").AddComponent<Text>();
        // With a single entry the text is certain, however the panel picks.
        panel.expressions = ["Boo!"];
        panel.Show();
        Assert.True(window.IsOn);
        Assert.Equal("Boo!", panel.expressionText.text);
        // Brackets the one second: on at 0.95, off at 1.05.
        HeadlessHost.StepSeconds(0.95f);
        Assert.True(window.IsOn);
        HeadlessHost.StepSeconds(0.1f);
        Assert.False(window.IsOn);

        panel.expressions.Clear();
        Assert.Throws<InvalidOperationException>(panel.Show);
    }

    [Fact]
    public void TheMoneyCounterFollowsTheLevelOnlyWhileEnabled()
    {
        using var w = new UiWorld();
        w.Load();
        var go = new GameObject("Money");
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Text>();
        AnimatedCounter counter = go.AddComponent<AnimatedCounter>();
        MoneyPanel money = go.AddComponent<MoneyPanel>();
        money.moneyText = counter;
        // No frame runs between adding the panel and raising the event, so the panel must already
        // be listening and the counter must take 25 at once.
        w.Level.RaiseMoneyChanged(25);
        Assert.Equal(25f, counter.CurrentValue);
        money.enabled = false;
        w.Level.RaiseMoneyChanged(40);
        Assert.Equal(25f, counter.CurrentValue);
    }
}
