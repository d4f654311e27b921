/*
 * Drives the creature through a LevelFixture and checks its start, swimming, leaps, air, seizures,
 * health and the end of its game. Most tests call StartPlaying first, then place the body, steer,
 * hold or seize, run frames and read the creature's state, its body and the recorded game actions.
 * Times are chosen just before and just after a limit, so both sides of it are tested. Lose is
 * counted instead of merely looked for, because several causes of death can meet in one game and
 * the level may be lost just once.
 */
using System.Numerics;
using Abyss.Core;
using Engine;
using Keelson.Core;
using GameState = Abyss.Core.GameState;
using static Abyss.Core.PlayerController;

namespace Game.Tests.Core;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, so test classes that
/// share this name take turns.
/// </summary>
[Collection("Game statics")]
public sealed class PlayerControllerTests
{
    /// <summary>
    /// The nudge limit is itself still a nudge: 0.2 does not start the game, 0.21 does.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.21f, true)]
    [InlineData(1f, true)]
    public void The_first_move_longer_than_a_nudge_starts_the_game_once(float length, bool starts)
    {
        using var f = new LevelFixture();
        f.Steer(new Vector2(0f, length));
        // The stick stays pushed for three frames, so a start repeated on each frame would be
        // counted as three.
        f.Tick(3);

        Assert.Equal(starts ? 1 : 0, f.Count(GameAction.Start));
        Assert.Equal(starts, f.Player.IsGameOn);
        Assert.Equal(starts ? GameState.Growing : GameState.Idle, f.Player.GameState);
    }

    [Fact]
    public void A_creature_whose_game_is_decided_never_starts_it()
    {
        using var f = new LevelFixture();
        f.Player.Die();
        // Empties the record after the death, so the count below covers just the steering that
        // follows.
        f.Actions.Clear();
        f.Steer(new Vector2(1f, 0f));
        f.Tick(3);

        Assert.Equal(0, f.Count(GameAction.Start));
    }

    [Fact]
    public void Rising_through_the_surface_turns_gravity_on_leaps_and_splashes()
    {
        using var f = new LevelFixture(new LevelFixture.Options { PlayerPosition = new Vector3(2f, -0.6f, 0f) });
        f.StartPlaying();
        var seen = new List<bool>();
        f.Player.OnUnderWater += seen.Add;
        f.Rb.Velocity = new Vector3(0f, 3f, 0f);

        // The surface lies at -0.5 and the creature starts just under it. The comparison is strict
        // on both sides, so resting exactly on the line raises no event.
        f.Rb.Position = new Vector3(2f, -0.5f, 0f);
        f.Tick();
        Assert.Empty(seen); // exactly at the surface the flag keeps its value

        f.Rb.Position = new Vector3(2f, -0.4f, 0f);
        // The velocity is set again because the frame before may have changed it, and the leap
        // needs a rising body.
        f.Rb.Velocity = new Vector3(0f, 3f, 0f);
        f.Tick();

        Assert.Equal([false], seen);
        Assert.False(f.Player.IsUnderWater);
        Assert.True(f.Rb.UseGravity);
        Assert.True(f.Splash.IsPlaying);
        // The splash appears above the crossing at height 0, and without a parent it stays there
        // while the creature flies on.
        Assert.Equal(new Vector3(2f, 0f, 0f), f.Splash.Transform.Position);
        Assert.Null(f.Splash.Transform.Parent);

        f.Rb.Position = new Vector3(2f, -0.7f, 0f);
        f.Tick();
        Assert.Equal([false, true], seen);
        Assert.False(f.Rb.UseGravity);
    }

