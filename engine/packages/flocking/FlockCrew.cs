using System.Runtime.ExceptionServices;

namespace Engine.Flocking;

/// <summary>
/// A few long-lived helper threads, one crew per world, that share a big flock's step (or any other work cut into
/// independent ranges, such as a school's tentacles) with the frame thread. A step is cut into ranges of items;
/// whoever is free takes the next range, and the frame thread works too and returns only
/// when every range is done, so nothing else in the frame ever runs beside them. Each item's result depends on that
/// item's own data alone, so who steps which range never changes an outcome. Nothing is allocated per step: the
/// threads start once, on the first big flock, and stop when the world is disposed.
/// </summary>
public sealed class FlockCrew : IDisposable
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

    // The job on offer, written by the frame thread before it raises the generation under the gate; helpers read it
    // under the gate when they see a new generation.
    private int _generation;
    private IRangeWork? _job;
    private int _count, _rangeSize, _ranges;

    /// <summary>
    /// The job's generation (high half) and its next unclaimed range (low half), taken by compare-and-swap: a helper
    /// late from an earlier job can never claim a range of the current one.
    /// </summary>
    private long _claim;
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

    /// <summary>Runs <paramref name="work"/> over 0 … <paramref name="count"/> − 1 in ranges of <paramref name="rangeSize"/>.</summary>
    public void Run(IRangeWork work, int count, int rangeSize)
    {
        if (Helpers == 0 || _disposed || count <= rangeSize)
        {
            work.RunRange(0, count);
            return;
        }
        if (_threads == null) Start();
        int ranges = (count + rangeSize - 1) / rangeSize;
        int generation;
        lock (_gate)
        {
            generation = ++_generation;
            _job = work;
            _count = count;
            _rangeSize = rangeSize;
            _ranges = ranges;
            _failure = null;
            Volatile.Write(ref _unfinished, ranges);
            Volatile.Write(ref _claim, (long)generation << 32);
            Monitor.PulseAll(_gate);
        }
        Work(generation, work, count, rangeSize, ranges);
        var wait = new SpinWait();
        while (Volatile.Read(ref _unfinished) != 0) wait.SpinOnce(sleep1Threshold: -1);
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

    private void Work(int generation, IRangeWork job, int count, int rangeSize, int ranges)
    {
        long mine = (long)generation << 32;
        while (true)
        {
            long claim = Volatile.Read(ref _claim);
            if ((claim & ~0xFFFFFFFFL) != mine || (int)claim >= ranges) return;
            if (Interlocked.CompareExchange(ref _claim, claim + 1, claim) != claim) continue;
            int from = (int)claim * rangeSize;
            try
            {
                job.RunRange(from, Math.Min(count, from + rangeSize));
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
            IRangeWork job;
            int count, rangeSize, ranges;
            lock (_gate)
            {
                while (_generation == seen && !_stopping) Monitor.Wait(_gate);
                if (_stopping) return;
                seen = _generation;
                job = _job!;
                count = _count;
                rangeSize = _rangeSize;
                ranges = _ranges;
            }
            Work(seen, job, count, rangeSize, ranges);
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
