/*
 * Checks what the creature's mouth and body do with what they touch: fish, anchors, the boss and
 * pickups. Most tests build a LevelFixture, start the game and pass an object to Enter, then read
 * the food, level, flock or visuals that result; two let the physics find the contact instead.
 * EndGameOnLevel is often set far above the levels reached, so growth can be tested alone. A meal
 * touches several things at once, the food count, the body's form, the pool of swallowed fish and
 * the flock, and each has its own tests here.
 */
using System.Numerics;
using Abyss.Core;
using Engine;
using Engine.Flocking;
using static Abyss.Core.PlayerController;

namespace Game.Tests.Core;

[Collection("Game statics")]
public sealed class PlayerInteractTests
{
    [Fact]
    public void The_fifth_fish_worth_two_gains_a_level_before_the_meal_is_announced()
    {
        using var f = new LevelFixture(new LevelFixture.Options { FoodSteps = [10, 10], EndGameOnLevel = 5 });
        f.StartPlaying();
        var order = new List<string>();
        // The form is read inside the handler, so "form 1" shows that the body had already changed
        // when the level was announced.
        f.Interact.OnLevelUpgrade += level => order.Add($"level {level} (form {f.Bodies.BodyIndex})");
        f.Interact.OnFood += (current, added) => order.Add($"food {current} +{added}");

        for (int i = 0; i < 5; i++) f.Enter(f.MakeFish());

        // The fifth fish brings the food to 10, the whole step: the level takes it all, so the
        // meal is announced last with 0 left and its own 2 added.
        Assert.Equal(["food 2 +2", "food 4 +2", "food 6 +2", "food 8 +2", "level 1 (form 1)", "food 0 +2"], order);
        Assert.Equal(10, f.Interact.AllFood);
        Assert.Equal(1, f.Interact.CurrentLevel);
        Assert.Same(f.Forms[1], f.Interact.CurrentBody);
    }

    /// <summary>
    /// With a step of 10, a meal of 25 gives one level and leaves 15, although that is enough for
    /// another. The next meal of 1 makes 16, which gives level 2 and leaves 6.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10 }, 0, 1)]
    [InlineData(new[] { 25 }, 15, 1)]
    [InlineData(new[] { 25, 1 }, 6, 2)]
    [InlineData(new[] { 9 }, 9, 0)]
    public void At_most_one_level_is_gained_per_meal(int[] meals, int currentFood, int level)
    {
        using var f = new LevelFixture(new LevelFixture.Options { FoodSteps = [10], EndGameOnLevel = 9 });
        f.StartPlaying();
        int total = 0;
        foreach (int m in meals) { f.Interact.AddFood(m); total += m; }

        Assert.Equal(currentFood, f.Interact.CurrentFood);
        Assert.Equal(level, f.Interact.CurrentLevel);
        Assert.Equal(total, f.Interact.AllFood);
    }

    [Fact]
    public void Without_a_form_a_level_takes_ten()
    {
        // No steps means no forms, so the food step falls back to a fixed 10 rather than failing
        // on the missing body.
        using var f = new LevelFixture(new LevelFixture.Options { FoodSteps = [] });
        Assert.Null(f.Interact.CurrentBody);
        Assert.Equal(10, f.Interact.FoodStep);
    }

    [Fact]
    public void Growth_adds_one_percent_per_unit_of_food_and_stops_at_the_maximum()
    {
        using var f = new LevelFixture(new LevelFixture.Options { EndGameOnLevel = 99 });
        f.StartPlaying();
        f.Interact.AddFood(10);
        Assert.Equal(1.1f, f.Player.Transform.LocalScale.X, 4);

        // Together 160 units would give a scale of 2.6; the maximum holds it at 2.
        f.Interact.AddFood(150);
        Assert.Equal(new Vector3(2f), f.Player.Transform.LocalScale);
    }

