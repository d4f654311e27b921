namespace Engine.Haptics;

/// <summary>One pulse as it was given: its strength, when, and whether a gamepad rumbled for it.</summary>
public readonly record struct HapticPulse(HapticImpact Impact, long Frame, double RealTime, bool Rumbled);
