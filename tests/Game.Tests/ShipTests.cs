using System.Numerics;
using Abyss.Core;
using Engine;

namespace Game.Tests;

public class ShipTests
{
    private const float Frame = 1f / 60f;

    private sealed class Harbour : IDisposable
    {
        public readonly World World = new(new WorldOptions { RethrowExceptions = true });
        public Ship Ship = null!;

        public Harbour()
        {
            var ship = World.CreateObject("Ship");
            ship.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            ship.AddComponent<RigidBody>().IsKinematic = true;
            ship.AddComponent<BoxCollider>();
            Ship = ship.AddComponent<Ship>();
        }

        /// <summary>A body swimming at the ship from the left (or, with a positive start, from the right).</summary>
        public RigidBody Swimmer(string tag, float startX = -2.5f)
        {
            var obj = World.CreateObject(tag + " swimmer");
            obj.Tag = tag;
            obj.Transform.Position = new Vector3(startX, 0f, 0f);
            var body = obj.AddComponent<RigidBody>();
            body.UseGravity = false;
            obj.AddComponent<SphereCollider>();
            body.Velocity = new Vector3(-6f * MathF.Sign(startX), 0f, 0f);
            return body;
        }

        /// <summary>Runs frames until the ship grows, at most <paramref name="seconds"/>; true if it did.</summary>
        public bool RunUntilJolted(float seconds)
        {
            var rest = Ship.MainScale;
            for (float t = 0f; t < seconds; t += Frame)
            {
                World.Tick(Frame);
                if (Ship.Transform.LocalScale.X > rest.X * 1.01f) return true;
            }
            return false;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_creature_bumping_a_ship_jolts_it_a_tenth_larger_and_it_shrinks_back_in_a_fifth_of_a_second()
    {
        using var h = new Harbour();
        h.Swimmer("Player");
        var rest = new Vector3(2f, 1f, 1f);

        Assert.True(h.RunUntilJolted(1f));
        var jolt = h.Ship.Transform.LocalScale;
        // The back-in ease first swings a little further out before it shrinks.
        Assert.InRange(jolt.X, rest.X * 1.08f, rest.X * 1.12f);
        Assert.Equal(jolt.X / rest.X, jolt.Y / rest.Y, 3);

        h.World.RunFor(0.22f, Frame);
        Assert.Equal(rest, h.Ship.Transform.LocalScale);
        Assert.Equal(rest, h.Ship.MainScale);
    }

    [Fact]
    public void Other_bodies_bumping_a_ship_do_not_jolt_it()
    {
        using var h = new Harbour();
        h.Swimmer("Fish");
        Assert.False(h.RunUntilJolted(1f));
    }

    [Fact]
    public void A_second_bump_during_the_shrink_starts_again_from_the_full_jolt()
    {
        using var h = new Harbour();
        h.Swimmer("Player");
        Assert.True(h.RunUntilJolted(1f));
        h.World.RunFor(0.18f, Frame);
        float shrinking = h.Ship.Transform.LocalScale.X;
        Assert.True(shrinking < 2.1f, $"{shrinking}");

        h.Swimmer("Player", startX: 2.5f);
        float again = shrinking;
        for (int i = 0; i < 60 && again <= shrinking; i++)
        {
            h.World.Tick(Frame);
            again = h.Ship.Transform.LocalScale.X;
        }
        Assert.InRange(again, 2f * 1.08f, 2f * 1.12f);

        h.World.RunFor(0.22f, Frame);
        Assert.Equal(new Vector3(2f, 1f, 1f), h.Ship.Transform.LocalScale);
    }

    /// <summary>
    /// A hull as the levels float it (a long box whose top stands above the water) and a body dropped on it or
    /// pressed up under it for three seconds: it never stays on the hull or under it.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 2f, 0f, "dropped on top, near the middle")]
    [InlineData(-1.5f, 2f, 0f, "dropped on top, off the middle")]
    [InlineData(0.2f, -1.6f, 12f, "pushed up under the keel")]
    public void A_hull_neither_carries_a_body_above_the_water_nor_pins_it_under(float x, float y, float upward, string _)
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var ship = world.CreateObject("Ship");
        ship.Transform.Position = new Vector3(0f, -0.3f, 0f);
        ship.AddComponent<RigidBody>().IsKinematic = true;
        var hull = ship.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, 0.2f, 0f);
        hull.Size = new Vector3(6f, 1f, 2.4f);
        ship.AddComponent<Ship>().shedSpeed = 4f;

        var swimmer = world.CreateObject("Boss");
        swimmer.Transform.Position = new Vector3(x, y, 0f);
        var body = swimmer.AddComponent<RigidBody>();
        body.UseGravity = upward == 0f;
        swimmer.AddComponent<SphereCollider>().Radius = 0.6f;

        float onOrUnderHull = 0f;
        for (int i = 0; i < 180; i++)
        {
            if (upward > 0f) body.AddForce(new Vector3(0f, upward, 0f), ForceMode.Acceleration);
            world.Tick(Frame);
            var p = body.Position;
            if (MathF.Abs(p.X) < 3.4f && (p.Y > 0f || upward > 0f)) onOrUnderHull += Frame;
        }

        // Sliding the length of the hull takes a moment; resting on it or stuck under it would take all three seconds.
        Assert.True(onOrUnderHull < 1.6f, $"{onOrUnderHull:0.00} s on or under the hull");
        Assert.True(MathF.Abs(body.Position.X) > 3.4f, $"slid clear of the hull, at {body.Position}");
    }
}
