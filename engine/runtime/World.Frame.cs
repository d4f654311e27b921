namespace Engine;

// The frame loop: one tick in the order the loop promises, the runs tests drive, focus, quitting and disposal, and
// the starts of components that joined in an earlier frame.
public sealed partial class World
{
    private bool? _pendingFocus;
    private double _fixedAccumulator;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds (clamped to 0.25 s).</summary>
    public void Tick(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(realDelta > 0f)) realDelta = 0f;
        if (realDelta > Clock.MaxFrameDelta) realDelta = Clock.MaxFrameDelta;
        Time.BeginFrame(realDelta);

        // 1. input and focus
        Input.BeginFrame();
        UI.Update();
        if (_pendingFocus is bool focus)
        {
            _pendingFocus = null;
            if (focus != HasFocus)
            {
                HasFocus = focus;
                RebuildListsIfDirty();
                for (int i = 0; i < _focusList.Count; i++)
                {
                    var c = _focusList[i];
                    if (c.IsActiveAndEnabled) Call(c, Moments.Focus, focus);
                }
            }
        }

        // 2. fixed steps
        RunStarts();
        _fixedAccumulator += Time.FrameDeltaScaled;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= step && steps < Time.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.EnterFixedStep();
            RebuildListsIfDirty();
            RunPass(_physicsList, Moments.PhysicsStep);
            Physics.Step(step);
            Physics.DispatchCallbacks();
            Time.LeaveFixedStep();
        }
        // A long stall must not pile up steps for later frames.
        if (steps == Time.MaxFixedStepsPerFrame && _fixedAccumulator > step) _fixedAccumulator = step * 0.999;

        // 3. starts and frames
        RunStarts();
        RebuildListsIfDirty();
        RunPass(_frameList, Moments.Frame);

        // 4. routines and tweens
        Routines.Resume();
        Tweens.Update(Time.FrameDeltaScaled, Time.UnscaledDeltaTime);

        // 5. late frame
        RebuildListsIfDirty();
        RunPass(_lateList, Moments.LateFrame);
        FrameEnded?.Invoke();

        // 6. draw, destroy, load, save
        Drawer?.Draw(this);
        ApplyTimedDestroys();
        ApplyDestroys();
        Scenes.ApplyPending();
        Store.EndFrame();
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < frames; i++) Tick(dt);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/>.</summary>
    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Tick(dt);
    }

    /// <summary>The back end reports the window's focus; components hear of it at the next frame.</summary>
    public void SetFocus(bool hasFocus) => _pendingFocus = hasFocus;

    /// <summary>Asks the program to close at the end of the frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every component that the application closes, then waits for the last save.</summary>
    public void Quit()
    {
        RebuildListsIfDirty();
        foreach (var c in _quitList.ToArray())
            if (c.IsActiveAndEnabled) Call(c, Moments.Quit);
        Store.Dispose();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Disposing?.Invoke(); }
        finally
        {
            foreach (var p in _packages.Values) (p as IDisposable)?.Dispose();
            Physics.Dispose();
            Store.Dispose();
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Components that joined during this frame start in the next one; those joining while these start wait too.
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        long frame = Time.FrameCount;
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            if (c._life.Started || c._life.Destroyed || c.IsLeaving) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again when it is next enabled
            if (c._life.StartQueuedFrame >= frame) { _startQueue.Add(c); continue; }
            c._life.Started = true;
            Call(c, Moments.Start);
        }
        _startBatch.Clear();
    }
}
