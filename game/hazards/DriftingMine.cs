using System.Numerics;
using Abyss.Core;
using Engine;

namespace Abyss.Hazards;

/// <summary>
/// A mine drifting on a slow loop: touching it blasts the creature (health and a throw away from it), and the spent
/// mine is gone for <see cref="rearmSeconds"/> before it drifts back in at its start.
/// </summary>
public sealed class DriftingMine : Component
{
    public Vector3 start;

    /// <summary>How far it wanders either side of its start, and how long one round of its drift takes.</summary>
    public Vector2 drift = new(4f, 1.5f);
    public float driftSeconds = 14f;
    public float radius = 0.9f;
    public int damage = 12;
    public float throwSpeed = 12f;
    public float rearmSeconds = 6f;
    public PlayerController? player;

    /// <summary>The mine's look, hidden while it is spent.</summary>
    public SceneObject? look;

    private float _clock;
    private float _spentFor = -1f;

    /// <summary>True while it drifts armed.</summary>
    public bool IsArmed => _spentFor < 0f;

    public int Blasts { get; private set; }

    /// <summary>Raised at each blast, where it happened.</summary>
    public event Action<DriftingMine>? OnBlast;

    protected override void OnStart() => Transform.Position = start;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (!IsArmed)
        {
            _spentFor += dt;
            if (_spentFor < rearmSeconds) return;
            _spentFor = -1f;
            look?.SetActive(true);
        }
        _clock += dt;
        float a = _clock * MathF.Tau / MathF.Max(1f, driftSeconds);
        Transform.Position = start + new Vector3(drift.X * MathF.Sin(a), drift.Y * MathF.Sin(2f * a), 0f);
        var creature = player;
        if (creature == null || !creature.IsAlive || !creature.InPlay || creature.IsReviving || creature.IsHeld) return;
        var at = creature.MiddlePoint != null ? creature.MiddlePoint.Position : creature.Transform.Position;
        float reach = radius + 0.6f;
        if (Vector3.DistanceSquared(at, Transform.Position) > reach * reach) return;
        Blasts++;
        OnBlast?.Invoke(this);
        creature.Bitten(damage, Mathx.SafeNormalize(at - Transform.Position) * throwSpeed, LoseCause.HitByMine);
        _spentFor = 0f;
        look?.SetActive(false);
    }
}
