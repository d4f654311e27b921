using Abyss.App.Audio;
using Abyss.App.Effects;
using Abyss.Core;
using Abyss.Predators;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// What the predators' moments look and sound like: a hiss as the jaws open, blood and a snap at a bite or a catch
/// (through the level's pooled effects, so the blood setting holds), and blood and a bite when one is eaten.
/// </summary>
internal sealed class PredatorEffects : Component
{
    public PredatorPool? pool;
    public EffectPool? effects;
    public AudioSource? source;

    private Action<Predator>? _onStrike, _onWindUp, _onEaten;
    private SoundBank _bank = null!;

    protected override void OnCreate()
    {
        _bank = World.Package<SoundBank>();
        _onStrike = Struck;
        _onWindUp = WoundUp;
        _onEaten = Eaten;
    }

    protected override void OnEnable()
    {
        if (pool == null) return;
        foreach (var p in pool.predators)
        {
            p.OnStrike += _onStrike;
            p.OnWindUp += _onWindUp;
            p.OnEaten += _onEaten;
        }
    }

    protected override void OnDisable()
    {
        if (pool == null) return;
        foreach (var p in pool.predators)
        {
            p.OnStrike -= _onStrike;
            p.OnWindUp -= _onWindUp;
            p.OnEaten -= _onEaten;
        }
    }

    private void Struck(Predator p)
    {
        effects?.Play(EffectKind.Blood, p.JawPoint);
        Play(_bank.AnchorCatch, 0.5f, 1.6f);
    }

    private void WoundUp(Predator p) => Play(_bank.BossRoar, 0.3f, 2.1f);

    private void Eaten(Predator p)
    {
        effects?.Play(EffectKind.Blood, p.Transform.Position);
        Play(_bank.BodyChange, 0.5f, 1.3f);
    }

    private void Play(AudioClip clip, float volume, float pitch)
    {
        if (source != null && SoundManager.EffectsAllowed) source.PlayOneShot(clip, volume, pitch);
    }
}
