namespace Engine.Haptics;

/// <summary>How strong a haptic pulse feels.</summary>
public enum HapticImpact
{
    Light = 0,
    Medium = 1,
}
