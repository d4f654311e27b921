namespace Engine;

/// <summary>
/// A small state machine of timed states. Named triggers move it along transitions (from one state or from any
/// state); a state can also hand over to a next state when it ends. A trigger stays set until a transition uses
/// it or it is reset, so a trigger set a little early is taken as soon as its state is reached. Triggers and
/// transitions are looked at once per frame, before time advances. The first state added is the one the
/// controller starts in.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggerIds = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    private bool[] _triggers = [];
    private AnimationState? _current;
    private float _time;
    private bool _endRaised;
    private int _entries;

    public AnimationUpdateMode UpdateMode = AnimationUpdateMode.Scaled;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed = 1f;

    private readonly record struct Transition(int From, int Trigger, int To);

    public AnimationState? CurrentState => _current;

    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => _time;

    /// <summary>Progress through the current state: 0…1, held at 1 when a state without loop has ended.</summary>
    public float NormalizedTime => _current == null ? 0f : Normalized(_current, _time);

    public bool IsInState(string name) => _current != null && _current.Name == name;

    public bool HasState(string name) => _byName.ContainsKey(name);

    public AnimationState GetState(string name) =>
        _byName.TryGetValue(name, out var s) ? s : throw new ArgumentException($"{this} has no state \"{name}\".", nameof(name));

    public AnimationState AddState(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_byName.ContainsKey(name)) throw new ArgumentException($"{this} already has a state \"{name}\".", nameof(name));
        if (!(length >= 0f)) throw new ArgumentOutOfRangeException(nameof(length));
        var state = new AnimationState(name, _states.Count, length, loop);
        _states.Add(state);
        _byName[name] = state;
        if (_current == null) Enter(state, 0f);
        return state;
    }

    /// <summary>From <paramref name="from"/> (none: from any state) to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public void AddTransition(string? from, string trigger, string to)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        _transitions.Add(new Transition(from == null ? -1 : GetState(from).Index, TriggerId(trigger), GetState(to).Index));
    }

    /// <summary>From any state to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public void AddAnyStateTransition(string trigger, string to) => AddTransition(null, trigger, to);

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> as soon as <paramref name="from"/> ends.</summary>
    public void AddEndTransition(string from, string to) =>
        _transitions.Add(new Transition(GetState(from).Index, -1, GetState(to).Index));

    public void AddEndEvent(string state, Action callback) => GetState(state).Ended += callback;

    public void AddSampleCallback(string state, Action<float> callback) => GetState(state).Sampled += callback;

    public void SetTrigger(string name)
    {
        if (_triggerIds.TryGetValue(name, out int id)) _triggers[id] = true;
        else if (_object != null) World.Log.Warning($"{this} has no trigger \"{name}\"; nothing happens.");
    }

    public void ResetTrigger(string name)
    {
        if (_triggerIds.TryGetValue(name, out int id)) _triggers[id] = false;
    }

    public bool IsTriggerSet(string name) => _triggerIds.TryGetValue(name, out int id) && _triggers[id];

    /// <summary>Jumps to a state now, at a point of its length (0…1).</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = GetState(state);
        Enter(s, Mathx.Clamp01(normalizedTime) * s.Length);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds: transitions, time, the sample call and the end.</summary>
    public void Advance(float dt)
    {
        if (_current == null) return;
        TakeTriggeredTransition();
        var state = _current;
        _time += MathF.Max(0f, dt) * Speed * state.Speed;
        int entries = _entries;
        state.RaiseSampled(Normalized(state, _time));
        if (entries != _entries) return; // the callback moved the controller on

        if (state.Loop)
        {
            if (state.Length <= 0f) return;
            while (_time >= state.Length && entries == _entries)
            {
                _time -= state.Length;
                state.RaiseEnded();
            }
            return;
        }
        if (_endRaised || _time < state.Length) return;
        _endRaised = true;
        state.RaiseEnded();
        if (entries != _entries) return;
        for (int i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.Trigger < 0 && t.From == state.Index)
            {
                Enter(_states[t.To], 0f);
                _current!.RaiseSampled(0f);
                return;
            }
        }
    }

    protected internal override void OnFrame() =>
        Advance(UpdateMode == AnimationUpdateMode.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        // A copy gets the same states and transitions; the callbacks belong to the original's listeners.
        var s = (AnimationController)source;
        foreach (var state in s._states)
        {
            var copy = AddState(state.Name, state.Length, state.Loop);
            copy.Speed = state.Speed;
        }
        // Transitions name triggers by id, so the copy must number them the same way.
        var names = new string[s._triggerIds.Count];
        foreach (var (name, id) in s._triggerIds) names[id] = name;
        foreach (var name in names) TriggerId(name);
        _transitions.AddRange(s._transitions);
        if (s._current != null) Enter(_states[s._current.Index], s._time);
    }

    private void TakeTriggeredTransition()
    {
        int from = _current!.Index;
        // Transitions from any state come first, then those of the current state, each in the order they were added.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _transitions.Count; i++)
            {
                var t = _transitions[i];
                if (t.Trigger < 0 || !_triggers[t.Trigger]) continue;
                if (pass == 0 ? t.From != -1 : t.From != from) continue;
                _triggers[t.Trigger] = false;
                Enter(_states[t.To], 0f);
                return;
            }
        }
    }

    private void Enter(AnimationState state, float time)
    {
        _current = state;
        _time = time;
        _endRaised = false;
        _entries++;
    }

    private int TriggerId(string name)
    {
        if (_triggerIds.TryGetValue(name, out int id)) return id;
        id = _triggerIds.Count;
        _triggerIds[name] = id;
        Array.Resize(ref _triggers, id + 1);
        return id;
    }

    private static float Normalized(AnimationState s, float time)
    {
        if (s.Length <= 0f) return 1f;
        float n = time / s.Length;
        return s.Loop ? n - MathF.Floor(n) : Mathx.Clamp01(n);
    }
}
