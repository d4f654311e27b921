using System.Numerics;
using Abyss.App.Effects;
using Abyss.App.Sea;
using Abyss.Core;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// Plays the level's pooled effects where things happen: a splash wherever the creature or the boss breaks the
/// surface, blood at every bite (bubbles when the blood setting is off), the flash of a new body form, a cloud
/// where something dies and the confetti of bubbles at a win.
/// </summary>
internal sealed class LevelEffects : LevelWatch
{
    public EffectPool? pool;
    public SeaEnvironment? sea;

    /// <summary>The shortest time between two meals' puffs.</summary>
    public float mealPuffSeconds = 0.6f;

    private SettingsBoolValue? _blood;
    private double _lastMealPuff = double.NegativeInfinity;

    // A bite into the boss, a death or the boss's leap happens inside a step, before the seizure's and the swallow's
    // tweens have moved the two for the frame: these are played in the late frame, where the frame draws them.
    private bool _creatureDeath, _bossBlood, _bossDeath, _bossSplash;

    protected override void OnStart()
    {
        base.OnStart();
        _blood = GameManager.Instance?.SettingsManager?.GetSettingsBoolValue(SettingsValueType.Blood);
    }

    protected override void OnLateFrame()
    {
        var player = Player;
        var boss = Boss;
        if (_creatureDeath && player != null) Play(EffectKind.Death, player.Transform.Position);
        if (_bossBlood && player != null) Play(EffectKind.Blood, Mouth(player));
        if (_bossDeath && boss != null) Play(EffectKind.Death, boss.Transform.Position);
        if (_bossSplash && boss != null) Splash(boss.Transform.Position.X);
        _creatureDeath = _bossBlood = _bossDeath = _bossSplash = false;
    }

    protected override void CreatureBrokeSurface(PlayerController player, bool underWater) => Splash(player.Transform.Position.X);

    protected override void BossBrokeSurface(EnemyBoss boss, bool underWater) => _bossSplash = true;

    // A school eaten through makes several meals a second; a puff for each would hide the creature in a red fog.
    protected override void CreatureAte(PlayerController player, int food)
    {
        double now = Time.Time;
        if (now - _lastMealPuff < mealPuffSeconds) return;
        _lastMealPuff = now;
        Play(EffectKind.Blood, Mouth(player));
    }

    protected override void BossBitten(EnemyBoss boss) => _bossBlood = true;

    protected override void CreatureSeized(PlayerController player) => Play(EffectKind.Blood, player.Transform.Position);

    protected override void CreatureChanged(PlayerController player) => Play(EffectKind.BodyChange, player.Transform.Position);

    protected override void CreatureDied(PlayerController player) => _creatureDeath = true;

    protected override void BossDied(EnemyBoss boss) => _bossDeath = true;

    protected override void LevelWon()
    {
        var eye = World.MainCamera?.Transform.Position ?? Vector3.Zero;
        Play(EffectKind.Win, new Vector3(eye.X, eye.Y - 11f, 0f));
    }

    private void Splash(float x)
    {
        float y = sea != null ? sea.SurfaceHeightAt(x) : SurfaceWaves.SeaLevel;
        Play(EffectKind.Splash, new Vector3(x, y, 0f));
    }

    private void Play(EffectKind kind, Vector3 at)
    {
        if (pool == null) return;
        pool.BloodEnabled = _blood?.CurrentValue ?? true;
        pool.Play(kind, at);
    }

    private static Vector3 Mouth(PlayerController player)
    {
        var mouth = player.PlayerInteract?.CurrentMouth;
        return mouth != null ? mouth.Transform.Position : player.Transform.Position;
    }
}
