/*
 * Runs the Health component through hits, heals and direct sets and compares the exact order of
 * its events. Make builds an object with Health, a component that ignores deaths and one that
 * handles them, and gathers events and death calls in a single list. The table covers clamping,
 * dying and reviving; the remaining tests look at Damage's return value and at which damage and
 * heal records are kept.
 */
using System.Numerics;
using Engine;
using Keelson.GamePlay;

namespace Frame.Tests;

public class HealthTests
{
    /// <summary>
    /// Sits on the same object as Health and is never registered with it, so a die line shows that
    /// Health finds its handlers by interface.
    /// </summary>
    private sealed class DeathWatcher : Component, IObjectDieHandler
    {
        public readonly List<string> Seen = new();
        public void OnObjectDie(DamageData lastDamage) => Seen.Add($"die {lastDamage.DamageAmount}");
    }

    private sealed class Bystander : Component
    {
    }

    /// <summary>
    /// The object stays inactive until the limits are set and the listeners attached, so the first
    /// health event of its creation is recorded too. The caller has to dispose the returned world.
    /// </summary>
    private static (Health Health, List<string> Seen, CaptureLogSink Log, World World) Make(int max = 100, int init = 100, bool revive = false)
    {
        var world = Build.World(out var log);
        var obj = world.CreateObject("target");
        obj.SetActive(false);
        var health = obj.AddComponent<Health>();
        health.maxHealth = max;
        health.initHealth = init;
        health.canRevive = revive;
        obj.AddComponent<Bystander>(); // answers nothing: skipped
        var watcher = obj.AddComponent<DeathWatcher>();
        // Health events go into the watcher's own list, which keeps them in one sequence with the
        // die lines.
        var seen = watcher.Seen;
        health.ONHealthChanged += h => seen.Add($"health {h}");
        health.ONIsAlive += a => seen.Add($"alive {a}");
        obj.SetActive(true);
        return (health, seen, log, world);
    }

    private static DamageData Hit(int amount) => new(amount, null, new Vector3(1, 2, 3), DamageRate.Good, false);

    private static HealData Heal(int amount) => new(amount, null, Vector3.Zero);

    /// <summary>
    /// A fatal hit gives health 0, then alive False, then the die call, which carries the full
    /// amount: 90 against 40 health reports 90. A revival announces alive True before the new
    /// health, and 0 + 130 is cut to 100. Reaching 0 by a negative heal or a direct set leaves the
    /// target alive; only damage kills.
    /// </summary>
    public static TheoryData<string, int, int, bool, string[], string[], int, bool> Cases => new()
    {
        // name, max, init, can revive, operations, events, health after, alive after
        { "creation sets health quietly alive", 100, 100, false, [], ["health 100"], 100, true },
        { "init above max starts at max", 50, 80, false, [], ["health 50"], 50, true },
        { "a negative hit heals up to max", 100, 90, false, ["hit -30"], ["health 90", "health 100"], 100, true },
        { "a negative heal hurts down to 0 but never kills", 100, 10, false, ["heal -30"], ["health 10", "health 0"], 0, true },
        { "a hit equal to health kills", 100, 40, false, ["hit 40"], ["health 40", "health 0", "alive False", "die 40"], 0, false },
        { "an overkill is clamped and kills", 100, 40, false, ["hit 90"], ["health 40", "health 0", "alive False", "die 90"], 0, false },
        { "the dead ignore hits", 100, 40, false, ["hit 40", "hit 5"], ["health 40", "health 0", "alive False", "die 40"], 0, false },
        { "the dead stay dead without revive", 100, 40, false, ["hit 40", "heal 30"], ["health 40", "health 0", "alive False", "die 40"], 0, false },
        { "a heal revives when allowed", 100, 40, true, ["hit 40", "heal 130"], ["health 40", "health 0", "alive False", "die 40", "alive True", "health 100"], 100, true },
        { "setting 0 directly does not kill", 100, 40, false, ["set 0", "set 500"], ["health 40", "health 0", "health 100"], 100, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Health_changes_kills_and_revives_as_the_records_say(
        string name, int max, int init, bool revive, string[] operations, string[] events, int healthAfter, bool aliveAfter)
    {
        // The name only labels the row in the test list.
        _ = name;
        var (health, seen, log, world) = Make(max, init, revive);
        using (world)
        {
            foreach (var op in operations)
            {
                // An operation is a verb and a signed amount, such as "hit -30".
                var parts = op.Split(' ');
                int n = int.Parse(parts[1]);
                switch (parts[0])
                {
                    case "hit": health.Damage(Hit(n)); break;
                    case "heal": health.Heal(Heal(n)); break;
                    case "set": health.SetHealth(n); break;
                }
            }
            Assert.Equal(events, seen);
            Assert.Equal((healthAfter, aliveAfter), (health.CurrentHealth, health.IsAlive));
            // Every revival writes its line; nothing else is logged.
            Assert.Equal(events.Count(e => e == "alive True"), log.Lines.Count(l => l == "[Info] Revive"));
            Assert.Equal(log.Lines.Count, log.Lines.Count(l => l == "[Info] Revive"));
        }
    }

    [Fact]
    public void Damage_reports_death_and_a_dead_target_keeps_its_last_records()
    {
        var (health, _, log, world) = Make(init: 30, revive: true);
        using (world)
        {
            Assert.False(health.Damage(Hit(10)));
            var fatal = new DamageData(20, health.Transform, Vector3.UnitX, DamageRate.Bad, true);
            Assert.True(health.Damage(fatal));
            // Returns true although this hit changes nothing: the result says that the target is
            // dead, not that this hit killed it. The 99 is not recorded either.
            Assert.True(health.Damage(Hit(99))); // already dead
            Assert.Equal(fatal, health.LastDamageData);

            Assert.Empty(log.Lines);
            health.Heal(Heal(15));
            Assert.Equal(["[Info] Revive"], log.Lines);
            Assert.Equal(Heal(15), health.LastHealData);
            // Health was 0 at death, so the revived target has just the 15 it was healed by.
            Assert.Equal(15, health.CurrentHealth);
        }
    }

    [Fact]
    public void A_heal_refused_by_a_dead_target_leaves_the_last_heal_unchanged()
    {
        var (health, _, _, world) = Make();
        using (world)
        {
            // Healing at full health changes no value but is still recorded, which gives the
            // refused heal something to overwrite if it were kept.
            health.Heal(Heal(1));
            health.Damage(Hit(100));
            health.Heal(Heal(7));
            Assert.Equal(Heal(1), health.LastHealData);
        }
    }
}
