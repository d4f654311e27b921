using Abyss.App.Audio;
using Abyss.Core;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// The level's own sounds beside the frame's: a bite at every meal and every bite into the boss, a splash when the
/// creature leaps and a plunge when it falls back, a rising chord at a new body form, and the boss's roar when it is
/// released and when it seizes the creature. They follow the sound-effects setting like the frame's.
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

    protected override void CreatureAte(PlayerController player, int food) => Play(_bank.Bite, 0.7f);

    protected override void BossBitten(EnemyBoss boss) => Play(_bank.Bite, 1f);

    protected override void CreatureChanged(PlayerController player) => Play(_bank.BodyChange, 0.9f);

    protected override void CreatureSeized(PlayerController player) => Play(_bank.BossRoar, 0.8f);

    protected override void BossReleased(EnemyBoss boss) => Play(_bank.BossRoar, 1f);

    private void Play(AudioClip clip, float volume)
    {
        if (source == null) return;
        var sound = GameManager.Instance?.SoundManager;
        if (sound != null && !sound.CanSfx) return;
        source.PlayOneShot(clip, volume);
    }
}
