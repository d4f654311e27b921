/*
 * Checks how a fish is dressed from a profile of materials and meshes, and how meshes are baked
 * and merged. A KitWorld creates fish whose profile and flags are set in a callback, and the tests
 * then read materials and meshes back from the renderers. A changed profile is picked up by
 * comparing it with lastProfile on the next frame, while RefreshProfile dresses the fish at once.
 * The last two tests cover baking the skinned head into a plain mesh and the Combiner, which does
 * its work when its object is switched on.
 */
using System.Numerics;
using Engine;
using Finforge;

namespace FishKit.Tests;

public class FishDressingTests
{
    /// <summary>
    /// A missing renderer gives null, so a comparison fails as an ordinary assertion and not with a
    /// null reference.
    /// </summary>
    private static Material? Mat(Renderer? r) => r?.SharedMaterial;

    [Fact]
    public void A_profile_of_one_entry_per_list_dresses_every_fish_alike_with_the_fallbacks_for_head_jaw_and_tail()
    {
        using var k = new KitWorld();
        var p = KitWorld.Single();
        // With one entry in each list a pick has a single possible outcome, which is what lets the
        // test name the exact material and mesh.
        var fish = Enumerable.Range(0, 3).Select(i => k.Fish(new Vector3(3f * i, -5f, 0f), f => f.profile = p)).ToList();
        foreach (var f in fish)
        {
            Assert.Same(p, f.lastProfile);
            Assert.Same(p.eyeMats[0], Mat(f.eyeRenderer));
            Assert.Same(p.bodyMats[0], Mat(f.bodyRenderer));
            Assert.Same(p.bodyMats[0], Mat(f.bakedHead)); // no head list in use: the body's material
            Assert.Same(p.finMats[0], Mat(f.jawRenderer)); // nor a jaw list: the fins'
            Assert.Same(p.finMats[0], f.tailFin!.meshRenderer!.SharedMaterial); // nor a tail list
            Assert.Same(p.tailFinMeshes[0], f.tailFin.meshFilter!.Mesh);
            Assert.All(f.pectoralFins, fin => Assert.Same(p.pectoralFinMeshs[0], fin.meshFilter!.Mesh));
            Assert.All(f.dorsalFins, fin => Assert.Same(p.dorsalFinMeshes[0], fin.meshFilter!.Mesh));
            Assert.All(f.pectoralFins.Concat(f.dorsalFins), fin => Assert.Same(p.finMats[0], fin.meshRenderer!.SharedMaterial));
        }

        // The three flags make the fish use its own lists for head, jaw and tail. They are set on
        // the same profile object, which the earlier fish have already worn, so a new fish is made
        // to see their effect.
        p.useHeadMat = p.useJawMats = p.useTailFinMat = true;
        var own = k.Fish(new Vector3(0f, -10f, 0f), f => f.profile = p);
        Assert.Same(p.headMats[0], Mat(own.bakedHead));
        Assert.Same(p.jawMats[0], Mat(own.jawRenderer));
        Assert.Same(p.tailFinMats[0], own.tailFin!.meshRenderer!.SharedMaterial);
    }

    [Fact]
    public void Fins_share_one_material_but_each_draws_its_own_mesh()
    {
        using var k = new KitWorld();
        var p = KitWorld.Single();
        p.finMats.Add(KitWorld.Mat("second fin"));
        // Together with the entry from Single this makes eight meshes. If picks are even, two fins
        // match in one refresh out of eight, so matching in all 20 is practically impossible.
        for (int i = 0; i < 7; i++) p.pectoralFinMeshs.Add(new Mesh("pectoral " + i));
        var fish = k.Fish(new Vector3(0f, -5f, 0f), f => f.profile = p);
        bool differed = false;
        for (int i = 0; i < 20; i++)
        {
            fish.RefreshProfile();
            // The jaw is counted with the fins because, without a jaw list in use, it wears their
            // material. One distinct material in the end means a single pick was shared by all of
            // them.
            var fins = fish.pectoralFins.Concat(fish.dorsalFins).Select(f => f.meshRenderer!.SharedMaterial).Append(fish.jawRenderer!.SharedMaterial).Distinct();
            Assert.Single(fins);
            differed |= fish.pectoralFins[0].meshFilter!.Mesh != fish.pectoralFins[1].meshFilter!.Mesh;
        }
        Assert.True(differed, "the two pectoral fins always drew the same mesh");
    }

