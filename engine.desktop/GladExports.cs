using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The GL functions raylib loaded, read from the pointers its loader exports, for the few calls raylib does not offer
/// in the form wanted. Read only once the window (and GL) is up.
/// </summary>
internal static unsafe class GladExports
{
    /// <summary>The entry point of <paramref name="glFunction"/> (for example "glClear"), or zero where it cannot be reached.</summary>
    public static nint Find(string glFunction)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Rl.Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var library)) return 0;
        if (!NativeLibrary.TryGetExport(library, "glad_" + glFunction, out var slot)) return 0;
        return *(nint*)slot;
    }
}
