using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Opens the game's own data files only when they are regular files. Looking at a path and then
/// opening it by name leaves a moment in which a FIFO (whose open waits for a writer) or a link
/// (which leads out of the data folder) can take the file's place, so on Linux and macOS the file
/// is opened without following a link and without waiting, and the kind is confirmed on the open
/// descriptor itself. Elsewhere the look comes first and .NET opens the path.
/// </summary>
internal static partial class RegularFiles
{
    private const int ReadOnly = 0;
    private const int WriteOnly = 1;
    private const int NoSuchFile = 2;
    private const int PermissionDenied = 1;
    private const int AccessDenied = 13;

    /// <summary>Opens an existing regular file to read it.</summary>
    /// <param name="kind">What the path named; Missing (and no stream) when nothing is there.</param>
    /// <returns>The stream, or null when the path names no regular file.</returns>
    public static FileStream? TryOpenToRead(string path, FileShare share, out FileKind kind) =>
        TryOpen(path, append: false, share, 4096, out kind);

    /// <summary>Opens a regular file to append to it, creating it when missing.</summary>
    /// <returns>The stream, positioned at the end, or null when the path names something else than a regular file.</returns>
    public static FileStream? TryOpenToAppend(string path, FileShare share, int bufferSize, out FileKind kind) =>
        TryOpen(path, append: true, share, bufferSize, out kind);

    /// <summary>As <see cref="TryOpenToAppend"/>, for writers whose failures are all I/O errors: anything but a regular file throws.</summary>
    /// <exception cref="IOException">The path names a folder, a link, a FIFO, a socket or a device; the message says which.</exception>
    public static FileStream OpenToAppend(string path, FileShare share, int bufferSize) =>
        TryOpenToAppend(path, share, bufferSize, out var kind) ?? throw new IOException(FileKinds.Describe(kind));

    private static FileStream? TryOpen(string path, bool append, FileShare share, int bufferSize, out FileKind kind)
    {
        // The look first keeps the usual case from opening a device at all.
        kind = FileKinds.Of(path);
        if (kind is not (FileKind.Regular or FileKind.Missing) || (kind == FileKind.Missing && !append))
        {
            return null;
        }

        if (FlagsFor(append) is not null)
        {
            try
            {
                return OpenWithoutFollowing(path, append, bufferSize, out kind);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library: .NET opens the path below.
            }
        }

        var stream = new FileStream(path, append ? FileMode.Append : FileMode.Open, append ? FileAccess.Write : FileAccess.Read, share, bufferSize);
        kind = FileKind.Regular;
        return stream;
    }

    /// <summary>
    /// The open itself, on Linux and macOS: never follows a link, never waits on a FIFO, and hands
    /// back a stream only when the descriptor names a regular file.
    /// </summary>
    internal static FileStream? OpenWithoutFollowing(string path, bool append, int bufferSize, out FileKind kind)
    {
        int flags = FlagsFor(append) ?? throw new PlatformNotSupportedException("Opening without following links needs Linux or macOS.");
        int descriptor = Open(path, flags);
        int error = descriptor < 0 ? Marshal.GetLastPInvokeError() : 0;
        if (descriptor < 0 && append && error == NoSuchFile)
        {
            // open(2) takes the new file's mode as a variadic argument, which a plain import cannot
            // pass on every platform's calling convention; .NET's create-new (O_CREAT | O_EXCL)
            // refuses anything already at the path, links included, and the open below checks again.
            CreateEmpty(path);
            descriptor = Open(path, flags);
            error = descriptor < 0 ? Marshal.GetLastPInvokeError() : 0;
        }

        if (descriptor < 0)
        {
            // A link fails with ELOOP, a FIFO without a reader with ENXIO, a folder with EISDIR:
            // what the path names now tells them apart from a plain failure.
            kind = FileKinds.Of(path);
            if (kind is not (FileKind.Regular or FileKind.Missing) || (kind == FileKind.Missing && !append && error == NoSuchFile))
            {
                return null;
            }

            throw ErrorFor(error, path);
        }

        FileKind? found;
        try
        {
            found = FileKinds.OfDescriptor(descriptor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ = Close(descriptor);
            throw;
        }

        if (found != FileKind.Regular)
        {
            _ = Close(descriptor);
            if (found is { } other)
            {
                kind = other;
                return null;
            }

            throw new IOException($"The kind of file '{path}' cannot be told.");
        }

        kind = FileKind.Regular;
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            // O_NONBLOCK stays set: reads and writes of a regular file never wait on it anyway.
            var stream = new FileStream(handle, append ? FileAccess.Write : FileAccess.Read, bufferSize);
            if (append)
            {
                stream.Seek(0, SeekOrigin.End);
            }

            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static void CreateEmpty(string path)
    {
        try
        {
            new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
        }
        catch (IOException) when (FileKinds.Of(path) != FileKind.Missing)
        {
            // Something came first; the open that follows decides whether it will do.
        }
    }

    private static Exception ErrorFor(int error, string path) => error switch
    {
        NoSuchFile => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
        AccessDenied or PermissionDenied => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => new IOException($"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'", error),
    };

    /// <summary>The open(2) flags, or null where this process cannot open files that way.</summary>
    private static int? FlagsFor(bool append)
    {
        int? common = null;
        if (OperatingSystem.IsLinux())
        {
            // O_NOFOLLOW is 0100000 on the Arm and POWER ports and 0400000 on the others.
            int? noFollow = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le => 0x8000,
                Architecture.X64 or Architecture.X86 or Architecture.S390x or Architecture.RiscV64 or Architecture.LoongArch64 => 0x20000,
                _ => null,
            };

            // O_NONBLOCK | O_NOCTTY | O_CLOEXEC; O_APPEND is 0x400.
            common = noFollow is { } value ? value | 0x800 | 0x100 | 0x80000 | (append ? 0x400 : 0) : null;
        }
        else if (OperatingSystem.IsMacOS())
        {
            // O_NOFOLLOW | O_NONBLOCK | O_NOCTTY | O_CLOEXEC; O_APPEND is 0x8.
            common = 0x100 | 0x4 | 0x20000 | 0x1000000 | (append ? 0x8 : 0);
        }

        return common is { } flags ? flags | (append ? WriteOnly : ReadOnly) : null;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