    [Fact]
    public void The_leap_out_of_the_water_pushes_along_the_velocity_once()
    {
        // Two creatures leaving the water alike, one with a leap force and one without: the difference is the leap.
        (float Step1, float Step2) Rise(float jumpForce)
        {
            using var f = new LevelFixture(new LevelFixture.Options
            {
                PlayerPosition = new Vector3(0f, -0.6f, 0f),
                Configure = p => { p.useVelocity = false; p.jumpForce = jumpForce; },
            });
            f.StartPlaying();
            // Already above the surface at -0.5, so the next frame takes it as leaving the water.
            f.Rb.Position = new Vector3(0f, -0.45f, 0f);
            f.Rb.Velocity = new Vector3(0f, 2f, 0f);
            f.World.Tick(0.02f); // one physics step a frame; this frame finds the creature above the surface
            f.World.Tick(0.02f);
            float step1 = f.Rb.Velocity.Y;
            f.World.Tick(0.02f);
            return (step1, f.Rb.Velocity.Y);
        }

        var withLeap = Rise(10f);
        var without = Rise(0f);
        // Gravity and the starting speed are the same in both runs and cancel out in the
        // subtraction, leaving 0.2 from the leap. A push repeated on the second step would make
        // the next difference 0.4.
        Assert.Equal(10f * 0.02f, withLeap.Step1 - without.Step1, 3); // a force of 10 for one step on a unit mass
        Assert.Equal(10f * 0.02f, withLeap.Step2 - without.Step2, 3); // and no second push
    }

    [Fact]
    public void Three_seconds_above_water_suffocate_the_creature_and_lose_the_level_once()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        // A single frame above the surface is enough to change the flag and start the air running
        // out.
        f.Hold(new Vector3(0f, 1f, 0f), LevelFixture.Dt);
        Assert.False(f.Player.IsUnderWater);

        f.Hold(new Vector3(0f, 1f, 0f), 2.9f);
        Assert.True(f.Player.IsAlive);

