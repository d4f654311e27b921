namespace Engine;

// The folder's lock, which keeps a second copy of the game from writing over the first one's progress.
public sealed partial class FileKeyValueStore
{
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
            if (FileKinds.Of(LockPath) == FileKind.Missing)
            {
                // Made new (O_CREAT | O_EXCL), which never follows a link, so the open below never creates anything.
                CreateLockFile();
            }

            // FileShare.None takes an exclusive OS lock (flock on Unix), dropped by the OS when the process dies.
            _lock = new FileStream(LockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            if (!FileKinds.Names(LockPath, _lock.SafeFileHandle))
            {
                // A link put in its place between the look and the open: what it leads to is let go untouched.
                _lock.Dispose();
                _lock = null;
                _log.Warning($"The lock file '{LockPath}' was replaced by a link or another file as it was opened; it is not used.");
            }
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

    private void CreateLockFile()
    {
        try
        {
            new FileStream(LockPath, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
        }
        catch (IOException) when (FileKinds.Of(LockPath) != FileKind.Missing)
        {
            // Another copy made it first; the open decides who holds it.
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
}
