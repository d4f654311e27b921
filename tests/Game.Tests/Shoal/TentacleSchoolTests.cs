/*
 * Checks that chains stepped under a TentacleSchool end with exactly the same points as chains
 * stepped without one. Two equally sized sets live in one world, one parented under the school's
 * object and one at the root, and index i names a matched pair with equal settings. In every frame
 * both animals of a pair are put on the same path before the world ticks. Partway through, one
 * pair is hidden and another destroyed, so the comparison also covers a school with gaps.
 */
using System.Numerics;
using Abyss.Shoal;
using Engine;

namespace Game.Tests.Shoal;

public class TentacleSchoolTests
{
    private const float Frame = 1f / 60f;

    /// <summary>An animal swimming its own wavy path, with a chain of beads trailing it under <paramref name="parent"/>.</summary>
    private static (Tentacle Chain, SceneObject Animal) Animal(World world, SceneObject? parent, int index)
    {
        var animal = world.CreateObject("Animal " + index, parent);
        var holder = world.CreateObject("Holder", animal);
        var parts = new SceneObject[3];
        for (int k = 0; k < parts.Length; k++) parts[k] = world.CreateObject("Bead " + k, holder);
        var line = holder.AddComponent<PolylineRenderer>();
        var chain = holder.AddComponent<Tentacle>();
        chain.length = 6;
        chain.line = line;
        chain.target = animal;
        chain.bodyParts = parts;
        chain.targetDst = 0.22f;
        chain.smoothSpeed = 0.14f + 0.01f * (index % 5);
        // Indices 0, 3, 6 and so on get stride 4 and the rest 1; with five smoothing speeds the
        // mix of settings repeats only after 15 animals.
        chain.stride = index % 3 == 0 ? 4 : 1;
        return (chain, animal);
    }

    /// <summary>
    /// The position depends on nothing but index and frame, so both animals of a pair get identical
    /// local positions, while the index shifts the phase between neighbours.
    /// </summary>
    private static void Swim(SceneObject animal, int index, int frame)
    {
        float t = frame * Frame;
        animal.Transform.LocalPosition = new Vector3(index * 0.5f + MathF.Sin(t * 1.7f + index), MathF.Cos(t * 2.3f + 0.1f * index), 0.3f * MathF.Sin(t + index));
    }

    [Fact]
    public void A_big_school_shared_out_steps_every_chain_to_the_bit_as_lone_chains_do_skipping_switched_off_and_destroyed_ones()
    {
        // Taken from the constant, so the school stays 40 above it whatever its value.
        int n = TentacleSchool.SharedFrom + 40;
        using var world = TestWorld.Create(out _, rethrow: true);
        var box = world.CreateObject("Box");
        var school = box.AddComponent<TentacleSchool>();
        var schooled = new (Tentacle Chain, SceneObject Animal)[n];
        var lone = new (Tentacle Chain, SceneObject Animal)[n];
        for (int i = 0; i < n; i++)
        {
            schooled[i] = Animal(world, box, i);
            lone[i] = Animal(world, null, i);
        }
        world.Tick(0f);
        Assert.Equal(n, school.Count);

        for (int frame = 0; frame < 120; frame++)
        {
            if (frame == 30)
            {
                // One animal hidden (as an eaten one may be), one chain gone: both sides alike.
                schooled[5].Animal.SetActive(false);
                lone[5].Animal.SetActive(false);
                world.Destroy(schooled[7].Animal);
                world.Destroy(lone[7].Animal);
            }
            // The hidden animal 5 is still moved here, so a first point that went on following it
            // would match its position at the end.
            for (int i = 0; i < n; i++)
            {
                Swim(schooled[i].Animal, i, frame);
                Swim(lone[i].Animal, i, frame);
            }
            world.Tick(Frame);
        }
        // Only the destroyed chain 7 leaves the count; the hidden chain 5 stays in it.
        Assert.Equal(n - 1, school.Count);
        for (int i = 0; i < n; i++)
        {
            if (i == 7) continue;
            var a = schooled[i].Chain;
            var b = lone[i].Chain;
            Assert.True(a.SegmentPoses.SequenceEqual(b.SegmentPoses), $"chain {i}'s points");
            Assert.Equal(b.LongestLinkSquared, a.LongestLinkSquared);
            for (int k = 0; k < 2; k++)
                Assert.Equal(b.bodyParts![k]!.Transform.Position - lone[i].Animal.Transform.Position,
                    a.bodyParts![k]!.Transform.Position - schooled[i].Animal.Transform.Position - box.Transform.Position);
        }
        // The hidden animal's chain stood still from the frame it was hidden.
        Assert.NotEqual(schooled[5].Chain.SegmentPoses[0], schooled[5].Animal.Transform.Position);
    }
}
