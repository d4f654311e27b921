namespace Engine;

/// <summary>
/// The mixer's volume groups. Every voice sounds through one of the three groups, and the master scales the whole mix;
/// <see cref="AudioSystem.SetBusVolume"/> sets one of them.
/// </summary>
public enum AudioBus
{
    Master = 0,
    Effects = 1,
    Ambience = 2,
    Music = 3,
}
