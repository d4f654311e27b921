/*
 * Runs flocks of steering agents in seeded worlds and checks how they spawn, move, leave, respawn
 * and meet triggers. The flock tests start from MakeFlock, which has already run one tick, so the
 * agents exist and can be indexed; after that a world advances only when the test ticks it.
 * Several tests run two worlds with the same seed side by side, either to show that they repeat
 * each other or to change one setting and compare the results. The heading tests need no world,
 * and the trigger tests assemble their own objects because collider settings must be in place
 * before activation.
 */
using System.Numerics;
using Engine.Flocking;

namespace Engine.Tests.Packages;

public class FlockingTests
{
    /// <summary>
    /// Builds a world holding one box and ticks it once so that the agents are spawned. Everything
    /// on the box is set before that tick, since spawning happens in it; settings a test changes
    /// afterwards apply only from the next tick. The caller owns the returned world and must
    /// dispose it.
    /// </summary>
    private static (World World, FlockBox Box) MakeFlock(int agents, Vector3 center, Vector3 size, int seed = 7,
        float radius = 2f, Transform? parent = null, int maxCandidates = 48)
    {
        var world = new World(new WorldOptions { RethrowExceptions = true, Seed = seed });
        var boxObject = world.CreateObject("Flock", parent?.Object);
        boxObject.Transform.Position = center;
        var box = boxObject.AddComponent<FlockBox>();
        box.size = size;
        box.neighbourRadius = radius;
        box.maxCandidates = maxCandidates;
        var template = world.CreateObject("Fish template");
        template.AddComponent<SteeringAgent>();
        // Switched off before the first tick, so the template does not swim as an extra fish: the
        // tests expect AgentCount to equal spawnCount exactly.
        template.SetActive(false);
        box.template = template;
        box.spawnCount = agents;
        world.Tick(1f / 60f); // start: the box spawns its agents
        return (world, box);
    }

    /// <summary>
    /// Copies the positions in agent index order. The array does not change with later ticks, so it
    /// serves as a snapshot, and two flocks with the same agent order can be compared element by
    /// element.
    /// </summary>
    private static Vector3[] Positions(FlockBox box)
    {
        var result = new Vector3[box.AgentCount];
        for (int i = 0; i < result.Length; i++) result[i] = box.GetAgent(i).Transform.Position;
        return result;
    }

    private static void AssertInside(FlockBox box)
    {
        var b = box.Bounds;
        for (int i = 0; i < box.AgentCount; i++)
        {
            var p = box.GetAgent(i).Transform.Position;
            // Each point is drawn toward the centre by a hundred-thousandth of its distance before
            // the test, which forgives rounding on a face: an agent 6 units from the centre moves
            // in by 0.00006. A real escape is far larger and still fails.
            Assert.True(b.Contains(p + (b.Center - p) * 1e-5f), $"agent {i} at {p} left {b}");
        }
    }