    [Fact]
    public void A_swallowed_fish_slides_into_the_mouth_shrinks_away_and_the_pool_wraps()
    {
        using var f = new LevelFixture(new LevelFixture.Options { EndGameOnLevel = 99, FishEatenPool = 2 });
        f.StartPlaying();
        var fish = f.MakeFish(at: new Vector3(1f, -3f, 0f));
        // The visual is expected at twice the fish's own scale: 1.25 becomes 2.5.
        fish.Transform.LocalScale = new Vector3(1.25f);
        var mesh = new Mesh();
        fish.GetComponent<Fish>()!.fishMesh = mesh;

        f.Enter(fish);
        var v = f.Pool[0];
        Assert.True(v.Object.ActiveSelf);
        Assert.Same(mesh, v.Mesh);
        Assert.Equal(new Vector3(1f, -3f, 0f), v.Transform.Position);
        Assert.Equal(new Vector3(2.5f), v.Transform.LocalScale);
        // The index already points to the entry for the next meal while entry 0 is playing.
        Assert.Equal(1, f.Interact.FishEatenIndex);

        // The slide is over after about 0.2 seconds and the shrinking after about 0.5, so the
        // checks stand at 0.21 and 0.52.
        f.RunFor(0.21f);
        Assert.Equal(f.Interact.CurrentMouth!.Transform.LocalPosition, v.Transform.LocalPosition);
        f.RunFor(0.31f);
        Assert.False(v.Object.ActiveSelf);

        f.Enter(f.MakeFish());
        // The second meal used entry 1, the last of two, so the index goes back to 0.
        Assert.Equal(0, f.Interact.FishEatenIndex);
        Assert.True(f.Pool[1].Object.ActiveSelf);
    }

    [Fact]
    public void With_a_pool_of_one_every_meal_restarts_the_same_visual()
    {
        using var f = new LevelFixture(new LevelFixture.Options { EndGameOnLevel = 99, FishEatenPool = 1 });
        f.StartPlaying();
        f.Enter(f.MakeFish(at: new Vector3(1f, -3f, 0f)));
        f.RunFor(0.3f); // shrinking by now

        f.Enter(f.MakeFish(at: new Vector3(-2f, -4f, 0f)));
        var v = f.Pool[0];
        Assert.Equal(new Vector3(-2f, -4f, 0f), v.Transform.Position);
        // Now 0.6 seconds after the first meal, when its own hide would have come, but just 0.3
        // after the second.
        f.RunFor(0.3f);
        Assert.True(v.Object.ActiveSelf); // the first meal's hide was cut short with its tweens
        f.RunFor(0.25f);
        Assert.False(v.Object.ActiveSelf);
        Assert.Equal(0, f.Interact.FishEatenIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_swallowed_fish_respawns_in_its_flock_or_leaves_it(bool respawn)
    {
        using var f = new LevelFixture(new LevelFixture.Options { EndGameOnLevel = 99 });
        f.Interact.respawnFish = respawn;
        f.StartPlaying();
        var box = f.Flocks[0];
        var fish = f.World.CreateObject("Flock Fish", box.Object);
        fish.Tag = "Fish";
        fish.AddComponent<SphereCollider>().IsTrigger = true;
        var agent = fish.AddComponent<SteeringAgent>();
        fish.AddComponent<Fish>();
        // The agent joins the flock of its parent box during this frame; eating it earlier would
        // test a fish without a flock.
        f.Tick();
        Assert.True(agent.InFlock);

        f.Enter(fish);

        // A respawned fish stays active and in its flock, at a place inside the box. Otherwise the
        // agent is killed and the object switched off.
        Assert.Equal(!respawn, agent.IsKilled);
        Assert.Equal(respawn, agent.InFlock);
        Assert.Equal(respawn, fish.ActiveSelf);
        if (respawn) Assert.True(box.Contains(fish.Transform.Position));
    }

    [Fact]
    public void An_eaten_fish_stays_away_until_its_time_is_over_then_swims_in_its_box_again()
    {
        using var f = new LevelFixture(new LevelFixture.Options { EndGameOnLevel = 99 });
        var returns = f.World.CreateObject("Fish Returns").AddComponent<FishReturns>();
        returns.awaySeconds = 3f;
        returns.Reserve(1); // fewer than are eaten below: room grows rather than dropping one
        f.Interact.fishReturns = returns;
        f.StartPlaying();
        var box = f.Flocks[0];
        var agents = new SteeringAgent[2];
        for (int i = 0; i < agents.Length; i++)
        {
            var fish = f.World.CreateObject("Flock Fish", box.Object);
            fish.Tag = "Fish";
            fish.AddComponent<SphereCollider>().IsTrigger = true;
            agents[i] = fish.AddComponent<SteeringAgent>();
            fish.AddComponent<Fish>();
        }
        f.Tick();
        // Counted after both fish have joined, so the numbers below can be compared with the full
        // flock.
        int inFlock = box.AgentCount;

        f.Enter(agents[0].Object);
        f.RunFor(1f);
        f.Enter(agents[1].Object);
        f.Enter(agents[1].Object); // a second touch while away cannot send it away twice
        Assert.Equal(2, returns.AwayCount);
        Assert.Equal(inFlock - 2, box.AgentCount);
        // Away is a third state: inactive and out of the flock, yet not killed, so the agent can
        // return.
        Assert.All(agents, a => Assert.False(a.Object.ActiveSelf || a.InFlock || a.IsKilled));

        // The fish were eaten at 0 and 1 second and stay away for 3. This reaches 3.1, and the run
        // below reaches 4.1, past the second one's 4.
        f.RunFor(2.1f); // the first is due, the second not yet
        Assert.True(agents[0].InFlock);
        Assert.False(agents[1].Object.ActiveSelf);
        Assert.True(box.Contains(agents[0].Transform.Position));

        f.RunFor(1f);
        Assert.All(agents, a => Assert.True(a.InFlock));
        Assert.Equal(inFlock, box.AgentCount);
        Assert.Equal(0, returns.AwayCount);
    }

    public static TheoryData<string> GatedStates => new() { "not started", "seized", "reviving", "dead" };

    [Theory]
    [MemberData(nameof(GatedStates))]
    public void The_mouth_ignores_everything_while_the_creature_cannot_eat(string state)
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true });
        if (state != "not started") f.StartPlaying();
        if (state == "seized") f.Seize();
        // The tap frees the creature from the grip, which puts it into its revival.
        if (state == "reviving") { f.Seize(); f.Tap(); }
        if (state == "dead") f.Player.Die();
        var anchor = f.MakeAnchor();

