/*
 * Checks how BoneAttacher lists the bones of an armature and hangs loose parts on them by name.
 * Both tests read the result straight after TestRig.Build, without running a frame, so the parts
 * have to be set up inside the Build callback.
 */
using System.Numerics;
using Engine;
using Finforge;

namespace FishKit.Tests;

public class BoneAttacherTests
{
    [Fact]
    public void Bones_are_the_active_armature_objects_root_first_depth_first()
    {
        var rig = TestRig.Build();
        Assert.Equal(new[] { "Armature", "Spine", "Tail", "Jaw", "FinL", "FinR" }, rig.Attacher.bones.Select(b => b.Name));
    }

    [Fact]
    public void Parts_hang_on_their_bones_keeping_their_pose_and_a_missing_bone_is_logged_and_skipped()
    {
        Transform eye = null!, ghost = null!, fin = null!;
        var rig = TestRig.Build(r =>
        {
            eye = r.World.CreateObject("Eye").Transform;
            eye.Position = new Vector3(0.3f, 0.2f, 0.5f);
            eye.Rotation = Rotations.Euler(0f, 45f, 0f);
            ghost = r.World.CreateObject("Ghost").Transform;
            ghost.Position = new Vector3(5f, 5f, 5f);
            fin = r.World.CreateObject("Dorsal").Transform;
            r.Attacher.parts.Add(new BonePart { part = eye, boneName = "Jaw" });
            r.Attacher.parts.Add(new BonePart { part = ghost, boneName = "Gill" });
            r.Attacher.parts.Add(new BonePart { part = fin, boneName = "Spare" }); // switched off: not a bone
            // An entry without a part must be passed over without an exception, even though its
            // bone exists.
            r.Attacher.parts.Add(new BonePart { part = null, boneName = "Spine" });
        });

        Assert.Same(rig.Jaw, eye.Parent);
        // Position and rotation are read in world space, so the local pose must have been
        // recomputed for the new parent; the tolerances absorb the rounding of that.
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0.2f, 0.5f), eye.Position) < 1e-4f);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 45f, 0f), eye.Rotation) < 0.01f);
        Assert.Null(ghost.Parent);
        Assert.Equal(new Vector3(5f, 5f, 5f), ghost.Position);
        Assert.Null(fin.Parent);
        // The predicate form of Single demands exactly one matching line, so a missing bone that
        // is logged twice fails as well.
        Assert.Single(rig.Log.Lines, l => l == "[Warning] bone Gill is missing");
        Assert.Single(rig.Log.Lines, l => l == "[Warning] bone Spare is missing");
    }
}
