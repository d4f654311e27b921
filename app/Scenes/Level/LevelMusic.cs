using Abyss.App.Audio;
using Abyss.Core;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// The level's music on the music bus: the bed from the start, the tension layer rising under it once the boss is
/// released, and on a win both falling away into the resolving chord; a death lets the music fade out. The two loops
/// are started in the same frame and never stopped until the level ends, so they stay in step; only their volumes
/// move, eased so no change is heard as a jump. The music setting silences it like the ambience.
/// </summary>
internal sealed class LevelMusic : LevelWatch
{
    public AudioSource? bed;
    public AudioSource? tension;
    public AudioSource? resolve;

    /// <summary>The bed's volume in calm water, and under the boss fight (where the tension layer carries it).</summary>
    public float bedVolume = 0.4f;
    public float bedUnderBoss = 0.28f;
    public float tensionVolume = 0.6f;

    /// <summary>Seconds for a layer to move all the way between silence and its full volume.</summary>
    public float riseSeconds = 2f;
    public float fallSeconds = 1.2f;

    public float resolveVolume = 0.5f;

    private bool _fight;
    private bool _ended;
    private float _bed, _tension;

    /// <summary>Whether the boss fight's layer is wanted now (for tests and the mixdown).</summary>
    public bool InFight => _fight && !_ended;

    protected override void OnStart()
    {
        base.OnStart();
        var bank = World.Package<SoundBank>();
        Prepare(bed, bank.MusicBed, loop: true);
        Prepare(tension, bank.MusicTension, loop: true);
        Prepare(resolve, bank.MusicResolve, loop: false);
        _bed = _tension = 0f;
        bed?.Play();
        tension?.Play();
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        bool allowed = GameManager.Instance?.SoundManager is not { CanAmbient: false };
        float bedTarget = !allowed || _ended ? 0f : _fight ? bedUnderBoss : bedVolume;
        float tensionTarget = allowed && InFight ? tensionVolume : 0f;
        // Real time: the music goes on easing while the game is paused behind a menu.
        float dt = World.Time.UnscaledDeltaTime;
        _bed = Ease(_bed, bedTarget, dt);
        _tension = Ease(_tension, tensionTarget, dt);
        if (bed != null && bed.Volume != _bed) bed.Volume = _bed;
        if (tension != null && tension.Volume != _tension) tension.Volume = _tension;
    }

    protected override void BossReleased(EnemyBoss boss) => _fight = true;

    protected override void CreatureDied(PlayerController player) => _ended = true;

    protected override void LevelWon()
    {
        if (_ended) return;
        _ended = true;
        bool allowed = GameManager.Instance?.SoundManager is not { CanAmbient: false };
        if (allowed && resolve != null) resolve.Play();
    }

    private float Ease(float current, float target, float dt)
    {
        float seconds = target > current ? riseSeconds : fallSeconds;
        float step = seconds > 0f ? dt / seconds : 1f;
        return current < target ? MathF.Min(target, current + step) : MathF.Max(target, current - step);
    }

    private void Prepare(AudioSource? source, AudioClip clip, bool loop)
    {
        if (source == null) return;
        source.Clip = clip;
        source.Loop = loop;
        source.Bus = AudioBus.Music;
        source.Volume = loop ? 0f : resolveVolume;
    }
}
