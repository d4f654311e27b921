using System.Runtime.ExceptionServices;

namespace Engine.Flocking;

/// <summary>
/// A few long-lived helper threads, one crew per world, that share a big flock's step with the frame thread. A step is
/// cut into ranges of agents; whoever is free takes the next range, and the frame thread works too and returns only
/// when every range is done, so nothing else in the frame ever runs beside them. Each agent's result depends on that
/// agent's own data alone, so who steps which range never changes an outcome. Nothing is allocated per step: the
/// threads start once, on the first big flock, and stop when the world is disposed.
/// </summary>
internal sealed class FlockCrew : IDisposable
{
    /// <summary>
    /// How long a helper keeps looking for the next job before it sleeps, in spins of about 0.7 µs: long enough to catch
    /// the next flock's step in the same frame, short enough to give the cores back between frames.
    /// </summary>
    private const int SpinsBeforeSleep = 100;

    private readonly object _gate = new();
    private Thread[]? _threads;
    private bool _stopping;
    private bool _disposed;
    private int _generation;

    private FlockBox? _job;
    private int _count, _rangeSize, _ranges;
    private int _next;
    private int _unfinished;
    private ExceptionDispatchInfo? _failure;

    /// <summary>Helpers beside the frame thread; none on a single core, where the frame thread steps alone.</summary>
    public int Helpers { get; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);

    /// <summary>Helper threads still running; for tests of the shutdown.</summary>
    internal int LiveThreads
    {
        get
        {
            int n = 0;
            if (_threads != null)
                foreach (var t in _threads)
                    if (t.IsAlive) n++;
            return n;
        }
    }

    /// <summary>Steps agents 0 … <paramref name="count"/> − 1 of <paramref name="box"/> in ranges of <paramref name="rangeSize"/>.</summary>
    public void Run(FlockBox box, int count, int rangeSize)
    {
        if (Helpers == 0 || _disposed || count <= rangeSize)
        {
            box.RunRange(0, count);
            return;
        }
        if (_threads == null) Start();
        _job = box;
        _count = count;
        _rangeSize = rangeSize;
        _ranges = (count + rangeSize - 1) / rangeSize;
        _unfinished = _ranges;
        _failure = null;
        // Published last: a helper that takes a range through the counter sees the job's fields set above.
        Volatile.Write(ref _next, 0);
        lock (_gate)
        {
            _generation++;
            Monitor.PulseAll(_gate);
        }
        Work();
        var wait = new SpinWait();
        while (Volatile.Read(ref _unfinished) != 0) wait.SpinOnce(sleep1Threshold: -1);
        _job = null;
        _failure?.Throw();
    }

    private void Start()
    {
        _threads = new Thread[Helpers];
        for (int i = 0; i < _threads.Length; i++)
        {
            var t = new Thread(Helper) { IsBackground = true, Name = "Flock helper " + (i + 1) };
            _threads[i] = t;
            t.Start();
        }
    }

    private void Work()
    {
        while (true)
        {
            int range = Interlocked.Increment(ref _next) - 1;
            if (range >= _ranges) return;
            try
            {
                int from = range * _rangeSize;
                _job!.RunRange(from, Math.Min(_count, from + _rangeSize));
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
            }
            finally
            {
                Interlocked.Decrement(ref _unfinished);
            }
        }
    }

    private void Helper()
    {
        int seen = 0;
        while (true)
        {
            int spins = 0;
            while (Volatile.Read(ref _generation) == seen && spins < SpinsBeforeSleep)
            {
                Thread.SpinWait(20);
                spins++;
            }
            lock (_gate)
            {
                while (_generation == seen && !_stopping) Monitor.Wait(_gate);
                if (_stopping) return;
                seen = _generation;
            }
            Work();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        if (_threads == null) return;
        foreach (var t in _threads) t.Join();
    }
}
