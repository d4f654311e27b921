/*
 * Checks how the stored difficulty and game speed reach play. The first tests work on plain data:
 * DifficultyScale.Apply turns a LevelDesign into the one to be played, and FromSetting turns a
 * stored number into a difficulty. The later ones open a real level, write to the world's store
 * and load the scene again, because a level takes its difficulty when it is built. They then read
 * the result from the static LevelManager and GameManager instances, which must be fetched again
 * after each load.
 */
using System.Reflection;
using Abyss.App.Levels;
using Abyss.App.Scenes.Level;
using Abyss.Core;
using Abyss.Predators;
using Engine;
using Keelson.Core;

namespace Abyss.App.Tests.Flow;

/// <summary>
/// Tests of one xUnit collection do not run at the same time, which matters here because the game
/// keeps its managers in statics.
/// </summary>
[Collection("Game statics")]
public sealed class DifficultyTests
{
    /// <summary>
    /// The first level with one predator of each of two kinds added, so that their scaled numbers
    /// can be compared. The lurker has Catches set, so a scale that dropped the flag would be
    /// noticed.
    /// </summary>
    private static readonly LevelDesign Hunted = LevelDesigns.Levels[0] with
    {
        Predators = [PredatorDesign.Charger(1, 0f, -10f), PredatorDesign.Lurker(1, 10f, -20f) with { Catches = true }],
    };