    public static TheoryData<Vector3, Vector3, float> Boxes => new()
    {
        { new Vector3(0, -5, 0), new Vector3(12, 6, 4), 2f },
        { new Vector3(30, -8, 0), new Vector3(20, 4, 0), 1.5f },  // flat, in the play plane
        { new Vector3(-3, 2, 5), new Vector3(3, 3, 3), 4f },       // small and crowded, radius wider than the box
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Agents_spawn_inside_their_box_keep_moving_and_never_leave_it(Vector3 center, Vector3 size, float radius)
    {
        var (world, box) = MakeFlock(150, center, size, radius: radius);
        using (world)
        {
            Assert.Equal(150, box.AgentCount);
            AssertInside(box);
            var before = Positions(box);
            // Ten seconds of play. The box is checked after frames 0, 60 and so on up to 540, and
            // once more after the last frame.
            for (int frame = 0; frame < 600; frame++)
            {
                world.Tick(1f / 60f);
                if (frame % 60 == 0) AssertInside(box);
            }
            AssertInside(box);
            var after = Positions(box);
            float moved = 0f;
            // Straight-line distance between start and end, not the path swum, so an agent that
            // circles back adds little; hence the low bar of 0.3 on the average.
            for (int i = 0; i < after.Length; i++) moved += Vector3.Distance(before[i], after[i]);
            Assert.True(moved / after.Length > 0.3f, $"agents barely moved: {moved / after.Length}");
            // Exact equality: in a box with no depth, steering must not add even a rounding error
            // to Z.
            if (size.Z == 0f) Assert.All(after, p => Assert.Equal(center.Z, p.Z));
            for (int i = 0; i < box.AgentCount; i++)
            {
                var agent = box.GetAgent(i);
                float speed = agent.Velocity.Length();
                Assert.InRange(speed, agent.minSpeed - 1e-3f, agent.maxSpeed + 1e-3f);
            }
        }
    }

    [Fact]
    public void A_new_flock_swims_off_at_speeds_and_headings_of_its_own_the_same_for_the_same_seed()
    {
        var (world, box) = MakeFlock(40, Vector3.Zero, new Vector3(30f, 8f, 2f));
        var (again, twin) = MakeFlock(40, Vector3.Zero, new Vector3(30f, 8f, 2f));
        using (world)
        using (again)
        {
            float slowest = float.MaxValue, fastest = 0f;
            var headings = new HashSet<int>();
            for (int i = 0; i < box.AgentCount; i++)
            {
                var v = box.VelocityAt(i);
                slowest = MathF.Min(slowest, v.Length());
                fastest = MathF.Max(fastest, v.Length());
                // Sorts the heading in the XY plane into eighths of a turn. Atan2 gives -pi to pi,
                // adding pi makes it 0 to 2 pi, and dividing by pi/4 numbers the sectors: (1, 0)
                // gives pi, so sector 4, and (0, 1) gives 1.5 pi, so sector 6.
                headings.Add((int)MathF.Floor((MathF.Atan2(v.Y, v.X) + MathF.PI) / (MathF.PI / 4f)));
                // Compared without tolerance, so the twin must draw the same random numbers in the
                // same order.
                Assert.Equal(v, twin.VelocityAt(i));
            }
            // Agents run between 1 and 3 units a second: a school that started all at one speed would march in step.
            Assert.True(fastest - slowest > 1f, $"speeds from {slowest} to {fastest}");
            Assert.True(headings.Count >= 6, $"headings in {headings.Count} of 8 directions");
        }
    }

    [Fact]
    public void An_agent_pushed_outside_is_brought_back_and_a_moved_box_carries_its_flock()
    {
        var (world, box) = MakeFlock(20, Vector3.Zero, new Vector3(10, 10, 10));
        using (world)
        {
            // The box reaches only 5 units from its centre, so this is far outside, and a single
            // tick has to bring the agent back.
            box.GetAgent(0).Transform.Position = new Vector3(50, 0, 0);
            world.Tick(1f / 60f);
            AssertInside(box);

            box.Transform.Position = new Vector3(100, 0, 0);
            world.Tick(1f / 60f);
            AssertInside(box);
            // AssertInside reads the box's own bounds, which would also pass if neither bounds nor
            // flock had moved. Fixed numbers rule that out: centre 100, half width 5.
            Assert.All(Positions(box), p => Assert.InRange(p.X, 95f, 105f));
        }
    }

    [Fact]
    public void A_killed_agent_leaves_the_flock_for_good()
    {
        var (world, box) = MakeFlock(10, Vector3.Zero, new Vector3(8, 8, 8));
        using (world)
        {
            var agent = box.GetAgent(3);
            agent.Kill();
            Assert.True(agent.IsKilled);
            Assert.False(agent.InFlock);
            Assert.False(agent.Object.ActiveSelf);
            // The count drops at once, with no tick in between, so code that kills agents while
            // looping by index must expect the indices to change.
            Assert.Equal(9, box.AgentCount);
            for (int i = 0; i < box.AgentCount; i++) Assert.NotSame(agent, box.GetAgent(i));

            var where = agent.Transform.Position;
            // Neither respawning nor activating the object undoes a kill. The position is compared
            // with the one taken before Respawn, so the call must not move a killed agent, and the
            // flock must not steer it in the 30 frames after.
            agent.Respawn();
            agent.Object.SetActive(true);
            world.RunFrames(30);
            Assert.Equal(9, box.AgentCount);
            Assert.False(agent.InFlock);
            Assert.Equal(where, agent.Transform.Position);
            agent.Kill(); // twice is harmless
            Assert.Equal(9, box.AgentCount);
        }
    }

    [Fact]
    public void Respawn_places_the_agent_at_a_uniformly_random_point_of_its_own_box_in_world_space()
    {
        var (world, box) = MakeFlock(1, new Vector3(40, -20, 3), new Vector3(10, 4, 2));
        using (world)
        {
            // A second box elsewhere must not be chosen.
            var other = world.CreateObject("Other").AddComponent<FlockBox>();
            other.Transform.Position = new Vector3(-100, 0, 0);
            var agent = box.GetAgent(0);
            var b = box.Bounds;
            var sum = Vector3.Zero;
            var octants = new int[8];
            const int draws = 4000;
            // No tick runs inside the loop, so each position read is the one Respawn has just set,
            // untouched by steering.
            for (int i = 0; i < draws; i++)
            {
                agent.Respawn();
                var p = agent.Transform.Position;
                Assert.True(b.Contains(p), $"{p} outside {b}");
                sum += p;
                var d = p - b.Center;
                // One bit per axis numbers the eight corners of the box: an offset of (1, -1, 1)
                // gives 1 + 0 + 4 = 5.
                octants[(d.X > 0 ? 1 : 0) + (d.Y > 0 ? 2 : 0) + (d.Z > 0 ? 4 : 0)]++;
            }
            var mean = sum / draws;
            // The limits are wide for chance but narrow for a bias. Along X, 10 units wide, the
            // mean of 4000 uniform draws has a standard deviation of about 0.046, so 0.3 is more
            // than six of them.
            Assert.InRange(mean.X, b.Center.X - 0.3f, b.Center.X + 0.3f);
            Assert.InRange(mean.Y, b.Center.Y - 0.15f, b.Center.Y + 0.15f);
            Assert.InRange(mean.Z, b.Center.Z - 0.08f, b.Center.Z + 0.08f);
            // Each octant expects 500 draws with a standard deviation of about 21, so 150 either
            // way only catches a skewed spread, such as points gathered at the centre or along a
            // diagonal.
            Assert.All(octants, n => Assert.InRange(n, draws / 8 - 150, draws / 8 + 150));

            // The flock takes over from the new place.
            agent.Respawn();
            var spawned = agent.Transform.Position;
            world.Tick(1f / 60f);
            // One tick covers at most maxSpeed / 60 units. A flock that still kept the earlier
            // position would throw the agent back much farther than that.
            Assert.True(Vector3.Distance(spawned, agent.Transform.Position) < agent.maxSpeed / 60f + 1e-4f);
        }
    }

    [Fact]
    public void Switching_the_box_off_freezes_and_hides_its_flock_and_switching_it_on_resumes()
    {
        var (world, box) = MakeFlock(30, Vector3.Zero, new Vector3(10, 6, 4));
        using (world)
        {
            // The agents are collected before the switch because AgentCount falls to 0 while the
            // box is off, which would leave nothing to go through by index.
            var agents = Enumerable.Range(0, box.AgentCount).Select(box.GetAgent).ToList();
            box.Object.SetActive(false);
            var frozen = agents.Select(a => a.Transform.Position).ToList();
            world.RunFrames(60);
            Assert.Equal(0, box.AgentCount);
            Assert.All(agents, a => Assert.False(a.Object.ActiveInHierarchy));
            Assert.Equal(frozen, agents.Select(a => a.Transform.Position));

            box.Object.SetActive(true);
            // The whole flock is counted again as soon as the box is active, before any tick.
            Assert.Equal(30, box.AgentCount);
            world.RunFrames(30);
            Assert.NotEqual(frozen, agents.Select(a => a.Transform.Position));
        }
    }

    [Fact]
    public void A_crowded_flock_samples_its_candidates_and_still_keeps_its_spacing()
    {
        const int cap = 24;
        // 600 agents share 64 cubic units, over nine to each unit, with a neighbour radius of 2.
        // The first world has no cap and gives the reference spacing; the second starts from the
        // same seed with 24 candidates.
        var (fullWorld, full) = MakeFlock(600, Vector3.Zero, new Vector3(8, 4, 2), seed: 5, maxCandidates: int.MaxValue);
        var (sampledWorld, sampled) = MakeFlock(600, Vector3.Zero, new Vector3(8, 4, 2), seed: 5, maxCandidates: cap);
        using (fullWorld)
        using (sampledWorld)
        {
            fullWorld.RunFrames(120);
            sampledWorld.RunFrames(120);
            // Up to nine rows of cells each round their share up by one.
            Assert.InRange(sampled.LastNeighbourPairs, 1, 600L * (cap + 9));
            Assert.True(full.LastNeighbourPairs > 600L * (cap + 9), $"the fixture is not crowded: {full.LastNeighbourPairs} pairs");
            float fullSpacing = MeanNearest(Positions(full)), sampledSpacing = MeanNearest(Positions(sampled));
            Assert.InRange(sampledSpacing, 0.7f * fullSpacing, 1.3f * fullSpacing);
            AssertInside(sampled);
        }
    }

    /// <summary>
    /// Averages, over all points, the distance to the nearest other point, by comparing every pair.
    /// It needs at least two points: a lone one has no neighbour and returns float.MaxValue, and an
    /// empty array gives NaN.
    /// </summary>
    private static float MeanNearest(Vector3[] points)
    {
        double total = 0;
        for (int i = 0; i < points.Length; i++)
        {
            float best = float.MaxValue;
            for (int j = 0; j < points.Length; j++)
                if (j != i) best = MathF.Min(best, Vector3.Distance(points[i], points[j]));
            total += best;
        }
        return (float)(total / points.Length);
    }

    [Fact]
    public void The_grid_finds_exactly_the_neighbours_an_all_pairs_search_finds()
    {
        // Both worlds lift the candidate cap, because sampling would leave out neighbours on
        // purpose and hide what the grid itself misses.
        var (gridWorld, grid) = MakeFlock(400, Vector3.Zero, new Vector3(16, 10, 6), seed: 11, radius: 1.7f, maxCandidates: int.MaxValue);
        var (pairsWorld, pairs) = MakeFlock(400, Vector3.Zero, new Vector3(16, 10, 6), seed: 11, radius: 1.7f, maxCandidates: int.MaxValue);
        // Set after MakeFlock's tick, so both flocks enter the compared run from the same start.
        pairs.search = NeighbourSearch.AllPairs;
        using (gridWorld)
        using (pairsWorld)
        {
            for (int frame = 0; frame < 120; frame++)
            {
                // Agents put elsewhere between frames, by the flock and from outside, must be found in their new cells.
                if (frame % 30 == 10)
                    foreach (var box in new[] { grid, pairs })
                    {
                        box.GetAgent(frame).Respawn();
                        // Just inside a corner of the box, whose half size is (8, 5, 3), so the
                        // agent jumps cells without being pulled back as an escapee.
                        box.GetAgent(frame + 1).Transform.Position = new Vector3(-7.5f, 4.5f, 2.5f);
                    }
                gridWorld.Tick(1f / 60f);
                pairsWorld.Tick(1f / 60f);
            }
            // Same neighbours in the same order give bit-identical sums, so any miss of the grid shows here.
            Assert.Equal(Positions(pairs), Positions(grid));
        }
    }

    [Fact]
    public void A_big_flock_shared_out_among_helper_threads_moves_exactly_as_on_one_thread_and_the_helpers_stop_with_the_world()
    {
        // Enough agents to stay above SharedFrom for the whole run, even after the three kills at
        // frames 39, 79 and 119.
        const int agents = FlockBox.SharedFrom + 2 * FlockBox.RangeSize + 17;
        var (sharedWorld, shared) = MakeFlock(agents, Vector3.Zero, new Vector3(20, 10, 6), seed: 3);
        var (aloneWorld, alone) = MakeFlock(agents, Vector3.Zero, new Vector3(20, 10, 6), seed: 3);
        alone.alone = true;
        // Fetched while the world is alive and kept in a local, because its thread count is read
        // again after the world is disposed.
        var crew = sharedWorld.Package<FlockCrew>();
        try
        {
            // Both worlds go through the same script one after the other. A change made to only
            // one of them would break the exact comparison below.
            foreach (var (world, box) in new[] { (sharedWorld, shared), (aloneWorld, alone) })
            {
                // A predator sweeping through, a leader for some and a few agents leaving: every part of the step takes part.
                var shark = world.CreateObject("Shark").Transform;
                box.threat = shark;
                var leader = world.CreateObject("Leader").Transform;
                leader.Position = new Vector3(6, 2, 0);
                for (int i = 0; i < box.AgentCount; i += 7) box.GetAgent(i).leader = leader;
                for (int frame = 0; frame < 150; frame++)
                {
                    // Moves from x = -10 to about 10.9, so it crosses the full 20 units of the
                    // box.
                    shark.Position = new Vector3(-10 + frame * 0.14f, 0, 0);
                    if (frame % 40 == 39) box.GetAgent(frame).Kill();
                    world.Tick(1f / 60f);
                }
            }
            Assert.Equal(Positions(alone), Positions(shared));
            for (int i = 0; i < shared.AgentCount; i++)
                Assert.Equal(alone.GetAgent(i).Transform.Rotation, shared.GetAgent(i).Transform.Rotation);
            // A crew may have no helpers, and then there are no threads to count.
            if (crew.Helpers > 0) Assert.Equal(crew.Helpers, crew.LiveThreads);
        }
        finally
        {
            // Disposed here and not by a using statement, since the last assertion has to run
            // after the worlds are gone; the finally block still stops them when an earlier check
            // fails.
            sharedWorld.Dispose();
            aloneWorld.Dispose();
        }
        Assert.Equal(0, crew.LiveThreads);
    }

    [Fact]
    public void Agents_follow_their_leader()
    {
        var (world, box) = MakeFlock(40, Vector3.Zero, new Vector3(30, 30, 30));
        using (world)
        {
            var leader = world.CreateObject("Leader").Transform;
            leader.Position = new Vector3(12, 12, 12);
            for (int i = 0; i < box.AgentCount; i++)
            {
                var a = box.GetAgent(i);
                a.leader = leader;
                a.leaderWeight = 3f;
            }
            // A local function, so each call measures the flock as it is now; start keeps the
            // value from before the run. The leader at (12, 12, 12) lies within the box's half
            // size of 15, so agents can reach it.
            float Mean() => Positions(box).Average(p => Vector3.Distance(p, leader.Position));
            float start = Mean();
            world.RunFrames(600);
            Assert.True(Mean() < start * 0.5f, $"mean distance {Mean()} from {start}");
        }
    }

    [Fact]
    public void A_steady_flock_allocates_nothing_per_frame()
    {
        var (world, box) = MakeFlock(300, Vector3.Zero, new Vector3(16, 8, 6));
        using (world)
        {
            // Warms up first, so that one-time costs such as buffers growing to size fall outside
            // the measured window.
            world.RunFrames(60);
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrames(300);
            // Read before any assertion runs, so allocations made by the checks themselves are not
            // counted.
            long after = GC.GetAllocatedBytesForCurrentThread();
            Assert.Equal(0, after - before);
            // Shows that the zero was measured on a full flock and not on an empty one.
            Assert.Equal(300, box.AgentCount);
        }
    }
}

public class FlockHeadingTests
{
    /// <summary>
    /// The vectors have different lengths on purpose, as Heading is given velocities and not unit
    /// vectors. Straight up, straight down and almost straight up are the hard cases: there the
    /// world's up axis no longer settles which way is right.
    /// </summary>
    public static TheoryData<float, float, float> Directions => new()
    {
        { 1, 0, 0 }, { -1, 0, 0 }, { 0, 0, 1 }, { 0, 0, -1 }, { 0.3f, 0.8f, -0.2f }, { -2, -1, 0.5f },
        { 0, 1, 0 }, { 0, -3, 0 }, { 1e-4f, 1, 0 }, { -0.7f, 0.1f, -0.7f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void An_agent_faces_its_velocity_with_no_roll(float x, float y, float z)
    {
        var v = new Vector3(x, y, z);
        var q = FlockBox.Heading(v);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(Vector3.Normalize(v), forward) < 1e-4f, $"forward {forward}");
        var right = Vector3.Transform(Vector3.UnitX, q);
        // Without roll, the agent's local X axis stays level, so its Y part must be zero whatever
        // the pitch.
        Assert.True(MathF.Abs(right.Y) < 1e-4f, $"rolled: right {right}");
        // Compared with LookRotation only away from the vertical, where forward and up are nearly
        // parallel and the result is ill-defined. (0.3, 0.8, -0.2) has a normalized Y of about
        // 0.91 and is compared; (0.0001, 1, 0) is left out.
        if (MathF.Abs(Vector3.Normalize(v).Y) < 0.99f)
            Assert.True(Rotations.Angle(q, Rotations.LookRotation(v, Vector3.UnitY)) < 0.05f);
    }
}

public class FlockTriggerTests
{
    /// <summary>
    /// Notes the object behind each trigger entry, repeats included, so the test can tell one
    /// meeting from several.
    /// </summary>
    private sealed class Mouth : Component
    {
        public readonly List<SceneObject> Met = new();
        protected internal override void OnTriggerEnter(Collider other) => Met.Add(other.Object);
    }

