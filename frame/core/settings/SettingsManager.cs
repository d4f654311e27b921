using Engine;

namespace Keelson.Core;

/// <summary>Makes the player's settings when created and hands them out by kind; consumers share them by reference.</summary>
public class SettingsManager : Component
{
    private readonly Dictionary<SettingsValueType, SettingsBoolValue> _boolValues = new();
    private readonly Dictionary<SettingsValueType, SettingsIntValue> _intValues = new();

    protected override void OnCreate()
    {
        var store = World.Store;
        AddBool(new SettingsBoolValue(store, SettingsValueType.SoundSfx, true));
        AddBool(new SettingsBoolValue(store, SettingsValueType.SoundAmbient, true));
        AddBool(new SettingsBoolValue(store, SettingsValueType.Haptic, true));
        AddBool(new SettingsBoolValue(store, SettingsValueType.Blood, true));
        // Assists change how the game plays or looks, so each waits for the player to ask for it.
        AddBool(new SettingsBoolValue(store, SettingsValueType.HoldToStruggle, false));
        AddBool(new SettingsBoolValue(store, SettingsValueType.ReducedMotion, false));
        AddBool(new SettingsBoolValue(store, SettingsValueType.WeakPointShapes, false));
        var hardness = new SettingsIntValue(store, SettingsValueType.Hardness, 2);
        _intValues[hardness.SettingsValueType] = hardness;
        var speed = new SettingsIntValue(store, SettingsValueType.GameSpeed, 100);
        _intValues[speed.SettingsValueType] = speed;
        Controls = new ControlsSettings(store, World.Input.Bindings, World.Log);
    }

    /// <summary>The player's keys, loaded into the world's input when made.</summary>
    public ControlsSettings? Controls { get; private set; }

    protected override void OnDestroy() => Controls?.Dispose();

    /// <summary>The on/off setting of that kind, or none for a whole-number kind.</summary>
    public SettingsBoolValue? GetSettingsBoolValue(SettingsValueType type) =>
        _boolValues.TryGetValue(type, out var v) ? v : null;

    /// <summary>The whole-number setting of that kind, or none for an on/off kind.</summary>
    public SettingsIntValue? GetSettingsIntValue(SettingsValueType type) =>
        _intValues.TryGetValue(type, out var v) ? v : null;

    private void AddBool(SettingsBoolValue value) => _boolValues[value.SettingsValueType] = value;
}
