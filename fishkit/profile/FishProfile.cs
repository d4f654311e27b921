using Engine;

namespace Finforge;

/// <summary>
/// One look of a kit fish: the candidate materials of each of its parts and the candidate fin outlines. Shared by
/// reference between the fish that wear it; a fish only ever reads it.
/// </summary>
public sealed class FishProfile
{
    public string name = "profile";

    public List<Material> bodyMats = new();

    /// <summary>Also the tail fin's and the jaw's material unless they have their own.</summary>
    public List<Material> finMats = new();

    public List<Material> eyeMats = new();

    public bool useJawMats;
    public List<Material> jawMats = new();

    public bool useHeadMat;
    public List<Material> headMats = new();

    public bool useTailFinMat;
    public List<Material> tailFinMats = new();

    public List<Mesh> dorsalFinMeshes = new();
    public List<Mesh> pectoralFinMeshs = new();
    public List<Mesh> tailFinMeshes = new();

    public override string ToString() => name;
}
