/*
 * Checks that the tap key and the assist switches are kept in a key-value store and read back from
 * it. Each test puts a SettingsManager into a headless world built over a MemoryKeyValueStore,
 * then changes or reads a value. Where a restart matters, the first world is disposed and a second
 * one is built over the same store. The store is all that the test hands from one world to the
 * next.
 */
using Engine;
using Keelson.Core;

namespace Frame.Tests;

/// <summary>The player's keys and assists are kept like the other settings and come back on the next start.</summary>
public class ControlsSettingsTests
{
    [Fact]
    public void A_chosen_key_is_stored_and_loaded_by_the_next_start_and_a_reset_stores_the_default()
    {
        var store = new MemoryKeyValueStore();
        using (var world = Build.World(out _, store))
        {
            Build.Component<SettingsManager>(world);
            // The key is changed on the input bindings, not through the manager, so the stored
            // value below shows that a change made there reaches the store.
            Assert.True(world.Input.Bindings.TryBind(InputAction.Tap, Key.K, out _));
            Assert.Equal((int)Key.K, store.GetInt("ControlsKeyTap"));
        }

        using (var world = Build.World(out _, store))
        {
            var settings = Build.Component<SettingsManager>(world);
            // No frame has been ticked yet, so the stored key must already apply once the
            // component is active.
            Assert.Equal(Key.K, world.Input.Bindings.KeyOf(InputAction.Tap));
            settings.Controls!.ResetToDefaults();
            Assert.Equal(Key.Space, world.Input.Bindings.KeyOf(InputAction.Tap));
            Assert.Equal((int)Key.Space, store.GetInt("ControlsKeyTap"));
        }
    }

    [Theory]
    [InlineData(9999)]            // no such key
    [InlineData(0)]               // no key at all
    [InlineData((int)Key.Escape)] // the menus' key
    [InlineData((int)Key.W)]      // already swimming up
    public void A_stored_key_that_cannot_be_used_leaves_the_default_and_says_so(int stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("ControlsKeyTap", stored);
        using var world = Build.World(out var log, store);

        Build.Component<SettingsManager>(world);

        Assert.Equal(Key.Space, world.Input.Bindings.KeyOf(InputAction.Tap));
        // Matters for the W row: the refused key has to stay with the action that already owns it.
        Assert.Equal(Key.W, world.Input.Bindings.KeyOf(InputAction.SteerUp));
        Assert.True(log.Contains(LogLevel.Warning, "cannot be used"));
    }

    [Theory]
    [InlineData(SettingsValueType.HoldToStruggle)]
    [InlineData(SettingsValueType.ReducedMotion)]
    [InlineData(SettingsValueType.WeakPointShapes)]
    public void Every_assist_starts_off_and_is_kept_once_turned_on(SettingsValueType assist)
    {
        var store = new MemoryKeyValueStore();
        using (var world = Build.World(out _, store))
        {
            var value = Build.Component<SettingsManager>(world).GetSettingsBoolValue(assist)!;
            Assert.False(value.CurrentValue);
            value.SetValue(true);
        }
        using (var world = Build.World(out _, store))
            Assert.True(Build.Component<SettingsManager>(world).GetSettingsBoolValue(assist)!.CurrentValue);
    }
}
