/*
 * Runs a SmoothFollow component in the headless host and checks where it puts its object relative
 * to a target. Each test gets its pair from Boot, which places the target at (5, 1, 5) with
 * distance 3 and offset (0, 2, 0), then steps frames and compares positions. Without damping the
 * expected place is target plus offset, moved back by the distance along the heading.
 */
using System.Numerics;
using Hideout.Engine.Core;
using MyGame.Utilities;

namespace Hideout.Game.Tests.world;

public class SmoothFollowTests
{
    private static (SmoothFollow follow, Transform target) Boot(Action<SmoothFollow> configure)
    {
        HeadlessHost.Boot();
        var target = new GameObject("Target");
        target.transform.position = new Vector3(5f, 1f, 5f);
        var go = new GameObject("Follower");
        // Inactive while the component is added and configured, so it first becomes active with
        // its target, axes and damping already set.
        go.SetActive(false);
        SmoothFollow follow = go.AddComponent<SmoothFollow>();
        follow.target = target.transform;
        follow.distance = 3f;
        follow.offset = new Vector3(0f, 2f, 0f);
        configure(follow);
        go.SetActive(true);
        return (follow, target.transform);
    }

    [Fact]
    public void OnEveryFollowedAxisTheObjectSitsAtTheOffsetAndTheDistanceBehind()
    {
        (SmoothFollow follow, _) = Boot(f => f.useX = f.useY = f.useZ = true);

        HeadlessHost.Step(3);

        // x is 5, y is 1 + 2 = 3, and z is 5 - 3 = 2 because heading 0 looks along +z.
        Assert.Equal(new Vector3(5f, 3f, 2f), follow.transform.position);
    }

    [Fact]
    public void UnfollowedAxesKeepTheirCoordinatesFrameAfterFrame()
    {
        // Heading 0 steps back along z: an unfollowed z must not be pushed back every frame.
        (SmoothFollow follow, Transform target) = Boot(f => f.useX = true);
        follow.transform.position = new Vector3(-7f, 0.5f, 0f);

        HeadlessHost.Step(120);
        target.position = new Vector3(9f, 4f, 9f);
        HeadlessHost.Step(2);

        // Only x follows the target to 9; y and z keep the values set by hand.
        Assert.Equal(new Vector3(9f, 0.5f, 0f), follow.transform.position);
    }

    [Fact]
    public void TheOffsetApproachesItsTargetSmoothlyAndSettles()
    {
        (SmoothFollow follow, _) = Boot(f =>
        {
            f.useX = f.useY = f.useZ = true;
            f.heightDamping = 0.3f;
        });
        HeadlessHost.Step();

        follow.offset = new Vector3(0f, 6f, 0f);
        HeadlessHost.Step(6);
        float partWay = follow.transform.position.Y;
        // The height heads from 1 + 2 = 3 to 1 + 6 = 7, so after six frames it must have left the
        // start without reaching the goal.
        Assert.InRange(partWay, 3.1f, 6.9f);

        HeadlessHost.Step(300);
        Assert.Equal(7f, follow.transform.position.Y, 3);
        Assert.Equal(0f, follow.currentVelocity.Y, 3);
    }

    [Fact]
    public void TheHeadingTurnsTowardsTheTargetsByTheDampingFractionWithoutTurningTheObject()
    {
        (SmoothFollow follow, Transform target) = Boot(f =>
        {
            f.useX = f.useY = f.useZ = true;
            f.rotationDamping = 30f;
        });
        target.rotation = Quat.Euler(0f, 90f, 0f);

        HeadlessHost.Step();

        // 30 per second over 1/60 s: half way from 0 to 90 degrees.
        float s = MathF.Sin(45f * Mathf.Deg2Rad) * 3f;
        Vector3 p = follow.transform.position;
        // At 45 degrees sine and cosine are equal, so x and z both fall back by about 2.121, to
        // 2.879.
        Assert.Equal(5f - s, p.X, 4);
        Assert.Equal(5f - s, p.Z, 4);
        Assert.Equal(0f, follow.transform.eulerAngles.Y, 4);
    }

    [Fact]
    public void WithoutATargetOrWhilePausedNothingMovesOrBreaks()
    {
        (SmoothFollow follow, _) = Boot(f =>
        {
            f.useX = f.useY = f.useZ = true;
            f.heightDamping = 0.5f;
        });
        HeadlessHost.Step(2);
        Vector3 before = follow.transform.position;

        Time.timeScale = 0f;
        HeadlessHost.Step(5);
        Assert.Equal(before, follow.transform.position);

        // A pause must not leave the smoothing broken for the next change.
        Time.timeScale = 1f;
        follow.offset = new Vector3(0f, 4f, 0f);
        HeadlessHost.Step();
        // The goal rises from 3 to 5, so one frame must move up without passing it; a NaN left by
        // the pause would also fail the range.
        Assert.InRange(follow.transform.position.Y, before.Y + 0.001f, before.Y + 2f);

        follow.target = null;
        // Away from the followed place, so any remaining pull towards the old target would show.
        follow.transform.position = Vector3.Zero;
        HeadlessHost.Step(3);
        Assert.Equal(Vector3.Zero, follow.transform.position);
    }
}
