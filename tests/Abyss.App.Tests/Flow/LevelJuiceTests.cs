/*
 * Checks the feedback of a running level: sounds through a recording audio backend, effects
 * through the pooled copies that are playing, and score and coins through the game's own counters.
 * The constructor opens Level 1 and starts the game, and tests then call game methods such as
 * AddFood, Win or Die directly. Run must follow before sounds and effects are looked at. Tests
 * that care only about new sounds clear the recording first, because Played reports what was
 * recorded since the last clear.
 */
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
        // Set before the scene loads, so the recording is in place when the level's first sounds
        // start.
        _world.Audio.Backend = _audio;
        SceneRegistry.Register(_world.Scenes.Catalog);
        _world.Scenes.Load("Level 1");
        _world.Tick(0f);
        Run(3);
        // Starts play without the start menu's drag, as no bot is attached here.
        GameManager.Instance!.StartGame();
        Run(1);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Read afresh at each use, so the helpers follow the level that is current.
    /// </summary>
    private LevelManager Level => LevelManager.Instance!;

    private PlayerInteract Creature => Level.PlayerController!.PlayerInteract!;

    private EffectPool Pool => _world.FindObjectOfType<EffectPool>()!;

    [Fact]
    public void A_meal_bites_bleeds_and_scores_by_its_food()
    {
        _audio.Calls.Clear();
        Creature.AddFood(2);
        Run(1);

        Assert.Contains(Played(), IsBite);
        Assert.True(Playing(EffectKind.Blood));
        // Ten points for each unit of food: 2 x 10 = 20.
        Assert.Equal(20, GameManager.Instance!.ScoreManager.CurrentScore);
        Assert.False(Playing(EffectKind.BodyChange));
    }

    [Fact]
    public void A_new_form_flashes_and_chimes_and_the_boss_roars_when_it_is_released()
    {
        // One full step of food brings exactly one change of form.
        Creature.AddFood(Creature.FoodStep);
        Run(1);
        Assert.Equal(1, Level.PlayerController!.PlayerBodyManager!.BodyIndex);
        Assert.Contains("body change", Played());
        Assert.True(Playing(EffectKind.BodyChange));
        Assert.DoesNotContain("boss roar", Played());

        // FoodStep is read again because the new form can ask for a different amount. In Level 1
        // this second step starts the boss fight at once, but the boss itself becomes active some
        // frames later.
        Creature.AddFood(Creature.FoodStep);
        Assert.Equal(GameState.BossFight, Level.CurrentGameState);
        for (int i = 0; i < 40 && !Level.EnemyBoss!.IsActive; i++) Run(1);
        // One more frame after the boss turns active, for its roar to reach the recording.
        Run(1);
        Assert.Contains("boss roar", Played());
    }

    [Fact]
    public void The_win_pays_a_bonus_and_coins_throws_confetti_and_keeps_the_best_score()
    {
        var game = GameManager.Instance!;
        // Noted before the win, so that only what the win pays is compared.
        int coins = game.CoinsWallet.CurrentValue;
        Creature.AddFood(1);
        Level.Win();
        Run(1);

        // One unit of food gives 10 and the win adds 500, which also makes the best score of 510
        // on an empty store.
        Assert.Equal(10 + 500, game.ScoreManager.CurrentScore);
        // Missions the win finished pay on top, once the level has been counted in.
        Run(1);
        int missions = 0;
        // Slots without a finished mission are null and count as nothing. If missions paid 30 in
        // all, the wallet would have to grow by 25 + 30 = 55.
        foreach (var done in _world.Package<Abyss.Progress.ProgressBook>().LastMissionsDone) missions += done?.Reward ?? 0;
        Assert.Equal(coins + 25 + missions, game.CoinsWallet.CurrentValue);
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
        // Raises the click directly, so the test does not depend on where the button lies on the
        // screen.
        pause.OnClick.Invoke();
        Assert.Contains("click", Played());

        Creature.AddFood(Creature.FoodStep);
        Creature.AddFood(Creature.FoodStep);
        for (int i = 0; i < 60 && !Level.EnemyBoss!.IsActive; i++) Run(1);
        // Taken after the meals that called the boss, so the 150 below is the bite's alone.
        int score = GameManager.Instance!.ScoreManager.CurrentScore;
        _audio.Calls.Clear();
        Level.EnemyBoss!.OnCurrentPointKilled();
        Run(2); // the chime is queued behind any jingle and starts at the end of a frame
        Assert.Contains("score", Played());
        Assert.Contains(Played(), IsBite);
        Assert.Equal(score + 150, GameManager.Instance.ScoreManager.CurrentScore);
    }

    [Fact]
    public void An_anchor_clanks_when_it_catches_and_every_struggle_tap_blips()
    {
        var input = new ScriptedInput();
        _world.Input.Source = input;
        var player = Level.PlayerController!;
        _audio.Calls.Clear();
        // Has to be set before the anchor catches, or a single tap might end the struggle and the
        // later ones would be silent.
        player.anchoredFillSpeed = 2f; // several taps to get free
        player.SetAnchor(true, _world.FindObjectOfType<ShipAnchor>());
        Run(1);
        // Compares the whole list, so the catch must make this sound and no other.
        Assert.Equal(["anchor catch"], Played());

        var at = new System.Numerics.Vector2(640, 500);
        // A tap is one frame down and three frames up. The release lets the next press count as a
        // new tap, and three taps must give three blips.
        for (int i = 0; i < 3; i++)
        {
            input.PointerDown(at);
            Run(1);
            input.PointerUp(at);
            Run(3);
        }
        Assert.Equal(3, Played().FindAll(c => c == "struggle tap").Count);
    }

    [Fact]
    public void The_creature_dies_with_a_falling_tone()
    {
        _audio.Calls.Clear();
        Level.PlayerController!.Die();
        Run(1);
        Assert.Contains("creature death", Played());
    }

    [Fact]
    public void Nearly_out_of_air_the_creature_is_warned_once_a_second_before_it_suffocates()
    {
        var player = Level.PlayerController!;
        _audio.Calls.Clear();
        var body = player.GetComponent<RigidBody>()!;
        // The loop ends at death or after 200 frames, about 3.3 seconds; the check below tells the
        // two apart.
        for (int i = 0; i < 200 && player.IsAlive; i++)
        {
            // Held above the surface, the way a long leap would keep it there.
            body.Position = new System.Numerics.Vector3(body.Position.X, 1.5f, 0f);
            // Gravity would build up speed between frames, so the velocity is cleared along with
            // the position.
            body.Velocity = System.Numerics.Vector3.Zero;
            Run(1);
            // By now 101 frames have passed, about 1.7 seconds, and the warning must not have
            // sounded yet.
            if (i == 100) Assert.DoesNotContain("air warning", Played());
        }
        Assert.False(player.IsAlive);
        // Single fails on none and on a second warning alike.
        Assert.Single(Played(), c => c == "air warning");
    }

    [Fact]
    public void At_the_last_bite_the_boss_roars_its_last_and_the_coin_and_score_chimes_wait_for_the_win_jingle()
    {
        Creature.AddFood(Creature.FoodStep);
        Creature.AddFood(Creature.FoodStep);
        for (int i = 0; i < 60 && !Level.EnemyBoss!.IsActive; i++) Run(1);
        // Drops the sounds of the meals and the boss's arrival, so the list below starts with the
        // last bites.
        _audio.Calls.Clear();
        var boss = Level.EnemyBoss!;
        while (boss.IsAlive) boss.OnCurrentPointKilled(); // the last bite wins at once
        var starts = new List<(string Clip, int Frame)>();
        // Played returns the whole list again on each call, so this marks how many entries already
        // have their frame noted.
        int seen = 0;
        for (int f = 0; f < 120; f++)
        {
            var played = Played();
            // A sound gets the number of frames run since the last bite. Those started by the bite
            // itself get 0.
            for (; seen < played.Count; seen++) starts.Add((played[seen], f));
            Run(1);
        }
        int win = starts.FindIndex(s => s.Clip == "win");
        Assert.True(win >= 0, string.Join(", ", starts));
        Assert.Contains(starts, s => s.Clip == "boss death");
        // The jingle's length in frames: a clip of 1.5 seconds gives 90. The cast drops a part
        // frame, so a chime may start in the frame in which the jingle ends.
        int jingleFrames = (int)(GameManager.Instance!.SoundManager.sfxSounds.Find(r => r.type == SfxType.Win)!.clip!.Length * 60);
        foreach (var chime in starts.FindAll(s => s.Clip is "coin" or "score"))
            Assert.True(chime.Frame >= starts[win].Frame + jingleFrames, $"{chime.Clip} at frame {chime.Frame} lands on the jingle");
        // Without this the loop above would pass when no coin chime was played at all.
        Assert.Contains(starts, s => s.Clip == "coin");
    }

    /// <summary>
    /// Matches by the start of the name, so any clip named "bite" with something after it counts.
    /// </summary>
    private static bool IsBite(string clip) => clip.StartsWith("bite", StringComparison.Ordinal);

    private List<string> Played()
    {
        var names = new List<string>();
        // Looping sounds are left out, so music or ambience cannot upset the tests that compare
        // the list exactly.
        foreach (var call in _audio.Calls) if (call.Action == "Play" && !call.Loop) names.Add(call.Clip!);
        return names;
    }

    private bool Playing(EffectKind kind)
    {
        // The pool keeps several copies of a kind, and any one of them may be the copy in use.
        foreach (var copy in Pool.CopiesFor(kind)) if (copy.IsPlaying) return true;
        return false;
    }

    private void Run(int frames)
    {
        _world.RunFrames(frames, Frame);
    }
}
