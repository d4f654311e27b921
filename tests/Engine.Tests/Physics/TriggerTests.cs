/*
 * Checks which overlaps involving triggers are reported, to whom, in what order and how often, and
 * that triggers push nothing. Tests attach listeners with Listen, move objects by velocity, body
 * position or transform, step the world and then read the Entered lists. Those lists are never
 * cleared, so their counts add up over a whole test. An overlap is reported once when it begins; a
 * further report needs the pair to separate, or a collider to be disabled and enabled again, with
 * steps in between.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Fixture;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_trigger_never_pushes()
    {
        using var world = NewWorld();
        var zone = world.CreateObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        // The unit box scaled by 2 reaches from −1 to 1 on each axis, across the paths of both the
        // ball and the carrier.
        zone.Transform.LocalScale = new Vector3(2, 2, 2);
        var carrier = world.Crate(new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "carrier");
        carrier.GetComponent<BoxCollider>()!.IsTrigger = true;
        carrier.IsKinematic = true;
        var ball = world.Ball(new Vector3(-4, 0, 0));
        var zoneHits = zone.Listen();
        int step = 0;
        // The step counter is raised before use, so the first target is 2.9 and the carrier sinks
        // 0.1 each step, down through the zone and out below it.
        ball.Object.Drive(() => carrier.MovePosition(new Vector3(0, 3 - ++step * 0.1f, 0)));
        ball.Velocity = new Vector3(5, 0, 0);

        for (int i = 1; i <= 60; i++)
        {
            world.Steps();
            // Position and velocity are checked after every step, so even a brief push that later
            // evened out would be caught.
            Near(new Vector3(-4 + 5 * Dt * i, 0, 0), ball.Position, 1e-3f);
            Near(new Vector3(5, 0, 0), ball.Velocity, 1e-5f);
        }
        // The ball and the carrier each enter once; passing through and leaving adds nothing.
        Assert.Equal(2, zoneHits.Entered.Count);
    }

    [Fact]
    public void Enter_reaches_both_colliders_and_their_bodies_once_per_overlap()
    {
        using var world = NewWorld();
        var creature = world.CreateObject("creature");
        var rb = creature.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var mouthObject = world.CreateObject("mouth", creature);
        // The mouth has no body of its own, so its collider belongs to the creature's body. That
        // is why the creature's listener hears of its overlaps as well.
        mouthObject.Transform.LocalPosition = new Vector3(1, 0, 0);
        var mouth = mouthObject.AddComponent<SphereCollider>();
        mouth.IsTrigger = true;
        var fish = world.StaticSphere(new Vector3(4, 0, 0), 0.3f, trigger: true, name: "fish");
        var (creatureHits, mouthHits, fishHits) = (creature.Listen(), mouthObject.Listen(), fish.Object.Listen());

        rb.Velocity = new Vector3(4, 0, 0);
        world.Steps(40); // the mouth reaches the fish at step 28 and stays on it
        // The mouth stops while still overlapping the fish; the steps that follow show that a
        // lasting overlap is not reported again.
        rb.Velocity = Vector3.Zero;
        world.Steps(20);
        Assert.Equal([fish], mouthHits.Entered);
        Assert.Equal([fish], creatureHits.Entered);
        Assert.Equal([mouth], fishHits.Entered);

        // The jump puts the mouth at −4, clear of the fish, and the steps there end the overlap.
        // The jump to 2.9 puts it at 3.9, back on the fish, which counts as a new enter.
        rb.Position = new Vector3(-5, 0, 0);
        world.Steps(5);
        rb.Position = new Vector3(2.9f, 0, 0);
        world.Steps(5);
        Assert.Equal(2, mouthHits.Entered.Count);
        Assert.Equal(2, creatureHits.Entered.Count);
        Assert.Equal(2, fishHits.Entered.Count);
    }

    /// <summary>
    /// Each row holds two kinds and whether their overlap is reported. A report needs at least one
    /// trigger and at least one body, and the two colliders must not share a body. Make reads the
    /// kinds as text, so their wording matters.
    /// </summary>
    public static TheoryData<string, string, bool> Sides => new()
    {
        { "static trigger", "static trigger", false },
        { "static trigger", "static solid", false },
        { "static trigger", "kinematic trigger", true },
        { "static trigger", "kinematic solid", true },
        { "static trigger", "dynamic solid", true },
        { "static solid", "kinematic trigger", true },
        { "static solid", "dynamic trigger", true },
        { "dynamic trigger", "dynamic trigger", true },
        { "kinematic trigger", "dynamic solid", true },
        { "kinematic solid", "dynamic solid", false },
        { "dynamic trigger", "dynamic trigger on the same body", false },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_pair_is_reported_only_when_a_trigger_and_a_body_take_part(string a, string b, bool reported)
    {
        using var world = NewWorld();
        var first = Make(world, a, "a", null);
        // For the same-body case the second object becomes a child of the first, which puts both
        // colliders on one body.
        var second = Make(world, b, "b", b.EndsWith("same body") ? first : null);
        first.Transform.Position = new Vector3(-5, 0, 0);
        if (second.Transform.Parent == null) second.Transform.Position = new Vector3(5, 0, 0);
        var (hitsA, hitsB) = (first.Listen(), second.Listen());
        // A step with the pair 10 apart settles the starting state, so a later report can only
        // come from the move. The same-body pair overlaps from the start and must stay silent
        // throughout.
        world.Steps();

        first.Transform.Position = new Vector3(4.6f, 0, 0);
        world.Steps(3);

        // The two sides are checked separately: either both are told or neither is.
        Assert.Equal(reported ? 1 : 0, hitsA.Entered.Count);
        Assert.Equal(reported ? 1 : 0, hitsB.Entered.Count);
    }

    private static SceneObject Make(World world, string kind, string name, SceneObject? parent)
    {
        var o = world.CreateObject(name, parent);
        // A child gets no body of its own, so its collider joins the parent's. A static kind
        // matches neither prefix and has just a collider.
        if (kind.StartsWith("dynamic") && parent == null) o.AddComponent<RigidBody>().UseGravity = false;
        if (kind.StartsWith("kinematic")) o.AddComponent<RigidBody>().IsKinematic = true;
        o.AddComponent<SphereCollider>().IsTrigger = kind.Contains("trigger");
        return o;
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_moving_body_moves_with_it()
    {
        using var world = NewWorld();
        var rb = world.Crate(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), name: "body");
        var nose = world.StaticSphere(new Vector3(1, 0, 0), 0.25f, trigger: true, name: "nose", parent: rb.Object);
        var gate = world.CreateObject("gate");
        gate.Transform.Position = new Vector3(5, 0, 0);
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        var gateHits = gate.Listen();
        // NaN lies outside every range, so the range check below fails if the nose is never
        // reported.
        float bodyXAtEnter = float.NaN;
        gateHits.OnEnter = (_, other) =>
        {
            // The body's own box enters the gate later and calls this too; without the filter it
            // would overwrite the nose's value.
            if (other == nose) bodyXAtEnter = rb.Position.X;
        };
        rb.Velocity = new Vector3(2, 0, 0);

        world.Steps(120);

        // The nose (1 ahead, radius 0.25) touches the gate at 4.5 when the body is at 3.25; the body's own box later.
        Assert.Equal([nose, rb.GetComponent<BoxCollider>()!], gateHits.Entered);
        // The body moves 2 · Dt per step, so this range allows the report to come at most one step
        // after the touch, plus rounding.
        Assert.InRange(bodyXAtEnter, 3.25f, 3.25f + 2 * Dt + 1e-4f);
        Near(rb.Position.X + 1, nose.Transform.Position.X);
    }

    [Fact]
    public void Hundreds_of_fish_moved_by_their_transforms_each_step_meet_the_mouth_once_each_and_never_each_other()
    {
        using var world = NewWorld();
        var creature = world.CreateObject("creature");
        // The fish have no bodies, so this one is what makes mouth and fish reportable, while
        // overlaps between fish stay silent.
        creature.AddComponent<RigidBody>().IsKinematic = true;
        var mouthObject = world.CreateObject("mouth", creature);
        mouthObject.AddComponent<SphereCollider>().IsTrigger = true;
        var mouthHits = mouthObject.Listen();
        var flock = world.CreateObject("flock");
        var fish = new List<SphereCollider>();
        var fishHits = new List<Hits>();
        for (int row = 0; row < 20; row++)
            for (int col = 0; col < 20; col++)
            {
                // 0.3 apart with radius 0.2: neighbours overlap all the time.
                var f = world.StaticSphere(new Vector3(3 + col * 0.3f, -3 + row * 0.3f, 0), 0.2f, trigger: true, name: $"fish{row}_{col}", parent: flock);
                fish.Add(f);
                fishHits.Add(f.Object.Listen());
            }
        flock.Drive(() =>
        {
            // 120 steps of 0.1 carry the fish 12 to the left. The last column starts at 8.7 and
            // ends at −3.3, so each fish passes the mouth completely.
            for (int i = 0; i < fish.Count; i++) fish[i].Transform.Position += new Vector3(-0.1f, 0, 0);
        });

        world.Steps(120);

        int expected = 0;
        for (int i = 0; i < fish.Count; i++)
        {
            // A fish row meets the mouth (radius 0.5) when it passes within 0.7 of its centre.
            bool meets = MathF.Abs(fish[i].Transform.Position.Y) <= 0.7f - 1e-3f;
            expected += meets ? 1 : 0;
            // Comparing the whole list also catches a fish that was told of a neighbour or of the
            // mouth twice.
            Assert.Equal(meets ? [mouthObject.GetComponent<SphereCollider>()!] : [], fishHits[i].Entered);
        }
        // Five rows, at heights −0.6 to 0.6, come within reach: 5 · 20 = 100 fish. The bound
        // guards against a layout in which hardly anything meets.
        Assert.True(expected >= 80);
        Assert.Equal(expected, mouthHits.Entered.Count);
        // A set drops duplicates, so equal counts mean that no fish was reported twice.
        Assert.Equal(expected, new HashSet<Collider>(mouthHits.Entered).Count);
    }

    [Fact]
    public void A_mouth_among_a_row_of_fish_meets_every_one_it_covers_in_order_along_x_and_a_long_volume_far_behind_too()
    {
        using var world = NewWorld();
        var creature = world.CreateObject("creature");
        creature.AddComponent<RigidBody>().IsKinematic = true;
        // Parked high above the row, so the first step sees the full layout without any overlap.
        creature.Transform.Position = new Vector3(0, 20, 0);
        var mouthObject = world.CreateObject("mouth", creature);
        var mouth = mouthObject.AddComponent<SphereCollider>();
        mouth.IsTrigger = true;
        mouth.Radius = 1f;
        var mouthHits = mouthObject.Listen();
        // Fish made in a shuffled order along x, so the order of the calls comes from their places, not their making.
        var xs = new[] { 0.5f, -0.7f, 0.1f, 0.9f, -0.3f, 2.5f, -2.5f };
        foreach (float x in xs) world.StaticSphere(new Vector3(x, 0, 0), 0.1f, trigger: true, name: $"fish {x}");
        // A volume without a body, 40 long: it starts far to the left of the mouth, past all the fish.
        var strip = world.CreateObject("strip");
        // With a length of 40 around −19.5 it runs from −39.5 to 0.5, so its right end reaches
        // into the mouth, which spans −1 to 1.
        strip.Transform.Position = new Vector3(-19.5f, 0, 0);
        strip.AddComponent<BoxCollider>().IsTrigger = true;
        strip.Transform.LocalScale = new Vector3(40f, 0.5f, 0.5f);
        world.Steps();
        Assert.Empty(mouthHits.Entered);

        creature.GetComponent<RigidBody>()!.Position = Vector3.Zero;
        world.Steps();

        var names = new List<string>();
        foreach (var c in mouthHits.Entered) names.Add(c.Object.Name);
        // The order follows the left ends: −39.5 for the strip, then −0.8 for the first fish and
        // so on. The fish at ±2.5 are out of the mouth's reach.
        Assert.Equal(["strip", "fish -0.7", "fish -0.3", "fish 0.1", "fish 0.5", "fish 0.9"], names);
    }

    [Theory]
    [InlineData("destroys")]
    [InlineData("switches off")]
    [InlineData("disables the collider of")]
    public void A_callback_that_removes_the_other_keeps_it_from_being_told(string how)
    {
        using var world = NewWorld();
        var creature = world.Ball(new Vector3(-2, 0, 0), name: "creature");
        var fish = world.StaticSphere(new Vector3(0, 0, 0), 0.3f, trigger: true, name: "fish");
        var told = new List<string>();
        // Both sides share this handler, so whichever is told first removes the other while the
        // pair is still being reported.
        void Eat(Hits self, Collider other)
        {
            told.Add(self.Name);
            switch (how)
            {
                case "destroys": world.Destroy(other.Object); break;
                case "switches off": other.Object.SetActive(false); break;
                default: other.Enabled = false; break;
            }
        }
        creature.Object.Listen().OnEnter = Eat;
        fish.Object.Listen().OnEnter = Eat;
        creature.Velocity = new Vector3(5, 0, 0);

        world.Steps(30);

        // Only the number of calls is fixed, not which of the two is told first.
        Assert.Single(told);
    }

    [Fact]
    public void A_disabled_trigger_reports_nothing_and_reports_again_when_enabled_inside()
    {
        using var world = NewWorld();
        var zone = world.StaticSphere(Vector3.Zero, 2f, trigger: true, name: "zone");
        var hits = zone.Object.Listen();
        // Disabled before the ball arrives: it travels from −3 to −1.2 and ends inside the radius
        // of 2 without a report.
        zone.Enabled = false;
        var rb = world.Ball(new Vector3(-3, 0, 0));
        rb.Velocity = new Vector3(3, 0, 0);
        world.Steps(30);
        Assert.Empty(hits.Entered);

        rb.Velocity = Vector3.Zero;
        zone.Enabled = true;
        world.Steps(3);
        Assert.Single(hits.Entered);
        // Two steps while disabled end the overlap, so enabling the zone again reports the ball
        // anew although it never moved.
        zone.Enabled = false;
        world.Steps(2);
        zone.Enabled = true;
        world.Steps(2);
        Assert.Equal(2, hits.Entered.Count);
    }
}
