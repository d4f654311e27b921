namespace Engine.Haptics;

/// <summary>
/// Shakes a connected gamepad. A back end installs one where its input library can rumble; without one a pulse is
/// only recorded. (Raylib 5.5, under the desktop back end, has no rumble call, so the desktop installs none yet.)
/// </summary>
public interface IRumbleBackEnd
{
    /// <summary>Rumbles the pad at <paramref name="strength"/> (0…1) for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);
}