    [Fact]
    public void A_profile_assigned_later_is_worn_from_the_next_frame_and_one_taken_away_leaves_the_fish_as_it_was()
    {
        using var k = new KitWorld();
        var a = KitWorld.Single("a");
        var b = KitWorld.Single("b");
        var fish = k.Fish(new Vector3(0f, -5f, 0f), f => f.profile = a);
        k.Frames(1);
        fish.profile = b;
        // Assigning the field alone changes nothing; the old material stays until the next frame
        // notices the difference.
        Assert.Same(a.bodyMats[0], Mat(fish.bodyRenderer));
        k.Frames(1);
        Assert.Same(b.bodyMats[0], Mat(fish.bodyRenderer));
        Assert.Same(b.bodyMats[0], Mat(fish.bakedHead));
        Assert.Same(b, fish.lastProfile);

        // Taking the profile away resets lastProfile but leaves the materials on. That reset also
        // matters for later: any profile assigned afterwards differs from null and is put on
        // again.
        fish.profile = null;
        k.Frames(2);
        Assert.Null(fish.lastProfile);
        Assert.Same(b.bodyMats[0], Mat(fish.bodyRenderer));
        fish.profile = a;
        k.Frames(1);
        Assert.Same(a.bodyMats[0], Mat(fish.bodyRenderer));
    }

