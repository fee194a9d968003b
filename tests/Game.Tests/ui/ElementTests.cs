/*
 * Tests single UI elements, among them the count-down timer, progress bar, animated counter and
 * order icon, on an empty canvas without loading the game. Each test calls Boot first, builds its
 * element in code, assigns the public fields, and then advances the headless host in frames of a
 * sixtieth of a second. For the timer, MakeTimer logs start and finish events while Readings
 * collects the numbers shown, so a test can compare both sequences.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame;
using MyGame.UI.Elements;
using CountTimer = MyGame.UI.Elements.Timer;

namespace Hideout.Game.Tests.ui;

public class ElementTests
{
    /// <summary>
    /// Must run before anything else in a test. The finish times in the timer logs are absolute
    /// game times, so they rely on the clock starting near zero here.
    /// </summary>
    private static Canvas Boot()
    {
        HeadlessHost.Boot();
        return UiFactory.CreateCanvas("Canvas");
    }

    /// <summary>A timer whose text is on a child; records every text and event with the game time.</summary>
    private static CountTimer MakeTimer(Canvas canvas, List<string> log, float start = 10f, float end = 1f, float interval = 1f)
    {
        RectTransform rt = UiFactory.CreateElement(canvas.transform, "Timer", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        Text text = UiFactory.CreateText(rt.transform, "Label", "", 40f, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        // The fields are set after the component is added, and the timer tests run one step before
        // StartCount, so the count begins with these values in place.
        CountTimer timer = rt.gameObject.AddComponent<CountTimer>();
        timer.startNumber = start;
        timer.endNumber = end;
        timer.countInterval = interval;
        timer.OnCountStart.AddListener(() => log.Add("start"));
        // The time is rounded to whole seconds, which hides a few frames of lag, and the text is
        // read as the event fires, so the entry shows the number on screen at the finish.
        timer.OnCountFinish.AddListener(() => log.Add($"finish@{MathF.Round(Time.time)} showing {text.text}"));
        return timer;
    }

    /// <summary>
    /// Starts with the text already shown, then runs one frame at a time and adds the text only
    /// when it differs from the last entry. A number that returns later is listed again, as in 3,
    /// 4, 3.
    /// </summary>
    private static List<string> Readings(CountTimer timer, float seconds)
    {
        Text text = timer.gameObject.GetComponentInChildren<Text>()!;
        var seen = new List<string> { text.text };
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            HeadlessHost.Step();
            if (seen[^1] != text.text)
            {
                seen.Add(text.text);
            }
        }
        return seen;
    }

    [Fact]
    public void WithItsDefaultsTheTimerReadsTenDownToOneAndFinishesAfterNineSeconds()
    {
        Canvas canvas = Boot();
        var log = new List<string>();
        CountTimer timer = MakeTimer(canvas, log);
        HeadlessHost.Step();
        timer.StartCount();
        Assert.True(timer.Counting);
        // Ten down to one takes nine steps of a second. The tenth second would reveal an extra
        // number or a second finish.
        List<string> seen = Readings(timer, 10f);
        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1"], seen);
        Assert.Equal(["start", "finish@9 showing 1"], log);
        Assert.False(timer.Counting);
    }

    [Fact]
    public void AnIntervalOfTwoCountsInTwosDownToZero()
    {
        Canvas canvas = Boot();
        var log = new List<string>();
        // The end stays at 1, which steps of two jump over: 2 is still above it, so one more step
        // shows 0 and finishes. Five steps of 2 seconds give the finish at 10.
        CountTimer timer = MakeTimer(canvas, log, interval: 2f);
        HeadlessHost.Step();
        timer.StartCount();
        Assert.Equal(["10", "8", "6", "4", "2", "0"], Readings(timer, 12f));
        Assert.Equal(["start", "finish@10 showing 0"], log);
    }

    [Fact]
    public void EqualStartAndEndStartAndFinishInTheSameCallWithoutTouchingTheText()
    {
        Canvas canvas = Boot();
        var log = new List<string>();
        CountTimer timer = MakeTimer(canvas, log, start: 5f, end: 5f);
        HeadlessHost.Step();
        // A marker text, so that any write by StartCount would show in the log entry.
        timer.gameObject.GetComponentInChildren<Text>()!.text = "untouched";
        timer.StartCount();
        Assert.Equal(["start", "finish@0 showing untouched"], log);
        Assert.False(timer.Counting);
    }

    [Fact]
    public void ACountStandsStillAtTimeScaleZeroAndARestartKeepsTheOldNumberUntilItsFirstStep()
    {
        Canvas canvas = Boot();
        var log = new List<string>();
        CountTimer timer = MakeTimer(canvas, log, start: 3f);
        HeadlessHost.Step();
        timer.StartCount();
        // Stopped after the count has begun, so 3 seconds of frames pass without a change. Once
        // the scale is 1 again, the same count goes on from 3.
        Time.timeScale = 0f;
        Assert.Equal(["3"], Readings(timer, 3f));
        Time.timeScale = 1f;
        Assert.Equal(["3", "2", "1"], Readings(timer, 2.5f));
        timer.StartCount();
        Text text = timer.gameObject.GetComponentInChildren<Text>()!;
        // The restart does not write its start number. The label keeps "1" until the first
        // interval ends and then shows 3 - 1 = 2, so "3" is not shown again.
        Assert.Equal("1", text.text);
        HeadlessHost.StepSeconds(1.05f);
        Assert.Equal("2", text.text);
    }

    [Fact]
    public void ACountStartedWhileOneRunsStartsOverAsTheOnlyCountAndFinishesOnce()
    {
        Canvas canvas = Boot();
        var log = new List<string>();
        CountTimer timer = MakeTimer(canvas, log, start: 5f);
        HeadlessHost.Step();
        timer.StartCount();
        HeadlessHost.StepSeconds(2.5f);
        // Steps at about 1 and 2 seconds have taken the count from 5 to 3.
        Assert.Equal(3f, timer.time);

        timer.StartCount();
        // The value goes back to 5 at once while the label still reads 3, which is why the
        // readings below start with "3" and go on with "4".
        Assert.Equal(5f, timer.time);
        // one step a second, as a single count would, down to the end and one finish
        Assert.Equal(["3", "4", "3", "2", "1"], Readings(timer, 5f));
        // The restart at about 2.5 seconds needs four more steps to get from 5 to 1. With the
        // first frame that is just over 6.5 seconds, which rounds to 7. A first count still
        // running would add a second finish.
        Assert.Equal(["start", "start", "finish@7 showing 1"], log);
        Assert.False(timer.Counting);
    }

    /// <summary>
    /// 0.125 gives 12.5 and rounds to 12, while 0.015 gives 1.5 and rounds to 2, the even neighbour
    /// each time. Values outside 0 to 1 are clamped for the caption, the fill and the value read
    /// back: 1.7 becomes "100%" and 1.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%", 0.125f)]
    [InlineData(0.015f, "2%", 0.015f)]
    [InlineData(0.5f, "50%", 0.5f)]
    [InlineData(1.7f, "100%", 1f)]
    [InlineData(-0.2f, "0%", 0f)]
    public void TheProgressCaptionRoundsHalfwayToEvenAndTheValueIsClamped(float written, string caption, float fill)
    {
        Canvas canvas = Boot();
        RectTransform rt = UiFactory.CreateElement(canvas.transform, "Bar", Vector2.Zero, Vector2.Zero, new Vector2(400, 40));
        ProgressBar bar = rt.gameObject.AddComponent<ProgressBar>();
        bar.progressBarScale = UiFactory.CreateImage(rt.transform, "Fill", null, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(400, 40));
        bar.progressText = UiFactory.CreateText(rt.transform, "Caption", "", 30f, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(100, 40));
        bar.CurrentValue = written;
        Assert.Equal(caption, bar.progressText.text);
        Assert.Equal(fill, bar.progressBarScale.fillAmount);
        Assert.Equal(fill, bar.CurrentValue);
    }

    // needs the tweening service
    [Fact]
    public void AnAnimatedBarShowsItsFinalCaptionAtOnceWhileTheFillCatchesUp()
    {
        Canvas canvas = Boot();
        RectTransform rt = UiFactory.CreateElement(canvas.transform, "Bar", Vector2.Zero, Vector2.Zero, new Vector2(400, 40));
        ProgressBar bar = rt.gameObject.AddComponent<ProgressBar>();
        bar.animated = true;
        bar.progressBarScale = UiFactory.CreateImage(rt.transform, "Fill", null, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(400, 40));
        // Starts the fill empty, so the range checked halfway measures the animation from 0.
        bar.progressBarScale.fillAmount = 0f;
        bar.progressText = UiFactory.CreateText(rt.transform, "Caption", "", 30f, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(100, 40));
        bar.CurrentValue = 0.8f;
        Assert.Equal("80%", bar.progressText.text);
        HeadlessHost.StepSeconds(0.5f);
        // The range lies around 0.4, half of the target, after half a second. The next 0.55
        // seconds take it just past one second, when the fill must have arrived.
        Assert.InRange(bar.progressBarScale.fillAmount, 0.2f, 0.6f);
        HeadlessHost.StepSeconds(0.55f);
        Assert.Equal(0.8f, bar.progressBarScale.fillAmount, 3);
    }

    // needs the tweening service
    [Fact]
    public void TheCounterRollsThroughWholeNumbersWhileItPulses()
    {
        Canvas canvas = Boot();
        Text text = UiFactory.CreateText(canvas.transform, "Money", "0", 40f, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(200, 60));
        AnimatedCounter counter = text.gameObject.AddComponent<AnimatedCounter>();
        counter.CurrentValue = 25f;
        var seen = new HashSet<string>();
        float maxScale = 0f;
        // 62 frames are slightly more than one second, enough for both the roll and the pulse to
        // end. The largest scale is kept because the pulse peaks at 1.2 and is back at 1 by the
        // last frame.
        for (int i = 0; i < 62; i++)
        {
            HeadlessHost.Step();
            seen.Add(text.text);
            maxScale = MathF.Max(maxScale, counter.transform.localScale.X);
        }
        Assert.Equal("25", text.text);
        // There are 26 whole numbers from 0 to 25; the check allows frames to skip some but fails
        // if the text jumps to the end.
        Assert.True(seen.Count > 15, $"only {seen.Count} distinct numbers shown");
        Assert.Equal(1.2f, maxScale, 2);
        Assert.Equal(1f, counter.transform.localScale.X, 2);

        counter.CurrentValue = -2.9f;
        HeadlessHost.StepSeconds(1.1f);
        // The fraction is cut off toward zero; rounding or flooring -2.9 would show "-3".
        Assert.Equal("-2", text.text);
    }

    [Fact]
    public void AnOrderIconShowsCompletionThroughAlphaOnly()
    {
        Canvas canvas = Boot();
        RectTransform rt = UiFactory.CreateElement(canvas.transform, "Order", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        OrderItemIcon item = rt.gameObject.AddComponent<OrderItemIcon>();
        item.iconImage = UiFactory.CreateImage(rt.transform, "Icon", null, new Color(0.2f, 0.4f, 0.6f), Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        item.completeCheck = UiFactory.CreateImage(rt.transform, "Check", UiSprites.Check, new Color(0.1f, 0.9f, 0.1f), Vector2.Zero, Vector2.Zero, new Vector2(40, 40));
        item.Completed = false;
        // Red, green and blue stay as created and only alpha changes: 0.7 for an open order and 1
        // for a completed one, while the check mark goes from 0 to 1.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.7f), item.iconImage.color);
        Assert.Equal(0f, item.completeCheck.alpha);
        item.Completed = true;
        Assert.Equal(1f, item.iconImage.alpha);
        Assert.Equal(new Color(0.1f, 0.9f, 0.1f, 1f), item.completeCheck.color);
        item.Icon = GameIcons.Key;
        Assert.Same(GameIcons.Key, item.iconImage.sprite);
    }

    [Fact]
    public void ChangeTextReplacesTheTextAtOnce()
    {
        Canvas canvas = Boot();
        Text text = UiFactory.CreateText(canvas.transform, "Hint", "old", 40f, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(200, 60));
        text.gameObject.AddComponent<TextAnimation>().ChangeText("Find the key");
        // Read without a step, so the new text must be in place when ChangeText returns.
        Assert.Equal("Find the key", text.text);
    }
}
