/*
 * Checks how an Animator passes from one state to another, with and without a blend, and that
 * entering a larger state allocates nothing. Actor builds a two-state controller whose clips hold
 * fixed poses, so a value between the two can only come from the blend. Tests set a bool
 * parameter, step frames and read the child's local transform.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Animation;

public class AnimatorBlendTests
{
    /// <summary>"Left" holds the child at x = 0 turned 0°, "Right" at x = 10 turned 90°; "Go" moves between them.</summary>
    private static (Animator Animator, Transform Child) Actor(float blend)
    {
        HeadlessHost.Boot();
        var go = new GameObject("Actor");
        var child = new GameObject("Arm");
        child.transform.SetParent(go.transform, false);
        var left = new AnimationClip("Left", 1f, loop: true);
        left.AddPositionKey("Arm", 0f, Vector3.Zero).AddEulerKey("Arm", 0f, Vector3.Zero);
        var right = new AnimationClip("Right", 1f, loop: true);
        right.AddPositionKey("Arm", 0f, new Vector3(10f, 0f, 0f)).AddEulerKey("Arm", 0f, new Vector3(0f, 90f, 0f));
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Bool);
        AnimatorState l = c.AddState("Left", left);
        AnimatorState r = c.AddState("Right", right);
        // The transition goes one way only, so the actor stays in Right once "Go" has been set.
        // The blend is in seconds.
        l.AddTransition(r).WhenBool("Go", true).WithBlend(blend);
        Animator animator = go.AddComponent<Animator>();
        animator.controller = c;
        return (animator, child.transform);
    }

    [Fact]
    public void ABlendedTransitionEasesThePoseAcrossItsSeconds()
    {
        (Animator animator, Transform arm) = Actor(blend: 0.5f);
        HeadlessHost.Step(5);
        Assert.Equal(0f, arm.localPosition.X, 4);

        animator.SetBool("Go", true);
        HeadlessHost.StepSeconds(0.25f);
        // The current state is already the target while the pose is still on its way.
        Assert.Equal("Right", animator.currentStateName);
        // Halfway through the 0.5 s an even blend would give 5 and 45°. The wide ranges leave the
        // shape of the easing open while excluding both end poses.
        Assert.InRange(arm.localPosition.X, 2f, 8f);
        float halfTurn = arm.localEulerAngles.Y;
        Assert.InRange(halfTurn, 20f, 70f);

        // 0.25 s and 0.35 s make 0.6 s, past the end of the blend, so the pose must have arrived.
        HeadlessHost.StepSeconds(0.35f);
        Assert.Equal(10f, arm.localPosition.X, 3);
        Assert.Equal(90f, arm.localEulerAngles.Y, 1);
    }

    [Fact]
    public void AStateThatDrivesMoreBonesThanAnyBeforeItIsEnteredWithoutAllocating()
    {
        HeadlessHost.Boot();
        var go = new GameObject("Figure");
        var still = new AnimationClip("Still", 1f, loop: true);
        var wave = new AnimationClip("Wave", 1f, loop: true);
        // Wave drives 24 bones and Still only one, so storage sized for the first state would have
        // to grow on entry, which is the allocation this test looks for.
        for (int i = 0; i < 24; i++)
        {
            var bone = new GameObject($"Bone {i}");
            bone.transform.SetParent(go.transform, false);
            wave.AddPositionKey(bone.name, 0f, Vector3.Zero).AddPositionKey(bone.name, 1f, Vector3.UnitY);
        }
        still.AddPositionKey("Bone 0", 0f, Vector3.Zero);
        var c = new AnimatorController();
        c.AddParameter("Wave", AnimatorControllerParameterType.Bool);
        AnimatorState a = c.AddState("Still", still);
        AnimatorState b = c.AddState("Wave", wave);
        a.AddTransition(b).WhenBool("Wave", true).WithBlend(0.2f);
        Animator animator = go.AddComponent<Animator>();
        animator.controller = c;
        // These frames get first-use costs, such as compiling methods and filling caches, out of
        // the way before measuring.
        HeadlessHost.Step(30);

        // The counter covers the current thread only, so garbage from other threads does not
        // disturb the exact comparison with 0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.SetBool("Wave", true);
        HeadlessHost.Step(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("Wave", animator.currentStateName);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void WithoutABlendTheNewPoseComesAtOnce()
    {
        (Animator animator, Transform arm) = Actor(blend: 0f);
        HeadlessHost.Step(5);
        animator.SetBool("Go", true);
        // A single frame must be enough when the blend is 0.
        HeadlessHost.Step();
        Assert.Equal(10f, arm.localPosition.X, 4);
        // A negative blend is refused when it is set, before any Animator plays the transition.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimatorController().AddState("A").AddTransition(new AnimatorController().AddState("B")).WithBlend(-1f));
    }
}
