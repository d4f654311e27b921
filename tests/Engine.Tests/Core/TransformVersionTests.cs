/*
 * Checks that a transform's version changes whenever its own pose or that of an ancestor changes,
 * and stays put otherwise. The first test moves single links of a small tree and compares versions
 * before and after. The second follows one child through moves and parent changes and demands a
 * new number each time.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>Caches (physics, flocks, skinned meshes) trust <see cref="Transform.Version"/> to tell them about every move.</summary>
public class TransformVersionTests
{
    [Fact]
    public void A_move_anywhere_up_the_chain_changes_every_descendants_version_and_nothing_else()
    {
        using var world = TestWorld.Create(out _, rethrow: true);
        var root = world.CreateObject("root").Transform;
        var child = world.CreateObject("child", root.Object).Transform;
        var grandchild = world.CreateObject("grandchild", child.Object).Transform;
        var sibling = world.CreateObject("sibling", root.Object).Transform;

        // Two branches hang under one root, so a move of child must reach grandchild but leave
        // sibling and root alone.
        int c = child.Version, g = grandchild.Version, s = sibling.Version, r = root.Version;
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        Assert.NotEqual(c, child.Version);
        Assert.NotEqual(g, grandchild.Version);
        Assert.Equal(s, sibling.Version);
        Assert.Equal(r, root.Version);

        // Read again because the first move already changed it; the old number would let the check
        // below pass without the root's rotation having any effect.
        g = grandchild.Version;
        s = sibling.Version;
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Assert.NotEqual(g, grandchild.Version);
        Assert.NotEqual(s, sibling.Version);
    }

    [Fact]
    public void Moving_under_another_parent_never_gives_back_a_version_seen_before()
    {
        using var world = TestWorld.Create(out _, rethrow: true);
        // A busy parent and a quiet one: a child moved from the first to the second must not land on an old value.
        var busy = world.CreateObject("busy").Transform;
        var quiet = world.CreateObject("quiet").Transform;
        var child = world.CreateObject("child", busy.Object).Transform;
        // Add returns false for a number already in the set, so each assertion compares with the
        // whole history and not just with the last version.
        var seen = new HashSet<int> { child.Version };
        for (int i = 0; i < 50; i++)
        {
            // Only the parent is written, and the child's version must still change, even for the
            // zero vector of the first pass.
            busy.LocalPosition = new Vector3(i, 0f, 0f);
            Assert.True(seen.Add(child.Version));
        }
        child.SetParent(quiet, keepWorldPose: false);
        Assert.True(seen.Add(child.Version));
        for (int i = 0; i < 50; i++)
        {
            child.LocalPosition = new Vector3(0f, i, 0f);
            Assert.True(seen.Add(child.Version));
        }
        // A return to the first parent must not bring back a number from the time under it,
        // whether or not the world pose is kept.
        child.SetParent(busy, keepWorldPose: true);
        Assert.True(seen.Add(child.Version));
        child.SetParent(null, keepWorldPose: false);
        Assert.True(seen.Add(child.Version));
    }
}
