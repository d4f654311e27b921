namespace Engine;

// The writer thread: taking each hand-off, writing it to a fresh temporary file and putting that in FILE's place.
public sealed partial class FileKeyValueStore
{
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
}
