using System.Text;

namespace Engine;

/// <summary>
/// Appends lines to a text file in a folder from a background thread, so a slow disk never
/// holds up a frame. When the file passes its size limit it becomes NAME.1.log (the older
/// ones move up one number) and a fresh file starts; only the newest few old files are kept.
/// If the file cannot be written (a full disk, no rights) or is not a regular file (a link, a
/// FIFO, a device), one line says so on standard error and the sink goes quiet; the game goes on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _folder;
    private readonly string _baseName;
    private readonly long _maxBytes;
    private readonly int _keepOldFiles;
    private readonly Queue<LogEntry> _queue = new();
    private readonly object _gate = new();
    private readonly Thread _thread;
    private StreamWriter? _writer;
    private FileStream? _stream;
    private long _size;
    private bool _busy;
    private bool _stopping;
    private volatile bool _failed;

    /// <param name="folder">Created when missing.</param>
    /// <param name="baseName">The file is BASENAME.log.</param>
    /// <param name="maxBytes">Size at which the file is rolled over.</param>
    /// <param name="keepOldFiles">How many rolled-over files (BASENAME.1.log …) are kept.</param>
    public FileLogSink(string folder, string baseName = "abyss", long maxBytes = 1024 * 1024, int keepOldFiles = 3)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(baseName);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(keepOldFiles);
        _folder = folder;
        _baseName = baseName;
        _maxBytes = maxBytes;
        _keepOldFiles = keepOldFiles;
        Path = PathOf(0);
        _thread = new Thread(Run) { IsBackground = true, Name = "Log file writer" };
        _thread.Start();
    }

    /// <summary>Opens the log file for appending; tests put a device that is always full in its place.</summary>
    internal Func<string, FileStream> OpenFile { get; init; } =
        static path => RegularFiles.OpenToAppend(path, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    /// <summary>Where the one line about a file that cannot be written goes; standard error when null.</summary>
    internal TextWriter? ErrorOutput { get; init; }

    /// <summary>The file lines are written to now.</summary>
    public string Path { get; }

    /// <summary>True once the file could not be written; later lines are dropped.</summary>
    public bool Failed => _failed;

    public void Write(in LogEntry entry)
    {
        if (_failed)
        {
            return;
        }

        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _queue.Enqueue(entry);
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Waits until every line written so far is in the file (as far as the OS is concerned).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while ((_queue.Count > 0 || _busy) && _thread.IsAlive)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _stopping = true;
            Monitor.Pulse(_gate);
        }

        _thread.Join();
    }

    private void Run()
    {
        var batch = new List<LogEntry>();
        while (true)
        {
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_queue.Count == 0)
                {
                    break;
                }

                while (_queue.Count > 0)
                {
                    batch.Add(_queue.Dequeue());
                }

                _busy = true;
            }

            WriteBatch(batch);
            batch.Clear();
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }

        if (!_failed)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (Exception e)
            {
                GiveUp(e.Message);
            }
        }

        _writer = null;
        lock (_gate)
        {
            Monitor.PulseAll(_gate);
        }
    }

    private void WriteBatch(List<LogEntry> batch)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            foreach (var entry in batch)
            {
                string line = entry.ToString();
                long bytes = Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
                var writer = _writer ?? Open();
                if (_size > 0 && _size + bytes > _maxBytes)
                {
                    writer = RollOver();
                }

                writer.WriteLine(line);
                _size += bytes;
            }

            _writer?.Flush();
        }
        catch (Exception e)
        {
            // Whatever went wrong, this thread must not end the process.
            GiveUp(e.Message);
        }
    }

    private void GiveUp(string problem)
    {
        _failed = true;
        // Disposing the writer would flush the same lines again and fail again; the stream keeps
        // no buffer of its own, so closing it writes nothing.
        try
        {
            _stream?.Dispose();
        }
        catch (Exception)
        {
            // Closing a file on a full disk may still fail; it is closed all the same.
        }

        _stream = null;
        _writer = null;
        try
        {
            (ErrorOutput ?? Console.Error).WriteLine(LogText.OneLine($"[Warning] The log file '{Path}' cannot be written ({problem}); file logging is off."));
        }
        catch (Exception)
        {
            // Standard error itself is gone: nothing is left to tell.
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(_folder);
        // No buffer in the stream: everything waiting to be written is in the writer, so a failed
        // file can be closed without another write.
        _stream = OpenFile(Path);
        _size = _stream.Length;
        _writer = new StreamWriter(_stream, new UTF8Encoding(false), 64 * 1024);
        return _writer;
    }

    private StreamWriter RollOver()
    {
        _writer!.Dispose();
        _writer = null;
        _stream = null;
        if (_keepOldFiles == 0)
        {
            File.Delete(Path);
        }
        else
        {
            for (int n = _keepOldFiles - 1; n >= 0; n--)
            {
                string from = PathOf(n);
                if (File.Exists(from))
                {
                    File.Move(from, PathOf(n + 1), overwrite: true);
                }
            }
        }

        return Open();
    }

    private string PathOf(int number) =>
        System.IO.Path.Combine(_folder, number == 0 ? _baseName + ".log" : $"{_baseName}.{number}.log");
}
