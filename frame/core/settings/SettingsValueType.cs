namespace Keelson.Core;

/// <summary>The player's settings; each is stored under "SettingsValue" and its kind's name.</summary>
public enum SettingsValueType
{
    SoundSfx = 0,
    SoundAmbient = 1,
    Haptic = 2,
    Hardness = 3,
    Blood = 4,
}
