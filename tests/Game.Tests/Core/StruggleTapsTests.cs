using Abyss.Core;
using Engine;

namespace Game.Tests.Core;

/// <summary>The struggle's taps: each press once from any device, and with the hold assist a steady beat while held.</summary>
public sealed class StruggleTapsTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(false, 1)] // without the assist a held key is one press, however long
    [InlineData(true, 5)]  // with it: the press, then a tap every fifth of a second (the next one falls just past the second)
    public void A_key_held_for_a_second_taps_once_or_at_the_assists_steady_rate(bool assist, int expected)
    {
        using var world = new World(new WorldOptions { Store = new MemoryKeyValueStore() });
        var input = new ScriptedInput();
        world.Input.Source = input;
        var taps = new StruggleTaps();
        int total = 0;

        input.KeyDown(Key.Space);
        for (int i = 0; i < 60; i++)
        {
            world.Tick(Frame);
            total += taps.Count(world.Input, assist, Frame);
        }

        Assert.Equal(expected, total);
    }

    [Fact]
    public void A_fresh_press_counts_by_itself_and_starts_the_beat_again()
    {
        using var world = new World(new WorldOptions { Store = new MemoryKeyValueStore() });
        var input = new ScriptedInput();
        world.Input.Source = input;
        var taps = new StruggleTaps();

        input.KeyDown(Key.Space);
        world.Tick(Frame);
        Assert.Equal(1, taps.Count(world.Input, true, Frame));
        for (int i = 0; i < 11; i++)
        {
            world.Tick(Frame);
            Assert.Equal(0, taps.Count(world.Input, true, Frame));
        }

        // A click while the key is still held counts at once and restarts the beat from zero.
        input.Tap(new System.Numerics.Vector2(5f, 5f));
        world.Tick(Frame);
        Assert.Equal(1, taps.Count(world.Input, true, Frame));
        for (int i = 0; i < 11; i++)
        {
            world.Tick(Frame);
            Assert.Equal(0, taps.Count(world.Input, true, Frame));
        }
        world.Tick(Frame);
        Assert.Equal(1, taps.Count(world.Input, true, Frame));

        input.KeyUp(Key.Space);
        for (int i = 0; i < 30; i++)
        {
            world.Tick(Frame);
            Assert.Equal(0, taps.Count(world.Input, true, Frame));
        }
    }
}
