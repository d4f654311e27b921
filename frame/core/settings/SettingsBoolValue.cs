using Engine;

namespace Keelson.Core;

/// <summary>
/// An on/off setting, read from the store once when made and written on every change. Only a stored 1 reads as on,
/// so a damaged value switches the setting off rather than on.
/// </summary>
public class SettingsBoolValue
{
    public const string Key = "SettingsValue";
    public const int On = 1;
    public const int Off = 0;

    private readonly KeyValueStore _store;
    private readonly string _storeKey;

    public SettingsBoolValue(KeyValueStore store, SettingsValueType type, bool startValue)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        SettingsValueType = type;
        StartValue = startValue;
        _storeKey = Key + type.ToString();
        CurrentValue = store.GetInt(_storeKey, startValue ? On : Off) == On;
    }

    public bool StartValue { get; }

    public event Action<bool>? ONValue;

    public bool CurrentValue { get; private set; }

    public SettingsValueType SettingsValueType { get; }

    public virtual void SetValue(bool value)
    {
        CurrentValue = value;
        ONValue?.Invoke(value);
        Store();
    }

    public virtual bool Toggle()
    {
        CurrentValue = !CurrentValue;
        ONValue?.Invoke(CurrentValue);
        Store();
        return CurrentValue;
    }

    // Subscribers may have changed the value again; what they left is what is kept.
    private void Store() => _store.SetInt(_storeKey, CurrentValue ? On : Off);
}