    [Fact]
    public void Each_agent_carries_a_trigger_sphere_and_a_mouth_on_a_body_meets_the_fish_it_swims_through()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true, Seed = 3 });
        var box = world.CreateObject("Flock").AddComponent<FlockBox>();
        box.size = new Vector3(6f, 4f, 0f);
        var template = world.CreateObject("Fish");
        template.SetActive(false);
        var agentTemplate = template.AddComponent<SteeringAgent>();
        // Set on the template before the first tick, so that the spawned agents take this radius
        // over; the loop below checks it on each of them.
        agentTemplate.colliderRadius = 0.4f;
        box.template = template;
        box.spawnCount = 40;

        var creature = world.CreateObject("Creature");
        // Well clear of the school, which reaches only 3 units from the origin, so no fish is met
        // before the sweep begins.
        creature.Transform.Position = new Vector3(-20f, 0f, 0f);
        var body = creature.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var mouthSphere = creature.AddComponent<SphereCollider>();
        mouthSphere.IsTrigger = true;
        mouthSphere.Radius = 1f;
        var mouth = creature.AddComponent<Mouth>();
        world.Tick(1f / 60f);

        Assert.Equal(40, box.AgentCount);
        for (int i = 0; i < box.AgentCount; i++)
        {
            var sphere = box.GetAgent(i).Object.GetComponent<SphereCollider>();
            Assert.NotNull(sphere);
            Assert.True(sphere!.IsTrigger);
            Assert.Null(sphere.AttachedRigidBody);
            Assert.Equal(0.4f, sphere.Radius);
        }

