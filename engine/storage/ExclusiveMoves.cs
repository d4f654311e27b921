using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Renames a path to a new name that must not exist yet, in one step: a file that takes the new name at the last
/// moment is never replaced, and a link is moved itself (a link to a folder included), never what it leads to.
/// </summary>
internal static partial class ExclusiveMoves
{
    private const int AtFdCwd = -100;
    private const uint RenameNoReplace = 1;
    private const uint DarwinRenameExclusive = 4;
    private const int Exists = 17;
    private const int WindowsFileExists = 80;
    private const int WindowsAlreadyExists = 183;

    /// <param name="taken">True when the move failed because <paramref name="destination"/> exists.</param>
    /// <returns>True when <paramref name="source"/> now has the name <paramref name="destination"/>.</returns>
    public static bool TryMove(string source, string destination, out bool taken)
    {
        taken = false;
        try
        {
            int error;
            if (OperatingSystem.IsWindows())
            {
                // Without MOVEFILE_REPLACE_EXISTING a move never replaces; a link is moved, not followed.
                if (MoveFileEx(source, destination, 0) != 0)
                {
                    return true;
                }

                error = Marshal.GetLastPInvokeError();
                taken = error is WindowsFileExists or WindowsAlreadyExists;
                return false;
            }

            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            {
                int result = OperatingSystem.IsLinux()
                    ? RenameAt2(AtFdCwd, source, AtFdCwd, destination, RenameNoReplace)
                    : RenameExclusive(source, destination, DarwinRenameExclusive);
                if (result == 0)
                {
                    return true;
                }

                error = Marshal.GetLastPInvokeError();
                if (error == Exists)
                {
                    taken = true;
                    return false;
                }

                // A file system without the exclusive rename: a second name, then the first one removed. A second
                // name never replaces anything either, and on Linux it names a link itself.
                if (Link(source, destination) == 0)
                {
                    _ = Unlink(source);
                    return true;
                }

                taken = Marshal.GetLastPInvokeError() == Exists;
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An old C library: .NET's move below.
        }

        try
        {
            File.Move(source, destination, overwrite: false);
            return true;
        }
        catch (IOException) when (FileKinds.Of(destination) != FileKind.Missing)
        {
            taken = true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "renameat2", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameAt2(int fromDirectory, string from, int toDirectory, string to, uint flags);

    [LibraryImport("libc", EntryPoint = "renamex_np", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameExclusive(string from, string to, uint flags);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string newPath);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Unlink(string path);

    [LibraryImport("kernel32", EntryPoint = "MoveFileExW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MoveFileEx(string existing, string newPath, uint flags);
}
