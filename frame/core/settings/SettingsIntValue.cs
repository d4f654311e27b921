/*
 * Reads a whole number from the store once, under a key such as "SettingsValueHardness", then
 * answers from memory.
 */
using Engine;

namespace Keelson.Core;

/// <summary>A whole-number setting, read from the store once when made and written on every change.</summary>
public class SettingsIntValue
{
    public const string Key = "SettingsValue";

    private readonly KeyValueStore _store;
    private readonly string _storeKey;

    public SettingsIntValue(KeyValueStore store, SettingsValueType type, int startValue)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        SettingsValueType = type;
        StartValue = startValue;
        _storeKey = Key + type.ToString();
        CurrentValue = store.GetInt(_storeKey, startValue);
    }

    public int StartValue { get; }

    public event Action<int>? ONValue;

    public int CurrentValue { get; private set; }

    public SettingsValueType SettingsValueType { get; }

    public virtual void SetValue(int value)
    {
        CurrentValue = value;
        ONValue?.Invoke(value);
        // Stores CurrentValue, not value: if a subscriber sets 3 during a set to 2, the nested
        // call stores 3 and this line must not put 2 back.
        _store.SetInt(_storeKey, CurrentValue);
    }
}
