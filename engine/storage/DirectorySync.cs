using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Flushes a folder's entries to the disk. On Unix a rename is durable only once its folder
/// is flushed; Windows offers no such call and needs none for its file replace.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    /// <returns>True when the folder was flushed.</returns>
    public static bool TryFlush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            int fd = Open(folder, ReadOnly);
            if (fd < 0)
            {
                return false;
            }

            bool flushed = Fsync(fd) == 0;
            _ = Close(fd);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
