/*
 * Checks what the store does when its data folder is already held by another store, or has
 * something other than a regular file at one of its four file names. Each test opens stores on a
 * TempFolder, changes values, and compares the bytes on disk and the captured log lines with what
 * should have happened. A flush or a dispose must come before the file is read, since changes stay
 * in memory until then.
 */
using static Engine.Tests.Storage.StoreFixture;

namespace Engine.Tests.Storage;

/// <summary>The data folder as others leave it: a second copy of the game, and things that are not regular files.</summary>
public class FileKeyValueStoreFolderTests
{
    [Fact]
    public void A_second_store_on_a_held_folder_loads_the_saves_but_never_overwrites_them()
    {
        using var folder = new TempFolder();
        using var first = Open(folder.Path, out var firstCapture);
        first.SetInt("levels", 9);
        first.Flush();

        // The block closes the second store before the file is checked, so a write made while
        // disposing would be caught too. The first store must still be able to save afterwards.
        using (var second = Open(folder.Path, out var secondCapture))
        {
            Assert.True(second.HeldByAnotherCopy);
            Assert.Equal(9, second.GetInt("levels"));
            Assert.Contains("Another copy of the game is using the data folder", Assert.Single(secondCapture.Lines));

            second.SetInt("levels", 1);
            second.EndFrame();
            second.Flush();
            Assert.Equal(1, second.GetInt("levels"));
        }

        Assert.Equal(9, Decode(File.ReadAllBytes(first.FilePath))["levels"]);
        first.SetInt("levels", 10);
        first.Flush();
        Assert.Equal(10, Decode(File.ReadAllBytes(first.FilePath))["levels"]);
        Assert.False(first.HeldByAnotherCopy);
        Assert.Empty(firstCapture.Lines);
    }

    [Fact]
    public void The_folder_is_free_again_once_its_store_is_closed()
    {
        using var folder = new TempFolder();
        Open(folder.Path, out _).Dispose();

        using var next = Open(folder.Path, out var capture);

        Assert.False(next.HeldByAnotherCopy);
        Assert.Empty(capture.Lines);
    }

    /// <summary>
    /// Crosses four file names with four kinds, giving 16 cases.
    /// </summary>
    public static TheoryData<string, string> SpecialCases()
    {
        var data = new TheoryData<string, string>();
        foreach (string name in new[] { "saves.json", "saves.json.bak", "saves.json.tmp", "saves.json.lock" })
        {
            foreach (string kind in new[] { "fifo", "link", "folder link", "dangling link" })
            {
                data.Add(name, kind);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SpecialCases))]
    public void A_file_that_is_not_a_regular_file_is_never_opened_but_kept_aside_with_one_warning(string name, string kind)
    {
        if (!NonRegularFiles.Supported)
        {
            return;
        }

        using var folder = new TempFolder();
        using var outside = new TempFolder();
        // The backup holds the saves, so losing the main file costs nothing.
        string other = name == "saves.json.bak" ? "saves.json" : "saves.json.bak";
        File.WriteAllBytes(folder.File(other), Encode(("a", 1)));
        string? target = NonRegularFiles.Make(folder.File(name), kind, outside.Path);

        // Opening a FIFO can block until its other end is opened, so a wrong open fails here after
        // 30 seconds.
        NonRegularFiles.WithinSeconds(30, () =>
        {
            using var store = Open(folder.Path, out var capture);
            Assert.Equal(1, store.GetInt("a"));
            string line = Assert.Single(capture.Lines, l => l.Contains("not a regular file", StringComparison.Ordinal));
            Assert.Contains($"kept as '{name}.damaged-1'", line);
            store.SetInt("a", 2);
            store.Flush();
            Assert.Equal(2, Decode(File.ReadAllBytes(store.FilePath))["a"]);
        });

        NonRegularFiles.AssertUntouched(target);
        // File.Exists follows links, so it is false for a moved dangling link or folder link;
        // LinkTarget covers those two.
        Assert.True(File.Exists(folder.File(name + ".damaged-1")) || new FileInfo(folder.File(name + ".damaged-1")).LinkTarget is not null);
    }
}
