using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Points the process's standard error at the null device for a moment. Opening audio on a machine without a
/// sound card makes ALSA print a screenful of errors there from native code; the back end reports the missing
/// device in one line of its own instead.
/// </summary>
internal readonly partial struct QuietStandardError : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private readonly int _saved;

    private QuietStandardError(int saved) => _saved = saved;

    public static QuietStandardError Begin()
    {
        if (!OperatingSystem.IsLinux()) return new QuietStandardError(-1);
        try
        {
            int saved = Dup(StandardError);
            if (saved < 0) return new QuietStandardError(-1);
            int nothing = Open("/dev/null", WriteOnly);
            if (nothing < 0)
            {
                Close(saved);
                return new QuietStandardError(-1);
            }
            Dup2(nothing, StandardError);
            Close(nothing);
            return new QuietStandardError(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuietStandardError(-1);
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardError);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
