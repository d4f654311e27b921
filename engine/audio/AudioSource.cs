namespace Engine;

/// <summary>
/// Plays clips through the world's <see cref="AudioSystem"/>: one main clip (<see cref="Play"/>, looping or not)
/// and any number of overlapping one-shots on top, each through the source's <see cref="Bus"/>. Volume, pitch and
/// mute apply to what is sounding at once; a one-shot's own pitch and volume factors stay with that one play.
/// Disabling or destroying the source stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    private const int OneShotSlots = 8;

    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private int _main;
    private readonly int[] _oneShots = new int[OneShotSlots];
    private readonly float[] _oneShotScales = new float[OneShotSlots];
    private readonly float[] _oneShotPitches = new float[OneShotSlots];
    private int _nextOneShot;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>The mixer bus this source sounds through; set it before playing.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>Starts <see cref="Clip"/> whenever the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Mathx.Clamp01(value);
            ApplyVolume();
        }
    }

    /// <summary>Playback rate: 2 is an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_object == null) return;
            double now = Now;
            Audio.SetPitch(_main, value, now);
            for (int i = 0; i < OneShotSlots; i++) Audio.SetPitch(_oneShots[i], value * _oneShotPitches[i], now);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True while the main clip sounds.</summary>
    public bool IsPlaying => _object != null && Audio.IsPlaying(_main, Now);

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the main clip; one-shots go on.</summary>
    public void Play()
    {
        if (Clip == null) return;
        Audio.Stop(_main);
        _main = Audio.Play(Clip, MainVolume(1f), _pitch, Loop, Now, Bus);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (_object == null) return;
        Audio.Stop(_main);
        _main = 0;
        for (int i = 0; i < OneShotSlots; i++)
        {
            Audio.Stop(_oneShots[i]);
            _oneShots[i] = 0;
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at the source's volume times <paramref name="volumeScale"/> and the source's
    /// pitch times <paramref name="pitchScale"/>, on top of whatever sounds. The pitch belongs to this play alone.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StartOneShot(clip, clip.MinSpacing, clip, volumeScale, pitchScale);
    }

    /// <summary>Plays one take of <paramref name="sound"/>, with its own small change of pitch and volume.</summary>
    public void PlayOneShot(SoundVariants sound, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(sound);
        var clip = sound.Pick(Audio.Random, out float volume, out float pitch);
        StartOneShot(sound, sound.MinSpacing, clip, volumeScale * volume, pitch);
    }

    private void StartOneShot(object sound, float minSpacing, AudioClip clip, float volumeScale, float pitchScale)
    {
        if (!float.IsFinite(pitchScale) || pitchScale <= 0f) pitchScale = 1f;
        int handle = Audio.PlayOneShot(sound, minSpacing, clip, MainVolume(volumeScale), _pitch * pitchScale, Now, Bus);
        if (handle == 0) return;
        int slot = _nextOneShot;
        _nextOneShot = (_nextOneShot + 1) % OneShotSlots;
        _oneShotScales[slot] = volumeScale;
        _oneShotPitches[slot] = pitchScale;
        _oneShots[slot] = handle;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (AudioSource)source;
        Clip = s.Clip;
        Loop = s.Loop;
        Bus = s.Bus;
        PlayOnEnable = s.PlayOnEnable;
        _volume = s._volume;
        _pitch = s._pitch;
        _mute = s._mute;
    }

    private AudioSystem Audio => World.Audio;

    private double Now => World.Time.RealTime;

    private float MainVolume(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyVolume()
    {
        if (_object == null) return;
        double now = Now;
        Audio.SetVolume(_main, MainVolume(1f), now);
        for (int i = 0; i < OneShotSlots; i++) Audio.SetVolume(_oneShots[i], MainVolume(_oneShotScales[i]), now);
    }
}
