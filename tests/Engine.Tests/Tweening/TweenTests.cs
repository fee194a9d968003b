/*
 * Checks the tween engine frame by frame: moves, scales, rotations, plain values and delayed
 * calls, with their easing, repeats, cancelling and errors. Each engine test boots the headless
 * host, which clears tweens left by an earlier test, starts some through the static Tweens class
 * and then steps the host by hand. Time moves only through those steps, so a test can stop one
 * frame before an event and then on it. The tweens are shared static state, which is why
 * Tweens.Count can prove that nothing was left running. The easing tests at the end call Easing
 * directly and need no host.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;

namespace Hideout.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// One step of the host. Thirty of them make half a second, so it is a sixtieth of a second.
    /// </summary>
    private const float Frame = HeadlessHost.DefaultDelta;

    private static Transform NewObject(string name = "Thing")
    {
        var go = new GameObject(name);
        return go.transform;
    }

    /// <summary>
    /// Turns an angle from 0 to 360 into one from -180 to 180, so that 350 becomes -10 and 170
    /// stays. It takes off one turn at most, so callers bring the angle into that range first.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void ADelayedCallRunsOnTheFrameItsDelayIsReached()
    {
        HeadlessHost.Boot();
        int calls = 0;
        int id = Tweens.DelayedCall(0.5f, () => calls++);

        // 29 frames are about 0.483 s, just short of the delay; the next frame reaches 0.5 s and
        // makes the call.
        HeadlessHost.Step(29);
        Assert.Equal(0, calls);
        Assert.True(Tweens.IsActive(id));

        HeadlessHost.Step();
        Assert.Equal(1, calls);
        Assert.False(Tweens.IsActive(id));
        Assert.Equal(0, Tweens.Count);

        // Another second shows that a finished call does not run again.
        HeadlessHost.Step(60);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AtTimeScaleZeroOnlyRealTimeTweensAdvance(bool realTime, bool expectDone)
    {
        HeadlessHost.Boot();
        // Scaled time now stands still, while the host's steps still move real time on by the
        // usual amount, so 30 frames complete the half-second tweens that use it.
        Time.timeScale = 0f;
        bool called = false;
        float value = 0f;
        Tweens.DelayedCall(0.5f, () => called = true, realTime: realTime);
        Tweens.Value(0f, 1f, 0.5f, v => value = v, realTime: realTime);
        Transform t = NewObject();
        Tweens.Scale(t, new Vector3(3f), 0.5f, realTime: realTime);

        HeadlessHost.Step(30);

        Assert.Equal(expectDone, called);
        Assert.Equal(expectDone ? 1f : 0f, value);
        Assert.Equal(expectDone ? new Vector3(3f) : Vector3.One, t.localScale);
        // The delayed call, the value and the scale are all still waiting when they follow scaled
        // time.
        Assert.Equal(expectDone ? 0 : 3, Tweens.Count);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheNextAdvanceWithTheEndValue()
    {
        HeadlessHost.Boot();
        var seen = new List<float>();
        bool done = false;
        Tweens.Value(2f, 5f, 0f, seen.Add, onComplete: () => done = true);
        // Starting the tween must not call back at once, or a caller would be called before it had
        // received the id.
        Assert.False(done);

        HeadlessHost.Step();

        // One sample and no more: the start value 2 is not reported on the way.
        Assert.Equal(new[] { 5f }, seen);
        Assert.True(done);
    }

    [Fact]
    public void AMoveSetsTheExactEndPositionBeforeItsCallbackRuns()
    {
        HeadlessHost.Boot();
        Transform t = NewObject();
        t.position = new Vector3(0.1f, 0.2f, 0.3f);
        var end = new Vector3(1.7f, -2.3f, 9.1f);
        Vector3? atCallback = null;
        Tweens.Move(t, end, 0.5f, Ease.InOutCubic, () => atCallback = t.position);

        HeadlessHost.Step(15);
        Assert.Null(atCallback);
        // Halfway between 0.1 and 1.7 is 0.9. The wide range just shows that the object has left
        // the start and not reached the end.
        Assert.InRange(t.position.X, 0.2f, 1.6f);

        HeadlessHost.Step(15);
        // Compared without tolerance, so the last step has to assign the end itself; interpolated
        // floats could miss it by a rounding error. The value was taken inside the callback, which
        // proves the order.
        Assert.Equal(end, atCallback);
    }

    [Fact]
    public void MoveLocalAndRotateLocalWorkInTheParentsSpace()
    {
        HeadlessHost.Boot();
        Transform parent = NewObject("Parent");
        parent.position = new Vector3(10f, 0f, 0f);
        parent.rotation = Quat.Euler(0f, 90f, 0f);
        Transform child = NewObject("Child");
        // Keeps the child's local pose instead of its world pose, so it starts at the parent's
        // origin with no turn of its own.
        child.SetParent(parent, worldPositionStays: false);

        Tweens.MoveLocal(child, new Vector3(0f, 0f, 2f), 0.25f);
        Tweens.RotateLocal(child, new Vector3(0f, 45f, 0f), 0.25f);
        HeadlessHost.StepSeconds(0.25f);

        Assert.Equal(new Vector3(0f, 0f, 2f), child.localPosition);
        Assert.Equal(45f, child.localEulerAngles.Y, 3);
        // The parent's turn of 90 degrees points its local Z along world X, so 2 units along local
        // Z take the child from X = 10 to 12. The yaws add up to 90 + 45 = 135.
        Assert.Equal(12f, child.position.X, 3);
        Assert.Equal(135f, child.eulerAngles.Y, 3);
    }

    /// <summary>
    /// In each row the two angles are 20 degrees apart the short way and 340 the long way. Three
    /// rows cross 0, and the last crosses 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, false)]
    [InlineData(10f, 350f, false)]
    [InlineData(350f, 10f, true)]
    [InlineData(-170f, 170f, true)]
    public void ARotationTakesTheShorterWayRound(float from, float to, bool local)
    {
        HeadlessHost.Boot();
        Transform t = NewObject();
        t.eulerAngles = new Vector3(0f, from, 0f);
        if (local)
        {
            Tweens.RotateLocal(t, new Vector3(0f, to, 0f), 1f);
        }
        else
        {
            Tweens.Rotate(t, new Vector3(0f, to, 0f), 1f);
        }
        float start = Signed(Mathf.Repeat(from, 360f));
        float end = Signed(Mathf.Repeat(to, 360f));
        // For 350 to 10 the signed ends are -10 and 10 and the centre is 0. For -170 to 170 the
        // centre is half a turn away, at -180.
        float centre = Mathf.LerpAngle(start, end, 0.5f);

        bool passedCentre = false;
        for (int i = 0; i < 60; i++)
        {
            HeadlessHost.Step();
            float y = Signed((local ? t.localEulerAngles : t.eulerAngles).Y);
            // Every frame stays on the short arc of at most 20 degrees around the centre.
            Assert.InRange(MathF.Abs(Mathf.DeltaAngle(centre, y)), 0f, 10.01f);
            passedCentre |= MathF.Abs(Mathf.DeltaAngle(centre, y)) < 0.5f;
        }
        // Staying near the arc is not enough, since a jump from end to end would do that too; the
        // object must also have been seen at the middle.
        Assert.True(passedCentre);
        Assert.Equal(Mathf.Repeat(to, 360f), t.eulerAngles.Y, 3);
    }

    [Fact]
    public void RotateAroundTurnsByARelativeAngleAboutTheLocalAxis()
    {
        HeadlessHost.Boot();
        Transform t = NewObject();
        t.eulerAngles = new Vector3(0f, 30f, 0f);
        Tweens.RotateAround(t, Vector3.UnitY, 90f, 0.5f);

        HeadlessHost.StepSeconds(0.5f);

        // The angle is added to the 30 degrees the object had: 30 + 90 = 120. An absolute turn
        // would end at 90.
        Assert.Equal(120f, t.eulerAngles.Y, 3);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void OverlappingOpposedTurnsAddUpToNoTurn()
    {
        HeadlessHost.Boot();
        Transform t = NewObject();
        t.eulerAngles = new Vector3(0f, 30f, 0f);
        Tweens.RotateAround(t, Vector3.UnitY, 90f, 1f);
        HeadlessHost.Step(20);
        // From here to the end of the first turn both run on the same object. The result is 30
        // again only if each adds its own share per frame; a tween that wrote a whole rotation
        // would wipe out the other's.
        Tweens.RotateAround(t, Vector3.UnitY, -90f, 1f);

        // The second turn needs 60 frames, so both are over well before these 80 have passed.
        HeadlessHost.Step(80);

        Assert.Equal(30f, t.eulerAngles.Y, 3);
    }

    /// <summary>
    /// A round trip is one leg out and one back, so the legs are twice the count, and the last leg
    /// ends at the start value.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 6)]
    public void APingPongCountIsANumberOfRoundTrips(int count, int legs)
    {
        HeadlessHost.Boot();
        Transform t = NewObject();
        int completions = 0;
        int id = Tweens.SetPingPong(Tweens.Scale(t, new Vector3(2f), 0.25f, Ease.InCubic, onComplete: () => completions++), count);

        HeadlessHost.StepSeconds(0.25f);
        Assert.Equal(new Vector3(2f), t.localScale);

        // Stops one frame before the end. With two round trips, 0.25 * 3 s less a frame is 44
        // frames, which with the first 15 makes 59 of 60.
        HeadlessHost.StepSeconds(0.25f * (legs - 1) - Frame);
        Assert.True(Tweens.IsActive(id));
        Assert.Equal(0, completions);

        HeadlessHost.Step();
        Assert.Equal(Vector3.One, t.localScale);
        // The callback belongs to the tween as a whole and not to each leg or round trip.
        Assert.Equal(1, completions);
        Assert.False(Tweens.IsActive(id));
    }

    [Fact]
    public void APingPongOfMinusOneLoopsForEver()
    {
        HeadlessHost.Boot();
        float value = 0f;
        bool done = false;
        int id = Tweens.Value(0f, 1f, 0.1f, v => value = v, onComplete: () => done = true);
        Tweens.SetPingPong(id, -1);

        // Ten seconds hold about a hundred legs of 0.1 s, and after them the tween must still be
        // active and its callback not yet run.
        HeadlessHost.StepSeconds(10f);

        Assert.True(Tweens.IsActive(id));
        Assert.False(done);
        Assert.InRange(value, 0f, 1f);
    }

    [Fact]
    public void ACancelledTweenStopsWhereItIsWithoutItsCallback()
    {
        HeadlessHost.Boot();
        Transform t = NewObject();
        bool done = false;
        int id = Tweens.Move(t, new Vector3(10f, 0f, 0f), 1f, onComplete: () => done = true);
        HeadlessHost.Step(30);
        Vector3 halfway = t.position;

        Tweens.Cancel(id);
        HeadlessHost.Step(60);

        Assert.False(done);
        // The object stays where the cancel found it: it neither jumps to the end nor goes back to
        // the start.
        Assert.Equal(halfway, t.position);
        Assert.False(Tweens.IsActive(id));
    }

    [Fact]
    public void AnOldIdCancelledAgainLeavesTheTweenThatReusedItsRecord()
    {
        HeadlessHost.Boot();
        int oldId = Tweens.DelayedCall(1f, () => { });
        Tweens.Cancel(oldId);
        HeadlessHost.Step();

        bool ran = false;
        int newId = Tweens.DelayedCall(0.1f, () => ran = true);
        // The old id is used again while the new tween waits. If an id were nothing but a slot
        // number, this would stop the wrong tween. The id 0 is accepted as well and stops nothing.
        Tweens.Cancel(oldId);
        Tweens.Cancel(0);
        HeadlessHost.Step(6);

        Assert.NotEqual(oldId, newId);
        Assert.True(ran);
    }

    [Fact]
    public void CancelAllInsideACallbackStopsTheRestOfTheFrameAndKeepsLaterStarts()
    {
        HeadlessHost.Boot();
        var order = new List<string>();
        bool followUp = false;
        // Both delayed calls fall due on the sixth frame and run in the order they were started,
        // so the cancel arrives when the second is due but has not run.
        Tweens.DelayedCall(0.1f, () =>
        {
            order.Add("first");
            Tweens.CancelAll();
            Tweens.DelayedCall(0f, () => followUp = true);
        });
        Tweens.DelayedCall(0.1f, () => order.Add("second"));
        Transform t = NewObject();
        Tweens.Move(t, Vector3.One, 1f);

        HeadlessHost.Step(6);
        Assert.Equal(new[] { "first" }, order);
        // The follow-up is the one tween left, since the move was cancelled too. Although its
        // delay is 0, it waits for the next frame, so a callback that starts another cannot keep
        // one frame going for ever.
        Assert.Equal(1, Tweens.Count);
        Assert.False(followUp);

        HeadlessHost.Step();
        Assert.True(followUp);
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(new[] { "first" }, order);
    }

    [Fact]
    public void CallbacksCanChainNewTweensAndCancelSiblings()
    {
        HeadlessHost.Boot();
        int sibling = 0;
        int legs = 0;
        Action? chain = null;
        // The variable is declared before the lambda because the lambda refers to itself. Each run
        // starts the next until the third, so the chain ends after about 0.15 s.
        chain = () =>
        {
            legs++;
            if (legs < 3)
            {
                Tweens.DelayedCall(0.05f, chain!);
            }
        };
        // The lambda reads sibling when it runs, not when it is made, so it sees the id assigned
        // three lines further down. The sibling is due on the same frame but was started later, so
        // it is cancelled before its turn.
        Tweens.DelayedCall(0.05f, () => Tweens.Cancel(sibling));
        Tweens.DelayedCall(0.05f, chain);
        bool siblingRan = false;
        sibling = Tweens.DelayedCall(0.05f, () => siblingRan = true);

        HeadlessHost.StepSeconds(1f);

        Assert.False(siblingRan);
        Assert.Equal(3, legs);
        Assert.Equal(0, Tweens.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATweenOnADestroyedObjectStopsSilently(bool destroyParent)
    {
        // Lets errors be logged instead of thrown, so a tween that touched the destroyed object
        // would show up in the error count checked at the end.
        HeadlessHost.Boot(throwOnException: false);
        Transform parent = NewObject("Parent");
        Transform t = NewObject("Child");
        t.SetParent(parent);
        int callbacks = 0;
        int valueCalls = 0;
        Tweens.Move(t, new Vector3(5f, 0f, 0f), 1f, onComplete: () => callbacks++);
        Tweens.Rotate(t, new Vector3(0f, 90f, 0f), 1f, onComplete: () => callbacks++);
        // A delayed call and a plain value have no transform of their own; the object passed here
        // ties their life to it.
        Tweens.DelayedCall(0.5f, () => callbacks++, t.gameObject);
        Tweens.Value(0f, 1f, 1f, _ => valueCalls++, t.gameObject, onComplete: () => callbacks++);
        HeadlessHost.Step(10);
        int callsBefore = valueCalls;

        // Destroying the parent takes the child with it, so the child's tweens must stop in both
        // cases.
        EngineObject.Destroy(destroyParent ? parent.gameObject : t.gameObject);
        HeadlessHost.Step(120);

        Assert.Equal(0, callbacks);
        Assert.Equal(callsBefore, valueCalls);
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void IsTweeningCoversTweensAndDelayedCallsAttachedToTheObject()
    {
        HeadlessHost.Boot();
        Transform door = NewObject("Door");
        Transform other = NewObject("Other");
        Tweens.Value(0f, 1f, 1f, _ => { });
        Tweens.Move(other, Vector3.One, 1f);
        // A value with no object and a move on another object are both running, and neither may
        // count for the door.
        Assert.False(Tweens.IsTweening(door.gameObject));

        Tweens.DelayedCall(0.2f, () => { }, door.gameObject);
        Assert.True(Tweens.IsTweening(door.gameObject));
        HeadlessHost.StepSeconds(0.2f);
        Assert.False(Tweens.IsTweening(door.gameObject));

        // A tween still waiting out its delay counts as well, so code that asks whether the door
        // is busy gets yes before it starts to turn.
        Tweens.SetDelay(Tweens.RotateAround(door, Vector3.UnitY, 90f, 0.5f), 1f);
        Assert.True(Tweens.IsTweening(door.gameObject));
        Tweens.Cancel(door.gameObject);
        Assert.False(Tweens.IsTweening(door.gameObject));
        Assert.True(Tweens.IsTweening(other.gameObject));
        // Cancelling by object took the door's tween alone; the value without an object and the
        // other object's move are left.
        Assert.Equal(2, Tweens.Count);
    }

    [Fact]
    public void ADelayedTweenReadsItsStartValueWhenItBegins()
    {
        HeadlessHost.Boot();
        Transform t = NewObject();
        int id = Tweens.SetDelay(Tweens.Move(t, new Vector3(4f, 0f, 0f), 0.5f), 0.5f);
        HeadlessHost.Step(10);
        // Moved at frame 10, while the tween is waiting until frame 30. The start is therefore 2,
        // and halfway to 4 the object is at 3; a start read when the tween was made would be 0 and
        // give 2 there.
        t.position = new Vector3(2f, 0f, 0f);
        HeadlessHost.Step(20);
        Assert.Equal(2f, t.position.X, 4);

        HeadlessHost.Step(15);
        Assert.Equal(3f, t.position.X, 2);
        HeadlessHost.Step(15);
        Assert.Equal(4f, t.position.X);
        Assert.False(Tweens.IsActive(id));
    }

    [Fact]
    public void BootDropsEveryTween()
    {
        HeadlessHost.Boot();
        bool ran = false;
        Tweens.DelayedCall(0.1f, () => ran = true);
        // The second boot comes while the call is still waiting. If it survived, it would run
        // against the next game or test.
        HeadlessHost.Boot();
        HeadlessHost.Step(30);
        Assert.False(ran);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void AThrowingCallbackEndsOnlyItsOwnTween()
    {
        HeadlessHost.Boot(throwOnException: false);
        bool other = false;
        // Throws on its first update. One error after ten frames shows that the tween was ended
        // then and not called again, while the delayed call beside it still ran.
        int failing = Tweens.Value(0f, 1f, 0.5f, _ => throw new InvalidOperationException("boom"));
        Tweens.DelayedCall(0.1f, () => other = true);

        HeadlessHost.Step(10);

        Assert.False(Tweens.IsActive(failing));
        Assert.True(other);
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void BadArgumentsAreRefusedWithoutStartingAnything()
    {
        HeadlessHost.Boot();
        Transform t = NewObject();
        // A negative or NaN time, an axis without a direction and an id that belongs to no tween
        // are refused with an exception. The count of 0 below shows that the checks come before
        // anything is started.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Move(t, Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.DelayedCall(float.NaN, () => { }));
        Assert.Throws<ArgumentException>(() => Tweens.RotateAround(t, Vector3.Zero, 90f, 1f));
        Assert.Throws<ArgumentException>(() => Tweens.SetPingPong(12345678, 1));
        Assert.Equal(0, Tweens.Count);

        int id = Tweens.DelayedCall(0f, () => { });
        HeadlessHost.Step();
        // An id whose tween has just finished is treated more gently than an unknown one: it is
        // handed back without an error, so a late call does no harm.
        Assert.Equal(id, Tweens.SetPingPong(id, 1));
    }

    /// <summary>
    /// Built from the enum itself, so an ease added later is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseRunsFromZeroToOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        float mid = Easing.Evaluate(ease, 0.5f);
        // The upper bound lies above 1 because an ease may overshoot on its way; the lower one
        // catches a curve that has hardly moved by half time.
        Assert.InRange(mid, 0.05f, 1.2f);
    }

    /// <summary>
    /// At one half the square is 0.25 and the cube 0.125. The Out forms mirror these, 1 - 0.25 =
    /// 0.75 and 1 - 0.125 = 0.875, and the InOut forms are symmetric and pass through 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void EasesHaveTheirUsualMidpoints(Ease ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);
    }
}
