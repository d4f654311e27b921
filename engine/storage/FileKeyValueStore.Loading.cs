/*
 * Fills the store's values when it starts, from the main save file, a temporary file left by an
 * interrupted write, or the backup. Load creates the folder, takes the lock, then reads the main
 * file; FinishCutWrite may overrule that result with the temporary file, and the backup is read
 * only when neither gave values. Read reports each attempt as missing, loaded or damaged, and
 * Adopt copies values into the store only after a complete read. Damaged files are renamed aside,
 * and those that cannot be moved set flags that mark them as not to be replaced.
 */
namespace Engine;

// Loading at start: FILE, a write cut short by a kill, or the backup, whichever holds the newest complete saves.
public sealed partial class FileKeyValueStore
{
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

        // Must come before any file is touched: MoveAside and FinishCutWrite check
        // HeldByAnotherCopy, which is set here, and leave the files alone when it is true.
        TakeLock();
        var backupKind = FileKinds.Of(BackupPath);
        if (backupKind is not (FileKind.Missing or FileKind.Regular))
        {
            // Building this message also moves the unusable backup aside. It happens before the
            // main file is read, so it is done even when the backup turns out not to be needed.
            _log.Warning($"The backup file '{BackupPath}' is not used ({FileKinds.Describe(backupKind)}); {KeptBackup()}.");
        }

        var codec = new SaveFileCodec();
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var main = Read(FilePath, codec, values, out string? mainProblem);
        string? mainAside = null;
        if (main == ReadResult.Damaged)
        {
            mainAside = MoveAside(FilePath);
            // Also becomes true when another copy holds the folder, since MoveAside then refuses
            // to rename. A file that has vanished meanwhile needs no protection.
            _mainMustStay = mainAside is null && FileKinds.Of(FilePath) != FileKind.Missing;
        }

        // Asked even when the main file loaded, because the temporary file may hold a later save.
        // On false, the main file's result still stands.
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
        // Neither file exists, as on a first start, so nothing was lost and no warning is due.
        if (main == ReadResult.Missing && backup == ReadResult.Missing)
        {
            return;
        }

        string what = main == ReadResult.Missing
            ? $"The save file '{FilePath}' is missing"
            : $"The save file '{FilePath}' is damaged ({mainProblem}); {KeptMain(mainAside)}";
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
                string backupAside = KeptBackup();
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

        // A separate dictionary, because the caller's still holds the main file's values and
        // adopts them if this method returns false.
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        bool complete = Read(TempPath, codec, values, out _) == ReadResult.Loaded;
        // Times are compared only when the main file loaded; a missing or damaged one loses to any
        // complete temporary file. Equal times count as newer, so a write finished within the same
        // clock tick is kept.
        bool newer = main != ReadResult.Loaded || File.GetLastWriteTimeUtc(TempPath) >= File.GetLastWriteTimeUtc(FilePath);
        if (!complete || !newer)
        {
            TryDelete(TempPath);
            return false;
        }

        Adopt(values);
        if (main == ReadResult.Damaged)
        {
            _log.Warning($"The save file '{FilePath}' is damaged ({mainProblem}); {KeptMain(mainAside)}; loaded the newer save that was being written.");
        }

        if (_mainMustStay)
        {
            // The rename would replace the damaged file; the temporary one stays to be loaded again next time.
            return true;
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

    /// <summary>
    /// Overwrites matching keys and leaves other entries of Values in place.
    /// </summary>
    private void Adopt(Dictionary<string, int> values)
    {
        foreach (var entry in values)
        {
            Values[entry.Key] = entry.Value;
        }
    }

    private static string Kept(string? asidePath) =>
        asidePath is null ? "it could not be moved aside" : $"it is kept as '{Path.GetFileName(asidePath)}'";

    /// <summary>
    /// With the folder held by another copy, the short wording is enough: TakeLock has already
    /// warned that progress stays in memory.
    /// </summary>
    private string KeptMain(string? asidePath) => _mainMustStay && !HeldByAnotherCopy
        ? "it could not be moved aside, so it is left as it is and no saves are written to the folder: progress lives in memory only"
        : Kept(asidePath);

    /// <summary>Moves a damaged or unusable backup aside; one that cannot be moved is left as it is and never replaced.</summary>
    private string KeptBackup()
    {
        string? aside = MoveAside(BackupPath);
        if (aside is not null || FileKinds.Of(BackupPath) == FileKind.Missing)
        {
            return Kept(aside);
        }

        _backupMustStay = true;
        return HeldByAnotherCopy ? Kept(null) : "it could not be moved aside, so it is left as it is and no backup is kept";
    }

    /// <summary>
    /// Missing and Damaged stay apart because a damaged file has to be moved aside and reported,
    /// while a missing one leaves nothing to preserve.
    /// </summary>
    private enum ReadResult
    {
        Missing,
        Loaded,
        Damaged,
    }

    private static ReadResult Read(string path, SaveFileCodec codec, Dictionary<string, int> into, out string? problem)
    {
        problem = null;
        // Load reuses one dictionary for the main file and the backup, so entries left by a failed
        // decode must not mix with the next file's.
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
            // The spare byte lets an unchanged file end without filling the buffer: 100 bytes go
            // into 101, and the next read returns 0. If the file grew to 150, the buffer fills at
            // 101 and doubles to 202. Growth stops at one byte over the limit, so filling that
            // size proves the file is too large.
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
            // A file that exists but cannot be read is treated like one with bad contents, so the
            // caller moves on to another source.
            return ReadResult.Damaged;
        }
    }
}
