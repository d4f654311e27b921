/*
 * Checks how SaveFolders builds the save path from a platform, a home folder and an optional data
 * folder. For takes all of these as arguments, so every platform's rule can be tested on one
 * machine, while Default uses the running system and only its shape is checked.
 */
namespace Engine.Tests.Storage;

public class SaveFoldersTests
{
    /// <summary>
    /// Expected paths are split at '|' and joined with the host's separator. On Unix a null, empty
    /// or relative data folder falls back to the home folder; MacOS ignores it even when it is
    /// rooted.
    /// </summary>
    [Theory]
    [InlineData("Unix", "/x/data", "/x/data|Abyss")]
    [InlineData("Unix", null, "/home/sam|.local|share|Abyss")]
    [InlineData("Unix", "", "/home/sam|.local|share|Abyss")]
    [InlineData("Unix", "relative/data", "/home/sam|.local|share|Abyss")]
    [InlineData("MacOS", "/ignored", "/home/sam|Library|Application Support|Abyss")]
    [InlineData("Windows", "/roaming", "/roaming|Abyss")]
    [InlineData("Windows", null, "/home/sam|AppData|Roaming|Abyss")]
    public void Each_system_keeps_saves_in_its_own_data_folder(string platform, string? dataHome, string expected) =>
        Assert.Equal(
            Path.Combine(expected.Split('|')),
            SaveFolders.For("Abyss", Enum.Parse<SavePlatform>(platform), "/home/sam", dataHome));

    /// <summary>
    /// The backslash is refused even for Unix, where it is not a separator.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void An_app_name_must_be_one_folder_name(string name) =>
        Assert.Throws<ArgumentException>(() => SaveFolders.For(name, SavePlatform.Unix, "/home/sam", null));

    [Fact]
    public void The_default_folder_is_rooted_and_ends_in_the_app_name()
    {
        string folder = SaveFolders.Default("Abyss");
        Assert.True(Path.IsPathRooted(folder));
        Assert.Equal("Abyss", Path.GetFileName(folder));
    }
}
