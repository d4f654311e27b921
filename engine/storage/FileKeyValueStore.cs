namespace Engine;

/// <summary>
/// A store kept in one JSON file in a folder. The frame thread only ever touches memory: at
/// the end of a frame that changed something it copies the values into a hand-off buffer and
/// a background thread writes them; a copy not yet written when a newer one arrives is dropped.
///
/// A write goes to FILE.tmp, is flushed to the disk, the current FILE becomes FILE.bak, the
/// temporary file is renamed over FILE and the folder is flushed, so a crash or kill at any
/// moment leaves a complete file or a complete backup. Loading never throws: a damaged file
/// gets one warning, is kept aside as FILE.damaged-N, and the backup (or nothing) is loaded.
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

    /// <summary>Runs on the writer thread before each write; lets tests hold the writer up.</summary>
    internal Action? BeforeWrite { get; set; }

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
    }

    private void HandOff()
    {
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
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            step = Failure.Replace;
            if (_mainIsOurs && File.Exists(FilePath))
            {
                File.Move(FilePath, BackupPath, overwrite: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
            _mainIsOurs = true;
            DirectorySync.TryFlush(Folder);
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

        // A leftover temporary file means a write was cut off before its rename, so the file
        // and its backup still say what was last saved completely.
        TryDelete(TempPath);

        var codec = new SaveFileCodec();
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var main = Read(FilePath, codec, values, out string? mainProblem);
        if (main == ReadResult.Loaded)
        {
            Adopt(values);
            return;
        }

        string? mainAside = null;
        if (main == ReadResult.Damaged)
        {
            mainAside = MoveAside(FilePath);
            _mainIsOurs = mainAside is not null || !File.Exists(FilePath);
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
        if (!File.Exists(path))
        {
            return ReadResult.Missing;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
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
    private static string? MoveAside(string path)
    {
        for (int n = 1; n <= MaxAsideFiles; n++)
        {
            string aside = $"{path}.damaged-{n}";
            if (File.Exists(aside) || Directory.Exists(aside))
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
            if (File.Exists(path))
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
