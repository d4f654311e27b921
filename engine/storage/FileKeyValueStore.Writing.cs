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
            // Shared for reading only: a reader (a backup tool) is no harm, a writer would be.
            using (var stream = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                AtWriteStep?.Invoke("temporary file flushed");
                step = Failure.Replace;
                KeepBackup();
                if (!FileKinds.Names(TempPath, stream.SafeFileHandle))
                {
                    throw new IOException($"'{Path.GetFileName(TempPath)}' was replaced by another file or a link after it was written");
                }
            }

            MoveTempIntoPlace();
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
        KeepBackup();
        if (FileKinds.Of(TempPath) != FileKind.Regular)
        {
            throw new IOException($"'{Path.GetFileName(TempPath)}' is no longer a regular file");
        }

        MoveTempIntoPlace();
    }

    /// <summary>Makes FILE.bak a second name for FILE, or a copy of it; none while FILE or the backup must stay as they are.</summary>
    private void KeepBackup()
    {
        if (_mainMustStay || _backupMustStay || FileKinds.Of(FilePath) != FileKind.Regular)
        {
            return;
        }

        TryDelete(BackupPath);
        AtWriteStep?.Invoke("old backup removed");
        if (!HardLinks.TryCreate(FilePath, BackupPath))
        {
            // Into a file made new, which never follows a link put in the backup's place since it was removed; FILE
            // itself is read without following one.
            using var source = RegularFiles.TryOpenToRead(FilePath, FileShare.Read, out _)
                ?? throw new IOException($"'{Path.GetFileName(FilePath)}' is no longer a regular file");
            using var copy = new FileStream(BackupPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            source.CopyTo(copy);
        }

        AtWriteStep?.Invoke("backup kept");
    }

    private void MoveTempIntoPlace()
    {
        // rename(2) replaces whatever is at FILE, a link included, and never follows it.
        File.Move(TempPath, FilePath, overwrite: true);
        DirectorySync.TryFlush(Folder);
        AtWriteStep?.Invoke("renamed");
    }
}
