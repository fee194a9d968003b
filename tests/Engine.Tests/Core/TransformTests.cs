/*
 * Checks the transform conventions that other code relies on: the sense of rotations, parent and
 * child spaces, and the order of siblings and scene roots. Most expected values can be worked out
 * by hand from quarter turns. Tests that create objects boot a fresh world first, while the pure
 * quaternion test needs none.
 */
using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 200, 0)]
    [InlineData(350, 10, 5)]
    [InlineData(45, 315, 270)]
    [InlineData(10, 0, 0)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        HeadlessHost.Boot();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Vector3 e = t.eulerAngles;
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        // Different Euler triples can describe the same rotation, so the rotations are compared
        // first. X and Y must also match their inputs wrapped to 360, while Z is held to its range
        // and the overall rotation.
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(e)) < 0.05f, $"read back {e}");
        Assert.Equal(Mathf.Repeat(x, 360), e.X, 2);
        Assert.Equal(Mathf.Repeat(y, 360), e.Y, 2);
    }

    [Fact]
    public void PositiveYawTurnsRightAndPositivePitchLooksDown()
    {
        // A yaw of 90 takes forward, +Z, to +X. A positive pitch tips forward towards negative Y.
        Vector3 f = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0));
        Assert.Equal(1f, f.X, 4);
        Vector3 down = Vector3.Transform(Vector3.UnitZ, Quat.Euler(30, 0, 0));
        Assert.True(down.Y < 0);
    }

    [Fact]
    public void ChildFollowsItsParentAndTranslateUsesLocalAxes()
    {
        HeadlessHost.Boot();
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 2);
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        // The parent's quarter turn takes the child's local (0, 0, 2) to (2, 0, 0), which added to
        // the parent's 10 gives 12.
        AssertNear(new Vector3(12, 0, 0), child.position);

        // One unit along the child's own forward axis, which points to world +X. Moving along
        // world axes would give (12, 0, 1) instead.
        child.Translate(new Vector3(0, 0, 1));
        AssertNear(new Vector3(13, 0, 0), child.position);

        // With true the world pose is kept, so the parent's yaw of 90 has to move into the child.
        child.SetParent(null, true);
        AssertNear(new Vector3(13, 0, 0), child.position);
        Assert.Equal(90f, child.eulerAngles.Y, 2);
    }

    [Fact]
    public void LookRotationFacesTheTarget()
    {
        HeadlessHost.Boot();
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 0, 1);
        // The target lies 6 units away along -Z, which is a half turn from the default forward.
        t.LookAt(new Vector3(1, 0, -5));
        AssertNear(new Vector3(0, 0, -1), t.forward);
        Assert.Equal(180f, t.eulerAngles.Y, 2);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        HeadlessHost.Boot();
        var parent = new GameObject("p").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(parent);
        b.SetParent(parent);
        a.SetAsLastSibling();
        Assert.Same(b, parent.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
    }

    [Fact]
    public void ObjectsMovedUnderAParentOrBackOutKeepTheOtherRootsInOrder()
    {
        HeadlessHost.Boot();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        // Asks the scene anew at each call, so every step below is checked on its own.
        string Roots() => string.Join(",", SceneManager.GetActiveScene().GetRootGameObjects().Select(r => r.name));
        // the first root, then the last, then one in the middle
        a.transform.SetParent(c.transform, false);
        Assert.Equal("b,c", Roots());
        c.transform.SetParent(b.transform, false);
        Assert.Equal("b", Roots());
        var d = new GameObject("d");
        var e = new GameObject("e");
        d.transform.SetParent(e.transform, false);
        Assert.Equal("b,e", Roots());
        // An object returning to the roots joins at the end and does not get its old first place
        // back.
        a.transform.SetParent(null, true);
        Assert.Equal("b,e,a", Roots());
        b.transform.SetParent(a.transform, true);
        Assert.Equal("e,a", Roots());
    }

    /// <summary>
    /// Compares by distance, because turning by a quaternion leaves small rounding errors in the
    /// coordinates.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
