namespace Engine;

/// <summary>Up to four bones that move one vertex, by index into the skinned renderer's bones, with weights summing to 1.</summary>
public struct BoneWeight
{
    public int Bone0, Bone1, Bone2, Bone3;
    public float Weight0, Weight1, Weight2, Weight3;

    public BoneWeight(int bone0, float weight0 = 1f)
    {
        Bone0 = bone0;
        Weight0 = weight0;
    }

    public BoneWeight(int bone0, float weight0, int bone1, float weight1)
    {
        Bone0 = bone0;
        Weight0 = weight0;
        Bone1 = bone1;
        Weight1 = weight1;
    }

    public override readonly string ToString() => $"BoneWeight({Bone0}:{Weight0:0.##}, {Bone1}:{Weight1:0.##}, {Bone2}:{Weight2:0.##}, {Bone3}:{Weight3:0.##})";
}
