using System.Text;

namespace Engine;

/// <summary>
/// Appends lines to a text file in a folder from a background thread, so a slow disk never
/// holds up a frame. When the file passes its size limit it becomes NAME.1.log (the older
/// ones move up one number) and a fresh file starts; only the newest few old files are kept.
/// If the file cannot be written, one line says so on the console and the sink goes quiet.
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

        _writer?.Dispose();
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _failed = true;
            _writer?.Dispose();
            _writer = null;
            Console.Out.WriteLine($"[Warning] The log file '{Path}' cannot be written ({e.Message}); file logging is off.");
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(_folder);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _size = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false), 64 * 1024);
        return _writer;
    }

    private StreamWriter RollOver()
    {
        _writer!.Dispose();
        _writer = null;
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
