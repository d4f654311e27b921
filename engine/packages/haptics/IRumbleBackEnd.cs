namespace Engine.Haptics;

/// <summary>
/// Shakes a connected gamepad. The desktop back end provides one where its library can; without one a pulse is
/// only recorded.
/// </summary>
public interface IRumbleBackEnd
{
    /// <summary>Rumbles the pad at <paramref name="strength"/> (0…1) for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);
}
