/*
 * Checks the haptics package through its record of pulses and through FakeRumble, a back end that
 * only notes the strength and duration it is given. A pulse request passes the Enabled switch
 * first, then is recorded with its frame, and reaches the back end only while a gamepad is
 * connected. The tests therefore compare the record with the calls to tell a refused pulse from
 * one that was silent.
 */
using System.Numerics;
using Engine.Haptics;

namespace Engine.Tests.Packages;

public class HapticsTests
{
    private sealed class FakeRumble : IRumbleBackEnd
    {
        public readonly List<(float Strength, float Seconds)> Calls = new();
        public void Rumble(float strength, float seconds) => Calls.Add((strength, seconds));
    }

    [Fact]
    public void Pulses_are_recorded_in_order_and_a_disabled_package_gives_none()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var haptics = world.Package<Haptics.Haptics>();
        Assert.Same(haptics, world.Package<Haptics.Haptics>());
        Assert.True(haptics.Enabled);

        haptics.LightImpact();
        world.Tick(1f / 60f);
        haptics.MediumImpact();
        haptics.Enabled = false;
        haptics.LightImpact();
        haptics.MediumImpact();

        Assert.Equal(new[] { HapticImpact.Light, HapticImpact.Medium }, haptics.Pulses.Select(p => p.Impact));
        // The single tick lies between the two accepted pulses, hence frames 0 and 1.
        Assert.Equal(new long[] { 0, 1 }, haptics.Pulses.Select(p => p.Frame));
        Assert.Equal(2, haptics.TotalPulses);
        Assert.All(haptics.Pulses, p => Assert.False(p.Rumbled));
    }

    [Fact]
    public void A_pad_rumbles_only_while_connected_and_harder_for_a_medium_pulse()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var input = new ScriptedInput();
        world.Input.Source = input;
        var rumble = new FakeRumble();
        var haptics = world.Package<Haptics.Haptics>();
        haptics.Rumble = rumble;

        haptics.LightImpact(); // no pad yet
        input.SetGamepad(true, Vector2.Zero);
        world.Tick(1f / 60f);
        haptics.LightImpact();
        haptics.MediumImpact();

        // Three pulses were asked for but the first found no pad: it is recorded with Rumbled
        // false and makes no call.
        Assert.Equal(2, rumble.Calls.Count);
        Assert.True(rumble.Calls[1].Strength > rumble.Calls[0].Strength);
        Assert.All(rumble.Calls, c => Assert.InRange(c.Seconds, 0.01f, 0.2f));
        Assert.Equal(new[] { false, true, true }, haptics.Pulses.Select(p => p.Rumbled));
    }

    [Fact]
    public void The_record_stays_bounded_in_a_long_session()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var haptics = world.Package<Haptics.Haptics>();
        // The last i is three times the capacity plus 4, which is even while the capacity is even,
        // so the last pulse is a light one, as asserted at the end.
        for (int i = 0; i < Haptics.Haptics.RecordCapacity * 3 + 5; i++)
            if (i % 2 == 0) haptics.LightImpact(); else haptics.MediumImpact();

        Assert.InRange(haptics.Pulses.Count, 1, Haptics.Haptics.RecordCapacity);
        Assert.Equal(Haptics.Haptics.RecordCapacity * 3 + 5, haptics.TotalPulses);
        // The newest pulse is always kept.
        Assert.Equal(HapticImpact.Light, haptics.Pulses[^1].Impact);
    }
}
