using System.Numerics;
using Engine.Haptics;

namespace Engine.Feedbacks;

/// <summary>
/// Plays a designer-configured list of effects (camera shake, screen flash, sound, scale punch, haptic pulse) on
/// scaled time, each after its own delay. Playing again restarts the list; a punch in progress restarts from the
/// scale it started from, so repeated plays never leave an object grown.
/// </summary>
public sealed class FeedbackPlayer : Component
{
    public List<FeedbackEffect> effects = new();

    private struct Run
    {
        public bool Pending;
        public bool Running;
        public float Elapsed;
        public Transform? Target;
        public Vector3 BaseScale;
        public float Phase;
    }

    private Run[] _runs = [];
    private AudioSource? _ownSource;
    private bool _playing;
    private float _clock;

    public bool IsPlaying => _playing;

    /// <summary>Starts every active effect again from the beginning.</summary>
    public void Play()
    {
        if (_object == null || !IsActiveAndEnabled) return;
        if (_runs.Length < effects.Count) Array.Resize(ref _runs, effects.Count);
        for (int i = 0; i < effects.Count; i++)
        {
            ref var run = ref _runs[i];
            if (run.Running) Finish(effects[i], ref run);
            run.Pending = effects[i] is { active: true };
            run.Elapsed = 0f;
        }
        _clock = 0f;
        _playing = true;
        // Effects due at once (a haptic pulse, a sound) start inside the call; shakes and flashes show from this frame.
        Advance(0f, update: false);
    }

    /// <summary>Ends every effect at once, putting punched objects back to their scale.</summary>
    public void Stop()
    {
        for (int i = 0; i < _runs.Length && i < effects.Count; i++)
        {
            ref var run = ref _runs[i];
            if (run.Running) Finish(effects[i], ref run);
            run.Pending = false;
        }
        _playing = false;
    }

    protected internal override void OnFrame()
    {
        if (_playing) Advance(Time.DeltaTime, update: true);
    }

    /// <summary>What a play needs is made here, before play, so not even the first play of a bite's feedback allocates.</summary>
    protected internal override void OnCreate()
    {
        if (_runs.Length < effects.Count) _runs = new Run[effects.Count];
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect is { kind: FeedbackKind.Sound, clip: not null } && (effect.source == null || effect.source.IsDestroyed))
                _ownSource ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        }
    }

    protected internal override void OnDisable() => Stop();

    private void Advance(float dt, bool update)
    {
        _clock += dt;
        bool any = false;
        int count = Math.Min(effects.Count, _runs.Length);
        for (int i = 0; i < count; i++)
        {
            var effect = effects[i];
            ref var run = ref _runs[i];
            if (run.Pending && _clock >= effect.delay)
            {
                run.Pending = false;
                Begin(effect, ref run);
                // Time past the delay counts, so a frame that crosses it is not lost.
                run.Elapsed = _clock - effect.delay;
            }
            else if (run.Running)
            {
                run.Elapsed += dt;
            }
            if (run.Running && update) Update(effect, ref run);
            any |= run.Pending || run.Running;
        }
        _playing = any;
    }

    private void Begin(FeedbackEffect effect, ref Run run)
    {
        if (effect.kind is FeedbackKind.CameraShake or FeedbackKind.ScreenFlash or FeedbackKind.ScalePunch
            && World.Package<MotionComfort>().ReducedMotion) return;
        switch (effect.kind)
        {
            case FeedbackKind.HapticPulse:
                World.Package<Haptics.Haptics>().Pulse(effect.haptic);
                return;
            case FeedbackKind.Sound:
                PlaySound(effect);
                return;
            case FeedbackKind.ScalePunch:
                run.Target = effect.target ?? Transform;
                run.BaseScale = run.Target.LocalScale;
                break;
            case FeedbackKind.CameraShake:
                run.Phase = World.Random.NextSingle() * MathF.Tau;
                break;
        }
        run.Running = true;
    }

    private void Update(FeedbackEffect effect, ref Run run)
    {
        float duration = effect.duration;
        float t = duration > 0f ? run.Elapsed / duration : 1f;
        if (t >= 1f)
        {
            Finish(effect, ref run);
            return;
        }
        float fade = 1f - t;
        switch (effect.kind)
        {
            case FeedbackKind.CameraShake:
            {
                var camera = effect.target ?? World.MainCamera?.Transform;
                if (camera == null) break;
                // Two sines at unrelated rates per axis read as a shake, cost nothing and repeat with the seed.
                float w = MathF.Tau * effect.frequency * run.Elapsed + run.Phase;
                var offset = new Vector3(MathF.Sin(w) + 0.5f * MathF.Sin(2.3f * w + 1.7f), MathF.Sin(1.3f * w + 0.5f) + 0.5f * MathF.Sin(2.9f * w), 0f);
                // Each axis stays within ±1.5, so the offset never exceeds the intensity.
                World.Package<CameraShake>().Add(camera, offset * (effect.intensity * fade / (1.5f * MathF.Sqrt(2f))));
                break;
            }
            case FeedbackKind.ScreenFlash:
                World.Package<ScreenFlash>().Show(effect.color, effect.intensity * fade);
                break;
            case FeedbackKind.ScalePunch:
            {
                if (run.Target == null || run.Target.IsDestroyed) break;
                float amount = effect.intensity * fade * MathF.Sin(MathF.PI * MathF.Max(effect.frequency, 1f) * t);
                run.Target.LocalScale = run.BaseScale * (Vector3.One + effect.punchAxes * amount);
                break;
            }
        }
    }

    private void Finish(FeedbackEffect effect, ref Run run)
    {
        if (effect.kind == FeedbackKind.ScalePunch && run.Target != null && !run.Target.IsDestroyed)
            run.Target.LocalScale = run.BaseScale;
        run.Running = false;
        run.Target = null;
    }

    private void PlaySound(FeedbackEffect effect)
    {
        if (effect.clip == null) return;
        var source = effect.source;
        if (source == null || source.IsDestroyed)
        {
            // Made once, at creation or on first use, and kept for every later sound of this player.
            _ownSource ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
            source = _ownSource;
        }
        source.PlayOneShot(effect.clip, effect.volume);
    }
}
