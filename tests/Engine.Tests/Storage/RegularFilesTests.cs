/*
 * Checks RegularFiles.OpenWithoutFollowing, which either opens a regular file or returns null with
 * the kind it met, and FileKinds.Names, which tells whether a path still leads to an open file.
 * NonRegularFiles makes the odd things at the path and later confirms that link targets were not
 * touched. Where it is not supported the tests return early and so pass without checking anything.
 */
using System.Text;

namespace Engine.Tests.Storage;

/// <summary>
/// The open itself, without the look before it: what a FIFO or a link swapped in at the last
/// moment meets.
/// </summary>
public class RegularFilesTests
{
    /// <summary>
    /// The last string must equal the name of a FileKind member, as the test compares it with
    /// ToString. A dangling link counts as a link and not as missing, even when appending, so its
    /// target is not created.
    /// </summary>
    public static TheoryData<string, bool, string> Refused() => new()
    {
        { "fifo", false, "Special" },
        { "fifo", true, "Special" },
        { "link", false, "Link" },
        { "link", true, "Link" },
        { "dangling link", false, "Link" },
        { "dangling link", true, "Link" },
        { "folder", false, "Directory" },
        { "folder", true, "Directory" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_a_regular_file_is_refused_without_waiting_or_following_a_link(string what, bool append, string expected)
    {
        if (!NonRegularFiles.Supported)
        {
            return;
        }

        using var folder = new TempFolder();
        using var outside = new TempFolder();
        string path = folder.File("data");
        string? target = null;
        if (what == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            target = NonRegularFiles.Make(path, what, outside.Path);
        }

        // Starts with a kind that none of the cases expects, so a call that left it alone could
        // not pass.
        FileKind kind = FileKind.Regular;
        FileStream? stream = null;
        NonRegularFiles.WithinSeconds(10, () => stream = RegularFiles.OpenWithoutFollowing(path, append, 0, out kind));

        // Closes a stream returned by mistake before the assertion fails, so the folder can be
        // cleaned up.
        stream?.Dispose();
        Assert.Null(stream);
        Assert.Equal(expected, kind.ToString());
        NonRegularFiles.AssertUntouched(target);
    }

    [Fact]
    public void A_regular_file_is_read_and_appended_to_and_created_when_missing()
    {
        if (!NonRegularFiles.Supported)
        {
            return;
        }

        using var folder = new TempFolder();
        string path = folder.File("events");
        // The first round creates the file and the second must add to it; a truncating open would
        // leave just "two\n".
        foreach (string line in new[] { "one\n", "two\n" })
        {
            using var stream = RegularFiles.OpenWithoutFollowing(path, append: true, 0, out var kind);
            Assert.Equal(FileKind.Regular, kind);
            Assert.NotNull(stream);
            stream.Write(Encoding.UTF8.GetBytes(line));
        }

        using (var reader = RegularFiles.OpenWithoutFollowing(path, append: false, 4096, out var kind))
        {
            Assert.Equal(FileKind.Regular, kind);
            Assert.NotNull(reader);
            Assert.Equal("one\ntwo\n", new StreamReader(reader).ReadToEnd());
        }

        // Reading a missing file is an ordinary answer, null with Missing, and must not create it
        // as appending does.
        Assert.Null(RegularFiles.OpenWithoutFollowing(folder.File("missing"), append: false, 4096, out var missing));
        Assert.Equal(FileKind.Missing, missing);
        Assert.False(File.Exists(folder.File("missing")));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_an_error_not_a_refusal()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return;
        }

        using var folder = new TempFolder();
        // Appending creates a file but not its folder, so a missing folder throws.
        Assert.Throws<DirectoryNotFoundException>(() => RegularFiles.OpenWithoutFollowing(folder.File("gone/events"), append: true, 0, out _));

        // Root opens files whatever their mode says.
        if (Environment.UserName != "root")
        {
            string path = folder.File("locked");
            File.WriteAllText(path, "x");
            // Takes away all permissions. The folder can still be deleted afterwards, as Unix asks
            // for rights on the folder for that.
            File.SetUnixFileMode(path, UnixFileMode.None);
            Assert.Throws<UnauthorizedAccessException>(() => RegularFiles.OpenWithoutFollowing(path, append: false, 4096, out _));
        }
    }

    [Theory]
    [InlineData("the same file", true)]
    [InlineData("a second name for it", true)]
    [InlineData("another file", false)]
    [InlineData("a link to it", false)]
    [InlineData("nothing", false)]
    public void A_path_names_an_open_file_only_while_it_is_that_very_regular_file(string nowAtPath, bool names)
    {
        if (!NonRegularFiles.Supported)
        {
            return;
        }

        using var folder = new TempFolder();
        string path = folder.File("data");
        string kept = folder.File("kept");
        using var open = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        // "the same file" has no branch, because the path is left as it is.
        switch (nowAtPath)
        {
            case "a second name for it":
                // Deletes the path and links it back from the second name, so the name is new but
                // the file behind it is the same.
                Assert.True(HardLinks.TryCreate(path, kept));
                File.Delete(path);
                Assert.True(HardLinks.TryCreate(kept, path));
                break;
            case "another file":
                File.Move(path, kept);
                // Empty like the open file, so comparing contents would not tell them apart.
                File.WriteAllText(path, "");
                break;
            case "a link to it":
                File.Move(path, kept);
                // Following this link would reach the open file, yet the answer must be false,
                // because the path itself is a link.
                File.CreateSymbolicLink(path, kept);
                break;
            case "nothing":
                File.Delete(path);
                break;
        }

        Assert.Equal(names, FileKinds.Names(path, open.SafeFileHandle));
    }
}
