using Engine;

namespace Keelson.Core;

/// <summary>
/// Plays the effects by kind on one shared source and keeps the ambient loop going, each switched by the player's
/// sound settings. Rows that wait for jingles are played at the end of the frame they were asked for, once no jingle
/// sounds, one after another with a little space between them.
/// </summary>
public class SoundManager : Component
{
    public AudioSource? sfxAudioSource;
    public AudioSource? ambientAudioSource;
    public List<SfxSound> sfxSounds = new();
    public AudioClip? ambientClip;

    /// <summary>Seconds between two held effects, when several wait for one jingle.</summary>
    public float heldSpacing = 0.15f;

    private const int HeldCapacity = 8;

    private readonly Dictionary<SfxType, SfxSound> _sfxSoundsDictionary = new();
    private readonly HashSet<SfxType> _warnedMissing = new();
    private SettingsBoolValue? _soundSfxSettingsBoolValue;
    private SettingsBoolValue? _soundAmbientSettingsBoolValue;
    private bool _started;
    private readonly SfxSound?[] _held = new SfxSound?[HeldCapacity];
    private int _heldCount;
    private double _jingleEndsAt = double.NegativeInfinity;
    private double _nextHeldAt = double.NegativeInfinity;

    public bool CanSfx { get; private set; } = true;

    /// <summary>
    /// Whether effects a scene plays on its own source may sound: the running game's setting, or yes with no game
    /// or sound manager to ask (a scene shown on its own).
    /// </summary>
    public static bool EffectsAllowed => GameManager.Instance?.SoundManager is not { CanSfx: false };

    public bool CanAmbient { get; private set; } = true;

    protected override void OnCreate()
    {
        _sfxSoundsDictionary.Clear();
        foreach (var row in sfxSounds)
        {
            if (row == null) continue;
            if (!_sfxSoundsDictionary.TryAdd(row.Type, row))
                World.Log.Warning($"SoundManager: a second row for {row.Type} is ignored; the first one plays.");
        }
        if (ambientAudioSource != null)
        {
            ambientAudioSource.Loop = true;
            ambientAudioSource.Clip = ambientClip;
        }
    }

    protected override void OnStart()
    {
        _started = true;
        Subscribe();
    }

    protected override void OnEnable()
    {
        if (_started) Subscribe();
    }

    private void Subscribe()
    {
        if (_soundSfxSettingsBoolValue != null || _soundAmbientSettingsBoolValue != null) return;
        var settings = GameManager.Instance?.SettingsManager;
        if (settings == null) return;
        _soundSfxSettingsBoolValue = settings.GetSettingsBoolValue(SettingsValueType.SoundSfx);
        if (_soundSfxSettingsBoolValue != null)
        {
            _soundSfxSettingsBoolValue.ONValue += OnSoundSfxChanged;
            CanSfx = _soundSfxSettingsBoolValue.CurrentValue;
        }
        _soundAmbientSettingsBoolValue = settings.GetSettingsBoolValue(SettingsValueType.SoundAmbient);
        if (_soundAmbientSettingsBoolValue != null)
        {
            _soundAmbientSettingsBoolValue.ONValue += OnSoundAmbientChanged;
            OnSoundAmbientChanged(_soundAmbientSettingsBoolValue.CurrentValue);
        }
    }

    // The settings outlive every level: a level's own sound manager, which goes with its game manager, must not stay
    // subscribed to them (and kept alive by them) for the rest of the run.
    protected override void OnDisable()
    {
        Array.Clear(_held);
        _heldCount = 0;
        if (_soundSfxSettingsBoolValue != null) _soundSfxSettingsBoolValue.ONValue -= OnSoundSfxChanged;
        if (_soundAmbientSettingsBoolValue != null) _soundAmbientSettingsBoolValue.ONValue -= OnSoundAmbientChanged;
        _soundSfxSettingsBoolValue = null;
        _soundAmbientSettingsBoolValue = null;
    }

    public void PlaySfx(SfxType sfxType)
    {
        if (!CanSfx) return;
        if (!_sfxSoundsDictionary.TryGetValue(sfxType, out var row))
        {
            if (_warnedMissing.Add(sfxType))
                World.Log.Warning($"SoundManager: no sound for {sfxType}; nothing plays.");
            return;
        }
        if (sfxAudioSource == null) return;
        if (row.waitsForJingle)
        {
            if (_heldCount < HeldCapacity) _held[_heldCount++] = row;
            return;
        }
        row.Play(sfxAudioSource);
        if (row.jingle) _jingleEndsAt = World.Time.RealTime + row.Length(sfxAudioSource);
    }

    protected override void OnLateFrame()
    {
        if (_heldCount == 0) return;
        double now = World.Time.RealTime;
        if (now < _jingleEndsAt || now < _nextHeldAt) return;
        var row = _held[0]!;
        _heldCount--;
        Array.Copy(_held, 1, _held, 0, _heldCount);
        _held[_heldCount] = null;
        _nextHeldAt = now + heldSpacing;
        if (CanSfx && sfxAudioSource != null) row.Play(sfxAudioSource);
    }

    private void OnSoundSfxChanged(bool value) => CanSfx = value;

    private void OnSoundAmbientChanged(bool value)
    {
        CanAmbient = value;
        if (ambientAudioSource == null) return;
        if (value) ambientAudioSource.Play();
        else ambientAudioSource.Stop();
    }
}