        f.Hold(new Vector3(0f, 1f, 0f), 0.2f);
        Assert.False(f.Player.IsAlive);
        // GameResult says that the game is decided, not that it was won: it is true here after a
        // loss and also after Win.
        Assert.True(f.Player.GameResult);
        Assert.True(f.Rb.IsKinematic);
        Assert.Equal(1, f.Count(GameAction.Lose));
        // The dead creature stays out of the water for another second, which must not lose the
        // level again.
        f.RunFor(1f);
        Assert.Equal(1, f.Count(GameAction.Lose));
    }

    [Fact]
    public void Diving_back_resets_the_air_timer_and_a_pause_holds_it()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        var above = new Vector3(0f, 1f, 0f);
        f.Hold(above, 2.5f);
        // One frame under water sets the timer back to zero. Without that, the next 2.5 seconds
        // would bring it to 5 and kill the creature.
        f.Hold(new Vector3(0f, -1f, 0f), LevelFixture.Dt);
        Assert.Equal(0f, f.Player.O2Timer);

        f.Hold(above, 2.5f);
        // At time scale 0 the ten seconds add nothing. Afterwards 2.5 + 0.6 = 3.1 seconds pass the
        // limit of 3.
        f.World.Time.TimeScale = 0f;
        f.Hold(above, 10f);
        Assert.True(f.Player.IsAlive);
        f.World.Time.TimeScale = 1f;
        f.Hold(above, 0.6f);
        Assert.False(f.Player.IsAlive);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void Let_go_under_water_after_a_climb_or_a_dive_the_creature_levels_out_facing_its_way_and_never_tumbles(float climb)
    {
        using var f = new LevelFixture(new LevelFixture.Options
        {
            PlayerPosition = new Vector3(0f, -12f, 0f),
            Configure = p =>
            {
                p.rotateUp = Vector3.UnitY;
                p.waterDrag = 3f;
                p.useVelocity = false;
                p.forceMode = ForceMode.Acceleration;
                p.speed = new Vector2(12f, 36f);
            },
        });
        f.StartPlaying();
        // A stroke up or down and to the left, then the stick let go; a knock sets it spinning.
        f.Steer(new Vector2(-0.3f, climb));
        f.RunFor(0.6f);
        // Makes sure the stroke really tilted the creature by more than 44 degrees; otherwise
        // levelling out would prove nothing.
        Assert.True(MathF.Abs(f.Player.Transform.Forward.Y) > 0.7f, $"the stroke pointed it {f.Player.Transform.Forward}");
        f.Steer(Vector2.Zero);
        f.Tick();
        // A spin about Z turns the creature within the play plane, which is the tumble that must
        // die down.
        f.Rb.AngularVelocity = new Vector3(0f, 0f, 6f);
        f.RunFor(2.5f);

        var forward = f.Player.Transform.Forward;
        Assert.True(MathF.Abs(forward.Y) < 0.1f, $"at rest it points {forward}");
        Assert.True(forward.X < -0.99f, $"at rest it faces {forward}, not the left it swam to");
        // Forward alone would also be right for a creature lying on its back, so the up direction
        // is checked too.
        Assert.True(Vector3.Dot(f.Player.Transform.Up, Vector3.UnitY) > 0.99f, $"its back is {f.Player.Transform.Up}");
    }

    [Fact]
    public void Under_water_the_drive_is_bounded_per_axis_and_pins_the_play_plane()
    {
        using var f = new LevelFixture(new LevelFixture.Options { Configure = p => p.maxVelocity = new Vector2(4f, 3f) });
        f.StartPlaying();
        // Starts two units off the play plane, so the Z of 0 below must come from the drive.
        f.Rb.Position = new Vector3(0f, -3f, 2f);
        f.Steer(new Vector2(-0.8f, 0.6f));
        f.Tick(2);

        // Both axes reach their full limits. Limits scaled by the stick would give 0.8 * 4 = 3.2
        // and 0.6 * 3 = 1.8 instead.
        Assert.Equal(-4f, f.Rb.Velocity.X, 3);
        Assert.Equal(3f, f.Rb.Velocity.Y, 3);
        Assert.Equal(0f, f.Rb.Position.Z);
    }

    [Fact]
    public void A_seizure_halves_the_meter_releases_the_joystick_and_costs_ten_health()
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true });
        f.StartPlaying();
        var states = new List<PlayerState>();
        f.Player.OnPlayerState += states.Add;
        f.Steer(new Vector2(1f, 0f));

        f.Seize();

        Assert.Equal([PlayerState.AboutToEat], states);
        // The meter drains by 5 a second, so this leaves one second to struggle.
        Assert.Equal(5f, f.Player.AnchoredTapTimer);
        // The stick was pushed before the seizure and nobody let it go, so the seizure itself must
        // have reset it.
        Assert.Equal(Vector2.Zero, f.Joystick.Direction);
        Assert.Equal(90, f.Player.CurrentHealth);
        Assert.True(f.Rb.IsKinematic);
        Assert.Same(f.Boss!.Transform, f.Player.Transform.Parent);
        Assert.False(f.Forms[0].GetComponent<Collider>()!.Enabled);
        Assert.True(f.Player.IsAlive);
    }

    [Fact]
    public void Without_a_tap_the_seized_creature_dies_after_one_second_and_loses_once()
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true });
        f.StartPlaying();
        f.Seize();

        // The meter is empty after one second; the two runs stop at 0.95 and 1.05 to stand on
        // either side of it.
        f.RunFor(0.95f);
        Assert.True(f.Player.IsAlive);
        f.RunFor(0.1f);
        Assert.False(f.Player.IsAlive);
        Assert.True(f.Player.GameResult);
        Assert.Equal(1, f.Count(GameAction.Lose));
        // Ten at the seizure and one per tick after it, 0.1 s apart.
        Assert.InRange(f.Player.CurrentHealth, 80, 82);
    }

    [Fact]
    public void One_tap_frees_the_creature_which_keeps_its_health_and_revives_a_second_later()
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true });
        f.StartPlaying();
        f.Seize();
        f.Tick(10);
        f.Tap();

        Assert.Equal(PlayerState.Idle, f.Player.CurrentPlayerState);
        Assert.True(f.Player.IsReviving);
        Assert.False(f.Rb.IsKinematic);
        Assert.Null(f.Player.Transform.Parent);
        // Thrown against the boss's motion (no physics step has run since the tap's frame).
        Assert.Equal(-5f * f.Boss!.rb!.Velocity, f.Rb.Velocity);
        int health = f.Player.CurrentHealth;
        // Of the 90 left by the seizure at least one more point went to the damage ticks before
        // the tap.
        Assert.InRange(health, 80, 89);

        f.RunFor(0.9f);
        // The collider stays off while the creature revives and comes back together with the end
        // of the revival, between 0.9 and 1.05 seconds.
        Assert.True(f.Player.IsReviving);
        Assert.False(f.Forms[0].GetComponent<Collider>()!.Enabled);
        f.RunFor(0.15f);
        Assert.False(f.Player.IsReviving);
        Assert.True(f.Forms[0].GetComponent<Collider>()!.Enabled);
        // Equal health shows that the damage ticks stopped with the tap.
        Assert.Equal(health, f.Player.CurrentHealth);

        // Once revived, the creature can be seized again at the full price of ten.
        f.Seize();
        Assert.Equal(health - 10, f.Player.CurrentHealth);
    }

    [Fact]
    public void An_empty_meter_and_a_fatal_damage_tick_in_one_frame_lose_the_level_once()
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true, Configure = p => p.initHealth = 14 });
        f.StartPlaying();
        f.Seize();
        Assert.Equal(4, f.Player.CurrentHealth);

        // Frames of 0.25 s: the meter (5, losing 1.25 a frame) and the health (4, one tick a frame) run out together.
        for (int i = 0; i < 4; i++) f.World.Tick(0.25f);

        Assert.False(f.Player.IsAlive);
        Assert.Equal(1, f.Count(GameAction.Lose));
        // Three frames take the health from 4 to 1 and the meter from 5 to 1.25; the fourth
        // empties the meter first, and the death stops its tick.
        Assert.Equal(1, f.Player.CurrentHealth); // the tick after the death did not run
    }

    [Fact]
    public void Every_blow_shows_a_number_and_the_fatal_one_kills_at_once()
    {
        using var f = new LevelFixture(new LevelFixture.Options { Configure = p => p.initHealth = 15 });
        f.StartPlaying();
        var changes = new List<(int, int)>();
        f.Player.OnHealthChanged += (h, a) => changes.Add((h, a));

        f.Player.Damage(10);
        Assert.True(f.Player.IsAlive);
        f.Player.Damage(10);

        // The second blow finds 5 health: the result stops at 0, while the reported amount is
        // still the blow's full 10.
        Assert.Equal([(5, 10), (0, 10)], changes);
        Assert.False(f.Player.IsAlive);
        Assert.Equal(1, f.Count(GameAction.Lose));
        Assert.Equal(0f, f.Player.GetHealthRatio());
    }

    [Fact]
    public void Winning_throws_the_creature_clear_and_ends_its_game()
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true });
        f.StartPlaying();
        f.Seize();
        // Subscribed after the seizure, so the list holds just what Win causes.
        var states = new List<PlayerState>();
        f.Player.OnPlayerState += states.Add;

        f.Player.Win();

        // IsAlive turns false on a win as well, so it cannot tell a winner from a dead creature.
        Assert.False(f.Player.IsAlive);
        Assert.False(f.Player.IsGameOn);
        Assert.True(f.Player.GameResult);
        // The seizure made the body kinematic; it must be free again for the throw to carry it.
        Assert.False(f.Rb.IsKinematic);
        Assert.Equal(new Vector3(5f, 0f, 0f), f.Rb.Velocity);
        Assert.Null(f.Player.Transform.Parent);
        Assert.Equal([PlayerState.Idle], states);
    }
}
