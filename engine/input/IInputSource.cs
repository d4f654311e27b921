namespace Engine;

/// <summary>A source of device state: the window, or a script in tests and for the autoplay bot.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with the devices' state at the start of this frame.</summary>
    void Read(InputSnapshot state);
}
