using Abyss.App.Autoplay;
using Abyss.App.Levels;
using Abyss.App.Scenes;
using Engine;
using Keelson.Core;

namespace Abyss.Bench;

/// <summary>
/// The bot plays every designed level once at each difficulty, each from a fresh start (no upgrades bought before),
/// until the level is won or lost: the share lost at each setting, which must rise from EASY to HARD, and what the
/// predators and the boss's wind-ups did on the way.
/// </summary>
public static class DifficultyBenchmark
{
    private const float Frame = 1f / 60f;

    /// <summary>Ten minutes of game time before a level is given up on (counted as lost).</summary>
    private const int FramesPerLevel = 36000;

    public static void Run()
    {
        var levels = LevelDesigns.Levels;
        Measure.Print("difficulty.levels_per_setting", levels.Length, "levels");
        foreach (var difficulty in new[] { Difficulty.Easy, Difficulty.Normal, Difficulty.Hard })
        {
            int lost = 0, beforeBoss = 0;
            var dangers = new LevelDangers();
            var seconds = new List<float>();
            for (int i = 0; i < levels.Length; i++)
            {
                var (won, boss, time) = Play(levels[i].SceneName, difficulty, dangers, 1000 + i);
                if (!won) lost++;
                if (!won && !boss) beforeBoss++;
                if (won) seconds.Add(time);
            }
            string key = "difficulty." + difficulty.ToString().ToLowerInvariant();
            Measure.Print(key + "_loss_share", (double)lost / levels.Length, "");
            Measure.Print(key + "_lost_before_boss", beforeBoss, "levels");
            seconds.Sort();
            Measure.Print(key + "_median_won_level_s", seconds.Count == 0 ? double.NaN : seconds[seconds.Count / 2], "s");
            dangers.Print(key);
        }
    }

    /// <summary>One level at one setting: won or not, whether the boss had come, and the game seconds it took.</summary>
    private static (bool Won, bool BossCame, float Seconds) Play(string scene, Difficulty difficulty, LevelDangers dangers, int seed)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(DifficultyScale.StoreKey, (int)difficulty);
        using var world = new World(new WorldOptions { Seed = seed, Store = store });
        SceneRegistry.Register(world.Scenes.Catalog);
        var bot = new AutoplayBot();
        bot.Attach(world);
        world.Scenes.Load(scene);
        world.Tick(0f);
        bool? won = null;
        GameManager? watched = null;
        void OnAction(GameAction action)
        {
            if (action == GameAction.Win) won ??= true;
            else if (action == GameAction.Lose) won ??= false;
        }
        int frames = 0;
        bool bossCame = false;
        for (; frames < FramesPerLevel && won == null; frames++)
        {
            world.Tick(Frame);
            if (GameManager.Instance != watched)
            {
                if (watched != null) watched.ONGameAction -= OnAction;
                watched = GameManager.Instance;
                if (watched != null) watched.ONGameAction += OnAction;
                dangers.Watch(world);
            }
            bossCame |= Abyss.Core.LevelManager.Instance?.EnemyBoss is { IsActive: true };
        }
        dangers.Watch(null);
        if (watched != null) watched.ONGameAction -= OnAction;
        return (won == true, bossCame, frames * Frame);
    }
}
