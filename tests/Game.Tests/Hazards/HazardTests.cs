/*
 * Drives a water current and a drifting mine against the player in a small running level, and
 * checks how they move, hurt and kill it. A test gets its level from Playing, adds one hazard to
 * the fixture's world, sets the hazard's fields and its player before the first frame, then places
 * the creature by its rigid body and steps time. The results are read from the body's velocity,
 * the player's health and lose cause, and the hazard's own state.
 */
using System.Numerics;
using Abyss.Core;
using Abyss.Hazards;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.Hazards;

[Collection("Game statics")]
public sealed class HazardTests
{
    private static LevelFixture Playing()
    {
        var f = new LevelFixture(new LevelFixture.Options
        {
            Configure = p =>
            {
                // The creature is set to swim by force with a drag of 3, and the speeds expected
                // below depend on that drag.
                p.useVelocity = false;
                p.forceMode = ForceMode.Acceleration;
            },
        });
        f.Rb.Drag = 3f;
        f.StartPlaying();
        return f;
    }

    [Fact]
    public void A_current_carries_the_creature_along_inside_its_band_and_leaves_it_alone_outside()
    {
        using var f = Playing();
        var current = f.World.CreateObject("Current").AddComponent<WaterCurrent>();
        // The band spans x from -20 to 20 and y from -5 to -1, so the first position is at its
        // middle and the later one at y = -9 is four units below it.
        current.centre = new Vector3(0f, -3f, 0f);
        current.halfSize = new Vector2(20f, 2f);
        current.push = new Vector3(6f, 0f, 0f);
        current.player = f.Player;

        f.Rb.Position = new Vector3(0f, -3f, 0f);
        f.RunFor(1.5f);
        // Drive 6 over drag 3: it drifts at about 2 units a second once the water has it.
        Assert.InRange(f.Rb.Velocity.X, 1.5f, 2.2f);
        Assert.True(current.TimeInside > 1.4f);

        f.Rb.Position = new Vector3(0f, -9f, 0f);
        // Clearing the drift matters: a speed of 2 under drag 3 would still be about 0.1 after one
        // second, outside the accepted 0.05.
        f.Rb.Velocity = Vector3.Zero;
        f.RunFor(1f);
        Assert.InRange(f.Rb.Velocity.X, -0.05f, 0.05f);
    }

    [Fact]
    public void A_mine_blasts_once_costing_health_and_throwing_the_creature_then_drifts_back_armed_after_its_rest()
    {
        using var f = Playing();
        var obj = f.World.CreateObject("Mine");
        var look = f.World.CreateObject("Look", obj);
        var mine = obj.AddComponent<DriftingMine>();
        mine.start = new Vector3(1f, -3f, 0f);
        // Without drift the mine stays at x = 1, half a unit to the right of the creature, so the
        // blast must throw it towards negative x.
        mine.drift = Vector2.Zero;
        mine.damage = 20;
        mine.throwSpeed = 12f;
        mine.rearmSeconds = 2f;
        mine.player = f.Player;
        mine.look = look;
        f.Rb.Position = new Vector3(0.5f, -3f, 0f);
        int blasts = 0;
        mine.OnBlast += _ => blasts++;

        f.Tick(2);

        Assert.Equal(1, blasts);
        Assert.Equal(80, f.Player.CurrentHealth);
        Assert.False(mine.IsArmed);
        Assert.False(look.ActiveSelf);
        Assert.True(f.Rb.Velocity.X < -5f, $"thrown at {f.Rb.Velocity}");

        // Spent, it does nothing however close the creature stays, until it comes back.
        for (int i = 0; i < 110; i++)
        {
            // The throw would carry the creature off, so it is put back each frame. The 110 frames
            // last about 1.83 seconds, just short of the 2 seconds of rest.
            f.Rb.Position = new Vector3(0.5f, -3f, 0f);
            f.Tick();
        }
        Assert.Equal(1, blasts);
        // The creature waits nine units away while the rest runs out (110 + 18 frames is over 2.1
        // seconds), so the mine can arm again without going off at once.
        f.Hold(new Vector3(-8f, -3f, 0f), 0.3f);
        Assert.True(mine.IsArmed);
        Assert.True(look.ActiveSelf);
    }

    [Fact]
    public void A_mine_blast_that_kills_is_put_down_to_the_mine()
    {
        using var f = Playing();
        var mine = f.World.CreateObject("Mine").AddComponent<DriftingMine>();
        mine.start = new Vector3(1f, -3f, 0f);
        mine.drift = Vector2.Zero;
        // Far more than the full health of 100, so a single blast kills.
        mine.damage = 500;
        mine.player = f.Player;
        f.Rb.Position = new Vector3(0.5f, -3f, 0f);

        f.Tick(2);

        Assert.False(f.Player.IsAlive);
        Assert.Equal(LoseCause.HitByMine, f.Player.LoseCause);
    }
}
