/*
 * Checks that a skinned mesh follows its bones. Arm builds a figure with two nested bones and
 * binds three vertices to them; the tests then move a bone, step the host so that the mesh is bent
 * again, and read skinnedMesh. The results are in the figure's own space, so moving or turning the
 * figure itself must not change them.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tests.Rendering;

/// <summary>A two-bone arm: a mesh of three vertices, at the shoulder, at the elbow (shared) and at the hand.</summary>
public class SkinningTests
{
    private static (SkinnedMeshRenderer Skin, Transform Upper, Transform Lower) Arm()
    {
        HeadlessHost.Boot();
        var root = new GameObject("Figure");
        // The figure stands away from the origin, so vertices given in world space by mistake
        // would be off by 5 along X.
        root.transform.position = new Vector3(5f, 0f, 0f);
        var upper = new GameObject("Upper");
        upper.transform.SetParent(root.transform, false);
        upper.transform.localPosition = new Vector3(0f, 2f, 0f);
        var lower = new GameObject("Lower");
        lower.transform.SetParent(upper.transform, false);
        // The offset is relative to the upper bone, which puts the elbow at 2 - 1 = 1, level with
        // the second vertex.
        lower.transform.localPosition = new Vector3(0f, -1f, 0f);

        Vector3[] v = [new(0f, 2f, 0f), new(0f, 1f, 0f), new(0f, 0f, 0f)];
        Vector3[] n = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        var mesh = new Mesh(v, n, new Vector2[3], [0, 1, 2], "arm");
        SkinnedMeshRenderer skin = root.AddComponent<SkinnedMeshRenderer>();
        root.AddComponent<MeshRenderer>();
        // The bones have to be in their rest pose when Bind is called, because that is the pose in
        // which the mesh keeps its given shape. The three weights go by vertex: upper bone, half
        // of each, lower bone.
        skin.Bind(mesh, [upper.transform, lower.transform],
            [BoneWeight.One(0), BoneWeight.Blend(0, 1, 0.5f), BoneWeight.One(1)],
            new Bounds(new Vector3(0f, 1f, 0f), new Vector3(6f, 6f, 6f)));
        return (skin, upper.transform, lower.transform);
    }

    [Fact]
    public void InItsBindPoseTheMeshIsAsMade()
    {
        (SkinnedMeshRenderer skin, _, _) = Arm();
        // No step has run yet, so Bind itself must have filled the skinned mesh.
        ReadOnlySpan<Vector3> bent = skin.skinnedMesh!.vertices;
        Assert.Equal(new Vector3(0f, 2f, 0f), bent[0]);
        Assert.Equal(new Vector3(0f, 1f, 0f), bent[1]);
        Assert.Equal(new Vector3(0f, 0f, 0f), bent[2]);
        Assert.Same(skin.skinnedMesh, skin.GetComponent<MeshFilter>()!.mesh);
    }

    [Fact]
    public void AVertexFollowsItsBoneAndOneBetweenTwoBonesGoesHalfway()
    {
        (SkinnedMeshRenderer skin, Transform upper, Transform lower) = Arm();
        // The forearm swings forward a quarter turn about the elbow.
        lower.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // The hand hangs at (0, -1, 0) from the elbow. A turn of -90 degrees about X takes that to
        // (0, 0, 1), and adding the elbow at (0, 1, 0) gives the (0, 1, 1) expected below.
        HeadlessHost.Step();
        ReadOnlySpan<Vector3> bent = skin.skinnedMesh!.vertices;
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 2f, 0f), bent[0]), 4);
        // the hand: one unit in front of the elbow
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 1f, 1f), bent[2]), 4);
        // the elbow rides both bones, which agree on it, so it stays put
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 1f, 0f), bent[1]), 4);

        // The whole figure turning moves nothing in its own space; raising the upper arm moves all but the shoulder.
        skin.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // The bone rises by 0.5 and takes all of the arm along: the shoulder vertex goes from 2 to
        // 2.5 and the hand from 1 to 1.5, still one unit in front.
        upper.localPosition = new Vector3(0f, 2.5f, 0f);
        HeadlessHost.Step();
        bent = skin.skinnedMesh!.vertices;
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 2.5f, 0f), bent[0]), 4);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 1.5f, 1f), bent[2]), 4);
    }

    [Fact]
    public void ABentMeshKeepsTheBoundsItWasGivenAndRejectsWeightsThatDoNotFit()
    {
        (SkinnedMeshRenderer skin, _, Transform lower) = Arm();
        lower.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f);
        HeadlessHost.Step();
        // The bounds stay those passed to Bind and are not fitted to the bent vertices, so they
        // must be given large enough for every pose.
        Assert.Equal(new Vector3(6f, 6f, 6f), skin.skinnedMesh!.bounds.size);

        var mesh = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], new Vector2[3], [0, 1, 2], "tri");
        var other = new GameObject("Other").AddComponent<SkinnedMeshRenderer>();
        // One weight for three vertices is refused: there must be one for each.
        Assert.Throws<ArgumentException>(() => other.Bind(mesh, [lower], [BoneWeight.One(0)], default));
        // The count is right this time, but the second weight names bone 1 and the list holds only
        // bone 0.
        Assert.Throws<ArgumentException>(() => other.Bind(mesh, [lower], [BoneWeight.One(0), BoneWeight.One(1), BoneWeight.One(0)], default));
    }
}
