using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Tells regular files from links, FIFOs, sockets and devices before anything opens them: a FIFO
/// opened for reading blocks until a writer comes, a device may never end, and a link leads out of
/// the data folder. .NET reports all of these as ordinary files, so on Unix the kind comes from the
/// system's own status call.
/// </summary>
internal static unsafe partial class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxInode = 0x100;
    private const int StatxModeOffset = 28;
    private const int StatxInodeOffset = 32;
    private const int StatxDeviceMajorOffset = 136;
    private const int StatxDeviceMinorOffset = 140;
    private const int DarwinDeviceOffset = 0;
    private const int DarwinModeOffset = 4;
    private const int DarwinInodeOffset = 8;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try
            {
                var buffer = stackalloc byte[512];
                return Status(path, 0, buffer) != 0 ? FileKind.Missing : KindOf(buffer);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library: fall back on what .NET can tell.
            }
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return FileKind.Link;
        }

        if (info.Exists)
        {
            return FileKind.Regular;
        }

        return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
    }

    /// <summary>
    /// What an open descriptor names: the file itself, whatever was at its path when it was opened.
    /// Unix only; null when the system cannot tell.
    /// </summary>
    public static FileKind? OfDescriptor(int descriptor)
    {
        var buffer = stackalloc byte[512];
        return Status(null, descriptor, buffer) != 0 ? null : KindOf(buffer);
    }

    /// <summary>
    /// Which file <paramref name="path"/> itself names (a link's own, never its target's), on Linux and macOS; false
    /// when nothing is there or the system cannot tell.
    /// </summary>
    public static bool TryIdentityOf(string path, out FileIdentity identity) => TryIdentity(path, 0, out identity);

    /// <summary>Which file an open descriptor names, on Linux and macOS; false when the system cannot tell.</summary>
    public static bool TryIdentityOf(int descriptor, out FileIdentity identity) => TryIdentity(null, descriptor, out identity);

    /// <summary>
    /// Whether <paramref name="path"/> itself names a regular file, and on Linux and macOS the very file open in
    /// <paramref name="handle"/>: a link or another file put at the path since it was opened fails.
    /// </summary>
    public static bool Names(string path, SafeFileHandle handle)
    {
        if (Of(path) != FileKind.Regular)
        {
            return false;
        }

        return !TryIdentityOf((int)handle.DangerousGetHandle(), out var open)
            || (TryIdentityOf(path, out var atPath) && atPath == open);
    }

    /// <summary>A short description for a log line, e.g. "it is a link, not a regular file".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "it is a folder, not a regular file",
        FileKind.Link => "it is a link, not a regular file",
        _ => "it is a FIFO, socket or device, not a regular file",
    };

    private static bool TryIdentity(string? path, int descriptor, out FileIdentity identity)
    {
        identity = default;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return false;
        }

        try
        {
            var buffer = stackalloc byte[512];
            if (Status(path, descriptor, buffer) != 0)
            {
                return false;
            }

            if (OperatingSystem.IsLinux())
            {
                // The device numbers are always filled in; the inode only when the file system reports it.
                ulong device = ((ulong)*(uint*)(buffer + StatxDeviceMajorOffset) << 32) | *(uint*)(buffer + StatxDeviceMinorOffset);
                identity = new FileIdentity(device, *(ulong*)(buffer + StatxInodeOffset));
                return (*(uint*)buffer & StatxInode) != 0;
            }

            identity = new FileIdentity(*(uint*)(buffer + DarwinDeviceOffset), *(ulong*)(buffer + DarwinInodeOffset));
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The system's status of <paramref name="path"/> itself (never following a link), or with no path of the open descriptor.</summary>
    /// <returns>0 when <paramref name="buffer"/> holds it.</returns>
    private static int Status(string? path, int descriptor, byte* buffer)
    {
        if (OperatingSystem.IsLinux())
        {
            return path is null
                ? Statx(descriptor, string.Empty, AtEmptyPath, StatxType | StatxInode, buffer)
                : Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxInode, buffer);
        }

        bool inode64 = RuntimeInformation.ProcessArchitecture == Architecture.X64;
        return path is null
            ? inode64 ? FStatInode64(descriptor, buffer) : FStat(descriptor, buffer)
            : inode64 ? LStatInode64(path, buffer) : LStat(path, buffer);
    }

    private static FileKind KindOf(byte* status) => (*(ushort*)(status + (OperatingSystem.IsLinux() ? StatxModeOffset : DarwinModeOffset)) & TypeMask) switch
    {
        TypeRegular => FileKind.Regular,
        TypeDirectory => FileKind.Directory,
        TypeLink => FileKind.Link,
        _ => FileKind.Special,
    };

    [LibraryImport("libc", EntryPoint = "fstat")]
    private static partial int FStat(int descriptor, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64")]
    private static partial int FStatInode64(int descriptor, byte* buffer);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "lstat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStatInode64(string path, byte* buffer);
}
