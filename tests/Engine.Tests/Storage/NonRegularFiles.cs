using System.Runtime.InteropServices;

namespace Engine.Tests.Storage;

/// <summary>Puts things that are not regular files where the game expects its own files.</summary>
internal static partial class NonRegularFiles
{
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>
    /// Makes <paramref name="path"/> what <paramref name="kind"/> names: "fifo", "link" (to a file outside), "folder
    /// link" (to a folder outside, with a file in it) or "dangling link".
    /// </summary>
    /// <returns>The link's target, for checking that nothing reached it; null for a FIFO.</returns>
    public static string? Make(string path, string kind, string outsideFolder)
    {
        switch (kind)
        {
            case "folder link":
                string folder = Path.Combine(outsideFolder, "folder-" + Path.GetFileName(path));
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, "inside"), "outside");
                File.CreateSymbolicLink(path, folder);
                return folder;
            case "fifo":
                Assert.Equal(0, MkFifo(path, 0x1b6));
                return null;
            case "link":
                string target = Path.Combine(outsideFolder, "target-" + Path.GetFileName(path));
                File.WriteAllText(target, "outside");
                File.CreateSymbolicLink(path, target);
                return target;
            default:
                string missing = Path.Combine(outsideFolder, "missing-" + Path.GetFileName(path));
                File.CreateSymbolicLink(path, missing);
                return missing;
        }
    }

    /// <summary>Asserts that a link's target is as <see cref="Make"/> left it.</summary>
    public static void AssertUntouched(string? target)
    {
        if (target is null)
        {
            return;
        }

        if (Directory.Exists(target))
        {
            Assert.Equal([Path.Combine(target, "inside")], Directory.GetFileSystemEntries(target));
            Assert.Equal("outside", File.ReadAllText(Path.Combine(target, "inside")));
        }
        else if (target.Contains("missing-", StringComparison.Ordinal))
        {
            Assert.False(File.Exists(target), "a dangling link's target was created");
        }
        else
        {
            Assert.Equal("outside", File.ReadAllText(target));
        }
    }

    /// <summary>Runs <paramref name="action"/> and fails, rather than hanging the test run, if it blocks.</summary>
    public static void WithinSeconds(int seconds, Action action)
    {
        var task = Task.Factory.StartNew(action, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "it hung");
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, int mode);
}
