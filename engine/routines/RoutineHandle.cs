namespace Engine;

/// <summary>Names a running routine. A stale handle (its routine ended and the slot was reused) stops nothing.</summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public bool IsValid => Generation != 0;
}