        // Sweep the mouth through the school.
        for (int step = 0; step < 120; step++)
        {
            // A third of a unit per tick, less than the mouth's radius of 1, so it cannot jump
            // over a fish. The last step ends near x = 19.7, past the far side of the box.
            body.MovePosition(new Vector3(-20f + step / 3f, 0f, 0f));
            world.Tick(1f / 60f);
        }
        Assert.NotEmpty(mouth.Met);
        Assert.All(mouth.Met, o => Assert.NotNull(o.GetComponent<SteeringAgent>()));
        // No fish may be reported twice in a single pass, so an overlap that lasts several ticks
        // has to count as one entry.
        Assert.Equal(mouth.Met.Count, mouth.Met.Distinct().Count());
    }

    [Fact]
    public void An_object_with_its_own_collider_gets_no_second_one()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var fish = world.CreateObject("Fish");
        // Kept inactive while it is put together, so its own collider is already there when the
        // agent wakes; the agent then adds no sphere.
        fish.SetActive(false);
        fish.AddComponent<BoxCollider>().IsTrigger = true;
        fish.AddComponent<SteeringAgent>();
        fish.SetActive(true);
        Assert.Single(fish.GetComponents<Collider>());
        Assert.IsType<BoxCollider>(fish.GetComponent<Collider>());
    }
}
