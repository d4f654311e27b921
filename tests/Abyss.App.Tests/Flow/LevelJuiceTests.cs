using Abyss.App.Effects;
using Abyss.App.Scenes;
using Abyss.Core;
using Engine;
using Keelson.Core;
using GameState = Abyss.Core.GameState;

namespace Abyss.App.Tests.Flow;

/// <summary>
/// What a level shows, sounds and pays as the game goes: a meal bites, bleeds and scores; a new form flashes and
/// chimes; the boss roars when it is released; the win pays its bonus and coins and throws the confetti.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelJuiceTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new(new WorldOptions { Seed = 3, Store = new MemoryKeyValueStore() });
    private readonly RecordingAudioBackend _audio = new();

    public LevelJuiceTests()
    {
        _world.Audio.Backend = _audio;
        SceneRegistry.Register(_world.Scenes.Catalog);
        _world.Scenes.Load("Level 1");
        _world.Tick(0f);
        Run(3);
        GameManager.Instance!.StartGame();
        Run(1);
    }

    public void Dispose() => _world.Dispose();

    private LevelManager Level => LevelManager.Instance!;

    private PlayerInteract Creature => Level.PlayerController!.PlayerInteract!;

    private EffectPool Pool => _world.FindObjectOfType<EffectPool>()!;

    [Fact]
    public void A_meal_bites_bleeds_and_scores_by_its_food()
    {
        _audio.Calls.Clear();
        Creature.AddFood(2);
        Run(1);

        Assert.Contains("bite", Played());
        Assert.True(Playing(EffectKind.Blood));
        Assert.Equal(20, GameManager.Instance!.ScoreManager.CurrentScore);
        Assert.False(Playing(EffectKind.BodyChange));
    }

    [Fact]
    public void A_new_form_flashes_and_chimes_and_the_boss_roars_when_it_is_released()
    {
        Creature.AddFood(Creature.FoodStep);
        Run(1);
        Assert.Equal(1, Level.PlayerController!.PlayerBodyManager!.BodyIndex);
        Assert.Contains("body change", Played());
        Assert.True(Playing(EffectKind.BodyChange));
        Assert.DoesNotContain("boss roar", Played());

        Creature.AddFood(Creature.FoodStep);
        Assert.Equal(GameState.BossFight, Level.CurrentGameState);
        for (int i = 0; i < 40 && !Level.EnemyBoss!.IsActive; i++) Run(1);
        Run(1);
        Assert.Contains("boss roar", Played());
    }

    [Fact]
    public void The_win_pays_a_bonus_and_coins_throws_confetti_and_keeps_the_best_score()
    {
        var game = GameManager.Instance!;
        int coins = game.CoinsWallet.CurrentValue;
        Creature.AddFood(1);
        Level.Win();
        Run(1);

        Assert.Equal(10 + 500, game.ScoreManager.CurrentScore);
        Assert.Equal(coins + 25, game.CoinsWallet.CurrentValue);
        Assert.Equal(510, _world.Store.GetInt(GameConstants.SBestScore, 0));
        Assert.True(Playing(EffectKind.Win));
        // A creature thrown clear by the win did not die.
        Assert.False(Playing(EffectKind.Death));
    }

    [Fact]
    public void Menu_buttons_tick_and_a_bite_into_the_boss_chimes_and_scores()
    {
        _audio.Calls.Clear();
        var pause = _world.FindObjectOfType<Keelson.UI.NavigationButton>()!.GetComponent<Button>()!;
        pause.OnClick.Invoke();
        Assert.Contains("click", Played());

        Creature.AddFood(Creature.FoodStep);
        Creature.AddFood(Creature.FoodStep);
        for (int i = 0; i < 60 && !Level.EnemyBoss!.IsActive; i++) Run(1);
        int score = GameManager.Instance!.ScoreManager.CurrentScore;
        _audio.Calls.Clear();
        Level.EnemyBoss!.OnCurrentPointKilled();
        Run(1);
        Assert.Contains("score", Played());
        Assert.Contains("bite", Played());
        Assert.Equal(score + 150, GameManager.Instance.ScoreManager.CurrentScore);
    }

    private List<string> Played()
    {
        var names = new List<string>();
        foreach (var call in _audio.Calls) if (call.Action == "Play" && !call.Loop) names.Add(call.Clip!);
        return names;
    }

    private bool Playing(EffectKind kind)
    {
        foreach (var copy in Pool.CopiesFor(kind)) if (copy.IsPlaying) return true;
        return false;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _world.Tick(Frame);
    }
}
