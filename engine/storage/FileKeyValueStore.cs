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
/// Loading never throws: a damaged file, or anything that is not a regular file (a FIFO, a
/// device, a link), gets one warning, is kept aside as FILE.damaged-N, and the backup (or
/// nothing) is loaded.
///
/// FILE.lock, held with an OS lock for the store's life (the OS drops it when the process
/// dies), keeps a second copy of the game on the same folder from overwriting the first one's
/// progress: the second store loads the saves but keeps its changes in memory only.
/// </summary>
public sealed class FileKeyValueStore : KeyValueStore
{
    public const string DefaultFileName = "saves.json";

    private const int MaxAsideFiles = 1000;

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

    // False while FILE is a damaged file that could not be moved aside: it must not become the backup.
    private bool _mainIsOurs = true;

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
        if (HeldByAnotherCopy)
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

    private void RunWriter()
    {
        while (true)
        {
            int count;
            lock (_gate)
            {
                while (!_hasPending && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (!_hasPending)
                {
                    return;
                }

                (_pending, _written) = (_written, _pending);
                count = _pendingCount;
                _hasPending = false;
                _writing = true;
            }

            BeforeWrite?.Invoke();
            var failure = Write(count, out string? text);
            Array.Clear(_written, 0, count);
            lock (_gate)
            {
                WriteCount++;
                _writing = false;
                _lastWriteFailed = failure is not null;
                if (failure is { } kind)
                {
                    _failureText[(int)kind] = text;
                    _unreportedFailures |= 1 << (int)kind;
                }

                Monitor.PulseAll(_gate);
            }
        }
    }

    private Failure? Write(int count, out string? text)
    {
        text = null;
        var step = Failure.TooLarge;
        try
        {
            var bytes = _writerCodec.Encode(_written, count);
            if (bytes.Length > SaveFileCodec.MaxFileBytes)
            {
                text = $"The saves have grown past {SaveFileCodec.MaxFileBytes / (1024 * 1024)} MB and are not written to '{FilePath}'; they live in memory only.";
                return Failure.TooLarge;
            }

            step = Failure.Folder;
            Directory.CreateDirectory(Folder);
            step = Failure.TempFile;
            // Whatever sits in the temporary file's place (a leftover, a link, a FIFO) is
            // removed, never followed or opened; create-new (O_CREAT | O_EXCL) refuses anything
            // that takes its place after that, so the file written is always a new regular one.
            TryDelete(TempPath);
            using (var stream = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            AtWriteStep?.Invoke("temporary file flushed");
            step = Failure.Replace;
            ReplaceWithTemp();
            return null;
        }
        catch (Exception e)
        {
            text = step switch
            {
                Failure.Folder => $"Saves cannot be kept in the folder '{Folder}' ({e.Message}); they live in memory only until it can be written.",
                Failure.TempFile => $"The save file '{TempPath}' cannot be written ({e.Message}); the saves are kept in memory and written again at the next change.",
                Failure.Replace => $"The save file '{FilePath}' cannot be replaced ({e.Message}); the saves are kept in memory and written again at the next change.",
                _ => $"The saves cannot be encoded ({e.Message}); they live in memory only.",
            };
            return step;
        }
    }

    /// <summary>Keeps FILE as the backup and renames the flushed temporary file over it; FILE never goes missing.</summary>
    private void ReplaceWithTemp()
    {
        if (_mainIsOurs && FileKinds.Of(FilePath) == FileKind.Regular)
        {
            TryDelete(BackupPath);
            if (!HardLinks.TryCreate(FilePath, BackupPath))
            {
                File.Copy(FilePath, BackupPath, overwrite: true);
            }

            AtWriteStep?.Invoke("backup kept");
        }

        File.Move(TempPath, FilePath, overwrite: true);
        _mainIsOurs = true;
        DirectorySync.TryFlush(Folder);
        AtWriteStep?.Invoke("renamed");
    }

    /// <summary>Takes the folder's lock; when another copy holds it, this store writes nothing.</summary>
    private void TakeLock()
    {
        var kind = FileKinds.Of(LockPath);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            _log.Warning($"The lock file '{LockPath}' cannot be used ({FileKinds.Describe(kind)}); {Kept(MoveAside(LockPath))}.");
        }

        try
        {
            // FileShare.None takes an exclusive OS lock (flock on Unix), dropped by the OS when the process dies.
            _lock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            HeldByAnotherCopy = true;
            _log.Warning($"Another copy of the game is using the data folder '{Folder}'; this copy keeps its progress in memory only and saves nothing.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot hold the lock cannot hold the saves either; the write reports that.
        }
    }

    // Windows reports a sharing or lock violation; Unix the lock call's EWOULDBLOCK (11 on Linux, 35 on macOS).
    private static bool IsHeldElsewhere(IOException e) => e.HResult switch
    {
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => true,
        11 => OperatingSystem.IsLinux(),
        35 => OperatingSystem.IsMacOS(),
        _ => false,
    };

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e)
        {
            _reportedFailures |= 1 << (int)Failure.Folder;
            _log.Warning($"Saves cannot be kept in the folder '{Folder}' ({e.Message}); they live in memory only.");
            return;
        }

        TakeLock();
        var backupKind = FileKinds.Of(BackupPath);
        if (backupKind is not (FileKind.Missing or FileKind.Regular))
        {
            _log.Warning($"The backup file '{BackupPath}' is not used ({FileKinds.Describe(backupKind)}); {Kept(MoveAside(BackupPath))}.");
        }

        var codec = new SaveFileCodec();
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var main = Read(FilePath, codec, values, out string? mainProblem);
        string? mainAside = null;
        if (main == ReadResult.Damaged)
        {
            mainAside = MoveAside(FilePath);
            _mainIsOurs = mainAside is not null || FileKinds.Of(FilePath) == FileKind.Missing;
        }

        if (FinishCutWrite(codec, main, mainProblem, mainAside))
        {
            return;
        }

        if (main == ReadResult.Loaded)
        {
            Adopt(values);
            return;
        }

        var backup = Read(BackupPath, codec, values, out string? backupProblem);
        if (main == ReadResult.Missing && backup == ReadResult.Missing)
        {
            return;
        }

        string what = main == ReadResult.Missing
            ? $"The save file '{FilePath}' is missing"
            : $"The save file '{FilePath}' is damaged ({mainProblem}); {Kept(mainAside)}";
        switch (backup)
        {
            case ReadResult.Loaded:
                Adopt(values);
                _log.Warning($"{what}; loaded its backup.");
                break;
            case ReadResult.Missing:
                _log.Warning($"{what}; there is no backup, so the saves start from their defaults.");
                break;
            default:
                string backupAside = Kept(MoveAside(BackupPath));
                _log.Warning($"{what}; its backup is damaged too ({backupProblem}); {backupAside}; the saves start from their defaults.");
                break;
        }
    }

