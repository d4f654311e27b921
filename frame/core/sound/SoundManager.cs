using Engine;

namespace Keelson.Core;

/// <summary>
/// Plays the effects by kind on one shared source and keeps the ambient loop going, each switched by the player's
/// sound settings.
/// </summary>
public class SoundManager : Component
{
    public AudioSource? sfxAudioSource;
    public AudioSource? ambientAudioSource;
    public List<SfxSound> sfxSounds = new();
    public AudioClip? ambientClip;

    private readonly Dictionary<SfxType, SfxSound> _sfxSoundsDictionary = new();
    private readonly HashSet<SfxType> _warnedMissing = new();
    private SettingsBoolValue? _soundSfxSettingsBoolValue;
    private SettingsBoolValue? _soundAmbientSettingsBoolValue;

    public bool CanSfx { get; private set; } = true;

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

    public void PlaySfx(SfxType sfxType)
    {
        if (!CanSfx) return;
        if (!_sfxSoundsDictionary.TryGetValue(sfxType, out var row))
        {
            if (_warnedMissing.Add(sfxType))
                World.Log.Warning($"SoundManager: no sound for {sfxType}; nothing plays.");
            return;
        }
        if (sfxAudioSource != null) row.Play(sfxAudioSource);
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
