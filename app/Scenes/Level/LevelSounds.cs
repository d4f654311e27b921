using Abyss.App.Audio;
using Abyss.Core;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// The level's own sounds beside the frame's: a bite at every meal and every bite into the boss, a splash when the
/// creature leaps and a plunge when it falls back, a rising chord at a new body form, the boss's roar when it is
/// released and when it seizes the creature and its last roar when it dies, a clank when an anchor catches the
/// creature, a blip for every struggle tap, a warning when the air is nearly gone and a falling tone when the creature
/// dies. They follow the sound-effects setting like the frame's.
/// </summary>
internal sealed class LevelSounds : LevelWatch
{
    public AudioSource? source;

    private SoundBank _bank = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        _bank = World.Package<SoundBank>();
    }

    protected override void CreatureBrokeSurface(PlayerController player, bool underWater) => Play(underWater ? _bank.Plunge : _bank.Splash, 0.8f);

    protected override void BossBrokeSurface(EnemyBoss boss, bool underWater) => Play(underWater ? _bank.Plunge : _bank.Splash, 1f);

    protected override void CreatureAte(PlayerController player, int food) => Play(_bank.Bite, 0.6f);

    protected override void BossBitten(EnemyBoss boss) => Play(_bank.Bite, 0.8f);

    protected override void CreatureChanged(PlayerController player) => Play(_bank.BodyChange, 0.9f);

    protected override void CreatureSeized(PlayerController player) => Play(_bank.BossRoar, 0.8f);

    protected override void BossReleased(EnemyBoss boss) => Play(_bank.BossRoar, 1f);

    protected override void BossDied(EnemyBoss boss) => Play(_bank.BossDeath, 0.9f);

    protected override void CreatureDied(PlayerController player) => Play(_bank.CreatureDeath, 0.85f);

    protected override void CreatureAnchored(PlayerController player) => Play(_bank.AnchorCatch, 0.8f);

    // Taps come several to a second: each one a shade higher or lower, so a burst of them does not drone.
    protected override void CreatureStruggled(PlayerController player) =>
        Play(_bank.StruggleTap, 0.6f, 1f + 0.08f * (2f * World.Audio.Random.NextSingle() - 1f));

    protected override void CreatureOutOfAir(PlayerController player) => Play(_bank.AirWarning, 0.7f);

    private bool CanPlay => source != null && SoundManager.EffectsAllowed;

    private void Play(AudioClip clip, float volume, float pitch = 1f)
    {
        if (CanPlay) source!.PlayOneShot(clip, volume, pitch);
    }

    private void Play(SoundVariants sound, float volume)
    {
        if (CanPlay) source!.PlayOneShot(sound, volume);
    }
}
