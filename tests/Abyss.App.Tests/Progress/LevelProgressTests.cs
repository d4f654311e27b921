/*
 * Plays one run of Level 1 on the level that PlayingLevelOne sets up, and reads what ProgressBook
 * has gathered after each step. Three fish are eaten, the player is anchored and freed, and the
 * level is won, with frames run in between so that the book can take in each event.
 */
using Abyss.App.Levels;
using Abyss.App.Tests.Flow;
using Abyss.Core;
using Abyss.Progress;

namespace Abyss.App.Tests.Progress;

/// <summary>The level's facts as the records gather them from its own events, and what its end counts in.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelProgressTests : PlayingLevelOne
{
    [Fact]
    public void Meals_by_kind_anchors_caught_and_escaped_and_the_time_are_gathered_and_counted_in_at_the_win()
    {
        var book = World.Package<ProgressBook>();
        var fish = World.FindObjectsOfType<Fish>();
        var sardines = fish.Where(f => f.kind == (int)SchoolFish.Sardine && f.IsActiveAndEnabled).Take(2).ToArray();
        var snapper = fish.First(f => f.kind == (int)SchoolFish.Snapper && f.IsActiveAndEnabled);
        foreach (var f in sardines.Append(snapper))
        {
            Creature.PlayerInteract!.EatFish(f);
            Run(5);
        }
        Assert.Equal((2, 1, 3), (book.Run.Eaten((int)SchoolFish.Sardine), book.Run.Eaten((int)SchoolFish.Snapper), book.Run.FishEaten));
        Assert.Equal(3, book.Live(Stat.FishEaten));

        Creature.SetPlayerState(PlayerController.PlayerState.Anchored);
        Run(30);
        // Being caught counts at once, but the escape only when the player leaves the Anchored
        // state.
        Assert.Equal((1, 0), (book.Run.AnchorCatches, book.Run.AnchorEscapes));
        Creature.SetPlayerState(PlayerController.PlayerState.Idle);
        Run(30);
        Assert.Equal((1, 1), (book.Run.AnchorCatches, book.Run.AnchorEscapes));
        // By now 3 × 5 + 30 + 30 = 75 frames have run, 1.25 seconds at 60 a second.
        Assert.InRange(book.Run.Seconds, 1.1f, 1.4f);

        LevelManager.Instance!.Win();
        Run(2);
        Assert.False(book.Run.InProgress);
        // The live total of fish was 3 before the win and must still be 3, so the finished run is
        // not counted twice.
        Assert.Equal((1, 1, 3, 1), (book.Live(Stat.LevelsPlayed), book.Live(Stat.Wins), book.Live(Stat.FishEaten), book.Live(Stat.AnchorEscapes)));
        Assert.Equal(2, World.Store.GetInt(ProgressBook.FishEatenKey + "Sardine"));
        Assert.Equal(Medal.Bronze, book.BestMedal("Level 1"));
        Assert.Equal(book.Run.Score, book.BestScore("Level 1"));
        Assert.True(book.Run.Score >= 500, "the win's bonus is in the score counted");
    }
}
