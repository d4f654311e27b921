using Engine;

namespace Finforge;

/// <summary>
/// The parts of a generated, rigged fish, filled in by <see cref="FishModelBuilder"/>: its bones, its skinned head
/// and body, the jaw and eyes on their bones, and the fins with their <see cref="FishFin"/> markers.
/// </summary>
public sealed class FishModel : Component
{
    public FishShape? shape;

    public Transform? armature;
    public Transform? spine;
    public Transform? head;
    public Transform? jaw;
    public Transform? tail;
    public Transform? pectoralLeftBone;
    public Transform? pectoralRightBone;

    public SkinnedMeshRenderer? headRenderer;
    public SkinnedMeshRenderer? bodyRenderer;
    public MeshRenderer? jawRenderer;
    public MeshRenderer? eyeRenderer;

    /// <summary>Just ahead of the snout, on the head bone: where the fish looks from.</summary>
    public Transform? eyes;

    public FishFin? tailFin;
    public List<FishFin> dorsalFins = new();
    public List<FishFin> pectoralFins = new();

    public FishAnimator? animator;
    public BoneAttacher? boneAttacher;
}
