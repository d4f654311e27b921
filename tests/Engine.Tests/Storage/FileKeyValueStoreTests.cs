/*
 * Drives FileKeyValueStore against real temporary folders and reads back the files it leaves,
 * covering loading, damage, backups, interrupted or failing writes, and the timing of the writer.
 * A typical test plants files built with Encode, opens a store, changes values and then calls
 * Flush or Dispose, because EndFrame does not wait for the writer and the file is settled only
 * after one of those two. The captured log lines show which warnings were given and how many. The
 * hooks AtWriteStep and BeforeWrite let a test act in the middle of a write, and DamagedFiles
 * supplies the damage theory through DamagedCases.
 */
using System.Text.Json;
using static Engine.Tests.Storage.StoreFixture;

namespace Engine.Tests.Storage;

public class FileKeyValueStoreTests
{
    /// <summary>
    /// The keys are picked to break naive JSON writing: the empty key, quotes, backslashes, control
    /// characters, characters outside ASCII, line separators, and a key that itself looks like a
    /// save file. They must be distinct, because the number of entries is compared with the number
    /// of properties in the file.
    /// </summary>
    private static readonly (string Key, int Value)[] TrickyValues =
    [
        ("", 1),
        (" ", 2),
        ("BestScore", int.MaxValue),
        ("WalletCoins", int.MinValue),
        ("zero", 0),
        ("minus one", -1),
        ("with \"quotes\"", 3),
        ("back\\slash\\", 4),
        ("control \0 \u0001 \u001f \t \r\n", 5),
        ("é ü ß 日本語 😀", 6),
        ("\u2028\u2029 \uFEFF \uFFFD", 7),
        ("</script><!--", 8),
        ("{\"version\": 2}", 9),
        (new string('k', 10_000), 10),
    ];

    [Fact]
    public void Tricky_keys_and_extreme_values_survive_a_new_store_on_the_same_folder()
    {
        using var folder = new TempFolder();
        // No Flush is called here, so the values reach the disk through Dispose alone.
        using (var store = Open(folder.Path, out _))
        {
            foreach (var (key, value) in TrickyValues)
            {
                store.SetInt(key, value);
            }
        }

        using var reloaded = Open(folder.Path, out var capture);
        AssertHolds(reloaded, TrickyValues);
        Assert.Empty(capture.Lines);

        // Parsed with JsonDocument rather than Decode, so the layout itself is pinned down:
        // version 1, one property per key, and a checksum of 64 lowercase hexadecimal digits.
        using var file = JsonDocument.Parse(File.ReadAllBytes(reloaded.FilePath));
        Assert.Equal(1, file.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(TrickyValues.Length, file.RootElement.GetProperty("values").EnumerateObject().Count());
        Assert.Matches("^[0-9a-f]{64}$", file.RootElement.GetProperty("checksum").GetString());
    }

    /// <summary>
    /// Each block closes its store before the next opens the folder, so every check sees what was
    /// saved and not what was in memory. Deleting "a" leaves b and c; DeleteAll must then save an
    /// empty set rather than skip the write.
    /// </summary>
    [Fact]
    public void Deletions_are_saved_too()
    {
        using var folder = new TempFolder();
        using (var store = Open(folder.Path, out _))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
        }

        using (var store = Open(folder.Path, out _))
        {
            store.DeleteKey("a");
        }

        using (var store = Open(folder.Path, out _))
        {
            AssertHolds(store, ("b", 2), ("c", 3));
            store.DeleteAll();
        }

        using var last = Open(folder.Path, out _);
        AssertHolds(last);
    }

