using Engine;

namespace Abyss.App.Scenes.EngineTest;

/// <summary>Every <see cref="Interval"/> seconds of game time: a burst of bubbles and a bubbling sound.</summary>
internal sealed class BubbleBursts : Component
{
    public float Interval = 2f;
    public int Count = 60;
    public AudioClip? Sound;

    private ParticleEffect? _effect;
    private AudioSource? _source;
    private float _wait;

    /// <summary>How far it is through the wait for the next burst, 0…1.</summary>
    public float Progress => Interval > 0f ? Mathx.Clamp01(1f - _wait / Interval) : 1f;

    protected override void OnStart()
    {
        _effect = GetComponent<ParticleEffect>();
        _source = GetComponent<AudioSource>();
        _wait = 0.25f;
    }

    protected override void OnFrame()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait += Interval;
        _effect?.Emit(Count);
        if (Sound != null) _source?.PlayOneShot(Sound, 0.8f);
    }
}
