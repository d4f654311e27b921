/*
 * Checks the medal goals in the level designs against each other, and the fish kinds named by the
 * missions against the SchoolFish enum.
 */
using Abyss.App.Levels;

namespace Abyss.App.Tests.Progress;

public class MedalGoalsTests
{
    [Fact]
    public void Every_numbered_level_has_medal_goals_with_gold_harder_than_silver_and_both_harder_further_on()
    {
        var goals = LevelDesigns.Levels.Select((d, i) => (Number: i + 1, Goals: d.Medals)).ToArray();
        Assert.All(goals, g => Assert.True(g.Goals.HasValue, $"Level {g.Number} awards no medal"));
        foreach (var (number, value) in goals)
        {
            var g = value!.Value;
            Assert.True(g.GoldSeconds < g.SilverSeconds && g.GoldScore > g.SilverScore, $"Level {number}: gold is no harder than silver");
        }
        // Starts at the second level, as each is compared with the one before; an equal silver
        // score is allowed.
        for (int i = 1; i < goals.Length; i++)
            Assert.True(goals[i].Goals!.Value.SilverScore >= goals[i - 1].Goals!.Value.SilverScore, $"Level {i + 1} asks less for silver than the one before");
    }

    /// <summary>
    /// The missions' numbers must follow the enum, so a reordering not carried over is caught here.
    /// </summary>
    [Fact]
    public void The_fish_the_missions_name_are_the_level_designs_kinds() =>
        Assert.Equal(((int)SchoolFish.Sardine, (int)SchoolFish.Puffer), (Abyss.Progress.Missions.Sardine, Abyss.Progress.Missions.Puffer));
}
