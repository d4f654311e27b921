using Engine;
using Keelson.Core;

namespace Frame.Tests;

public class LevelSystemTests
{
    private const string Level = LevelSystem.CurrentLevelKey;
    private const string Continues = LevelSystem.CurrentLevelContinuesKey;

    /// <summary>
    /// A null stored value stands for an absent key, both before and after the run.
    /// </summary>
    public sealed record Case(
        string Name, int Max, bool Loop, bool UseContinues, int? StoredLevel, int? StoredContinues, int Wins,
        int Index, int ContinuesIndex, string LevelName, string ContinuesName, int AllDone, int? StoredLevelAfter, int? StoredContinuesAfter)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        new("fresh store", 5, true, true, null, null, 0, 1, 1, "Level 1", "Level 1", 0, null, null),
        new("below the last", 5, true, true, 2, 2, 1, 3, 3, "Level 3", "Level 3", 0, 3, 3),
        new("last level loops", 5, true, true, 5, 7, 1, 1, 8, "Level 1", "Level 8", 1, 1, 8),
        new("last level clamps", 5, false, true, 5, 7, 2, 5, 9, "Level 5", "Level 9", 2, 5, 9),
        new("no continues", 5, true, false, 2, 7, 1, 3, 0, "Level 3", "Level 0", 0, 3, 7),
        new("stored above a lowered last", 3, true, true, 4, 4, 0, 4, 4, "Level 4", "Level 4", 0, 4, 4),
        new("stored above a lowered last, won", 3, true, true, 4, 4, 1, 1, 5, "Level 1", "Level 5", 1, 1, 5),
        new("stored below the first, won", 5, true, true, -1, 3, 1, 2, 4, "Level 2", "Level 4", 0, 2, 4),
        new("stored at the 32-bit limit, won", 5, true, true, int.MaxValue, int.MaxValue, 1, 1, int.MaxValue, "Level 1", "Level 2147483647", 1, 1, int.MaxValue),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Levels_advance_loop_or_clamp_and_the_counters_are_stored(Case c)
    {
        var store = new MemoryKeyValueStore();
        if (c.StoredLevel is int l) store.SetInt(Level, l);
        if (c.StoredContinues is int n) store.SetInt(Continues, n);
        using var world = Build.World(out _, store);
        var levels = Build.Component<LevelSystem>(world, s =>
        {
            s.maxLevels = c.Max;
            s.loopLevels = c.Loop;
            s.useContinuesLevels = c.UseContinues;
        });
        int allDone = 0;
        levels.ONAllLevelsDone += () =>
        {
            allDone++;
            Assert.InRange(levels.CurrentLevelIndex, 1, c.Max); // raised after the index was put right
        };
        levels.Reset();
        for (int i = 0; i < c.Wins; i++) levels.WinCurrentLevel();

        Assert.Equal(
            (c.Index, c.ContinuesIndex, c.LevelName, c.ContinuesName, c.AllDone),
            (levels.CurrentLevelIndex, levels.CurrentLevelContinuesIndex, levels.CurrentLevelName, levels.CurrentLevelContinuesName, allDone));
        // Checks the key first, because GetInt alone could not tell a missing counter from a
        // stored one. The fresh case shows that Reset writes nothing.
        Assert.Equal(c.StoredLevelAfter, store.HasKey(Level) ? store.GetInt(Level) : null);
        Assert.Equal(c.StoredContinuesAfter, store.HasKey(Continues) ? store.GetInt(Continues) : null);
    }

    [Fact]
    public void Counters_are_zero_until_the_first_reset_and_start_where_the_designer_says()
    {
        using var world = Build.World(out _);
        var levels = Build.Component<LevelSystem>(world, s => s.startLevelsAt = 3);
        // Creating the component loads nothing; the designer's start level shows up in both
        // counters only after Reset.
        Assert.Equal("Level 0", levels.CurrentLevelName);
        levels.Reset();
        Assert.Equal(("Level 3", 3), (levels.CurrentLevelName, levels.CurrentLevelContinuesIndex));
    }

    [Theory]
    [InlineData(4, "Level 2")]
    [InlineData(5, "Level 5")]
    [InlineData(6, "Level 5")]
    [InlineData(1_000_000, "Level 5")]
    [InlineData(int.MaxValue, "Level 5")]
    [InlineData(0, "Level 1")]
    [InlineData(-1, "Level 1")]
    [InlineData(int.MinValue, "Level 1")]
    public void The_nearest_playable_level_is_the_last_one_at_or_below_the_number_else_the_first(int number, string expected)
    {
        var catalog = new SceneCatalog();
        int index = 0;
        foreach (var name in new[] { "Splash", "Level 5", "Level 1", "Level 2", "Level 3 Test", "Levels 4", "Level +4", "Game" })
            catalog.Add(name, index++, _ => { });

        Assert.Equal(expected, PlayableLevel.Nearest(catalog, "Level ", number));
        Assert.Null(PlayableLevel.Nearest(new SceneCatalog().Add("Splash", 0, _ => { }), "Level ", number));
    }
}
