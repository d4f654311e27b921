/*
 * Checks how a ship anchor holds the creature and lets it go. Two tests play the catch through the
 * level, with Enter to be caught and Tap to struggle; the third calls Tie and EndHold on the
 * anchor itself. Ending a hold disables the spring at once, and a Tick follows before the tests
 * look for its removal.
 */
using System.Numerics;
using Abyss.Core;
using Engine;
using Game.Tests.Core;

namespace Game.Tests;

[Collection("Game statics")]
public class ShipAnchorTests
{
    [Fact]
    public void Every_catch_starts_its_struggle_from_an_empty_meter()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        var first = f.MakeAnchor();
        var second = f.MakeAnchor(new Vector3(3f, -1f, 0f));
        f.Enter(first);
        // One tap fills the meter and frees the creature, so the second catch would show any value
        // left over.
        f.Tap();
        Assert.False(f.Player.IsAnchored);
        f.Tick();

        f.Enter(second);
        f.Tick();
        Assert.True(f.Player.IsAnchored);
        // Left full by the last struggle, the meter would free the creature at the next tap whatever the tuning.
        Assert.Equal(0f, f.Player.AnchoredTapTimer);
        f.Tap();
        Assert.False(f.Player.IsAnchored);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void Releasing_from_an_anchor_that_no_longer_exists_releases_the_rest()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        var anchor = f.MakeAnchor();
        f.Enter(anchor);
        // The anchor goes while the creature is still tied to it, so the tap below has to release
        // the creature with no anchor left to work with.
        f.World.Destroy(anchor);
        f.Tick();

        f.Tap();

        Assert.False(f.Player.IsAnchored);
        Assert.Null(f.Player.ShipAnchor);
        Assert.Equal(PlayerController.PlayerState.Idle, f.Player.CurrentPlayerState);
        f.Tick();
        Assert.Null(f.Player.GetComponent<SpringJoint>());
    }

    [Fact]
    public void Ending_a_hold_without_the_push_takes_the_spring_away_at_once_and_removes_the_anchor()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        var anchorObject = f.MakeAnchor();
        var anchor = anchorObject.GetComponent<ShipAnchor>()!;
        var spring = anchor.Tie(f.Rb);
        Assert.True(anchor.IsHolding);
        Assert.Same(anchor.Rb, spring.ConnectedBody);

        anchor.EndHold(f.Player.Object);

        Assert.False(anchor.IsHolding);
        Assert.False(spring.Enabled);
        Assert.False(anchorObject.ActiveSelf);
        f.Tick();
        Assert.True(spring.IsDestroyed);
        // A second end, or one for a creature that is not held, changes nothing.
        anchor.EndHold(f.Player.Object);
        anchor.Untie(f.Player.Object);
    }
}
