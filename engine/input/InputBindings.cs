namespace Engine;

/// <summary>
/// Which keys do what. Every action has one key the player may choose and, for steering, a fixed second key (the
/// arrows), so that a careless remap never leaves the creature unsteerable. One key never serves two actions, and
/// the keys the menus and the game's own shortcuts use are never handed out.
/// </summary>
public sealed class InputBindings
{
    private static readonly Key[] Defaults = [Key.W, Key.S, Key.A, Key.D, Key.Space];
    private static readonly Key[] Fixed = [Key.Up, Key.Down, Key.Left, Key.Right, Key.None];

    private readonly Key[] _keys = (Key[])Defaults.Clone();
    private readonly bool[] _reserved = new bool[(int)Key.Count];

    public InputBindings()
    {
        // The menus' own keys: moving, pressing and going back must always work.
        Reserve(Key.Escape);
        Reserve(Key.Enter);
        Reserve(Key.Tab);
        // Function keys belong to the game's own shortcuts: full screen and the keys for trying things out.
        for (var k = Key.F1; k <= Key.F12; k++) Reserve(k);
    }

    /// <summary>Counts the changes, so that anything showing a key can tell cheaply whether to show it afresh.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a binding changed, with the action whose key it was.</summary>
    public event Action<InputAction>? Changed;

    /// <summary>The key the player chose (or the default) for <paramref name="action"/>.</summary>
    public Key KeyOf(InputAction action) => _keys[(int)action];

    /// <summary>The fixed second key of <paramref name="action"/>, or <see cref="Key.None"/>.</summary>
    public Key FixedKeyOf(InputAction action) => Fixed[(int)action];

    public static Key DefaultKeyOf(InputAction action) => Defaults[(int)action];

    /// <summary>Keeps <paramref name="key"/> away from the player's choices: it is the game's own.</summary>
    public void Reserve(Key key)
    {
        if (key > Key.None && key < Key.Count) _reserved[(int)key] = true;
    }

    public bool IsReserved(Key key) => key <= Key.None || key >= Key.Count || _reserved[(int)key];

    /// <summary>The action that <paramref name="key"/> serves, through its chosen or its fixed key; <see cref="InputAction.Count"/> for none.</summary>
    public InputAction ActionOf(Key key)
    {
        for (int i = 0; i < (int)InputAction.Count; i++)
            if (_keys[i] == key || Fixed[i] == key) return (InputAction)i;
        return InputAction.Count;
    }

    /// <summary>
    /// Gives <paramref name="action"/> the key <paramref name="key"/>, unless the key is reserved or serves another
    /// action (<paramref name="taken"/> then names that action, or <see cref="InputAction.Count"/> for a reserved key).
    /// </summary>
    public bool TryBind(InputAction action, Key key, out InputAction taken)
    {
        taken = InputAction.Count;
        if (action < 0 || action >= InputAction.Count || IsReserved(key)) return false;
        var owner = ActionOf(key);
        if (owner != InputAction.Count && owner != action)
        {
            taken = owner;
            return false;
        }
        if (_keys[(int)action] == key) return true;
        _keys[(int)action] = key;
        Version++;
        Changed?.Invoke(action);
        return true;
    }

    public void ResetToDefaults()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] == Defaults[i]) continue;
            _keys[i] = Defaults[i];
            Version++;
            Changed?.Invoke((InputAction)i);
        }
    }

    /// <summary>Whether the keys in <paramref name="down"/> hold <paramref name="action"/>.</summary>
    internal bool Holds(InputAction action, bool[] down)
    {
        var key = _keys[(int)action];
        var second = Fixed[(int)action];
        return (key != Key.None && down[(int)key]) || (second != Key.None && down[(int)second]);
    }
}
