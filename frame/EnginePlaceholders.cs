// Throwaway stand-ins for engine modules that have not landed yet; deleted as each real module arrives.
namespace Engine
{
    public enum AnimationUpdateMode
    {
        Scaled,
        Unscaled,
    }

    public sealed class AnimationState
    {
        internal AnimationState(string name, int index, float length, bool loop)
        {
            Name = name;
            Index = index;
            Length = length;
            Loop = loop;
        }

        public string Name { get; }

        internal int Index { get; }

        public float Length { get; set; }

        public bool Loop { get; set; }

        public event Action<float>? Sampled;

        public event Action? Ended;

        internal void RaiseSampled(float t) => Sampled?.Invoke(t);

        internal void RaiseEnded() => Ended?.Invoke();
    }

    public sealed class AnimationController : Component
    {
        private readonly List<AnimationState> _states = new();
        private readonly Dictionary<string, AnimationState> _byName = new();
        private readonly Dictionary<string, int> _triggerIds = new();
        private readonly List<(int From, int Trigger, int To)> _transitions = new();
        private bool[] _triggers = [];
        private AnimationState? _current;
        private float _time;
        private bool _endRaised;
        private int _entries;

        public AnimationUpdateMode UpdateMode = AnimationUpdateMode.Scaled;

        public string? CurrentStateName => _current?.Name;

        public bool IsInState(string name) => _current != null && _current.Name == name;

        public bool HasState(string name) => _byName.ContainsKey(name);

        public AnimationState GetState(string name) => _byName[name];

        public AnimationState AddState(string name, float length, bool loop = false)
        {
            var state = new AnimationState(name, _states.Count, length, loop);
            _states.Add(state);
            _byName[name] = state;
            if (_current == null) Enter(state);
            return state;
        }

        public void AddTransition(string? from, string trigger, string to) =>
            _transitions.Add((from == null ? -1 : GetState(from).Index, TriggerId(trigger), GetState(to).Index));

        public void AddEndTransition(string from, string to) => _transitions.Add((GetState(from).Index, -1, GetState(to).Index));

        public void AddEndEvent(string state, Action callback) => GetState(state).Ended += callback;

        public void AddSampleCallback(string state, Action<float> callback) => GetState(state).Sampled += callback;

        public void SetTrigger(string name)
        {
            if (_triggerIds.TryGetValue(name, out int id)) _triggers[id] = true;
            else World.Log.Warning($"{this} has no trigger \"{name}\"; nothing happens.");
        }

        public void ResetTrigger(string name)
        {
            if (_triggerIds.TryGetValue(name, out int id)) _triggers[id] = false;
        }

        public bool IsTriggerSet(string name) => _triggerIds.TryGetValue(name, out int id) && _triggers[id];

        public void Advance(float dt)
        {
            if (_current == null) return;
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < _transitions.Count; i++)
                {
                    var t = _transitions[i];
                    if (t.Trigger < 0 || !_triggers[t.Trigger]) continue;
                    if (pass == 0 ? t.From != -1 : t.From != _current.Index) continue;
                    _triggers[t.Trigger] = false;
                    Enter(_states[t.To]);
                    pass = 2;
                    break;
                }
            var state = _current;
            _time += MathF.Max(0f, dt);
            int entries = _entries;
            state.RaiseSampled(state.Length <= 0f ? 1f : state.Loop ? _time / state.Length % 1f : Mathx.Clamp01(_time / state.Length));
            if (entries != _entries || state.Loop) return;
            if (_endRaised || _time < state.Length) return;
            _endRaised = true;
            state.RaiseEnded();
            if (entries != _entries) return;
            foreach (var t in _transitions)
                if (t.Trigger < 0 && t.From == state.Index)
                {
                    Enter(_states[t.To]);
                    _current!.RaiseSampled(0f);
                    return;
                }
        }

        protected override void OnFrame() =>
            Advance(UpdateMode == AnimationUpdateMode.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime);

        private void Enter(AnimationState state)
        {
            _current = state;
            _time = 0f;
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
    }

    public sealed class AudioClip
    {
        public AudioClip(string name, float[] samples, int sampleRate)
        {
            Name = name;
            Samples = samples;
            SampleRate = sampleRate;
        }

        public string Name { get; }

        public float[] Samples { get; }

        public int SampleRate { get; }
    }

    public class AudioSource : Component
    {
        public readonly List<(AudioClip Clip, float VolumeScale, float Pitch)> OneShots = new();

        public AudioClip? Clip { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public bool IsPlaying { get; private set; }

        public int PlayCount { get; private set; }

        public void Play()
        {
            IsPlaying = Clip != null;
            PlayCount++;
        }

        public void Stop() => IsPlaying = false;

        public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => OneShots.Add((clip, volumeScale, Pitch));
    }
}

namespace Engine.Haptics
{
    public sealed class Haptics
    {
        public bool Enabled { get; set; } = true;

        public void LightImpact() { }

        public void MediumImpact() { }
    }
}
