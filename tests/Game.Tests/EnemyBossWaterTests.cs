/*
 * Checks what the boss does at the water line, y = 0, and how it suffocates after three seconds
 * above it. The first four tests hold the boss at a height through CreateHeld and HoldAt, let
 * frames pass with Tick or RunFor, then read its state. The last two play a LevelFixture level to
 * see how a suffocation reaches the game manager. The worlds set global access points, so the
 * tests belong to the serial "Game statics" collection.
 */
using System.Numerics;
using Abyss.Core;
using Engine;
using Game.Tests.Core;
using GameAction = Keelson.Core.GameAction;

namespace Game.Tests;

[Collection("Game statics")]
public class EnemyBossWaterTests
{
    /// <summary>A released boss held still (kinematic) at a chosen height.</summary>
    private static BossRig CreateHeld(out ParticleEffect splash)
    {
        // An out parameter cannot be captured by a lambda, so the effect passes through this
        // local. The assignment below relies on Create running the callback before it returns.
        ParticleEffect? made = null;
        var rig = BossRig.Create(extra: (r, b) =>
        {
            made = b.Create("Splash").AddComponent<ParticleEffect>();
            r.Boss.splashParticle = made;
        });
        splash = made!;
        rig.ReleaseBoss();
        // Gravity does not pull a kinematic body, so the height stays where HoldAt puts it even
        // while UseGravity is true.
        rig.Boss.Rb!.IsKinematic = true;
        return rig;
    }

    private static void HoldAt(BossRig rig, float y)
    {
        var p = rig.Boss.Transform.Position;
        rig.Boss.Transform.Position = new Vector3(p.X, y, 0f);
    }

    [Fact]
    public void Leaving_the_water_turns_gravity_on_and_splashes_at_the_surface_and_diving_turns_it_off()
    {
        using var rig = CreateHeld(out var splash);
        Assert.True(rig.Boss.IsUnderWater);

        // Exactly 0 switches neither way: coming from below the boss still counts as under water
        // here, and coming from above it still counts as out of it further down.
        HoldAt(rig, 0f);
        rig.Tick();
        Assert.True(rig.Boss.IsUnderWater);
        Assert.False(splash.IsPlaying);

        HoldAt(rig, 0.5f);
        rig.Tick();
        Assert.False(rig.Boss.IsUnderWater);
        Assert.True(rig.Boss.Rb!.UseGravity);
        Assert.True(splash.IsPlaying);
        Assert.Equal(new Vector3(rig.Boss.Transform.Position.X, 0f, 0f), splash.Transform.Position);

        // Stopped by hand, so that IsPlaying at the end can only come from a second splash.
        splash.Stop();
        HoldAt(rig, 0f);
        rig.Tick();
        Assert.False(rig.Boss.IsUnderWater);

        HoldAt(rig, -0.5f);
        rig.Tick();
        Assert.True(rig.Boss.IsUnderWater);
        Assert.False(rig.Boss.Rb.UseGravity);
        Assert.True(splash.IsPlaying);
    }

    [Fact]
    public void More_than_three_seconds_above_the_water_suffocates_the_boss_and_wins_the_level()
    {
        using var rig = CreateHeld(out _);
        HoldAt(rig, 1f);
        rig.RunFor(2.9f);
        Assert.True(rig.Boss.IsAlive);

        rig.RunFor(0.2f);
        Assert.False(rig.Boss.IsAlive);
        Assert.Equal(0, rig.Boss.CurrentHealth);
        Assert.True(rig.Player.GameResult);
        Assert.False(rig.Player.IsAlive);
        // This win does not pass through the level manager, and the boss is not swallowed.
        Assert.Equal(GameState.BossFight, rig.Level.CurrentGameState);
        Assert.Null(rig.Boss.Transform.Parent);
        Assert.True(rig.Boss.GetComponent<Collider>()!.Enabled);
        Assert.True(rig.Boss.Rb!.IsKinematic);
        Assert.Equal(Vector3.Zero, rig.Boss.Rb.Velocity);
        Assert.Equal(0f, rig.Boss.TimeOutOfWater);
    }

    [Fact]
    public void Diving_back_in_time_restarts_the_breath()
    {
        using var rig = CreateHeld(out _);
        HoldAt(rig, 1f);
        // Twice 2.5 s makes 5 s in the air, past the limit of three, so the boss survives only if
        // the dive set the timer to 0.
        rig.RunFor(2.5f);
        HoldAt(rig, -1f);
        rig.Tick();
        Assert.Equal(0f, rig.Boss.TimeOutOfWater);
        HoldAt(rig, 1f);
        rig.RunFor(2.5f);
        Assert.True(rig.Boss.IsAlive);
    }

    [Fact]
    public void Paused_time_holds_the_breath_timer()
    {
        using var rig = CreateHeld(out _);
        HoldAt(rig, 1f);
        rig.RunFor(2f);
        rig.World.Time.TimeScale = 0f;
        // If these 5 s counted, the total would be 7 s and the boss dead. The 2 s before and the
        // 1.2 s after make 3.2 s, so the timer must be held here and not reset.
        rig.RunFor(5f);
        Assert.True(rig.Boss.IsAlive);
        rig.World.Time.TimeScale = 1f;
        rig.RunFor(1.2f);
        Assert.False(rig.Boss.IsAlive);
    }

    [Fact]
    public void A_roaming_boss_that_suffocates_wins_the_game_through_the_game_manager_once()
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true, EnableBossAtStart = true });
        f.StartPlaying();
        var boss = f.Boss!;
        Assert.True(boss.Object.ActiveSelf);
        Assert.False(boss.CanEat);
        boss.Rb!.IsKinematic = true;
        boss.Rb.Position = new Vector3(6f, 1f, 0f);

        f.RunFor(3.2f);

        Assert.False(boss.IsAlive);
        Assert.Equal(1, f.Count(GameAction.Win));
        Assert.True(f.Log.Contains("ACTION (Win Game)"));
        Assert.True(f.Player.GameResult);
        Assert.Equal(GameState.Growing, f.Level.CurrentGameState);
        f.RunFor(1f);
        Assert.Equal(1, f.Count(GameAction.Win));
    }

    [Fact]
    public void A_boss_that_suffocates_after_the_creature_lost_changes_nothing()
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true, EnableBossAtStart = true });
        f.StartPlaying();
        var boss = f.Boss!;
        f.Player.DieNoO2();
        Assert.Equal(1, f.Count(GameAction.Lose));
        int level = f.Game.LevelSystem.CurrentLevelIndex;
        // Drops the recorded Lose, so that an empty list after 4 s, longer than the breath lasts,
        // means the suffocation caused no action.
        f.Actions.Clear();
        boss.Rb!.IsKinematic = true;
        boss.Rb.Position = new Vector3(6f, 1f, 0f);

        f.RunFor(4f);

        Assert.Empty(f.Actions);
        Assert.Equal(level, f.Game.LevelSystem.CurrentLevelIndex);
        Assert.False(f.Log.Contains("ACTION (Win Game)"));
        Assert.False(f.Player.IsAlive);
    }
}