    [Fact]
    public void An_empty_list_leaves_its_part_as_it_is_and_is_reported_once()
    {
        using var k = new KitWorld();
        var p = KitWorld.Single("patchy");
        p.bodyMats.Clear();
        p.tailFinMeshes.Clear();
        var fish = Enumerable.Range(0, 3).Select(i => k.Fish(new Vector3(3f * i, -5f, 0f), f => f.profile = p)).ToList();
        // Three fish, one extra refresh and two frames give the empty lists several chances to be
        // reported, yet each may produce one warning in total.
        fish[0].RefreshProfile();
        k.Frames(2);
        Assert.All(fish, f =>
        {
            Assert.Equal("fish", Mat(f.bodyRenderer)!.Name); // the model's own
            Assert.NotNull(f.tailFin!.meshFilter!.Mesh);
            Assert.Same(p.eyeMats[0], Mat(f.eyeRenderer)); // the rest is dressed
        });
        // Comparing the whole list of warnings fixes their order and count, and rules out warnings
        // about lists that do have entries.
        Assert.Equal(new[] { "profile patchy has no bodyMats", "profile patchy has no tailFinMeshes" },
            k.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    public static TheoryData<bool, bool, bool, bool> ShadowCases => new()
    {
        // cast, receive → every renderer's cast and receive flags (authored: both on)
        { true, true, true, true },
        { true, false, true, false },
        { false, true, false, true },
        { false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(ShadowCases))]
    public void Shadow_flags_only_ever_switch_casting_off(bool cast, bool receive, bool castAfter, bool receiveAfter)
    {
        using var k = new KitWorld();
        var fish = k.Fish(new Vector3(0f, -5f, 0f), f => { f.castShadows = cast; f.receiveShadows = receive; });
        // Baking destroys the head's skinned renderer, so destroyed ones are left out before the
        // flags are checked.
        var renderers = fish.GetComponentsInChildren<Renderer>().Where(r => !r.IsDestroyed).ToList();
        // Assert.All passes on an empty list, so this makes sure there are renderers to look at.
        Assert.True(renderers.Count >= 7);
        Assert.All(renderers, r =>
        {
            Assert.Equal(castAfter, r.CastShadows);
            Assert.Equal(receiveAfter, r.ReceiveShadows);
        });
    }

    [Fact]
    public void The_head_is_baked_once_into_a_plain_mesh_that_stays_on_the_head_while_the_body_swings()
    {
        using var k = new KitWorld();
        var template = KitFishBuilder.Build(k.World, new FishShape());
        template.move = false;
        Fish Copy(float x)
        {
            var copy = k.World.Instantiate(template.Object, new Vector3(x, -5f, 0f), Quaternion.Identity);
            copy.SetActive(true);
            return copy.GetComponent<Fish>()!;
        }
        var fish = Copy(0f);
        var other = Copy(4f);
        var head = fish.bakedHead!;
        Assert.NotNull(head);
        var skinned = fish.headRenderer!;
        // The rest mesh is fetched before the frame runs, because the skinned renderer that holds
        // it is destroyed by the end of that frame.
        var restMesh = skinned.SharedMesh!;
        k.Frames(1);
        Assert.True(skinned.IsDestroyed);
        var mesh = head.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(restMesh.VertexCount, mesh.VertexCount);
        // Sharing means that one fish must not alter the baked mesh, as the change would show on
        // the other copies too.
        Assert.Same(mesh, other.bakedHead!.GetComponent<MeshFilter>()!.Mesh); // copies of one model share it

        // The nose follows the head bone however the armature swings.
        var bone = head.Transform.Parent!;
        var nose = mesh.Vertices[0];
        // The nose is expressed in the bone's own space. As long as the baked head is rigidly
        // fixed to the bone this offset stays constant, wherever the bone goes in the world.
        var offset = bone.InverseTransformPoint(head.Transform.TransformPoint(nose));
        var armature = fish.animator!.armature!;
        var rest = armature.Rotation;
        for (int i = 0; i < 120; i++)
        {
            // Adding 0.2 radians a frame for 120 frames is 24 radians, nearly four full swings,
            // where the normal speed would hardly move the body.
            fish.animator.tailTime += 0.2f; // swing well away from rest
            k.Frames(1);
            Assert.True(Vector3.Distance(offset, bone.InverseTransformPoint(head.Transform.TransformPoint(nose))) < 1e-4f);
        }
        // Without this check a fish that stood still would pass the loop above.
        Assert.True(Rotations.Angle(rest, armature.Rotation) > 1f, "the body never swung");
    }

    [Fact]
    public void The_combiner_merges_the_meshes_below_into_one_and_changes_nothing_without_any()
    {
        using var k = new KitWorld();
        var empty = k.World.CreateObject("empty");
        empty.SetActive(false);
        empty.AddComponent<Combiner>();
        empty.SetActive(true);
        Assert.Null(empty.GetComponent<MeshFilter>());
        Assert.Null(empty.GetComponent<MeshRenderer>());

        var root = k.World.CreateObject("rocks");
        // The root stays off until the rocks and the Combiner are in place, because merging
        // happens on switching on and takes what is below at that moment.
        root.SetActive(false);
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        var material = KitWorld.Mat("rock");
        var cube = MeshOfOneTriangle();
        for (int i = 0; i < 3; i++)
        {
            var rock = k.World.CreateObject("rock " + i, root);
            rock.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            rock.AddComponent<MeshFilter>().Mesh = cube;
            var r = rock.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            r.ReceiveShadows = false;
        }
        root.AddComponent<Combiner>();
        root.SetActive(true);
        var merged = root.GetComponent<MeshFilter>()!.Mesh!;
        // Three rocks of three vertices make nine, in rock order, so index 6 is the first vertex
        // of the third rock.
        Assert.Equal(9, merged.VertexCount);
        // That vertex is the triangle's origin moved by the rock's local x of 2. In world space it
        // would be 12, since the root stands at x = 10.
        Assert.Equal(new Vector3(2f, 0f, 0f), merged.Vertices[6]); // placed in the combiner's own space
        var own = root.GetComponent<MeshRenderer>()!;
        Assert.Same(material, own.SharedMaterial);
        Assert.False(own.ReceiveShadows);
        // The source renderers must be off, or each rock would be drawn twice: once by itself and
        // once in the merged mesh.
        Assert.All(root.GetComponentsInChildren<MeshRenderer>().Where(r => r != own), r => Assert.False(r.Enabled));
    }

    /// <summary>
    /// The first vertex lies at the origin, so after merging it shows the rock's position directly.
    /// </summary>
    private static Mesh MeshOfOneTriangle()
    {
        var m = new Mesh("triangle");
        m.SetVertices(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitZ });
        m.SetTriangles(new[] { 0, 1, 2 });
        return m;
    }
}