    /// <summary>The designer values a difficulty may change; every other field of a level stays as designed.</summary>
    private static readonly string[] Scaled =
    [
        nameof(LevelDesign.TapGain), nameof(LevelDesign.StruggleDecay), nameof(LevelDesign.GripDamagePerSecond), nameof(LevelDesign.AnchorDamage),
        nameof(LevelDesign.AnchorDrainPerSecond), nameof(LevelDesign.BossSpeed), nameof(LevelDesign.BossTopSpeed), nameof(LevelDesign.Predators),
        nameof(LevelDesign.Mines),
    ];

    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Hard)]
    public void A_difficulty_changes_only_the_numbers_it_names_and_keeps_the_sea_schools_ships_forms_and_boss_as_designed(Difficulty difficulty)
    {
        var scale = DifficultyScale.For(difficulty);
        var played = scale.Apply(Hunted);

        // Reflection brings a newly added property under this check unless it is listed in Scaled.
        // Arrays compare by reference here, so an unscaled array must be carried over as the same
        // instance, not rebuilt.
        foreach (var property in typeof(LevelDesign).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (Array.IndexOf(Scaled, property.Name) >= 0) continue;
            Assert.True(Equals(property.GetValue(Hunted), property.GetValue(played)), property.Name + " must stay as designed");
        }
        // The loop above skips Predators as a whole, so the parts of each predator that must not
        // change are compared here one by one.
        for (int i = 0; i < Hunted.Predators.Length; i++)
        {
            var (was, now) = (Hunted.Predators[i], played.Predators[i]);
            Assert.Equal((was.Kind, was.OutgrownAtForm, was.X, was.Y, was.Catches, was.Food), (now.Kind, now.OutgrownAtForm, now.X, now.Y, now.Catches, now.Food));
        }
        bool easy = difficulty == Difficulty.Easy;
        // On Easy each comparison below must be true. On Hard it must be false, meaning the value
        // is equal or has moved the other way.
        Assert.Equal(easy, played.TapGain > Hunted.TapGain);
        Assert.Equal(easy, played.AnchorDamage < Hunted.AnchorDamage);
        Assert.Equal(easy, played.GripDamagePerSecond < Hunted.GripDamagePerSecond);
        Assert.Equal(easy, played.BossTopSpeed < Hunted.BossTopSpeed);
        Assert.Equal(easy, played.Predators[0].AttackSpeed < Hunted.Predators[0].AttackSpeed);
        Assert.Equal(easy, played.Predators[0].BiteDamage < Hunted.Predators[0].BiteDamage);
        Assert.Equal(easy, played.Predators[1].RestSeconds > Hunted.Predators[1].RestSeconds);
        Assert.Equal(easy, played.Predators[1].WindUpSeconds > Hunted.Predators[1].WindUpSeconds);
        Assert.Equal(easy, scale.AirWarningSeconds > 1f);
    }

    [Fact]
    public void Normal_plays_every_level_exactly_as_designed()
    {
        // Same, not Equal: Normal must hand back the design itself, not a copy with equal values.
        foreach (var design in LevelDesigns.Levels) Assert.Same(design, DifficultyScale.Normal.Apply(design));
    }

    /// <summary>
    /// Out-of-range numbers go to the nearer end: 0 becomes Easy and 4 becomes Hard. int.MinValue
    /// would expose arithmetic that overflows on the way.
    /// </summary>
    [Theory]
    [InlineData(1, Difficulty.Easy)]
    [InlineData(2, Difficulty.Normal)]
    [InlineData(3, Difficulty.Hard)]
    [InlineData(0, Difficulty.Easy)]
    [InlineData(4, Difficulty.Hard)]
    [InlineData(int.MinValue, Difficulty.Easy)]
    public void A_stored_hardness_is_read_as_the_nearest_difficulty(int stored, Difficulty expected) =>
        Assert.Equal(expected, DifficultyScale.FromSetting(stored));

    [Fact]
    public void The_stored_setting_reaches_the_level_built_next()
    {
        var input = new ScriptedInput();
        using var world = GameWorld.Playing("Level 1", input);
        var player = LevelManager.Instance!.PlayerController!;
        Assert.Equal(LevelDesigns.Levels[0].TapGain, player.anchoredFillSpeed);
        Assert.Null(Tag(world)); // NORMAL, as tuned, says nothing

        // Writing the store does not touch the level already running; the load after it builds a
        // new level that reads the value.
        world.Store.SetInt(DifficultyScale.StoreKey, (int)Difficulty.Easy);
        world.Scenes.Load("Level 1");
        world.RunFrames(3, 1f / 60f);

        player = LevelManager.Instance!.PlayerController!;
        Assert.Equal(DifficultyScale.Easy.Apply(LevelDesigns.Levels[0]).TapGain, player.anchoredFillSpeed);
        Assert.Equal(DifficultyScale.Easy.Apply(LevelDesigns.Levels[0]).GripDamagePerSecond, player.damagePerSec);
        Assert.Equal("EASY", Tag(world));

        world.Store.SetInt(DifficultyScale.StoreKey, (int)Difficulty.Hard);
        world.Scenes.Load("Level 1");
        world.RunFrames(3, 1f / 60f);
        Assert.Equal("HARD", Tag(world));
    }

    /// <summary>The words on the level HUD's difficulty tag, or null when the level shows none.</summary>
    private static string? Tag(World world)
    {
        string? text = null;
        // Labels are matched by the name of their parent object, and inactive ones are included,
        // so a hidden tag is found too. If several match, the last one wins.
        foreach (var label in world.FindObjectsOfType<TextLabel>(includeInactive: true))
            if (label.Transform.Parent?.Object.Name == "Difficulty Tag") text = label.Text;
        return text;
    }

    /// <summary>
    /// 100, 85 and 70 are taken as percentages. Other numbers fall back to full speed and are not
    /// moved to the nearest choice: 50 gives 1, not 0.7.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(85, 0.85f)]
    [InlineData(70, 0.7f)]
    [InlineData(50, 1f)]
    [InlineData(-3, 1f)]
    public void The_game_speed_assist_runs_play_at_its_share_of_normal_time_and_a_pause_still_stops_it(int stored, float scale)
    {
        var input = new ScriptedInput();
        using var world = GameWorld.Open("Level 1", out _, input);
        world.Store.SetInt(SettingsIntValue.Key + nameof(SettingsValueType.GameSpeed), stored);
        world.Scenes.Load("Level 1");
        world.RunFrames(3, 1f / 60f);
        var game = GameManager.Instance!;
        game.SettingsManager!.GetSettingsIntValue(SettingsValueType.GameSpeed)!.SetValue(stored);
        Assert.Equal(scale, world.Time.TimeScale, 3);

        game.Pause();
        Assert.Equal(0f, world.Time.TimeScale);
        game.ContinuePause();
        // Continuing must bring back the assist's scale, such as 0.85, and not plain 1. The scales
        // are compared to three decimals because they are floats.
        Assert.Equal(scale, world.Time.TimeScale, 3);
        Assert.Equal(scale, GameSpeed.ScaleFor(stored), 3);
    }
}
