using System.Numerics;
using Engine;

namespace Abyss.App.Effects;

/// <summary>
/// Every effect a level plays, made when the level is built and reused: playing one moves a ready copy to the
/// spot and starts it again, so nothing is made or allocated while the level runs. When every copy of a kind is
/// still busy, the one played longest ago starts over.
/// </summary>
public sealed class EffectPool : Component
{
    /// <summary>Copies kept of each kind, in the order of <see cref="EffectKind"/>.</summary>
    private static readonly int[] DefaultCopies = [4, 6, 2, 4, 6, 1];

    private PooledEffect[][] _pools = [];
    private int[] _next = [];

    /// <summary>Whether bites bleed; when off, a bite shows bubbles instead of blood.</summary>
    public bool BloodEnabled = true;

    /// <summary>Makes the pool under a new "Effects" object, with <paramref name="copies"/> of each kind (the defaults if none).</summary>
    public static EffectPool Build(SceneBuilder b, Color accent, int[]? copies = null)
    {
        ArgumentNullException.ThrowIfNull(b);
        copies ??= DefaultCopies;
        int kinds = Enum.GetValues<EffectKind>().Length;
        if (copies.Length != kinds) throw new ArgumentException($"{copies.Length} counts of copies for {kinds} kinds of effect.", nameof(copies));
        var root = b.Create("Effects");
        var pool = root.AddComponent<EffectPool>();
        var ring = FlashRing.RingMesh();
        pool._pools = new PooledEffect[kinds][];
        pool._next = new int[kinds];
        for (int k = 0; k < kinds; k++)
        {
            var kind = (EffectKind)k;
            var group = b.Create(kind.ToString(), root);
            pool._pools[k] = new PooledEffect[Math.Max(1, copies[k])];
            for (int i = 0; i < pool._pools[k].Length; i++) pool._pools[k][i] = EffectRecipes.Build(b, group, kind, accent, ring);
        }
        return pool;
    }

    public int CopiesOf(EffectKind kind) => _pools[(int)kind].Length;

    /// <summary>The copies of <paramref name="kind"/>, in the order they are handed out.</summary>
    public ReadOnlySpan<PooledEffect> CopiesFor(EffectKind kind) => _pools[(int)kind];

    /// <summary>Plays <paramref name="kind"/> at <paramref name="position"/> and returns the copy that plays it.</summary>
    public PooledEffect Play(EffectKind kind, Vector3 position)
    {
        if (kind == EffectKind.Blood && !BloodEnabled) kind = EffectKind.Bubbles;
        var copies = _pools[(int)kind];
        int start = _next[(int)kind];
        // The first idle copy from where the last one was taken; the longest-running one when none is idle.
        int chosen = start;
        for (int i = 0; i < copies.Length; i++)
        {
            int at = (start + i) % copies.Length;
            if (!copies[at].IsPlaying)
            {
                chosen = at;
                break;
            }
        }
        _next[(int)kind] = (chosen + 1) % copies.Length;
        var effect = copies[chosen];
        effect.Play(position);
        return effect;
    }
}