    /// <summary>
    /// A complete temporary file newer than FILE is a write killed before its rename: it holds
    /// the newest saves, so it is loaded and the rename done now. A cut-short one is dropped.
    /// </summary>
    /// <returns>True when the temporary file's values were loaded.</returns>
    private bool FinishCutWrite(SaveFileCodec codec, ReadResult main, string? mainProblem, string? mainAside)
    {
        var kind = FileKinds.Of(TempPath);
        if (kind == FileKind.Missing || HeldByAnotherCopy)
        {
            // The other copy may be writing it right now.
            return false;
        }

        if (kind != FileKind.Regular)
        {
            _log.Warning($"The save file '{TempPath}' is not used ({FileKinds.Describe(kind)}); {Kept(MoveAside(TempPath))}.");
            return false;
        }

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        bool complete = Read(TempPath, codec, values, out _) == ReadResult.Loaded;
        bool newer = main != ReadResult.Loaded || File.GetLastWriteTimeUtc(TempPath) >= File.GetLastWriteTimeUtc(FilePath);
        if (!complete || !newer)
        {
            TryDelete(TempPath);
            return false;
        }

        Adopt(values);
        if (main == ReadResult.Damaged)
        {
            _log.Warning($"The save file '{FilePath}' is damaged ({mainProblem}); {Kept(mainAside)}; loaded the newer save that was being written.");
        }

        try
        {
            ReplaceWithTemp();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _reportedFailures |= 1 << (int)Failure.Replace;
            _log.Warning($"The save file '{FilePath}' cannot be replaced ({e.Message}); the saves are kept in memory and written again at the next change.");
            _lastWriteFailed = true;
        }

        return true;
    }

    private void Adopt(Dictionary<string, int> values)
    {
        foreach (var entry in values)
        {
            Values[entry.Key] = entry.Value;
        }
    }

    private static string Kept(string? asidePath) =>
        asidePath is null ? "it could not be moved aside" : $"it is kept as '{Path.GetFileName(asidePath)}'";

    private enum ReadResult
    {
        Missing,
        Loaded,
        Damaged,
    }

    private static ReadResult Read(string path, SaveFileCodec codec, Dictionary<string, int> into, out string? problem)
    {
        problem = null;
        into.Clear();
        try
        {
            using var stream = RegularFiles.TryOpenToRead(path, FileShare.Read, out var kind);
            if (stream is null)
            {
                if (kind == FileKind.Missing)
                {
                    return ReadResult.Missing;
                }

                problem = FileKinds.Describe(kind);
                return ReadResult.Damaged;
            }

            if (stream.Length > SaveFileCodec.MaxFileBytes)
            {
                problem = $"it is {stream.Length} bytes long, more than a save file can be";
                return ReadResult.Damaged;
            }

            // Read to the limit, not to the length: the file may grow while it is read.
            var data = new byte[(int)stream.Length + 1];
            int total = 0;
            int read;
            while ((read = stream.Read(data, total, data.Length - total)) > 0)
            {
                total += read;
                if (total == data.Length)
                {
                    if (data.Length > SaveFileCodec.MaxFileBytes)
                    {
                        problem = "it is larger than a save file can be";
                        return ReadResult.Damaged;
                    }

                    Array.Resize(ref data, Math.Min(data.Length * 2, SaveFileCodec.MaxFileBytes + 1));
                }
            }

            problem = codec.Decode(data.AsMemory(0, total), into);
            return problem is null ? ReadResult.Loaded : ReadResult.Damaged;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {e.Message}";
            return ReadResult.Damaged;
        }
    }

    /// <returns>The new path, or null when the file could not be moved.</returns>
    private string? MoveAside(string path)
    {
        if (HeldByAnotherCopy)
        {
            // The folder is the other copy's; it deals with its own files.
            return null;
        }

        for (int n = 1; n <= MaxAsideFiles; n++)
        {
            string aside = $"{path}.damaged-{n}";
            if (FileKinds.Of(aside) != FileKind.Missing)
            {
                continue;
            }

            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken since the check; try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            // File.Delete removes a link or FIFO itself, never what it leads to.
            if (FileKinds.Of(path) is not (FileKind.Missing or FileKind.Directory))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write replaces it anyway.
        }
    }
}
