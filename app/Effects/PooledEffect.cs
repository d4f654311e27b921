using System.Numerics;
using Engine;

namespace Abyss.App.Effects;

/// <summary>One ready-made effect of an <see cref="EffectPool"/>: its particle effects and, for some, a flash ring.</summary>
public sealed class PooledEffect : Component
{
    public EffectKind Kind;

    private ParticleEffect[] _effects = [];
    private FlashRing? _ring;

    public ReadOnlySpan<ParticleEffect> Effects => _effects;

    public FlashRing? Ring => _ring;

    /// <summary>True while any of its parts still emits, flies or flashes.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_ring != null && _ring.IsPlaying) return true;
            for (int i = 0; i < _effects.Length; i++) if (_effects[i].IsAlive) return true;
            return false;
        }
    }

    internal void Setup(EffectKind kind, ParticleEffect[] effects, FlashRing? ring)
    {
        Kind = kind;
        _effects = effects;
        _ring = ring;
    }

    /// <summary>Moves to <paramref name="position"/> and starts every part from its beginning, dropping what still flew.</summary>
    public void Play(Vector3 position)
    {
        Transform.Position = position;
        for (int i = 0; i < _effects.Length; i++)
        {
            _effects[i].Clear();
            _effects[i].Play();
        }
        _ring?.Play();
    }

    public void Stop()
    {
        for (int i = 0; i < _effects.Length; i++) _effects[i].Stop(clear: true);
    }
}
