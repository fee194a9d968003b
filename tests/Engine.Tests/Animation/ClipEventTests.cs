/*
 * Checks when events placed on an animation clip fire as the clip plays. Every test adds callbacks
 * to a clip, lets Play put that clip into a one-state controller on a fresh actor, and then steps
 * the headless host, counting calls. Step without a duration advances 1/60 s per frame, which the
 * expected counts rely on.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Animation;

public class ClipEventTests
{
    /// <summary>
    /// The only state is itself named "Play", so a test can restart the clip with
    /// animator.Play("Play").
    /// </summary>
    private static Animator Play(AnimationClip clip)
    {
        HeadlessHost.Boot();
        var c = new AnimatorController();
        c.AddState("Play", clip);
        Animator animator = new GameObject("Actor").AddComponent<Animator>();
        animator.controller = c;
        return animator;
    }

    [Fact]
    public void AnEventFiresOnceOnTheFrameThePlayHeadCrossesItsTime()
    {
        var clip = new AnimationClip("Swing", 1f);
        var firedAt = new List<float>();
        // The callback captures this variable before an animator exists. It runs only while
        // stepping, by which time the next lines have assigned it.
        Animator animator = null!;
        clip.AddEvent(0.5f, () => firedAt.Add(animator.currentNormalizedTime));
        animator = Play(clip);

        // 29 frames are about 0.483 s, just short of the event at 0.5 s.
        HeadlessHost.Step(29);
        Assert.Empty(firedAt);

        HeadlessHost.Step(120);
        float at = Assert.Single(firedAt);
        // The clip lasts one second, so normalized time equals seconds, and the event may come at
        // most one frame late.
        Assert.InRange(at, 0.5f, 0.5f + 1f / 60f);
    }

    [Fact]
    public void EventsAtTheStartAndTheEndOfAClipThatDoesNotLoopFireOnce()
    {
        var clip = new AnimationClip("Open", 0.5f);
        int atStart = 0, atEnd = 0;
        clip.AddEvent(0f, () => atStart++);
        clip.AddEvent(0.5f, () => atEnd++);
        Play(clip);

        // An event at time 0 must fire in the very first frame, though the play head never crosses
        // it from below.
        HeadlessHost.Step(1);
        Assert.Equal((1, 0), (atStart, atEnd));

        HeadlessHost.Step(60);
        Assert.Equal((1, 1), (atStart, atEnd));
    }

    [Fact]
    public void ALoopingClipFiresItsEventOncePerPass()
    {
        var clip = new AnimationClip("Step", 0.5f, loop: true);
        int steps = 0;
        clip.AddEvent(0.25f, () => steps++);
        Play(clip);

        // Eight steps of 0.25 s make 2 s, or four passes of 0.5 s. The steps land exactly on the
        // event time and on the loop end, where an event could easily be missed or counted twice.
        HeadlessHost.Step(8, 0.25f);

        Assert.Equal(4, steps);
    }

    [Fact]
    public void ReenteringAStateFiresItsEventsAgain()
    {
        var clip = new AnimationClip("Activate", 0.5f);
        int calls = 0;
        clip.AddEvent(0.25f, () => calls++);
        Animator animator = Play(clip);
        HeadlessHost.Step(60);

        // The state is already current and its clip has ended; Play must rewind it so that the
        // event lies ahead again.
        animator.Play("Play");
        HeadlessHost.Step(60);

        Assert.Equal(2, calls);
    }
}
