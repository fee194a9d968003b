/*
 * Tests how TouchController turns pointer frames into start, drag and finish events. Boot() makes
 * the controller and subscribes three lists to its events; Frame() then sets the pointer, held or
 * not, and runs one frame, so a test reads as a sequence of frames. The assertions look at how
 * many events were collected and at the positions and durations they carry. A drag is reported
 * only when the pointer is at least the threshold, 10 pixels by default, from the last reported
 * position.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Game.Tests.input;

public class TouchControllerTests
{
    private const float Dt = HeadlessHost.DefaultDelta;

    private readonly List<StartTouchParams> started = new();
    private readonly List<TouchingParams> touching = new();
    private readonly List<EndTouchParams> finished = new();

    private static ScriptedInput Pointer => Input.Scripted;

    private TouchController Boot(Action<TouchController>? configure = null)
    {
        HeadlessHost.Boot();
        var go = new GameObject("Touch");
        // The object stays inactive until the settings and handlers are in place, so the component
        // does not start running with defaults or raise events nobody hears.
        go.SetActive(false);
        TouchController touch = go.AddComponent<TouchController>();
        configure?.Invoke(touch);
        touch.TouchStarted += started.Add;
        touch.Touching += touching.Add;
        touch.TouchFinished += finished.Add;
        go.SetActive(true);
        return touch;
    }

    /// <summary>
    /// Position and button are both set before the step, so the controller sees them together in
    /// one frame of length delta.
    /// </summary>
    private static void Frame(float x, float y, bool held = true, float delta = Dt)
    {
        Pointer.SetPointer(x, y);
        if (held)
        {
            Pointer.Press();
        }
        else
        {
            Pointer.Release();
        }
        HeadlessHost.Step(1, delta);
    }

    [Fact]
    public void ATapWithoutMovementStartsAndFinishesWhereItWasPressedWithNoDrag()
    {
        Boot();

        Frame(100, 200);
        Assert.Equal(new Vector2(100, 200), Assert.Single(started).StartPosition);

        Frame(100, 200, held: false);

        Assert.Empty(touching);
        EndTouchParams end = Assert.Single(finished);
        Assert.Equal(new Vector2(100, 200), end.StartPosition);
        Assert.Equal(end.StartPosition, end.EndPosition);
    }

    [Fact]
    public void MovingNinePixelsRaisesNoDragButTheReleaseReportsTheMovedPosition()
    {
        Boot();

        Frame(100, 100);
        Frame(109, 100);
        // Nine pixels stay under the threshold of ten. The release frame's own position (300, 300)
        // is ignored: the finish carries the last position seen while held, (109, 100).
        Frame(300, 300, held: false);

        Assert.Empty(touching);
        Assert.Equal(new Vector2(109, 100), Assert.Single(finished).EndPosition);
    }

    [Fact]
    public void TheThresholdIsMeasuredFromTheLastReportedPositionNotSummedOverFrames()
    {
        Boot();

        Frame(100, 100);
        Frame(125, 100);
        TouchingParams first = Assert.Single(touching);
        Assert.Equal(new Vector2(100, 100), first.StartPosition);
        Assert.Equal(new Vector2(100, 100), first.PreviousPosition);
        Assert.Equal(new Vector2(125, 100), first.CurrentPosition);
        Assert.Equal(Vector2.Zero, first.EndPosition);
        // The press frame counts too, so a drag in the second frame has lasted two frames.
        Assert.Equal(2 * Dt, first.Duration, 5);

        // Wandering within 10 px of (125, 100) reports nothing.
        Frame(134, 100);
        // From (125, 100) these points are about 7.1 and 9 pixels away, under the threshold,
        // although the path walked since the last report adds up to about 22.
        Frame(130, 105);
        Frame(125, 109);
        Assert.Single(touching);

        // Exactly 10 pixels from (125, 100): reaching the threshold is enough.
        Frame(135, 100);
        Assert.Equal(2, touching.Count);
        Assert.Equal(new Vector2(125, 100), touching[1].PreviousPosition);
        Assert.Equal(new Vector2(135, 100), touching[1].CurrentPosition);
    }

    [Fact]
    public void WithAutoCancelAPressDragsOnceAndTheReleaseReportsThatDragsPosition()
    {
        Boot(t => t.autoCancelDrag = true);

        Frame(100, 100);
        Frame(125, 100);
        // After its one drag the press is used up, so the moves to 200 and 300 neither report nor
        // shift the end position from (125, 100).
        Frame(200, 100);
        Frame(300, 100);
        Frame(400, 100, held: false);

        Assert.Single(touching);
        EndTouchParams end = Assert.Single(finished);
        Assert.Equal(new Vector2(125, 100), end.EndPosition);
    }

    [Fact]
    public void WithAThresholdOfZeroEveryFrameOfTheDragReportsIncludingThePressFrame()
    {
        Boot(t => t.minDragDelta = 0f);

        // A distance of zero reaches a threshold of zero, so the press frame itself reports. Three
        // held frames give three drags, and the release adds none.
        Frame(50, 50);
        Assert.Single(touching);
        Frame(50, 50);
        Frame(50, 50);
        Frame(50, 50, held: false);

        Assert.Equal(3, touching.Count);
        Assert.All(touching, t => Assert.Equal(new Vector2(50, 50), t.CurrentPosition));
        Assert.Single(finished);
    }

    [Fact]
    public void AReleaseInTheFrameAfterThePressLastsThePressFrame()
    {
        Boot();

        Frame(10, 10, delta: 0.02f);
        // The release frame's 0.05 seconds are not added; the touch lasted only the 0.02 of its
        // press frame.
        Frame(10, 10, held: false, delta: 0.05f);

        Assert.Equal(0.02f, Assert.Single(finished).Duration, 6);
    }

    [Fact]
    public void RelativeToScreenSizeMeasuresInPixelsOfAScreen1080Wide()
    {
        Boot(t => t.relativeToScreenSize = true);
        // The screen is 2160 wide, twice 1080, so the threshold of 10 becomes 20 real pixels: 19
        // stay silent and 20 report.
        Screen.SetSize(2160, 1080);

        Frame(0, 0);
        Frame(19, 0);
        Assert.Empty(touching);

        Frame(20, 0);
        Assert.Single(touching);
    }

    [Fact]
    public void EverySecondPressStartsAfreshWithItsOwnStartAndDuration()
    {
        Boot();

        Frame(0, 0);
        Frame(40, 0);
        Frame(40, 0, held: false);
        // The pointer jumps while not held, which must raise nothing and must not leak into the
        // next press.
        Frame(500, 500, held: false);
        Frame(500, 500);
        Frame(500, 500, held: false);

        Assert.Equal(2, finished.Count);
        Assert.Equal(new Vector2(500, 500), finished[1].StartPosition);
        Assert.Equal(new Vector2(500, 500), finished[1].EndPosition);
        // The second press lasted one frame; a duration carried over from the first would be
        // longer.
        Assert.Equal(Dt, finished[1].Duration, 6);
        Assert.Single(touching);
    }

    [Fact]
    public void WithoutSubscribersEveryRaiseCompletes()
    {
        HeadlessHost.Boot();
        // A threshold of zero makes the held frames raise drags as well, so start, drag and finish
        // are all raised with no handler attached. The test passes if nothing throws.
        new GameObject("Touch").AddComponent<TouchController>().minDragDelta = 0f;

        Frame(0, 0);
        Frame(30, 0);
        Frame(30, 0, held: false);
    }

    [Fact]
    public void ThePointerIsNotOverTheInterfaceWhileNoElementIsReported()
    {
        TouchController touch = Boot();
        Assert.False(touch.IsPointerOverUIObject(new Vector2(10, 10)));

        // An event system with no element under the pointer has to give the same answer as having
        // none at all.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Assert.NotNull(EventSystem.current);
        Assert.False(touch.IsPointerOverUIObject(new Vector2(10, 10)));
    }
}
