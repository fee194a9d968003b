/*
 * Checks how animation clips take keys, sample them and drive transforms. Playback tests pass a
 * clip to Rig, which boots the engine and hangs the clip on a small hierarchy, then step in
 * quarter seconds and read local values. The easing and refusal tests work on the clip directly
 * and need no engine.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// Builds Rig, Shoulder and Arm as a chain, so the path "Shoulder/Arm" is relative to the
    /// object with the Animator. The clip sits in the controller's only state and plays without a
    /// parameter or transition.
    /// </summary>
    private static (Transform arm, Transform root) Rig(AnimationClip clip)
    {
        HeadlessHost.Boot();
        var root = new GameObject("Rig");
        var shoulder = new GameObject("Shoulder");
        shoulder.transform.SetParent(root.transform, false);
        var arm = new GameObject("Arm");
        arm.transform.SetParent(shoulder.transform, false);
        var controller = new AnimatorController();
        controller.AddState("Move", clip);
        root.AddComponent<Animator>().controller = controller;
        return (arm.transform, root.transform);
    }

    [Fact]
    public void AClipMovesANamedChildAndHoldsTheLastPoseWhenItDoesNotLoop()
    {
        var clip = new AnimationClip("Reach", 1f)
            .AddPositionKey("Shoulder/Arm", 0f, Vector3.Zero)
            .AddPositionKey("Shoulder/Arm", 1f, new Vector3(2f, 0f, 0f));
        (Transform arm, Transform root) = Rig(clip);

        // Two steps of 0.25 s reach 0.5 s, halfway from 0 to 2, hence x = 1.
        HeadlessHost.Step(2, 0.25f);
        Assert.Equal(1f, arm.localPosition.X, 4);

        // Four more steps reach 1.5 s, past the clip's end at 1 s, and the last key must hold
        // exactly.
        HeadlessHost.Step(4, 0.25f);
        Assert.Equal(new Vector3(2f, 0f, 0f), arm.localPosition);
        Assert.Equal(Vector3.Zero, root.localPosition);
    }

    [Fact]
    public void ALoopingClipWrapsToItsStart()
    {
        var clip = new AnimationClip("Sway", 1f, loop: true)
            .AddPositionKey("", 0f, Vector3.Zero)
            .AddPositionKey("", 1f, new Vector3(0f, 4f, 0f));
        (_, Transform root) = Rig(clip);

        // Five steps make 1.25 s, which wraps to 0.25 s, a quarter of the way to 4, hence y = 1.
        HeadlessHost.Step(5, 0.25f);

        Assert.Equal(1f, root.localPosition.Y, 4);
    }

    /// <summary>
    /// At fraction t, EaseIn gives t² and EaseOut 1 - (1 - t)². EaseInOut gives 3t² - 2t³, so 0.25
    /// yields 0.1875 - 0.03125 = 0.15625; at 0.5 it equals Linear, so that row alone could not tell
    /// them apart. Constant holds the old value until the next key.
    /// </summary>
    [Theory]
    [InlineData(KeyframeEase.Linear, 0.5f, 0.5f)]
    [InlineData(KeyframeEase.EaseIn, 0.5f, 0.25f)]
    [InlineData(KeyframeEase.EaseOut, 0.5f, 0.75f)]
    [InlineData(KeyframeEase.EaseInOut, 0.25f, 0.15625f)]
    [InlineData(KeyframeEase.EaseInOut, 0.5f, 0.5f)]
    [InlineData(KeyframeEase.Constant, 0.99f, 0f)]
    public void AKeysEaseShapesTheWayToTheNextKey(KeyframeEase ease, float fraction, float expected)
    {
        var clip = new AnimationClip("Ease", 2f)
            .AddScaleKey("", 0f, Vector3.Zero, ease)
            .AddScaleKey("", 2f, Vector3.One);
        TransformCurve curve = clip.GetCurve("", AnimatedProperty.LocalScale);

        Assert.Equal(expected, curve.Sample(fraction * 2f).X, 5);
        Assert.Equal(1f, curve.Sample(2f).X);
    }

    [Fact]
    public void EulerKeysTurnThroughTheirInBetweenAnglesAndQuaternionKeysTakeTheShortArc()
    {
        var clip = new AnimationClip("Turn", 1f)
            .AddEulerKey("Shoulder", 0f, Vector3.Zero)
            .AddEulerKey("Shoulder", 1f, new Vector3(0f, 270f, 0f))
            .AddRotationKey("Shoulder/Arm", 0f, Quaternion.Identity)
            .AddRotationKey("Shoulder/Arm", 1f, Quat.Euler(0f, 270f, 0f));
        (Transform arm, _) = Rig(clip);

        HeadlessHost.Step(2, 0.25f);

        // Euler keys go 0 → 135 → 270; the quaternion path goes the short way, through −45.
        Assert.Equal(135f, arm.parent!.localEulerAngles.Y, 2);
        // A turn of 270° is the same as -90°, so half of the short way is -45°, read back as 315°.
        Assert.Equal(315f, arm.localEulerAngles.Y, 2);
    }

    [Fact]
    public void KeysAndEventsOutsideTheClipAreRefused()
    {
        var clip = new AnimationClip("Short", 1f);

        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddPositionKey("", 1.5f, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(-0.1f, () => { }));
        // NaN fails every ordering comparison, so a check for a length of zero or less would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Bad", float.NaN));
        // A refused key must not leave an empty curve behind.
        Assert.Empty(clip.Curves);
        Assert.Empty(clip.Events);
    }
}
