using System.Runtime.InteropServices;

namespace Engine;

/// <summary>A second name for an existing file, made without copying it, where the file system allows.</summary>
internal static partial class HardLinks
{
    /// <returns>True when <paramref name="newPath"/> now names the same file as <paramref name="existing"/>.</returns>
    public static bool TryCreate(string existing, string newPath)
    {
        try
        {
            return OperatingSystem.IsWindows()
                ? CreateHardLink(newPath, existing, IntPtr.Zero) != 0
                : Link(existing, newPath) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string newPath);

    [LibraryImport("kernel32", EntryPoint = "CreateHardLinkW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int CreateHardLink(string newPath, string existing, IntPtr security);
}
