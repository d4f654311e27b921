using System.Numerics;
using Abyss.Core;
using Engine;

namespace Game.Tests;

[Collection("Game statics")]
public class ShipAnchorTests
{
    private sealed class Anchors
    {
        public ShipAnchor First = null!;
        public ShipAnchor Second = null!;
        public Collider Creature = null!;
    }

    /// <summary>The boss-fight rig with two anchors in the water and the creature swimming in the growing phase.</summary>
    private static BossRig CreateWithAnchors(out Anchors anchors)
    {
        var made = new Anchors();
        var rig = BossRig.Create(extra: (r, b) =>
        {
            made.Creature = r.Player.Object.AddComponent<SphereCollider>();
            made.First = AddAnchor(b, new Vector3(-8f, -2f, 0f));
            made.Second = AddAnchor(b, new Vector3(-2f, -2f, 0f));
        });
        rig.Level.ChangeGameState(GameState.Growing);
        anchors = made;
        return rig;
    }

    private static ShipAnchor AddAnchor(SceneBuilder b, Vector3 position)
    {
        var obj = b.Create("Anchor");
        obj.Tag = "Anchor";
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        return obj.AddComponent<ShipAnchor>();
    }

    /// <summary>What the creature's mouth does with an active anchor it bites.</summary>
    private static void Bite(BossRig rig, ShipAnchor anchor)
    {
        if (!anchor.IsActive) return;
        rig.Player.SetAnchor(true, anchor);
        anchor.SetActive(false);
    }

    private static List<SpringJoint> Springs(BossRig rig)
    {
        var springs = rig.Player.Object.GetComponents<SpringJoint>();
        springs.RemoveAll(s => s.IsDestroyed || !s.Enabled);
        return springs;
    }

    [Fact]
    public void A_catch_ties_the_creature_to_the_anchor_with_one_spring_and_a_second_anchor_is_ignored()
    {
        using var rig = CreateWithAnchors(out var a);
        var states = new List<PlayerController.PlayerState>();
        rig.Player.OnPlayerState += states.Add;

        Bite(rig, a.First);

        Assert.True(rig.Player.IsAnchored);
        Assert.Equal(PlayerController.PlayerState.Anchored, rig.Player.CurrentPlayerState);
        Assert.Equal([PlayerController.PlayerState.Anchored], states);
        Assert.False(a.First.IsActive);
        Assert.True(a.First.Object.ActiveSelf);
        var spring = Assert.Single(Springs(rig));
        Assert.Same(a.First.Rb, spring.ConnectedBody);
        Assert.False(spring.AutoConfigureConnectedAnchor);
        Assert.Equal(Vector3.Zero, spring.ConnectedAnchor);
        Assert.Equal(new Vector3(0f, 0f, 0.88f), spring.Anchor);
        Assert.Equal(20f, spring.Spring);

        Bite(rig, a.Second);
        Assert.Same(a.First.Rb, Assert.Single(Springs(rig)).ConnectedBody);
        Assert.False(a.Second.IsActive);
        Assert.True(a.Second.Object.ActiveSelf);
        Assert.Single(states);
    }

    [Fact]
    public void Without_taps_the_creature_stays_anchored_and_one_tap_tears_it_loose_and_the_anchor_leaves_play()
    {
        using var rig = CreateWithAnchors(out var a);
        Bite(rig, a.First);
        rig.RunFor(5f);
        Assert.True(rig.Player.IsAnchored);
        Assert.True(rig.Player.IsAlive);
        Assert.Equal(0f, rig.Player.AnchoredTapTimer);

        rig.Input.PointerDown(new Vector2(640f, 360f));
        rig.Tick();

        Assert.False(rig.Player.IsAnchored);
        Assert.Equal(PlayerController.PlayerState.Idle, rig.Player.CurrentPlayerState);
        Assert.False(a.First.Object.ActiveSelf);
        Assert.Empty(Springs(rig));
        rig.Input.PointerUp();
        rig.Tick();
        Assert.Empty(rig.Player.Object.GetComponents<SpringJoint>());
    }

    [Fact]
    public void The_meter_is_kept_between_catches_so_the_next_anchor_is_shaken_off_with_one_tap()
    {
        using var rig = CreateWithAnchors(out var a);
        Bite(rig, a.First);
        rig.Tap();
        Assert.False(rig.Player.IsAnchored);

        Bite(rig, a.Second);
        Assert.True(rig.Player.IsAnchored);
        Assert.True(rig.Player.AnchoredTapTimer > 9f);
        rig.Tap();
        Assert.False(rig.Player.IsAnchored);
        Assert.False(a.Second.Object.ActiveSelf);
    }

    [Fact]
    public void Releasing_from_an_anchor_that_no_longer_exists_releases_the_rest()
    {
        using var rig = CreateWithAnchors(out var a);
        Bite(rig, a.First);
        rig.World.Destroy(a.First.Object);
        rig.Tick();

        rig.Tap();

        Assert.False(rig.Player.IsAnchored);
        Assert.Equal(PlayerController.PlayerState.Idle, rig.Player.CurrentPlayerState);
        Assert.Empty(Springs(rig));
    }

    [Fact]
    public void The_boss_seizing_an_anchored_creature_ends_the_hold_without_the_push_and_later_anchors_still_catch()
    {
        using var rig = CreateWithAnchors(out var a);
        rig.ReleaseBoss();
        var states = new List<PlayerController.PlayerState>();
        rig.Player.OnPlayerState += states.Add;
        Bite(rig, a.First);
        Assert.True(rig.Player.IsAnchored);

        rig.Boss.OnMouthEnter(a.Creature);

        // Straight from the anchor into the boss's grip: the tear-loose release (back to Idle, pushed) never ran.
        Assert.Equal([PlayerController.PlayerState.Anchored, PlayerController.PlayerState.AboutToEat], states);

        Assert.Equal(PlayerController.PlayerState.AboutToEat, rig.Player.CurrentPlayerState);
        Assert.False(rig.Player.IsAnchored);
        Assert.Null(rig.Player.ShipAnchor);
        Assert.False(a.First.Object.ActiveSelf);
        Assert.Empty(Springs(rig));

        rig.Tap();
        Assert.Equal(PlayerController.PlayerState.Idle, rig.Player.CurrentPlayerState);
        rig.RunFor(1.1f);
        Assert.False(rig.Player.IsReviving);
        Assert.Empty(rig.Player.Object.GetComponents<SpringJoint>());

        Bite(rig, a.Second);
        Assert.True(rig.Player.IsAnchored);
        Assert.Equal(PlayerController.PlayerState.Anchored, rig.Player.CurrentPlayerState);
        Assert.Same(a.Second.Rb, Assert.Single(Springs(rig)).ConnectedBody);
    }
}
