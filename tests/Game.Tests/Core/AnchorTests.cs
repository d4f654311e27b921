/*
 * Covers how a ship anchor catches the creature, holds it and lets it go, including what happens
 * when the boss interferes. The tests bite an anchor through the fixture's Enter, which calls the
 * mouth handler directly, so no physics overlap is needed. They then read the player's anchored
 * state, the anchor's own flags and the SpringJoint on the player. Tests that compare player
 * states subscribe just before the step they examine, so their lists leave out earlier changes.
 */
using System.Numerics;
using Abyss.Core;
using Engine;
using Keelson.Core;
using static Abyss.Core.PlayerController;

namespace Game.Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because levels publish
/// themselves through static access points.
/// </summary>
[Collection("Game statics")]
public sealed class AnchorTests
{
    [Fact]
    public void Biting_an_active_anchor_ties_the_creature_to_it_with_a_spring()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        var states = new List<PlayerState>();
        f.Player.OnPlayerState += states.Add;
        var anchorObject = f.MakeAnchor();
        var anchor = anchorObject.GetComponent<ShipAnchor>()!;

        f.Enter(anchorObject);

        Assert.True(f.Player.IsAnchored);
        Assert.Same(anchor, f.Player.ShipAnchor);
        // The anchor is spent by the bite, yet its object must stay active because the joint is
        // still connected to its body.
        Assert.False(anchor.IsActive);
        Assert.True(anchorObject.ActiveSelf);
        Assert.Equal([PlayerState.Anchored], states);
        var joint = f.Player.GetComponent<SpringJoint>()!;
        Assert.False(joint.AutoConfigureConnectedAnchor);
        Assert.Equal(Vector3.Zero, joint.ConnectedAnchor);
        Assert.Same(anchorObject.GetComponent<RigidBody>(), joint.ConnectedBody);
        Assert.Equal(new Vector3(0f, 0f, 0.88f), joint.Anchor);
        Assert.Equal(20f, joint.Spring);
    }

    [Fact]
    public void Without_taps_the_creature_stays_anchored_and_breathes_then_one_tap_tears_it_loose()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        var anchorObject = f.MakeAnchor();
        f.Enter(anchorObject);
        var states = new List<PlayerState>();
        // Subscribed after the bite, so the Anchored state is missing from the list and Idle is
        // the only entry expected.
        f.Player.OnPlayerState += states.Add;

        f.Hold(new Vector3(0f, 1f, 0f), 5f); // above water: the air timer is suspended while anchored
        Assert.True(f.Player.IsAnchored);
        Assert.True(f.Player.IsAlive);
        Assert.Equal(0f, f.Player.AnchoredTapTimer);
        Assert.Equal(0, f.Count(GameAction.Lose));

        f.Tap();

        Assert.False(f.Player.IsAnchored);
        Assert.Null(f.Player.ShipAnchor);
        Assert.False(anchorObject.ActiveSelf);
        Assert.Equal([PlayerState.Idle], states);
        // The tap's 10 is still readable after the release, so letting go does not clear the
        // timer.
        Assert.Equal(10f, f.Player.AnchoredTapTimer);
        Assert.Null(f.Player.GetComponent<SpringJoint>());
    }

    [Fact]
    public void Tearing_loose_pushes_the_creature_down_once()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        // The anchor sits half a unit straight above the creature, so a push away from it points
        // straight down.
        f.Enter(f.MakeAnchor(f.Player.Transform.Position + new Vector3(0f, 0.5f, 0f)));
        const float step = 0.02f; // one physics step a frame

        // The tap is spelled out here because the fixture's Tap ticks with its own Dt of 1/60
        // second, and the velocity check below depends on a 0.02 second step.
        f.Input.PointerDown(new Vector2(900f, 300f));
        f.World.Tick(step);
        f.Input.PointerUp();
        Assert.False(f.Player.IsAnchored);

        f.World.Tick(step);
        // With the 0.02 step this is -100 * 0.02 = -2. One frame later the velocity is back to 0,
        // which proves that the push is applied once and not on every frame.
        Assert.Equal(-100f * step, f.Rb.Velocity.Y, 3); // free swimming set the velocity, then the push came on top
        f.World.Tick(step);
        Assert.Equal(0f, f.Rb.Velocity.Y, 3);
    }

    [Fact]
    public void A_second_anchor_bitten_while_anchored_is_spent_but_does_not_catch()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        var first = f.MakeAnchor();
        var second = f.MakeAnchor(new Vector3(2f, -1f, 0f));
        f.Enter(first);

        f.Enter(second);

        Assert.Same(first.GetComponent<ShipAnchor>(), f.Player.ShipAnchor);
        Assert.False(second.GetComponent<ShipAnchor>()!.IsActive);
        Assert.True(second.ActiveSelf);
        // A second joint would pull the creature towards two anchors, so the count is checked on
        // the player object itself.
        Assert.Single(f.Player.Object.GetComponents<SpringJoint>());
    }

    [Fact]
    public void An_anchor_bitten_in_the_bosss_grip_or_while_reviving_does_nothing()
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true });
        f.StartPlaying();
        f.Seize();
        var gripAnchor = f.MakeAnchor();
        f.Enter(gripAnchor);
        Assert.False(f.Player.IsAnchored);
        // Still active means the refused bite did not use the anchor up, so the same one can be
        // offered again during the revival.
        Assert.True(gripAnchor.GetComponent<ShipAnchor>()!.IsActive);

        // This tap answers the boss's grip and starts the revival, the second state in which a
        // bite must be refused.
        f.Tap();
        Assert.True(f.Player.IsReviving);
        f.Enter(gripAnchor);
        Assert.False(f.Player.IsAnchored);
        Assert.True(gripAnchor.GetComponent<ShipAnchor>()!.IsActive);
    }

    [Fact]
    public void The_boss_seizing_an_anchored_creature_ends_the_hold_so_a_later_anchor_can_catch_it()
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true });
        f.StartPlaying();
        var anchorObject = f.MakeAnchor();
        f.Enter(anchorObject);
        var states = new List<PlayerState>();
        f.Player.OnPlayerState += states.Add;

        f.Seize();
        f.Tick();

        Assert.False(f.Player.IsAnchored);
        Assert.Null(f.Player.ShipAnchor);
        // Being seized retires the anchor object just as tearing loose does, although no Idle
        // state is reported.
        Assert.False(anchorObject.ActiveSelf);
        Assert.Null(f.Player.GetComponent<SpringJoint>());
        Assert.Equal([PlayerState.AboutToEat], states); // no release on the way: straight into the grip
        Assert.Equal(PlayerState.AboutToEat, f.Player.CurrentPlayerState);

        f.Tap();
        // Runs 1.1 seconds so the revival has ended and the creature is Idle before the next bite.
        f.RunFor(1.1f);
        Assert.Equal(PlayerState.Idle, f.Player.CurrentPlayerState);

        var next = f.MakeAnchor(new Vector3(3f, -1f, 0f));
        f.Enter(next);
        Assert.True(f.Player.IsAnchored);
        Assert.Same(next.GetComponent<ShipAnchor>(), f.Player.ShipAnchor);
    }
}
