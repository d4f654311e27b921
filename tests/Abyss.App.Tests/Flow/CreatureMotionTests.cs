using System.Numerics;
using Abyss.Core;
using Engine;

namespace Abyss.App.Tests.Flow;

/// <summary>
/// How the creature of a real level moves once the stick is let go: it glides and slows in the water, and a leap
/// is an arc that falls back into the sea well within the creature's breath.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CreatureMotionTests : PlayingLevelOne
{
    private RigidBody Body => Creature.rb!;

    private void Steer(Vector2 direction) => Input.SetGamepad(true, direction);

    [Fact]
    public void Let_go_under_water_it_glides_on_and_slows_down()
    {
        Body.Position = new Vector3(0f, -10f, 0f);
        Steer(new Vector2(1f, 0f));
        Run(60);
        float cruising = Body.Velocity.X;
        Assert.True(cruising > 8f, $"full stick for a second reaches a brisk speed ({cruising:0.0})");

        Steer(Vector2.Zero);
        Run(1);
        float x0 = Body.Position.X;
        Run(9);
        float early = Body.Velocity.X;
        Run(20);
        float later = Body.Velocity.X;

        Assert.InRange(early, 0.3f * cruising, 0.95f * cruising);
        Assert.InRange(later, 0.01f, early - 0.5f);
        Assert.True(Body.Position.X - x0 > 1.5f, "the glide carries it on for more than a body length");
    }

    [Theory]
    [InlineData(0f)] // straight up
    [InlineData(0.7f)] // a slanting leap
    public void A_leap_let_go_just_out_of_the_water_falls_back_within_two_seconds(float sideways)
    {
        Body.Position = new Vector3(-20f, -6f, 0f);
        Steer(Vector2.Normalize(new Vector2(sideways, 1f)));
        int frames = 0;
        while (Creature.IsUnderWater && frames++ < 600) Run(1);
        Assert.False(Creature.IsUnderWater);
        Assert.True(Body.Velocity.Y > 6f, "it left the water at speed");

        Steer(Vector2.Zero);
        float highest = Body.Position.Y;
        int airborne = 0;
        while (!Creature.IsUnderWater && airborne < 180)
        {
            Run(1);
            airborne++;
            highest = MathF.Max(highest, Body.Position.Y);
        }

        Assert.True(Creature.IsUnderWater, "back in the water");
        Assert.True(airborne * Frame < 2f, $"airborne for {airborne * Frame:0.00} s");
        Assert.True(highest > 1f, "it rose well clear of the surface");
        Assert.True(Creature.IsAlive);
    }

    [Fact]
    public void Pushing_up_stretches_a_leap_but_gravity_still_brings_it_down()
    {
        Body.Position = new Vector3(-20f, -6f, 0f);
        Steer(new Vector2(0f, 1f));
        int frames = 0;
        while (Creature.IsUnderWater && frames++ < 600) Run(1);
        int airborne = 0;
        float highest = Body.Position.Y;
        float fastestUp = 0f;
        while (!Creature.IsUnderWater && Creature.IsAlive && airborne < 600)
        {
            Run(1);
            airborne++;
            highest = MathF.Max(highest, Body.Position.Y);
            if (airborne > 120) fastestUp = MathF.Max(fastestUp, Body.Velocity.Y);
        }

        Assert.True(airborne * Frame > PlayerController.AirSeconds - 1f, $"pushing kept it up for only {airborne * Frame:0.00} s");
        Assert.True(fastestUp <= 0f, "after two seconds it is falling, push or no push");
        Assert.InRange(highest, 2f, 10f);
        // Pushed all the way, a leap ends in the last second of breath: close, and back in the water alive.
        Assert.True(Creature.IsAlive && Creature.IsUnderWater, $"airborne for {airborne * Frame:0.00} s");
    }
}
