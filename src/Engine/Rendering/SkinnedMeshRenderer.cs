using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Bends a mesh with a skeleton: every vertex of <see cref="sharedMesh"/> (made in this object's
/// space, in the pose the bones had when <see cref="Bind"/> was called) follows its bones as they
/// move, weighted by <see cref="weights"/>. The bent copy is the mesh of the
/// <see cref="MeshFilter"/> on this object, drawn and shadowed like any other; it is recomputed on
/// the CPU in the late step, after the animator has posed the bones. Allocates nothing per frame.
/// Main thread only.
/// </summary>
public sealed class SkinnedMeshRenderer : Behaviour
{
    private Transform[] boneArray = [];
    private Matrix4x4[] bindPoses = [];
    private Matrix4x4[] skin = [];
    private BoneWeight[] weightArray = [];
    private Mesh? source;
    private Mesh? bent;

    /// <summary>The mesh in its bind pose.</summary>
    public Mesh? sharedMesh => source;

    /// <summary>The mesh as the bones hold it now.</summary>
    public Mesh? skinnedMesh => bent;

    public IReadOnlyList<Transform> bones => boneArray;

    public ReadOnlySpan<BoneWeight> weights => weightArray;

    /// <summary>
    /// Takes <paramref name="mesh"/> with one weight per vertex, the bones in their bind pose now,
    /// and <paramref name="localBounds"/>, the box (in this object's space) that holds every pose
    /// the bones will take (culling and shadows use it). Puts the bent copy in the object's
    /// <see cref="MeshFilter"/> (added when missing).
    /// </summary>
    public void Bind(Mesh mesh, Transform[] skeleton, BoneWeight[] vertexWeights, Bounds localBounds)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(vertexWeights);
        if (vertexWeights.Length != mesh.vertexCount)
        {
            throw new ArgumentException($"Skinned mesh '{mesh.name}' has {mesh.vertexCount} vertices but {vertexWeights.Length} weights; give one per vertex.", nameof(vertexWeights));
        }
        foreach (BoneWeight w in vertexWeights)
        {
            if (Bad(w.Bone0) || Bad(w.Bone1) || Bad(w.Bone2) || Bad(w.Bone3))
            {
                throw new ArgumentException($"Skinned mesh '{mesh.name}' names a bone past the last of its {skeleton.Length}.", nameof(vertexWeights));
            }
        }
        source = mesh;
        boneArray = skeleton;
        weightArray = vertexWeights;
        bindPoses = new Matrix4x4[skeleton.Length];
        skin = new Matrix4x4[skeleton.Length];
        Matrix4x4 worldToMesh = WorldToLocal();
        for (int i = 0; i < skeleton.Length; i++)
        {
            Matrix4x4 boneToMesh = skeleton[i].localToWorldMatrix * worldToMesh;
            Matrix4x4.Invert(boneToMesh, out bindPoses[i]);
        }
        var uvs = mesh.uv.ToArray();
        var colors = new Color[mesh.vertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = mesh.GetColor(i);
        }
        bent = new Mesh(mesh.vertices.ToArray(), mesh.normals.ToArray(), uvs, mesh.triangles.ToArray(), mesh.hasColors ? colors : null, mesh.name + " (skinned)");
        bent.MarkDynamic(localBounds);
        MeshFilter filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.mesh = bent;
        Skin();

        bool Bad(int b) => b < 0 || b >= skeleton.Length;
    }

    /// <summary>Bends the copy to the bones' current pose.</summary>
    public void Skin()
    {
        if (source == null || bent == null)
        {
            return;
        }
        Matrix4x4 worldToMesh = WorldToLocal();
        for (int i = 0; i < boneArray.Length; i++)
        {
            skin[i] = bindPoses[i] * (boneArray[i].localToWorldMatrix * worldToMesh);
        }
        ReadOnlySpan<Vector3> v = source.vertices;
        ReadOnlySpan<Vector3> n = source.normals;
        Span<Vector3> outV = bent.WritablePositions;
        Span<Vector3> outN = bent.WritableNormals;
        for (int i = 0; i < v.Length; i++)
        {
            ref readonly BoneWeight w = ref weightArray[i];
            Matrix4x4 m = skin[w.Bone0] * w.Weight0;
            if (w.Weight1 > 0f)
            {
                m += skin[w.Bone1] * w.Weight1;
                if (w.Weight2 > 0f)
                {
                    m += skin[w.Bone2] * w.Weight2;
                    if (w.Weight3 > 0f)
                    {
                        m += skin[w.Bone3] * w.Weight3;
                    }
                }
            }
            outV[i] = Vector3.Transform(v[i], m);
            Vector3 bentNormal = Vector3.TransformNormal(n[i], m);
            float len = bentNormal.Length();
            outN[i] = len > 1e-6f ? bentNormal / len : n[i];
        }
        bent.VerticesWritten();
    }

    protected internal override void LateUpdate() => Skin();

    private Matrix4x4 WorldToLocal()
    {
        Matrix4x4.Invert(transform.localToWorldMatrix, out Matrix4x4 inverse);
        return inverse;
    }
}
