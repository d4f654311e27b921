/*
 * Checks the level listing in two ways: through the output and exit code of the program itself,
 * and through LevelListing.Lines called directly on designs altered for the test.
 */
using Abyss.App.Levels;

namespace Abyss.App.Tests;

/// <summary><c>Abyss --list-levels</c>: one line a level, in the order they are played.</summary>
public sealed class LevelListingTests
{
    [Fact]
    public void The_program_lists_every_level_with_its_index_and_what_it_is_and_exits_0()
    {
        var r = AppProcess.Run(["--list-levels"], withDisplay: false);

        Assert.Equal(0, r.ExitCode);
        // Trimming also drops the carriage return that a Windows line end leaves after the split,
        // so the exact comparisons below hold there too.
        string[] lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(LevelDesigns.Levels.Length, lines.Length);
        Assert.Equal("Level 1: index 1, world 1 SUNLIT SHALLOWS, sky day, forms 3, boss at form 2 with 3 weak points", lines[0]);
        Assert.Equal("Level 5: index 5, world 2 RIP CURRENTS, sky night, forms 4, boss at form 3 with 4 weak points", lines[4]);
    }

    [Fact]
    public void A_level_is_listed_by_its_place_whatever_its_design_says_and_with_its_world_when_it_has_one()
    {
        // The name and index set here contradict the design's second place in the list; the
        // expected line still says Level 2, index 2.
        var reef = LevelDesigns.Levels[2] with { SceneName = "Somewhere", BuildIndex = 99, World = new LevelWorld(2, "Kelp Reach") };
        var lines = LevelListing.Lines([LevelDesigns.Levels[0], reef]).ToList();

        Assert.Equal(2, lines.Count);
        Assert.Equal("Level 2: index 2, world 2 Kelp Reach, sky sunset, forms 4, boss at form 3 with 4 weak points", lines[1]);
    }
}
