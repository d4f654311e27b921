using Abyss.App.Audio;
using Abyss.App.Effects;
using Abyss.Hazards;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>A mine's blast as it is seen and heard: the pooled cloud and blood where it went off, and a deep boom.</summary>
internal sealed class MineBlasts : Component
{
    public DriftingMine[] mines = [];
    public EffectPool? effects;
    public AudioSource? source;

    private Action<DriftingMine>? _onBlast;

    protected override void OnCreate() => _onBlast = Blasted;

    protected override void OnEnable()
    {
        foreach (var m in mines) m.OnBlast += _onBlast;
    }

    protected override void OnDisable()
    {
        foreach (var m in mines) m.OnBlast -= _onBlast;
    }

    private void Blasted(DriftingMine mine)
    {
        effects?.Play(EffectKind.Death, mine.Transform.Position);
        effects?.Play(EffectKind.Blood, mine.Transform.Position);
        if (source != null && SoundManager.EffectsAllowed) source.PlayOneShot(World.Package<SoundBank>().BossDeath, 0.5f, 1.6f);
    }
}
