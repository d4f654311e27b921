namespace Finforge;

/// <summary>Up to two bones (indices into the model's skinned bones) and their weights for one vertex.</summary>
internal readonly record struct SkinWeight(int Bone0, float Weight0, int Bone1 = 0, float Weight1 = 0f)
{
    public static SkinWeight Rigid(int bone) => new(bone, 1f);
}
