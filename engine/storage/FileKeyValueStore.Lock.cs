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
}
