using System.Collections;

namespace Engine;

/// <summary>
/// Runs every routine of a world, and the delayed calls of <see cref="Component.After"/>. Slots are pooled, so steady
/// routines cost no allocation per frame, and a delayed call given a delegate made once costs none at all.
/// </summary>
public sealed class RoutineScheduler
{
    private enum WaitKind { NextFrame, Scaled, Real, Until, Nested }

    private sealed class Slot
    {
        public Component? Owner;
        public IEnumerator? Body;
        /// <summary>Set instead of <see cref="Body"/> for a delayed call.</summary>
        public Action? Then;
        public int Generation;
        public WaitKind Kind;
        public double Until;
        public long YieldFrame;
        public Func<bool>? Condition;
        public RoutineHandle Nested;
    }

    private readonly World _world;
    private readonly List<Slot> _slots = new(InitialSlots);
    private readonly Stack<int> _free = new(InitialSlots);
    private readonly List<int> _running = new(InitialSlots);
    private int _generations;

    // Slots made up front, so the first time this many routines run at once in play costs no allocation.
    private const int InitialSlots = 32;

    internal RoutineScheduler(World world)
    {
        _world = world;
        for (int i = 0; i < InitialSlots; i++) _slots.Add(new Slot());
        for (int i = InitialSlots - 1; i >= 0; i--) _free.Push(i);
    }

    public int RunningCount => _running.Count;

    public bool IsRunning(RoutineHandle handle) =>
        handle.IsValid && handle.Slot < _slots.Count && _slots[handle.Slot].Generation == handle.Generation;

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!TryTake(owner, "Routine", out int index, out var slot)) return default;
        slot.Body = body;
        var handle = new RoutineHandle(index, slot.Generation);
        Step(index, slot);
        return handle;
    }

    internal RoutineHandle After(Component owner, float seconds, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (!TryTake(owner, "Delayed call", out int index, out var slot)) return default;
        slot.Then = then;
        // Timed exactly as a routine that yields Wait.Seconds(seconds) from its first step.
        slot.Kind = WaitKind.Scaled;
        slot.Until = _world.Time.Time + seconds;
        slot.YieldFrame = _world.Time.FrameCount;
        return new RoutineHandle(index, slot.Generation);
    }

    /// <summary>A slot for <paramref name="owner"/>, unless it is switched off (then one warning names <paramref name="what"/>).</summary>
    private bool TryTake(Component owner, string what, out int index, out Slot slot)
    {
        if (!owner.IsActiveAndEnabled)
        {
            _world.Log.Warning($"{what} not started: {owner} is inactive or disabled.");
            index = -1;
            slot = null!;
            return false;
        }
        index = _free.Count > 0 ? _free.Pop() : NewSlot();
        slot = _slots[index];
        slot.Owner = owner;
        slot.Generation = ++_generations;
        _running.Add(index);
        return true;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (!IsRunning(handle)) return;
        Release(_slots[handle.Slot]);
    }

    internal void StopAll(Component owner)
    {
        foreach (int i in _running)
        {
            var s = _slots[i];
            if (s.Owner == owner && s.Generation != 0) Release(s);
        }
    }

    internal void Resume()
    {
        long frame = _world.Time.FrameCount;
        // Routines started during this pass already ran their first step; they join next frame.
        int count = _running.Count;
        for (int k = 0; k < count; k++)
        {
            int index = _running[k];
            var slot = _slots[index];
            if (slot.Generation == 0) continue;
            var owner = slot.Owner!;
            if (!owner.IsActiveAndEnabled) { Release(slot); continue; }
            if (slot.YieldFrame >= frame) continue;
            bool ready = slot.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Scaled => _world.Time.Time >= slot.Until,
                WaitKind.Real => _world.Time.RealTime >= slot.Until,
                WaitKind.Until => Check(slot),
                WaitKind.Nested => !IsRunning(slot.Nested),
                _ => true,
            };
            if (!ready) continue;
            if (slot.Then != null) Call(slot);
            else Step(index, slot);
        }
        Compact();
    }

    private bool Check(Slot slot)
    {
        try { return slot.Condition!(); }
        catch (Exception e)
        {
            _world.ReportException(e, slot.Owner!, "a routine's wait condition");
            Release(slot);
            return false;
        }
    }

    private void Call(Slot slot)
    {
        var then = slot.Then!;
        var owner = slot.Owner!;
        // Freed first, so the call may start further delayed calls and routines, the same one included.
        Release(slot);
        try { then(); }
        catch (Exception e) { _world.ReportException(e, owner, "a delayed call"); }
    }

    private void Step(int index, Slot slot)
    {
        int generation = slot.Generation;
        bool more;
        try { more = slot.Body!.MoveNext(); }
        catch (Exception e)
        {
            if (slot.Generation == generation && slot.Body != null) Release(slot);
            _world.ReportException(e, slot.Owner ?? (object)"routine", "a routine");
            return;
        }
        // The step may have stopped its own routine (or the slot was reused); then there is nothing to record.
        if (slot.Generation != generation || slot.Body == null) return;
        if (!more) { Release(slot); return; }
        slot.YieldFrame = _world.Time.FrameCount;
        switch (slot.Body.Current)
        {
            case null:
                slot.Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                slot.Kind = w.RealTime ? WaitKind.Real : WaitKind.Scaled;
                slot.Until = (w.RealTime ? _world.Time.RealTime : _world.Time.Time) + w.Seconds;
                break;
            case WaitUntil u:
                slot.Kind = WaitKind.Until;
                slot.Condition = u.Condition;
                break;
            case IEnumerator nested:
                slot.Kind = WaitKind.Nested;
                slot.Nested = Start(slot.Owner!, nested);
                break;
            case RoutineHandle other:
                slot.Kind = WaitKind.Nested;
                slot.Nested = other;
                break;
            default:
                slot.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void Release(Slot slot)
    {
        slot.Body = null;
        slot.Then = null;
        slot.Owner = null;
        slot.Condition = null;
        slot.Generation = 0;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            int index = _running[r];
            if (_slots[index].Generation != 0) _running[w++] = index;
            else _free.Push(index);
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    private int NewSlot()
    {
        _slots.Add(new Slot());
        return _slots.Count - 1;
    }
}