        f.Enter(f.MakeFish());
        f.Enter(anchor);

        Assert.Equal(0, f.Interact.AllFood);
        Assert.False(f.Player.IsAnchored);
        // An ignored anchor must remain active, so that it can still catch the creature later.
        Assert.True(anchor.GetComponent<ShipAnchor>()!.IsActive);
    }

    [Fact]
    public void A_bite_into_the_bosss_body_shows_blood_and_bites_but_feeds_nothing()
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true });
        f.StartPlaying();
        f.Boss!.Object.SetActive(true);
        f.Boss.Object.AddComponent<SphereCollider>();
        var feedbacks = f.Interact.eatFishFeedbacks!;
        // Makes sure the feedback was silent before, so that the bite is what starts it.
        Assert.False(feedbacks.IsPlaying);

        f.Enter(f.Boss.Object);

        Assert.True(feedbacks.IsPlaying);
        Assert.Equal("Eat", f.Forms[0].animator!.CurrentStateName);
        Assert.True(f.Interact.bloodParticles[0].IsPlaying);
        Assert.Equal(0, f.Interact.AllFood);
        // Biting the body costs the boss no health, and it does not lead to a seizure either.
        Assert.Equal(100, f.Boss.CurrentHealth);
        Assert.Equal(PlayerState.Idle, f.Player.CurrentPlayerState);
    }

    [Fact]
    public void A_fish_meeting_the_real_mouth_trigger_is_eaten_once()
    {
        using var f = new LevelFixture(new LevelFixture.Options { EndGameOnLevel = 99 });
        f.StartPlaying();
        var mouth = f.Interact.CurrentMouth!.Transform.Position;
        // The fish is placed within reach of the mouth and not passed to Enter, so the trigger has
        // to report it.
        f.MakeFish(at: mouth + new Vector3(0.1f, 0f, 0f));

        f.Tick(5);

        // One fish is worth 2; eating it twice over the five frames would give 4.
        Assert.Equal(2, f.Interact.AllFood);
    }

    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Fish", false)]
    public void Touching_a_pickup_with_the_body_picks_it_unless_it_is_a_fish(string tag, bool picked)
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        var food = f.World.CreateObject("Food");
        food.Tag = tag;
        // Low enough to meet the body rather than the mouth.
        food.Transform.Position = f.Player.Transform.Position + new Vector3(0f, -0.6f, 0f);
        var trigger = food.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.2f;
        food.AddComponent<Food>();

        f.Tick(5);

        Assert.Equal(!picked, food.ActiveSelf);
        // Neither case feeds the creature: food is counted through the mouth, not through a touch
        // of the body.
        Assert.Equal(0, f.Interact.AllFood);
    }
}
