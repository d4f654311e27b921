/*
 * Checks what the boss's mouth catches: the player's creature, which it seizes and holds, and
 * fish, which it swallows while showing a pooled visual and blood. CreateWithPrey builds a BossRig
 * with a collider on the player and those visuals; AddFish puts prey into its world. Most tests
 * then release the boss and call OnMouthEnter themselves, so no physics contact is needed. The
 * last one adds a real trigger and lets the boss swim until it catches the creature.
 */
using System.Numerics;
using Abyss.Core;
using Engine;
using Engine.Flocking;

namespace Game.Tests;

[Collection("Game statics")]
public class EnemyBossMouthTests
{
    /// <summary>
    /// The rig belongs to the caller, which has to dispose it. The collider handed out is the one
    /// to pass to OnMouthEnter when the creature is to be the prey.
    /// </summary>
    private static BossRig CreateWithPrey(out Collider creature, int poolSize = 2)
    {
        // A lambda cannot assign an out parameter, so the collider goes through this local and is
        // copied out after Create has run the callback.
        Collider? found = null;
        var rig = BossRig.Create(extra: (r, b) =>
        {
            found = r.Player.Object.AddComponent<SphereCollider>();
            var pool = new MeshFilter[poolSize];
            for (int i = 0; i < poolSize; i++)
            {
                var visual = b.Create("Eaten fish " + i);
                // Visuals start switched off, so an active one shows that a fish has been
                // swallowed.
                visual.SetActive(false);
                pool[i] = visual.AddComponent<MeshFilter>();
            }
            r.Boss.fishEaten = pool;
            r.Boss.bloodParticles = [b.Create("Blood").AddComponent<ParticleEffect>()];
        });
        creature = found!;
        return rig;
    }

    /// <summary>
    /// The tag decides whether the mouth treats the object as prey, and the new mesh per fish lets
    /// a test tell whose shape a visual has taken.
    /// </summary>
    private static Fish AddFish(BossRig rig, Vector3 position, string tag = "Fish")
    {
        var obj = rig.World.CreateObject("Fish");
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>();
        obj.AddComponent<SteeringAgent>();
        var fish = obj.AddComponent<Fish>();
        fish.fishMesh = new Mesh();
        return fish;
    }

    [Fact]
    public void The_mouth_seizes_a_living_creature_and_holds_it_at_the_eat_point()
    {
        using var rig = CreateWithPrey(out var creature);
        rig.ReleaseBoss();

        rig.Boss.OnMouthEnter(creature);

        Assert.Contains("[Info] Player", rig.Log.Lines);
        Assert.Equal(PlayerController.PlayerState.AboutToEat, rig.Player.CurrentPlayerState);
        Assert.Same(rig.Boss.Transform, rig.Player.Transform.Parent);
        Assert.Equal(90, rig.Player.CurrentHealth);
        // The creature is drawn to the eat point over a short time and has arrived by 0.25 s,
        // within a thousandth of a unit.
        rig.RunFor(0.25f);
        Assert.True(Vector3.Distance(rig.Boss.EatPoint!.LocalPosition, rig.Player.Transform.LocalPosition) < 1e-3f);
    }

    public static TheoryData<string> MouthShutCases => new()
    {
        "roaming, not fighting",
        "flinching",
        "dead",
        "creature already won",
    };

    [Theory]
    [MemberData(nameof(MouthShutCases))]
    public void The_mouth_catches_nothing_while_it_may_not_eat(string when)
    {
        using var rig = CreateWithPrey(out var creature);
        var fish = AddFish(rig, new Vector3(4f, -2f, 0f));
        switch (when)
        {
            case "roaming, not fighting":
                // The object is switched on without starting the fight, so the boss is present but
                // not yet allowed to eat.
                rig.Boss.Object.SetActive(true);
                break;
            case "flinching":
                rig.ReleaseBoss();
                // Biting the open weak point makes the boss flinch, and it cannot eat until that
                // is over.
                rig.Points[0].Attack(null);
                break;
            case "dead":
                rig.ReleaseBoss();
                rig.Boss.DieO2();
                break;
            case "creature already won":
                rig.ReleaseBoss();
                rig.Player.Win();
                break;
        }
        // The setup may have logged lines of its own, so the log is emptied to leave only what the
        // mouth writes.
        rig.Log.Clear();

        rig.Boss.OnMouthEnter(creature);
        rig.Boss.OnMouthEnter(fish.GetComponent<Collider>()!);

        Assert.NotEqual(PlayerController.PlayerState.AboutToEat, rig.Player.CurrentPlayerState);
        Assert.Null(rig.Player.Transform.Parent);
        Assert.True(fish.Object.ActiveSelf);
        Assert.False(fish.steeringAgent!.IsKilled);
        // For a creature that has already won, the log line is not checked, only that nothing was
        // seized or eaten.
        if (when != "creature already won") Assert.DoesNotContain("[Info] Player", rig.Log.Lines);
    }