    [Fact]
    public void A_first_run_creates_the_folder_quietly_and_writes_only_after_a_change()
    {
        using var folder = new TempFolder();
        string saves = Path.Combine(folder.Path, "deep", "saves");
        using var store = Open(saves, out var capture);
        Assert.True(Directory.Exists(saves));
        // Nothing has changed yet, so neither call may create a save file; the lock file is the
        // one file in the folder.
        store.EndFrame();
        store.Flush();
        Assert.Equal([store.LockPath], Directory.GetFiles(saves));

        store.SetInt("CurrentLevelKey", 2);
        store.EndFrame();
        store.Flush();
        Assert.Equal(2, Decode(File.ReadAllBytes(store.FilePath))["CurrentLevelKey"]);
        Assert.Empty(capture.Lines);
    }

    /// <summary>
    /// Maps a case name to the file's bytes and to a part of the warning they must cause. The
    /// edited cases use Replace on encoded text, so they depend on the spacing Encode writes: if
    /// that changed, Replace would find nothing and the file would stay undamaged.
    /// </summary>
    private static readonly Dictionary<string, (byte[] Content, string Problem)> DamagedFiles = new()
    {
        ["empty"] = ([], "it is empty"),
        ["truncated"] = (Encode(("a", 5), ("b", 6))[..40], "not valid JSON"),
        ["not JSON"] = (Utf8("a = 5\nb = 6\n"), "not valid JSON"),
        ["binary"] = (Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), "not valid JSON"),
        ["too deep"] = (Utf8("{\"version\":1,\"values\":{\"a\":[[[[[[1]]]]]]},\"checksum\":\"\"}"), "not valid JSON"),
        ["array"] = (Utf8("[1, 2, 3]"), "not a JSON object"),
        ["no version"] = (Utf8("{\"values\":{},\"checksum\":\"\"}"), "no format version"),
        ["version as text"] = (Utf8("{\"version\":\"1\",\"values\":{},\"checksum\":\"\"}"), "no format version"),
        ["newer version"] = (Utf8(Text(Encode(("a", 5))).Replace("\"version\": 1", "\"version\": 2")), "format version 2"),
        ["no values"] = (Utf8("{\"version\":1,\"checksum\":\"\"}"), "no values object"),
        ["values as array"] = (Utf8("{\"version\":1,\"values\":[5],\"checksum\":\"\"}"), "no values object"),
        ["values twice"] = (Utf8("{\"version\":1,\"values\":{},\"values\":{},\"checksum\":\"\"}"), "names \"values\" twice"),
        ["fraction"] = (WithValue("1.5"), "value number 1 is not a 32-bit whole number"),
        ["exponent"] = (WithValue("1e2"), "value number 1 is not a 32-bit whole number"),
        ["too big"] = (WithValue("2147483648"), "value number 1 is not a 32-bit whole number"),
        ["huge"] = (WithValue("1e12"), "value number 1 is not a 32-bit whole number"),
        ["text"] = (WithValue("\"7\""), "value number 1 is not a 32-bit whole number"),
        ["boolean"] = (WithValue("true"), "value number 1 is not a 32-bit whole number"),
        ["null"] = (WithValue("null"), "value number 1 is not a 32-bit whole number"),
        ["object"] = (WithValue("{\"x\":1}"), "value number 1 is not a 32-bit whole number"),
        ["key twice"] = (Utf8("{\"version\":1,\"values\":{\"a\":1,\"a\":2},\"checksum\":\"\"}"), "key number 2 appears twice"),
        ["no checksum"] = (Utf8("{\"version\":1,\"values\":{\"a\":1}}"), "no checksum"),
        ["edited value"] = (Utf8(Text(Encode(("a", 5), ("b", 6))).Replace("\"b\": 6", "\"b\": 7")), "checksum does not match"),
        ["extra value"] = (Utf8(Text(Encode(("a", 5))).Replace("\"a\": 5", "\"a\": 5, \"c\": 1")), "checksum does not match"),
        ["oversized"] = (Pad(Encode(("a", 5)), 4 * 1024 * 1024 + 1), "more than a save file can be"),
    };

    /// <summary>
    /// Passes the names alone and lets the test look up the bytes. Each name comes twice, with and
    /// without a backup, so 25 kinds of damage make 50 cases.
    /// </summary>
    public static TheoryData<string, bool> DamagedCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (string name in DamagedFiles.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void A_damaged_file_gets_one_warning_is_kept_aside_and_the_backup_or_nothing_is_loaded(string damage, bool withBackup)
    {
        using var folder = new TempFolder();
        var (content, problem) = DamagedFiles[damage];
        string main = folder.File("saves.json");
        File.WriteAllBytes(main, content);
        if (withBackup)
        {
            File.WriteAllBytes(folder.File("saves.json.bak"), Encode(("a", 1), ("b", 2)));
        }

        using var store = Open(folder.Path, out var capture);

        if (withBackup)
        {
            AssertHolds(store, ("a", 1), ("b", 2));
        }
        else
        {
            AssertHolds(store);
        }

        // One line has to tell the whole story: which file, what is wrong with it, where it went,
        // and what was loaded instead.
        string line = Assert.Single(capture.Lines);
        Assert.StartsWith("[Warning] ", line);
        Assert.Contains($"'{main}' is damaged (", line);
        Assert.Contains(problem, line);
        Assert.Contains("kept as 'saves.json.damaged-1'", line);
        Assert.Contains(withBackup ? "loaded its backup" : "there is no backup", line);
        // Loading moves the damaged file away but does not write a new one; the main file stays
        // missing until something changes. The copy kept aside must match byte for byte.
        Assert.False(File.Exists(main));
        Assert.Equal(content, File.ReadAllBytes(folder.File("saves.json.damaged-1")));
    }

    /// <summary>
    /// After the recovery there is no main file to turn into a backup, so the first save must leave
    /// the old backup alone. Had the damaged file been rotated as usual, "garbage" would have
    /// replaced the last good copy.
    /// </summary>
    [Fact]
    public void Saving_after_a_recovery_from_the_backup_keeps_that_backup()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("saves.json"), "garbage");
        File.WriteAllBytes(folder.File("saves.json.bak"), Encode(("a", 1)));
        using (var store = Open(folder.Path, out _))
        {
            store.SetInt("a", 2);
        }

        Assert.Equal(2, Decode(File.ReadAllBytes(folder.File("saves.json")))["a"]);
        Assert.Equal(1, Decode(File.ReadAllBytes(folder.File("saves.json.bak")))["a"]);
    }

    [Fact]
    public void Every_save_keeps_the_previous_file_as_the_backup()
    {
        using var folder = new TempFolder();
        using var store = Open(folder.Path, out _);
        // Each round waits for its own write, so three generations really reach the disk. After
        // the third the main file holds 3 and the backup 2; generation 1 is gone.
        for (int generation = 1; generation <= 3; generation++)
        {
            store.SetInt("a", generation);
            store.EndFrame();
            store.Flush();
        }

        Assert.Equal(3, Decode(File.ReadAllBytes(folder.File("saves.json")))["a"]);
        Assert.Equal(2, Decode(File.ReadAllBytes(folder.File("saves.json.bak")))["a"]);
        Assert.False(File.Exists(folder.File("saves.json.tmp")));
    }

    /// <summary>
    /// The number is the first free one: with damaged-1 taken, the new file becomes damaged-2 and
    /// both contents survive.
    /// </summary>
    [Fact]
    public void A_damaged_file_never_overwrites_one_kept_aside_earlier()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("saves.json.damaged-1"), "first");
        File.WriteAllText(folder.File("saves.json"), "second");

        using var store = Open(folder.Path, out var capture);

        Assert.Contains("kept as 'saves.json.damaged-2'", Assert.Single(capture.Lines));
        Assert.Equal("first", File.ReadAllText(folder.File("saves.json.damaged-1")));
        Assert.Equal("second", File.ReadAllText(folder.File("saves.json.damaged-2")));
    }

    [Fact]
    public void A_damaged_file_whose_numbered_names_are_all_taken_is_kept_under_another_free_name()
    {
        using var folder = new TempFolder();
        // Uses up the numbers 1 to 1000, after which the store has to fall back on a name with 32
        // hexadecimal digits.
        for (int n = 1; n <= 1000; n++)
        {
            File.WriteAllText(folder.File($"saves.json.damaged-{n}"), "");
        }

        File.WriteAllText(folder.File("saves.json"), "garbage");
        File.WriteAllBytes(folder.File("saves.json.bak"), Encode(("a", 1)));
        using (var store = Open(folder.Path, out var capture))
        {
            AssertHolds(store, ("a", 1));
            Assert.Matches("kept as 'saves\\.json\\.damaged-[0-9a-f]{32}'; loaded its backup", Assert.Single(capture.Lines));
            store.SetInt("a", 2);
        }

        // The thousand planted files are empty, so searching by content finds the one that was
        // moved aside.
        Assert.Single(Directory.GetFiles(folder.Path, "saves.json.damaged-*"), f => File.ReadAllText(f) == "garbage");
        Assert.Equal(2, Decode(File.ReadAllBytes(folder.File("saves.json")))["a"]);
        Assert.Equal(1, Decode(File.ReadAllBytes(folder.File("saves.json.bak")))["a"]);
    }

    // A save file name so long that only the numbered names fit the file system's limit of 255 bytes, and all of
    // those taken: the damaged file cannot be moved aside at all.
    private static string UnmovableName(TempFolder folder, string suffix)
    {
        // ".damaged-1000" has 13 characters, so an empty suffix gives a name of 242 and ".bak"
        // gives 238. The last numbered name is then exactly 255 bytes long, while the fallback
        // with 32 digits would need 283.
        string name = new('s', 255 - (suffix + ".damaged-1000").Length);
        for (int n = 1; n <= 1000; n++)
        {
            File.WriteAllText(folder.File($"{name}{suffix}.damaged-{n}"), "");
        }

        return name;
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_left_as_it_is_and_nothing_is_written()
    {
        using var folder = new TempFolder();
        string name = UnmovableName(folder, "");
        File.WriteAllText(folder.File(name), "garbage");
        File.WriteAllBytes(folder.File(name + ".bak"), Encode(("a", 1)));
        // Written after the other two, so by its time it is the newest save.
        File.WriteAllBytes(folder.File(name + ".tmp"), Encode(("a", 2)));
        using (var store = new FileKeyValueStore(folder.Path, TestLog.Create(out var capture), name))
        {
            // The newer save a killed write left is loaded, but not renamed over the damaged file.
            AssertHolds(store, ("a", 2));
            Assert.Contains("it could not be moved aside, so it is left as it is and no saves are written", Assert.Single(capture.Lines));
            store.SetInt("a", 3);
            // The change stays in memory. The flush must neither write nor add a second warning,
            // since the first one already said that no saves are written.
            store.Flush();
            Assert.Equal(3, store.GetInt("a"));
            Assert.Single(capture.Lines);
        }

        Assert.Equal("garbage", File.ReadAllText(folder.File(name)));
        Assert.Equal(1, Decode(File.ReadAllBytes(folder.File(name + ".bak")))["a"]);
        Assert.Equal(2, Decode(File.ReadAllBytes(folder.File(name + ".tmp")))["a"]);
    }

    /// <summary>
    /// A blocked backup is less serious than a blocked main file: saving goes on, just without a
    /// previous generation. The link at the backup's name must stay as it was, and nothing may be
    /// written into the folder it points to.
    /// </summary>
    [Fact]
    public void A_backup_that_cannot_be_moved_aside_is_left_as_it_is_and_the_saves_are_written_without_one()
    {
        if (!NonRegularFiles.Supported)
        {
            return;
        }

        using var folder = new TempFolder();
        using var outside = new TempFolder();
        string name = UnmovableName(folder, ".bak");
        File.WriteAllBytes(folder.File(name), Encode(("a", 1)));
        string? target = NonRegularFiles.Make(folder.File(name + ".bak"), "folder link", outside.Path);
        using (var store = new FileKeyValueStore(folder.Path, TestLog.Create(out var capture), name))
        {
            AssertHolds(store, ("a", 1));
            Assert.Contains("it could not be moved aside, so it is left as it is and no backup is kept", Assert.Single(capture.Lines));
            store.SetInt("a", 2);
            store.Flush();
            Assert.Single(capture.Lines);
        }

        Assert.Equal(2, Decode(File.ReadAllBytes(folder.File(name)))["a"]);
        Assert.Equal(target, new FileInfo(folder.File(name + ".bak")).LinkTarget);
        NonRegularFiles.AssertUntouched(target);
    }

    // What a write meets when something is planted in the folder between two of its steps: a link (to a file outside,
    // or to nothing) or another file at the written temporary file's name, or where the old backup was just removed.
    [Theory]
    [InlineData("temporary file flushed", "saves.json.tmp", "link")]
    [InlineData("temporary file flushed", "saves.json.tmp", "dangling link")]
    [InlineData("temporary file flushed", "saves.json.tmp", "another file")]
    [InlineData("old backup removed", "saves.json.bak", "link")]
    [InlineData("old backup removed", "saves.json.bak", "dangling link")]
    public void A_link_or_file_planted_during_a_write_is_never_written_through_nor_renamed_into_place(string step, string name, string kind)
    {
        if (!NonRegularFiles.Supported)
        {
            return;
        }

        using var folder = new TempFolder();
        using var outside = new TempFolder();
        using var store = Open(folder.Path, out var capture);
        // This first save leaves a main file with 1 and no backup. It is finished before the hook
        // is set, so the hook sees the steps of the second write alone.
        store.SetInt("a", 1);
        store.Flush();
        string? target = null;
        bool planted = false;
        // Acts once, at the chosen step. Without the planted flag the third write would be
        // disturbed as well, and the recovery checked at the end could not happen.
        store.AtWriteStep = at =>
        {
            if (at != step || planted)
            {
                return;
            }

            planted = true;
            string path = folder.File(name);
            // Removes the store's own temporary file so that its name can be reused. For the
            // backup's name there is nothing to remove, which File.Delete accepts without an
            // error.
            File.Delete(path);
            if (kind == "another file")
            {
                // A complete save that would load without complaint, so the contents cannot give
                // it away; the store has to notice that this is not the file it wrote.
                File.WriteAllBytes(path, Encode(("a", 99)));
            }
            else
            {
                target = NonRegularFiles.Make(path, kind, outside.Path);
            }
        };

        store.SetInt("a", 2);
        store.Flush();

        // Guards against a renamed step: if the hook never matched, nothing would have been
        // planted and the test would prove nothing.
        Assert.True(planted);
        NonRegularFiles.AssertUntouched(target);
        Assert.Null(new FileInfo(store.FilePath).LinkTarget);
        // The disturbed write is given up as a whole, so the file still holds 1, neither 2 nor the
        // planted 99.
        Assert.Equal(1, Decode(File.ReadAllBytes(store.FilePath))["a"]);
        Assert.Contains("cannot be replaced", Assert.Single(capture.Lines));
        // The next change is written as usual, over nothing but the store's own files.
        store.SetInt("a", 3);
        store.Flush();
        NonRegularFiles.AssertUntouched(target);
        Assert.Equal(3, Decode(File.ReadAllBytes(store.FilePath))["a"]);
        // The value 2 never reached the main file, so the generation before 3 is 1.
        Assert.Equal(1, Decode(File.ReadAllBytes(store.BackupPath))["a"]);
    }

    [Fact]
    public void When_file_and_backup_are_both_damaged_both_are_kept_aside_and_the_saves_start_empty()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("saves.json"), "{");
        // Valid JSON with a changed value, so the backup fails on its checksum while the main file
        // fails as JSON. Both reasons must fit in the same single warning.
        File.WriteAllBytes(folder.File("saves.json.bak"), Utf8(Text(Encode(("a", 1))).Replace("\"a\": 1", "\"a\": 3")));

        using var store = Open(folder.Path, out var capture);

        AssertHolds(store);
        string line = Assert.Single(capture.Lines);
        Assert.Contains("its backup is damaged too (its checksum does not match its values)", line);
        Assert.Contains("kept as 'saves.json.bak.damaged-1'", line);
        Assert.True(File.Exists(folder.File("saves.json.damaged-1")));
        Assert.True(File.Exists(folder.File("saves.json.bak.damaged-1")));
    }

    [Theory]
    [InlineData("complete and newer", 2)]
    [InlineData("cut short", 1)]
    [InlineData("complete but older", 1)]
    public void A_leftover_temporary_file_is_loaded_only_when_complete_and_newer_and_never_left_behind(string leftover, int expected)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("saves.json"), Encode(("a", 1)));
        byte[] newer = Encode(("a", 2));
        // Twenty bytes are too few for a whole save, so this stands for a write killed halfway.
        File.WriteAllBytes(folder.File("saves.json.tmp"), leftover == "cut short" ? newer[..20] : newer);
        if (leftover == "complete but older")
        {
            // The contents are the same as in the newer case; moving the write time back a minute
            // is what makes the file older. Age is judged by that time and not by the values.
            File.SetLastWriteTimeUtc(folder.File("saves.json.tmp"), File.GetLastWriteTimeUtc(folder.File("saves.json")).AddMinutes(-1));
        }

        using var store = Open(folder.Path, out var capture);

        AssertHolds(store, ("a", expected));
        Assert.Empty(capture.Lines);
        Assert.False(File.Exists(folder.File("saves.json.tmp")));
        // A finished write leaves the same two generations a normal one does.
        Assert.Equal(expected, Decode(File.ReadAllBytes(folder.File("saves.json")))["a"]);
        if (expected == 2)
        {
            Assert.Equal(1, Decode(File.ReadAllBytes(folder.File("saves.json.bak")))["a"]);
        }
    }

    /// <summary>
    /// Here the main file is missing although nothing is damaged. The temporary file must win over
    /// the backup, become the main file, and cause no warning.
    /// </summary>
    [Fact]
    public void A_write_cut_off_between_two_renames_of_an_older_build_loads_the_newer_temporary_file()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("saves.json.bak"), Encode(("a", 1)));
        File.WriteAllBytes(folder.File("saves.json.tmp"), Encode(("a", 2)));

        using var store = Open(folder.Path, out var capture);

        AssertHolds(store, ("a", 2));
        Assert.Empty(capture.Lines);
        Assert.Equal(2, Decode(File.ReadAllBytes(folder.File("saves.json")))["a"]);
    }

    [Fact]
    public void A_kill_at_any_step_of_a_write_leaves_the_save_file_in_place_and_loads_the_old_or_new_values()
    {
        using var folder = new TempFolder();
        // Collects one copy of the folder per step. The copies are opened later, once the running
        // store is closed, and the finally block disposes them even when an assertion fails.
        var snapshots = new List<(string Step, TempFolder Copy)>();
        try
        {
            using (var store = Open(folder.Path, out _))
            {
                store.SetInt("a", 1);
                store.Flush();
                // What a kill at this moment would leave: the folder's files as they are.
                store.AtWriteStep = step =>
                {
                    var copy = new TempFolder();
                    foreach (string file in Directory.GetFiles(folder.Path))
                    {
                        // The lock belongs to the running store and cannot be read while held.
                        if (file.EndsWith(".lock", StringComparison.Ordinal))
                        {
                            continue;
                        }

                        string to = copy.File(Path.GetFileName(file));
                        File.Copy(file, to);
                        // Loading compares write times, so each copy needs the time of its source;
                        // otherwise the temporary file might not count as newer.
                        File.SetLastWriteTimeUtc(to, File.GetLastWriteTimeUtc(file));
                    }

                    snapshots.Add((step, copy));
                };
                store.SetInt("a", 2);
                store.Flush();
            }

            // Fixes the order of the steps, and that a single write took place: closing the store
            // after the flush adds no fifth step.
            Assert.Equal(["temporary file flushed", "old backup removed", "backup kept", "renamed"], snapshots.ConvertAll(s => s.Step));
            foreach (var (step, copy) in snapshots)
            {
                Assert.True(File.Exists(copy.File("saves.json")), $"no save file after the step '{step}'");
                using var reloaded = Open(copy.Path, out var capture);
                // The value is 2 after all four steps. The hook first fires when the temporary
                // file is already complete, so until the rename the new value comes from there,
                // and afterwards from the main file.
                Assert.True(reloaded.GetInt("a") == 2, $"after the step '{step}' the store loaded {reloaded.GetInt("a")}");
                Assert.Empty(capture.Lines);
            }
        }
        finally
        {
            foreach (var (_, copy) in snapshots)
            {
                copy.Dispose();
            }
        }
    }

    /// <summary>
    /// The two blocked names make the write fail at different points: when creating the temporary
    /// file, and when putting it in place of the main file.
    /// </summary>
    [Theory]
    [InlineData("saves.json.tmp", "cannot be written")]
    [InlineData("saves.json", "cannot be replaced")]
    public void A_failing_write_warns_once_keeps_the_values_and_is_retried(string blockedName, string problem)
    {
        using var folder = new TempFolder();
        using var store = Open(folder.Path, out var capture);
        // A folder in the file's place makes the write fail whatever the user's rights.
        string blocked = folder.File(blockedName);
        Directory.CreateDirectory(blocked);

        store.SetInt("a", 1);
        store.EndFrame();
        store.Flush();
        store.SetInt("a", 2);
        store.EndFrame();
        store.Flush();

        // Two writes failed, but one warning is enough for the same trouble. The values stay
        // readable from memory.
        Assert.Contains(problem, Assert.Single(capture.Lines));
        Assert.Equal(2, store.GetInt("a"));
        Assert.False(File.Exists(store.FilePath));

        // Retried at an explicit save even without a new change, and at every later change.
        Directory.Delete(blocked);
        store.Save();
        store.Flush();
        Assert.Equal(2, Decode(File.ReadAllBytes(store.FilePath))["a"]);
        store.SetInt("b", 3);
        store.EndFrame();
        store.Flush();
        Assert.Equal(3, Decode(File.ReadAllBytes(store.FilePath))["b"]);
        Assert.Single(capture.Lines);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_a_working_store_in_memory()
    {
        using var folder = new TempFolder();
        string file = folder.File("not-a-folder");
        File.WriteAllText(file, "");

        // A regular file stands where the parent folder should be, so the folder cannot be
        // created, whatever the user's rights.
        using var store = Open(Path.Combine(file, "saves"), out var capture);
        store.SetInt("a", 1);
        store.EndFrame();
        store.Flush();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Contains("cannot be kept in the folder", Assert.Single(capture.Lines));
    }

    [Fact]
    public void Saves_too_large_to_load_back_are_not_written_over_the_last_good_file()
    {
        using var folder = new TempFolder();
        using var store = Open(folder.Path, out var capture);
        store.SetInt("a", 1);
        store.Flush();

        // The key alone takes 5,242,880 bytes, over the limit of 4,194,304 that loading accepts.
        // Writing it would replace a good file with one the next start would refuse.
        string huge = new('k', 5 * 1024 * 1024);
        store.SetInt(huge, 1);
        store.Flush();
        Assert.Contains("grown past 4 MB", Assert.Single(capture.Lines));
        Assert.Equal(1, Assert.Single(Decode(File.ReadAllBytes(store.FilePath))).Value);

        // Removing the key brings the saves back under the limit, and writing must resume without
        // reopening the store.
        store.DeleteKey(huge);
        store.SetInt("a", 2);
        store.Flush();
        Assert.Equal(2, Decode(File.ReadAllBytes(store.FilePath))["a"]);
    }

    [Fact]
    public void End_frame_never_waits_for_the_writer_and_only_the_newest_values_are_written()
    {
        using var folder = new TempFolder();
        using var store = Open(folder.Path, out _);
        using var writing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Runs at the start of a write and holds the writer there until release is set. The event
        // stays set, so the second write passes straight through.
        store.BeforeWrite = () =>
        {
            writing.Set();
            release.Wait();
        };

        store.SetInt("a", 1);
        store.EndFrame();
        Assert.True(writing.Wait(TimeSpan.FromSeconds(30)));
        // The writer is held inside its first write; frames keep going regardless.
        for (int frame = 2; frame <= 10; frame++)
        {
            store.SetInt("a", frame);
            store.EndFrame();
        }

        // The count is still 0 because the held write has not finished. If EndFrame waited for the
        // writer, the loop above would never have ended.
        Assert.Equal(0, store.WriteCount);
        release.Set();
        store.Flush();

        // Ten frames end in two writes: the one that was held, and one more with the latest value,
        // 10. The frames in between get no write of their own.
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(10, Decode(File.ReadAllBytes(store.FilePath))["a"]);
    }

    [Fact]
    public void End_frame_allocates_nothing_whether_or_not_values_changed()
    {
        using var folder = new TempFolder();
        using var store = Open(folder.Path, out _);
        // Warm-up: both keys exist and one write is done before measuring, so first-time
        // allocations do not count. The loop then changes an existing key and adds none.
        store.SetInt("a", 0);
        store.SetInt("b", 0);
        store.EndFrame();
        store.Flush();

        // Counts this thread alone, so what the writer allocates on its own thread does not
        // matter. The second EndFrame in each round covers a frame without changes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 1; frame <= 300; frame++)
        {
            store.SetInt("a", frame);
            store.EndFrame();
            store.EndFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        store.Flush();
        Assert.Equal(300, Decode(File.ReadAllBytes(store.FilePath))["a"]);
    }

    [Fact]
    public void A_change_after_closing_is_reported_not_lost_silently()
    {
        using var folder = new TempFolder();
        // Declared without using, because the moment of closing is part of the test. The second
        // Dispose must do no harm, and the two later frames must give one warning between them.
        var store = Open(folder.Path, out var capture);
        store.SetInt("a", 1);
        store.Dispose();
        store.SetInt("a", 2);
        store.EndFrame();
        store.EndFrame();
        store.Dispose();

        Assert.Contains("changed after the save file", Assert.Single(capture.Lines));
        Assert.Equal(1, Decode(File.ReadAllBytes(store.FilePath))["a"]);
    }

    [Fact]
    public void Folders_are_flushed_on_unix()
    {
        using var folder = new TempFolder();
        // True is expected everywhere but on Windows, where the call reports false. A missing
        // folder also gives false, not an exception.
        Assert.Equal(!OperatingSystem.IsWindows(), DirectorySync.TryFlush(folder.Path));
        Assert.False(DirectorySync.TryFlush(folder.File("missing")));
    }

    private static string Text(byte[] utf8) => System.Text.Encoding.UTF8.GetString(utf8);

    /// <summary>
    /// Inserts json as it stands, without adding quotes, so the caller decides the type: 7 with
    /// quotes is text, and without them a number.
    /// </summary>
    private static byte[] WithValue(string json) =>
        Utf8($"{{\"version\":1,\"values\":{{\"a\":{json}}},\"checksum\":\"\"}}");

    /// <summary>
    /// Fills up with spaces after the file's own bytes. length must be at least the file's length,
    /// or CopyTo throws.
    /// </summary>
    private static byte[] Pad(byte[] file, int length)
    {
        var padded = new byte[length];
        Array.Fill(padded, (byte)' ');
        file.CopyTo(padded, 0);
        return padded;
    }
}
