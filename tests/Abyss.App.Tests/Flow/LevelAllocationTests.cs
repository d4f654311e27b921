using Abyss.App.Levels;
using Abyss.App.Scenes;
using Abyss.Core;
using Engine;
using Keelson.Core;

namespace Abyss.App.Tests.Flow;

/// <summary>
/// A meal is the game's most frequent event: the swallowed copy, the jaw's bite, the meal number, the food counter,
/// the score and its punch, the blood. Once a level is warm, meals and the changes of form they lead to must cost
/// no allocation, so the collector never interrupts play.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelAllocationTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new(new WorldOptions { Seed = 5, Store = new MemoryKeyValueStore() });

    public LevelAllocationTests()
    {
        // An achievement is earned once in a player's life, and its banner may allocate; these windows measure the
        // meals of a player who has earned them all.
        foreach (var achievement in Abyss.Progress.Achievements.All)
            _world.Store.SetInt(Abyss.Progress.ProgressBook.AchievementKey + achievement.Id, 1);
        SceneRegistry.Register(_world.Scenes.Catalog);
        _world.Scenes.Load("Level 8");
        _world.Tick(0f);
        _world.RunFrames(3, Frame);
        GameManager.Instance!.StartGame();
        _world.Tick(Frame);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Meals_and_the_changes_of_form_they_bring_allocate_nothing_once_the_level_is_warm()
    {
        var creature = LevelManager.Instance!.PlayerController!.PlayerInteract!;
        var bodies = LevelManager.Instance.PlayerController.PlayerBodyManager!;
        var fish = _world.FindObjectsOfType<Fish>();
        int next = 0;
        int score = GameManager.Instance!.ScoreManager.CurrentScore;

        // Meals five frames apart, so numbers, swallows and flashes overlap as in a school.
        int Eat(int food)
        {
            int eaten = 0;
            while (eaten < food)
            {
                var f = fish[next++ % fish.Count];
                if (!f.IsActiveAndEnabled) continue;
                creature.EatFish(f);
                eaten += f.FoodAmount;
                for (int k = 0; k < 5; k++) _world.Tick(Frame);
            }
            return eaten;
        }

        // The level's own food steps (each form's share), so retuning them keeps the windows on forms 1 to 3.
        int[] steps = Array.Find(LevelDesigns.Levels, l => l.SceneName == "Level 8")!.FoodSteps;
        int perWindow = (steps[1] + steps[2]) / 2;

        Eat(steps[0] + 5);   // warm: every pooled copy used, the first change of form
        Assert.Equal(1, bodies.BodyIndex);

        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Eat(perWindow);   // forms 2 and 3 are put on inside the windows
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(3, bodies.BodyIndex);
        Assert.True(LevelManager.Instance.PlayerController.IsAlive);
        Assert.True(GameManager.Instance.ScoreManager.CurrentScore > score);
        Assert.Equal([0L, 0L, 0L], windows);
    }
}
