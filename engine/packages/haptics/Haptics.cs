namespace Engine.Haptics;

/// <summary>
/// Short haptic pulses for game moments. One per world (<c>world.Package&lt;Haptics&gt;()</c>). A pulse rumbles the
/// gamepad when a pad is connected and a rumble back end is installed; every pulse given is recorded either way.
/// </summary>
public sealed class Haptics : IWorldPackage
{
    /// <summary>The record keeps this many recent pulses, so a long session does not grow it without end.</summary>
    public const int RecordCapacity = 256;

    public const float LightStrength = 0.25f;
    public const float LightSeconds = 0.05f;
    public const float MediumStrength = 0.55f;
    public const float MediumSeconds = 0.1f;

    private readonly List<HapticPulse> _pulses = new(RecordCapacity);
    private World? _world;

    /// <summary>Switches every pulse off (the player's haptics setting); a disabled pulse is neither given nor recorded.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The pad shaker; the desktop installs one when its input library supports rumble.</summary>
    public IRumbleBackEnd? Rumble { get; set; }

    /// <summary>True where a pulse can be felt: a pad shaker is installed and a pad is connected.</summary>
    public bool CanVibrate => Rumble != null && _world != null && _world.Input.GamepadConnected;

    /// <summary>The most recent pulses given, oldest first (at most <see cref="RecordCapacity"/>).</summary>
    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    /// <summary>Every pulse given since the world started, including those dropped from <see cref="Pulses"/>.</summary>
    public long TotalPulses { get; private set; }

    void IWorldPackage.Attach(World world) => _world = world;

    public void LightImpact() => Pulse(HapticImpact.Light);

    public void MediumImpact() => Pulse(HapticImpact.Medium);

    public void Pulse(HapticImpact impact)
    {
        if (!Enabled) return;
        bool rumbled = false;
        if (Rumble != null && _world != null && _world.Input.GamepadConnected)
        {
            if (impact == HapticImpact.Medium) Rumble.Rumble(MediumStrength, MediumSeconds);
            else Rumble.Rumble(LightStrength, LightSeconds);
            rumbled = true;
        }
        if (_pulses.Count == RecordCapacity) _pulses.RemoveRange(0, RecordCapacity / 2);
        _pulses.Add(new HapticPulse(impact, _world?.Time.FrameCount ?? 0, _world?.Time.RealTime ?? 0, rumbled));
        TotalPulses++;
    }

    public void ClearRecord() => _pulses.Clear();
}
