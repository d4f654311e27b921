using System.Numerics;
using Engine;
using Finforge;

namespace FishKit.Tests;

/// <summary>A small fish rig: armature → spine → tail and jaw, two fins, and a switched-off spare bone.</summary>
public sealed class TestRig
{
    public World World = null!;
    public CaptureLogSink Log = null!;
    public SceneObject Root = null!;
    public FishAnimator Animator = null!;
    public BoneAttacher Attacher = null!;
    public Transform Armature = null!, Spine = null!, Tail = null!, Jaw = null!, FinLeft = null!, FinRight = null!;

    public static TestRig Build(Action<TestRig>? configure = null)
    {
        var rig = new TestRig();
        rig.World = TestWorld.Create(out rig.Log, rethrow: true);
        var w = rig.World;
        rig.Root = w.CreateObject("Fish");
        rig.Root.SetActive(false); // configured first, created when switched on
        rig.Armature = w.CreateObject("Armature", rig.Root).Transform;
        rig.Armature.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        rig.Spine = w.CreateObject("Spine", rig.Armature.Object).Transform;
        rig.Tail = w.CreateObject("Tail", rig.Spine.Object).Transform;
        rig.Tail.LocalPosition = new Vector3(0f, 0f, -1f);
        rig.Jaw = w.CreateObject("Jaw", rig.Spine.Object).Transform;
        rig.Jaw.LocalPosition = new Vector3(0f, -0.1f, 0.8f);
        rig.FinLeft = w.CreateObject("FinL", rig.Spine.Object).Transform;
        rig.FinLeft.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        rig.FinRight = w.CreateObject("FinR", rig.Spine.Object).Transform;
        rig.FinRight.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var spare = w.CreateObject("Spare", rig.Spine.Object);
        spare.SetActive(false);

        rig.Attacher = rig.Root.AddComponent<BoneAttacher>();
        rig.Attacher.armature = rig.Armature;
        rig.Animator = rig.Root.AddComponent<FishAnimator>();
        rig.Animator.tailBone = rig.Tail;
        rig.Animator.jawTransform = rig.Jaw;
        rig.Animator.finBones.Add(rig.FinLeft);
        rig.Animator.finBones.Add(rig.FinRight);
        configure?.Invoke(rig);
        rig.Root.SetActive(true);
        return rig;
    }

    /// <summary>A local Euler angle as a signed value in (−180, 180].</summary>
    public static float Signed(float degrees) => Angles.DeltaAngle(0f, degrees);
}
