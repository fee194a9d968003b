/*
 * Checks how long a camera shake lasts, how far it moves the camera and where it comes to rest.
 * Boot makes a camera at Rest with the given duration and decrease factor, and the tests call
 * Shake and step frames of fixed length.
 */
using System.Numerics;
using Hideout.Engine.Core;
using MyGame.Utilities;

namespace Hideout.Game.Tests.world;

public class CameraShakeTests
{
    // A power-of-two frame time keeps the run-down exact.
    private const float Dt = 1f / 64f;

    private static readonly Vector3 Rest = new(1f, 2f, 3f);

    private static CameraShake Boot(float duration, float decrease = 1f)
    {
        HeadlessHost.Boot();
        var camera = new GameObject("Camera");
        camera.transform.localPosition = Rest;
        CameraShake shake = camera.AddComponent<CameraShake>();
        shake.shakeEffectDuration = duration;
        shake.decreaseFactor = decrease;
        return shake;
    }

    /// <summary>
    /// Each frame takes 2 × 1/64 = 1/32 off the duration of 1, so 32 frames, half a second, bring
    /// it to exactly 0. The shake still counts as running then, and the next frame ends it and
    /// restores the position.
    /// </summary>
    [Fact]
    public void AShakeOfOneWithDecreaseFactorTwoLastsHalfASecondAndEndsExactlyAtRest()
    {
        CameraShake shake = Boot(1f, 2f);
        HeadlessHost.Step(1, Dt);

        shake.Shake();
        for (int frame = 0; frame < 32; frame++)
        {
            HeadlessHost.Step(1, Dt);
            Assert.True(shake.isShaking);
            Assert.InRange(Vector3.Distance(Rest, shake.transform.localPosition), 0f, shake.shakeAmount + 1e-5f);
        }
        Assert.Equal(0f, shake.curShakeDuration);

        HeadlessHost.Step(1, Dt);
        Assert.False(shake.isShaking);
        Assert.Equal(Rest, shake.transform.localPosition);

        HeadlessHost.Step(10, Dt);
        Assert.Equal(Rest, shake.transform.localPosition);
    }

    [Fact]
    public void AShakeWithTheDefaultDurationOfZeroMovesNothing()
    {
        CameraShake shake = Boot(0f);

        shake.Shake();
        HeadlessHost.Step(5, Dt);

        Assert.False(shake.isShaking);
        Assert.Equal(Rest, shake.transform.localPosition);
    }

    /// <summary>
    /// Shake takes the current position as its resting place, so a second call four frames into the
    /// first keeps that offset. The 40 frames outlast the 16 that 0.25 seconds need.
    /// </summary>
    [Fact]
    public void AShakeOverARunningOneRestsWhereTheFirstHadMovedTheCamera()
    {
        CameraShake shake = Boot(0.25f);
        shake.Shake();
        HeadlessHost.Step(4, Dt);
        Vector3 displaced = shake.transform.localPosition;
        Assert.NotEqual(Rest, displaced);

        shake.Shake();
        HeadlessHost.Step(40, Dt);

        Assert.Equal(displaced, shake.transform.localPosition);
    }
}
