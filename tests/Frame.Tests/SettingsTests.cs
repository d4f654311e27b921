/*
 * Checks how settings are read from the store, what they fall back to and when a change is written
 * back. Each test builds a SettingsManager in a world, fetches a value by its kind and compares it
 * with the raw integer stored under "SettingsValue" plus the kind's name. On/off kinds and the
 * numeric kind have separate lookups, and each lookup gives null for a kind of the other sort. A
 * change is announced first and stored afterwards, so listeners can still influence what is kept.
 */
using Engine;
using Keelson.Core;

namespace Frame.Tests;

public class SettingsTests
{
    /// <summary>
    /// With no stored integer the start value, on, applies. Once something is stored only 1 counts
    /// as on, so 2 and -1 read as off and do not fall back to the start value.
    /// </summary>
    public static TheoryData<SettingsValueType, int?, bool> BoolCases => new()
    {
        // kind, stored integer (none: absent), value read
        { SettingsValueType.SoundSfx, null, true },
        { SettingsValueType.SoundAmbient, null, true },
        { SettingsValueType.Haptic, null, true },
        { SettingsValueType.Blood, null, true },
        { SettingsValueType.SoundSfx, 0, false },
        { SettingsValueType.Haptic, 1, true },
        { SettingsValueType.Blood, 2, false }, // damaged: anything but 1 is off
        { SettingsValueType.SoundAmbient, -1, false },
    };

    [Theory]
    [MemberData(nameof(BoolCases))]
    public void On_off_settings_read_only_a_stored_one_as_on(SettingsValueType kind, int? stored, bool expected)
    {
        var store = new MemoryKeyValueStore();
        // The key contains the enum member's name, for example "SettingsValueHaptic", so renaming
        // a member would lose touch with values already stored.
        if (stored is int s) store.SetInt("SettingsValue" + kind, s);
        using var world = Build.World(out _, store);
        var settings = Build.Component<SettingsManager>(world);
        var value = settings.GetSettingsBoolValue(kind)!;
        Assert.Equal(expected, value.CurrentValue);
        Assert.Equal(kind, value.SettingsValueType);
        // The start value stays on even when the stored value reads as off.
        Assert.True(value.StartValue);
        Assert.Null(settings.GetSettingsIntValue(kind));
    }

    /// <summary>
    /// Stored numbers are taken as they are. The -3 comes back unchanged, with no lower limit.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(5, 5)]
    [InlineData(-3, -3)]
    public void Hardness_is_a_number_with_a_start_of_two(int? stored, int expected)
    {
        var store = new MemoryKeyValueStore();
        if (stored is int s) store.SetInt("SettingsValueHardness", s);
        using var world = Build.World(out _, store);
        var settings = Build.Component<SettingsManager>(world);
        Assert.Equal(expected, settings.GetSettingsIntValue(SettingsValueType.Hardness)!.CurrentValue);
        Assert.Null(settings.GetSettingsBoolValue(SettingsValueType.Hardness));
    }

    [Fact]
    public void A_fresh_store_is_left_untouched_until_the_first_change()
    {
        using var world = Build.World(out _);
        Build.Component<SettingsManager>(world);
        // Creating the manager reads the defaults but writes none of them, so the store has no
        // keys at all.
        Assert.Equal(0, world.Store.Count);
    }

    [Fact]
    public void Every_set_and_toggle_announces_before_it_stores_and_stores_what_the_listeners_left()
    {
        using var world = Build.World(out _);
        var settings = Build.Component<SettingsManager>(world);
        var sfx = settings.GetSettingsBoolValue(SettingsValueType.SoundSfx)!;
        var seen = new List<string>();
        // Reading the store inside the listener shows what was there before the change, and -1
        // marks a missing key.
        sfx.ONValue += v => seen.Add($"{v} stored={world.Store.GetInt("SettingsValueSoundSfx", -1)}");

        // Toggle returns the new value. The first call turns the default on to off, while the
        // listener still finds nothing stored.
        Assert.False(sfx.Toggle());
        Assert.Equal(0, world.Store.GetInt("SettingsValueSoundSfx", -1));
        Assert.True(sfx.Toggle());
        Assert.Equal(1, world.Store.GetInt("SettingsValueSoundSfx", -1));
        sfx.SetValue(true); // the value it holds: still announced
        Assert.Equal(["False stored=-1", "True stored=0", "True stored=1"], seen);

        var hardness = settings.GetSettingsIntValue(SettingsValueType.Hardness)!;
        var numbers = new List<int>();
        hardness.ONValue += numbers.Add;
        // Two is already the current value, and it is announced all the same.
        hardness.SetValue(2);
        hardness.SetValue(4);
        Assert.Equal([2, 4], numbers);
        Assert.Equal(4, world.Store.GetInt("SettingsValueHardness"));

        // A listener that flips the value back decides what is kept.
        var blood = settings.GetSettingsBoolValue(SettingsValueType.Blood)!;
        // The inner SetValue(true) runs while SetValue(false) is still announcing. The outer call
        // then stores the value as it stands, 1, and not the false it was given. The check on v
        // stops the listener from calling itself without end.
        blood.ONValue += v => { if (!v) blood.SetValue(true); };
        blood.SetValue(false);
        Assert.True(blood.CurrentValue);
        Assert.Equal(1, world.Store.GetInt("SettingsValueBlood", -1));
    }

    [Fact]
    public void A_stored_off_holds_at_the_next_start_although_the_start_value_is_on()
    {
        var store = new MemoryKeyValueStore();
        // The first world is disposed before the second is built, so the setting can only come
        // back through the shared store.
        using (var world = Build.World(out _, store))
            Build.Component<SettingsManager>(world).GetSettingsBoolValue(SettingsValueType.SoundSfx)!.SetValue(false);
        using var next = Build.World(out _, store);
        Assert.False(Build.Component<SettingsManager>(next).GetSettingsBoolValue(SettingsValueType.SoundSfx)!.CurrentValue);
    }
}
