namespace Keelson.Core;

/// <summary>The player's settings; each is stored under "SettingsValue" and its kind's name.</summary>
public enum SettingsValueType
{
    SoundSfx = 0,
    SoundAmbient = 1,
    Haptic = 2,
    Hardness = 3,
    Blood = 4,

    /// <summary>Holding the tap input struggles at a steady rate. Off unless the player turns it on.</summary>
    HoldToStruggle = 5,

    /// <summary>No camera shake, flashes or punches. Off unless the player turns it on.</summary>
    ReducedMotion = 6,

    /// <summary>The boss's weak points carry a shape as well as their colour. Off unless the player turns it on.</summary>
    WeakPointShapes = 7,

    /// <summary>Percent of normal time the game runs at (100, 85 or 70): an assist for players who need longer to react.</summary>
    GameSpeed = 8,
}