    [Fact]
    public void Swallowed_fish_leave_their_flock_for_good_and_the_pool_of_visuals_is_used_in_turn()
    {
        using var rig = CreateWithPrey(out _);
        rig.ReleaseBoss();
        var pool = rig.Boss.fishEaten;
        var blood = rig.Boss.bloodParticles[0];

        var first = AddFish(rig, new Vector3(3f, -2f, 0f));
        first.Transform.LocalScale = new Vector3(1.5f);
        rig.Boss.OnMouthEnter(first.GetComponent<Collider>()!);

        Assert.True(first.steeringAgent!.IsKilled);
        Assert.False(first.Object.ActiveSelf);
        Assert.True(pool[0].Object.ActiveSelf);
        Assert.Same(first.fishMesh, pool[0].Mesh);
        Assert.Equal(new Vector3(3f, -2f, 0f), pool[0].Transform.Position);
        // The visual has twice the fish's scale, 1.5 becoming 3, and appears where the fish was,
        // as does the blood.
        Assert.Equal(new Vector3(3f), pool[0].Transform.LocalScale);
        Assert.Equal(new Vector3(3f, -2f, 0f), blood.Transform.Position);
        Assert.True(blood.IsPlaying);

        // The tag "Leader" counts as prey just like "Fish", and this catch takes the second
        // visual.
        var second = AddFish(rig, new Vector3(5f, -2f, 0f), tag: "Leader");
        rig.Boss.OnMouthEnter(second.GetComponent<Collider>()!);
        Assert.True(pool[1].Object.ActiveSelf);

        // By 0.55 s both visuals have finished and are hidden, which leaves the first free to be
        // used again.
        rig.RunFor(0.55f);
        Assert.False(pool[0].Object.ActiveSelf);
        Assert.False(pool[1].Object.ActiveSelf);

        var third = AddFish(rig, new Vector3(6f, -2f, 0f));
        rig.Boss.OnMouthEnter(third.GetComponent<Collider>()!);
        Assert.True(pool[0].Object.ActiveSelf);
        // The reused visual must carry the third fish's mesh, not keep the one from its first use.
        Assert.Same(third.fishMesh, pool[0].Mesh);
        Assert.False(pool[1].Object.ActiveSelf);
    }

    [Fact]
    public void With_the_creature_dead_the_boss_leaves_fish_alone()
    {
        using var rig = CreateWithPrey(out _);
        rig.ReleaseBoss();
        // The creature's death is enough to stop the boss from eating, although the boss itself is
        // alive and released.
        rig.Player.Die();
        var fish = AddFish(rig, new Vector3(3f, -2f, 0f));

        rig.Boss.OnMouthEnter(fish.GetComponent<Collider>()!);

        Assert.True(fish.Object.ActiveSelf);
        Assert.False(rig.Boss.fishEaten[0].Object.ActiveSelf);
    }

    [Fact]
    public void A_released_boss_swims_to_the_creature_and_its_mouth_closes_on_it()
    {
        using var rig = CreateWithPrey(out _);
        // The mouth gets a trigger here because this test leaves the contact to physics.
        rig.BossMouth.Object.AddComponent<SphereCollider>().IsTrigger = true;
        rig.ReleaseBoss();

        // The loop ends at the seizure or after 600 ticks, so a boss that never arrives fails the
        // checks below instead of hanging the run.
        for (int i = 0; i < 600 && rig.Player.CurrentPlayerState != PlayerController.PlayerState.AboutToEat; i++) rig.Tick();

        Assert.Equal(PlayerController.PlayerState.AboutToEat, rig.Player.CurrentPlayerState);
        Assert.Same(rig.Boss.Transform, rig.Player.Transform.Parent);
        Assert.Contains("[Info] Player", rig.Log.Lines);
    }
}
