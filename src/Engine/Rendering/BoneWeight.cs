namespace Hideout.Engine.Rendering;

/// <summary>
/// How one vertex of a skinned mesh follows its bones: up to four bone indices (into
/// <see cref="SkinnedMeshRenderer.bones"/>) and their weights, which should sum to 1. Unused
/// slots have weight 0.
/// </summary>
public record struct BoneWeight(int Bone0, float Weight0, int Bone1 = 0, float Weight1 = 0f, int Bone2 = 0, float Weight2 = 0f, int Bone3 = 0, float Weight3 = 0f)
{
    /// <summary>A vertex that follows one bone entirely.</summary>
    public static BoneWeight One(int bone) => new(bone, 1f);

    /// <summary>A vertex between two bones, <paramref name="t"/> of the way from the first to the second.</summary>
    public static BoneWeight Blend(int from, int to, float t) => t <= 0f ? One(from) : t >= 1f ? One(to) : new(from, 1f - t, to, t);
}
