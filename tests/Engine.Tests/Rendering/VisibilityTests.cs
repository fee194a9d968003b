/*
 * Checks which renderers count as visible, how a camera maps the world to the screen, and which
 * lights are picked for a frame. Most tests boot the host, build cameras and boxes with the two
 * helpers, and call Step, after which isVisible holds the result for that frame. The last test
 * puts the list of enabled renderers through many random changes and compares it with a set worked
 * out from the objects themselves.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// At a yaw of 0 the camera looks along +Z. The far plane at 50 is what the distance cases in
    /// the tests are built around.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, float yawDegrees = 0f, string tag = "MainCamera")
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = position;
        go.transform.eulerAngles = new Vector3(0, yawDegrees, 0);
        Camera c = go.AddComponent<Camera>();
        c.farClipPlane = 50f;
        return c;
    }

    private static MeshRenderer MakeBox(Vector3 position)
    {
        var go = new GameObject("Box");
        go.transform.position = position;
        go.AddComponent<MeshFilter>().mesh = Meshes.Box(Vector3.One);
        return go.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void ARendererIsVisibleInFrontOfTheCameraAndNotBehindBesideOrBeyondIt()
    {
        HeadlessHost.Boot();
        MakeCamera(Vector3.Zero);
        MeshRenderer front = MakeBox(new Vector3(0, 0, 5));
        MeshRenderer behind = MakeBox(new Vector3(0, 0, -5));
        MeshRenderer farSide = MakeBox(new Vector3(30, 0, 5));
        MeshRenderer beyond = MakeBox(new Vector3(0, 0, 60));
        // The box is one unit deep and reaches from 49.9 to 50.9, so its near end is still inside
        // the far plane; visibility goes by the bounds and not by the centre.
        MeshRenderer straddling = MakeBox(new Vector3(0, 0, 50.4f));
        HeadlessHost.Step();
        Assert.True(front.isVisible);
        Assert.False(behind.isVisible);
        Assert.False(farSide.isVisible);
        Assert.False(beyond.isVisible);
        Assert.True(straddling.isVisible);
    }

    [Fact]
    public void VisibilityFollowsTheCameraTurningAndAParentMoving()
    {
        HeadlessHost.Boot();
        Camera cam = MakeCamera(Vector3.Zero);
        var parent = new GameObject("Parent");
        MeshRenderer box = MakeBox(new Vector3(5, 0, 0));
        box.transform.SetParent(parent.transform);
        HeadlessHost.Step();
        Assert.False(box.isVisible);

        // A yaw of 90 degrees turns the view from +Z to +X, where the box stands.
        cam.transform.eulerAngles = new Vector3(0, 90, 0);
        HeadlessHost.Step();
        Assert.True(box.isVisible);

        // The box keeps its local position of 5, so moving the parent by -10 takes it to -5, now
        // behind the camera.
        parent.transform.position = new Vector3(-10, 0, 0);
        HeadlessHost.Step();
        Assert.Equal(new Vector3(-5, 0, 0), box.bounds.center);
        Assert.False(box.isVisible);
    }

    [Fact]
    public void AnyEnabledCameraCountsAndDisabledOnesOrRenderersDoNot()
    {
        HeadlessHost.Boot();
        Camera main = MakeCamera(Vector3.Zero);
        Camera back = MakeCamera(Vector3.Zero, 180f, "Untagged");
        MeshRenderer behind = MakeBox(new Vector3(0, 0, -5));
        HeadlessHost.Step();
        Assert.True(behind.isVisible);
        // Each camera has its own bit. Only the second one sees the box, so bit 1 is set and bit 0
        // is clear.
        Assert.Equal(1u << 1, behind.visibleMask);

        back.enabled = false;
        HeadlessHost.Step();
        Assert.False(behind.isVisible);

        back.enabled = true;
        // The camera behind is switched on again first, so the disabled renderer is the only thing
        // left that can hide the box.
        behind.enabled = false;
        HeadlessHost.Step();
        Assert.False(behind.isVisible);
        Assert.Same(main, Camera.main);
    }

    [Fact]
    public void WorldBoundsHoldARotatedAndScaledMesh()
    {
        HeadlessHost.Boot();
        MeshRenderer box = MakeBox(new Vector3(1, 2, 3));
        box.transform.localScale = new Vector3(2, 1, 1);
        // The long side lies along local X, and the quarter turn about Y brings it onto world Z,
        // so the size becomes (1, 1, 2).
        box.transform.eulerAngles = new Vector3(0, 90, 0);
        Bounds b = box.bounds;
        Assert.Equal(new Vector3(1, 2, 3), b.center);
        Assert.Equal(1f, b.size.X, 4);
        Assert.Equal(1f, b.size.Y, 4);
        Assert.Equal(2f, b.size.Z, 4);
    }

    [Fact]
    public void TheProjectionPutsWhatIsRightOfTheCameraOnTheRightOfTheScreenLikeWorldToScreenPoint()
    {
        HeadlessHost.Boot();
        Camera cam = MakeCamera(new Vector3(1, 2, 3), 30f);
        // Vectors multiply from the left here, so the view matrix has to come first and the
        // projection second.
        Matrix4x4 vp = cam.worldToCameraMatrix * cam.projectionMatrix;
        Vector3[] points = [cam.transform.position + cam.transform.forward * 4 + cam.transform.right, cam.transform.position + cam.transform.forward * 9 - cam.transform.up * 2];
        foreach (Vector3 p in points)
        {
            Vector4 clip = Vector4.Transform(new Vector4(p, 1), vp);
            // Dividing by W gives -1..1, which is moved to 0..1 and scaled to pixels. Y isn't
            // flipped, so screen points count upwards from the bottom.
            var fromMatrix = new Vector2((clip.X / clip.W + 1) * 0.5f * Screen.width, (clip.Y / clip.W + 1) * 0.5f * Screen.height);
            Vector3 expected = cam.WorldToScreenPoint(p);
            Assert.Equal(expected.X, fromMatrix.X, 2);
            Assert.Equal(expected.Y, fromMatrix.Y, 2);
        }
        Assert.True(cam.WorldToScreenPoint(points[0]).X > Screen.width / 2f);
    }

    [Fact]
    public void AtMostEightLightsAreChosenNearestFirst()
    {
        HeadlessHost.Boot();
        var lights = new List<Light>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject($"Lamp {i}");
            // Later lamps stand nearer: lamp 11 at 20 and lamp 0 at 130. Taking them from last to
            // first shows that the order comes from distance and not from creation.
            go.transform.position = new Vector3(0, 0, 20 + (11 - i) * 10);
            Light l = go.AddComponent<Light>();
            l.range = 5f;
            lights.Add(l);
        }
        var chosen = new Light?[Light.MaxPerFrame];
        int count = Light.SelectFor(Vector3.Zero, chosen);
        Assert.Equal(8, count);
        for (int k = 0; k < 8; k++)
        {
            Assert.Same(lights[11 - k], chosen[k]);
        }

        // The farthest lamp moves to the front once it is bright enough, so distance isn't the
        // only thing that decides the order.
        lights[0].intensity = 100f;
        Light.SelectFor(Vector3.Zero, chosen);
        Assert.Same(lights[0], chosen[0]);
    }

    [Fact]
    public void TheEnabledRenderersStayExactlyThoseEnabledAsManyComeAndGoInAnyOrder()
    {
        HeadlessHost.Boot();
        MakeCamera(Vector3.Zero);
        var boxes = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++)
        {
            boxes.Add(MakeBox(new Vector3(i % 5, 0, 5 + i / 5)));
        }
        // The fixed seed makes the same changes in each run, so a failure can be repeated.
        var rng = new Random(7);
        for (int round = 0; round < 200; round++)
        {
            MeshRenderer r = boxes[rng.Next(boxes.Count)];
            switch (rng.Next(3))
            {
                case 0:
                    r.enabled = !r.enabled;
                    break;
                case 1:
                    r.gameObject.SetActive(!r.gameObject.activeSelf);
                    break;
                default:
                    EngineObject.Destroy(r.gameObject);
                    // The destroyed box leaves the list and a new one joins it, which keeps 40
                    // entries and never picks a destroyed renderer again.
                    boxes.Remove(r);
                    boxes.Add(MakeBox(new Vector3(rng.Next(5), 0, 6)));
                    break;
            }
            // Steps come only every tenth round, so several changes, even to the same box, pile up
            // between two frames.
            if (round % 10 == 0)
            {
                HeadlessHost.Step();
            }
        }
        HeadlessHost.Step();
        // A renderer belongs in the list only if it is alive, enabled itself and active through
        // all its parents; switching off either the component or its object takes it out.
        var expected = boxes.Where(b => b.IsAlive && b.enabled && b.gameObject.activeInHierarchy).ToHashSet();
        // SetEquals ignores duplicates, so the count is compared as well to catch a renderer
        // listed twice.
        Assert.Equal(expected.Count, MeshRenderer.Enabled.Count);
        Assert.True(expected.SetEquals(MeshRenderer.Enabled));
        // a renderer in front of the camera still shows once enabled again
        Assert.All(expected, b => Assert.True(b.isVisible));
    }
}
