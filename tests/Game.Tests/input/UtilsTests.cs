/*
 * Checks the static helpers in Utils: the angle between two points, approximate equality, picking
 * a world point from the screen and the test for the pointer being over the interface. The first
 * two are pure arithmetic on tables of values. The others ask the running scene, so those tests
 * boot the headless host first and build only the objects they need.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using MyGame;
using MyGame.Utilities;

namespace Hideout.Game.Tests.input;

public class UtilsTests
{
    /// <summary>
    /// The angle is that of the second point minus the first: (2, 3) to (1, 2) is (-1, -1), hence
    /// -135. Equal points give 0, and a direction just below the negative X axis jumps from 180 to
    /// nearly -180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 0f, 0f, -1f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 45f)]
    [InlineData(0f, 0f, -1f, 0f, 180f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(3f, 3f, 3f, 3f, 0f)]
    [InlineData(2f, 3f, 3f, 4f, 45f)]
    [InlineData(2f, 3f, 1f, 2f, -135f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f, -0.001f, -179.94270f)]
    public void TheAngleOfADirectionIsSignedByItsVerticalSideInDegrees(float x1, float y1, float x2, float y2, float expected)
    {
        Assert.Equal(expected, Utils.AngleBetweenVector2(new Vector2(x1, y1), new Vector2(x2, y2)), 4);
    }

    /// <summary>
    /// A threshold of zero, below zero or NaN falls back to the relative rule. That accepts 1 and
    /// 1.0000001, and a gap of about 0.06 at a million, but rejects 0 against 1e-30, since nothing
    /// is relatively close to zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.05f, 0.1f, true)]
    [InlineData(1f, 1.2f, 0.1f, false)]
    [InlineData(0f, 0.5f, 0.5f, true)]
    [InlineData(-2f, 2f, 5f, true)]
    [InlineData(1f, 1.0000001f, 0f, true)]
    [InlineData(1f, 1.0000001f, -1f, true)]
    [InlineData(1f, 1.0000001f, float.NaN, true)]
    [InlineData(1f, 1.01f, 0f, false)]
    [InlineData(0f, 1e-30f, 0f, false)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1e6f, 1000000.06f, 0f, true)]
    public void FastApproximatelyUsesTheThresholdWhenPositiveAndTheRelativeRuleOtherwise(float a, float b, float threshold, bool expected)
    {
        Assert.Equal(expected, Utils.FastApproximately(a, b, threshold));
    }

    [Fact]
    public void AScreenPointOverEmptySkyGivesARecordWithoutCollider()
    {
        HeadlessHost.Boot();
        // No camera exists yet, so there is no ray to cast, and the result is still a record
        // without a collider. The mask ~0 has all layers set.
        Assert.Null(Utils.GetWorldPoint(new Vector2(640, 360), ~0).collider);

        new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        RaycastHit hit = Utils.GetWorldPoint(new Vector2(640, 360), ~0);

        Assert.Null(hit.collider);
        Assert.Equal(0f, hit.distance);
        Assert.Equal(Vector3.Zero, hit.point);
    }

    [Fact]
    public void AScreenPointOverAColliderGivesItsNearestHit()
    {
        HeadlessHost.Boot();
        new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var wall = new GameObject("Wall");
        // The box is centred at z = 5 and 1 deep, so its near face is at 4.5, the distance
        // expected from the camera at the origin.
        wall.transform.position = new Vector3(0f, 0f, 5f);
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 4f, 1f);

        RaycastHit hit = Utils.GetWorldPoint(new Vector2(640, 360), ~0);

        Assert.Same(box, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
        // The same ray with a mask of only the Enemy layer passes the wall by, since the wall was
        // not put on that layer.
        Assert.Null(Utils.GetWorldPoint(new Vector2(640, 360), LayerMask.MaskOf(GameLayers.Enemy)).collider);
    }

    [Fact]
    public void ThePointerIsNotOverTheInterfaceWithoutAnEventSystem()
    {
        HeadlessHost.Boot();

        Assert.False(Utils.IsPointerOverUIObject(new Vector2(1, 1)));
    }
}
