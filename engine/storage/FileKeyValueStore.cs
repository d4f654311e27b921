namespace Engine;

/// <summary>
/// A store kept in one JSON file in a folder. The frame thread only ever touches memory: at
/// the end of a frame that changed something it copies the values into a hand-off buffer and
/// a background thread writes them; a copy not yet written when a newer one arrives is dropped.
///
/// A write goes to a fresh FILE.tmp, is flushed to the disk, FILE.bak becomes a second name
/// for the current FILE (a hard link, or a copy), the temporary file is renamed over FILE and
/// the folder is flushed, so FILE exists and is complete at every instant. A kill after the
/// temporary file was flushed leaves the newest saves there; loading finishes that write.
/// Nothing written follows a link: every file is made new, and the temporary file is checked
/// to be the one written before it is renamed.
/// Loading never throws: a damaged file, or anything that is not a regular file (a FIFO, a
/// device, a link), gets one warning, is kept aside as FILE.damaged-N, and the backup (or
/// nothing) is loaded. One that cannot be moved aside is never written over.
///
/// FILE.lock, held with an OS lock for the store's life (the OS drops it when the process
/// dies), keeps a second copy of the game on the same folder from overwriting the first one's
/// progress: the second store loads the saves but keeps its changes in memory only.
///
/// This file holds the frame thread's side; each other section has a file of its own: the writer
/// thread (FileKeyValueStore.Writing.cs), loading (FileKeyValueStore.Loading.cs), the lock
/// (FileKeyValueStore.Lock.cs) and damaged files kept aside (FileKeyValueStore.Aside.cs).
/// </summary>
public sealed partial class FileKeyValueStore : KeyValueStore
{
    public const string DefaultFileName = "saves.json";

    private readonly Log _log;
    private readonly object _gate = new();
    private readonly Thread _writer;
    private readonly SaveFileCodec _writerCodec = new();
    private readonly string?[] _failureText = new string?[FailureKinds];
    private readonly string?[] _failureTextToReport = new string?[FailureKinds];

    // Frame thread only.
    private int _handedVersion;
    private int _reportedFailures;
    private bool _closed;
    private bool _warnedClosed;

    // Shared, under _gate.
    private KeyValuePair<string, int>[] _pending = new KeyValuePair<string, int>[16];
    private int _pendingCount;
    private bool _hasPending;
    private bool _writing;
    private bool _stopping;
    private volatile int _unreportedFailures;
    private volatile bool _lastWriteFailed;

    // Writer thread only once it runs.
    private KeyValuePair<string, int>[] _written = new KeyValuePair<string, int>[16];

    // Damaged files that could not be moved aside stay as they are: while FILE is one, nothing is written (every write
    // ends in a rename over it); while FILE.bak is one, writes keep no backup (keeping one replaces it).
    private bool _mainMustStay;
    private bool _backupMustStay;

    private FileStream? _lock;

    public FileKeyValueStore(string folder, Log log, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName)
        {
            throw new ArgumentException("The file name must not contain a folder.", nameof(fileName));
        }

        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        TempPath = FilePath + ".tmp";
        BackupPath = FilePath + ".bak";
        LockPath = FilePath + ".lock";
        Load();
        _writer = new Thread(RunWriter) { IsBackground = true, Name = "Save file writer" };
        _writer.Start();
    }

    private enum Failure
    {
        Folder,
        TooLarge,
        TempFile,
        Replace,
    }

    private const int FailureKinds = 4;

    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    internal string TempPath { get; }

    public string LockPath { get; }

    /// <summary>
    /// True when another running copy of the game holds the folder: the saves were loaded, but
    /// nothing this store is given is written.
    /// </summary>
    public bool HeldByAnotherCopy { get; private set; }

    /// <summary>Runs on the writer thread before each write; lets tests hold the writer up.</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Runs on the writer thread after each step of a write; lets tests see the folder as a kill there would leave it.</summary>
    internal Action<string>? AtWriteStep { get; set; }

    /// <summary>Writes attempted so far, successful or not.</summary>
    internal int WriteCount { get; private set; }

    public override void EndFrame()
    {
        if (_unreportedFailures != 0)
        {
            ReportFailures();
        }

        if (Version != _handedVersion)
        {
            HandOff();
        }
    }

    /// <summary>Starts a write now if anything is unwritten, including values whose last write failed.</summary>
    public override void Save()
    {
        if (Version != _handedVersion || _lastWriteFailed)
        {
            HandOff();
        }
    }

    public override void Flush()
    {
        Save();
        lock (_gate)
        {
            while ((_hasPending || _writing) && _writer.IsAlive)
            {
                Monitor.Wait(_gate);
            }
        }

        ReportFailures();
    }

    protected override void Dispose(bool disposing)
    {
        if (_closed)
        {
            return;
        }

        Flush();
        _closed = true;
        lock (_gate)
        {
            _stopping = true;
            Monitor.Pulse(_gate);
        }

        _writer.Join();
        _lock?.Dispose();
        _lock = null;
    }

    private void HandOff()
    {
        if (HeldByAnotherCopy || _mainMustStay)
        {
            _handedVersion = Version;
            return;
        }

        if (_closed)
        {
            if (!_warnedClosed)
            {
                _warnedClosed = true;
                _log.Warning($"Saves changed after the save file '{FilePath}' was closed; the change is not kept.");
            }

            return;
        }

        var values = Values;
        lock (_gate)
        {
            if (_pending.Length < values.Count)
            {
                _pending = new KeyValuePair<string, int>[values.Count * 2];
            }

            int i = 0;
            foreach (var entry in values)
            {
                _pending[i++] = entry;
            }

            _pendingCount = i;
            _hasPending = true;
            Monitor.Pulse(_gate);
        }

        _handedVersion = Version;
    }

    private void ReportFailures()
    {
        int failures;
        var texts = _failureTextToReport;
        lock (_gate)
        {
            failures = _unreportedFailures;
            _unreportedFailures = 0;
            Array.Copy(_failureText, texts, FailureKinds);
        }

        for (int kind = 0; kind < FailureKinds; kind++)
        {
            int bit = 1 << kind;
            if ((failures & bit) != 0 && (_reportedFailures & bit) == 0)
            {
                _reportedFailures |= bit;
                _log.Warning(texts[kind]!);
            }
        }
    }
}
