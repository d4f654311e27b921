using Engine;

namespace Keelson.Core;

/// <summary>
/// The player's keys, kept in the store like the other settings: one whole number per action under "ControlsKey"
/// and the action's name. A stored key that no longer fits (unknown, reserved, or already taken) is dropped with a
/// log line, and the action keeps its default.
/// </summary>
public sealed class ControlsSettings : IDisposable
{
    public const string Key = "ControlsKey";

    private readonly KeyValueStore _store;
    private readonly InputBindings _bindings;
    private readonly Log _log;
    private bool _loading;

    public ControlsSettings(KeyValueStore store, InputBindings bindings, Log log)
    {
        _store = store;
        _bindings = bindings;
        _log = log;
        Load();
        _bindings.Changed += Store;
    }

    public InputBindings Bindings => _bindings;

    public static string StoreKey(InputAction action) => Key + action.ToString();

    /// <summary>Every action back to its default key, stored.</summary>
    public void ResetToDefaults() => _bindings.ResetToDefaults();

    public void Dispose() => _bindings.Changed -= Store;

    private void Load()
    {
        _loading = true;
        // Defaults first, so a stored choice is only ever weighed against the other stored choices.
        _bindings.ResetToDefaults();
        for (int i = 0; i < (int)InputAction.Count; i++)
        {
            var action = (InputAction)i;
            string key = StoreKey(action);
            if (!_store.HasKey(key)) continue;
            int stored = _store.GetInt(key);
            if (stored > (int)Engine.Key.None && stored < (int)Engine.Key.Count && _bindings.TryBind(action, (Engine.Key)stored, out _)) continue;
            _log.Warning($"Stored key {stored} for {action} cannot be used; {InputBindings.DefaultKeyOf(action)} is used instead.");
        }
        _loading = false;
    }

    private void Store(InputAction action)
    {
        if (_loading) return;
        _store.SetInt(StoreKey(action), (int)_bindings.KeyOf(action));
    }
}
