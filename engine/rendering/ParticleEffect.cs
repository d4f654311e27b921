using System.Numerics;

namespace Engine;

/// <summary>
/// Particles simulated on the CPU and drawn by the back end as small quads facing the camera. They live in a
/// fixed-size pool of <see cref="MaxParticles"/>, so playing an effect allocates nothing. Time is the world's
/// scaled time unless <see cref="UseUnscaledTime"/> is set, so a paused game freezes its effects.
/// </summary>
public sealed class ParticleEffect : Component, IRegistered
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Loop;

    public bool PlayOnStart;

    public int MaxParticles = 128;

    /// <summary>Particles per second while the effect plays.</summary>
    public float EmissionRate;

    public ParticleBurst[] Bursts = [];

    public float LifetimeMin = 1f;
    public float LifetimeMax = 1f;
    public float SpeedMin = 1f;
    public float SpeedMax = 1f;
    public float SizeMin = 0.2f;
    public float SizeMax = 0.2f;

    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float EndSizeScale = 1f;

    public Color StartColor = Color.White;

    /// <summary>Colour at the end of a particle's life; the colour moves linearly from the start colour to it.</summary>
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Acceleration in world units per second squared (for example (0, −9.81, 0), or upwards for bubbles).</summary>
    public Vector3 Gravity;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    public ParticleShape Shape = ParticleShape.Sphere;

    public float Radius = 0.25f;

    public float ConeAngle = 25f;

    /// <summary>Particles stay where they were emitted when the object moves (true), or move with it (false).</summary>
    public bool SimulateInWorldSpace = true;

    public bool UseUnscaledTime;

    /// <summary>Colour and texture of the quads; additive materials glow, others blend by alpha.</summary>
    public Material? Material;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _cycleTime;
    private float _emitCarry;

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a cycle without loop has ended and its last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while it plays or still has live particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a cycle from its beginning, with its bursts; particles already flying live on.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not; when the pool is full the rest are dropped.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        if (count <= 0) return;
        var random = World.Random;
        bool world = SimulateInWorldSpace;
        var t = Transform;
        var origin = world ? t.Position : Vector3.Zero;
        var rotation = world ? t.Rotation : Quaternion.Identity;
        var scale = world ? t.LossyScale : Vector3.One;
        for (int n = 0; n < count && _count < _particles.Length; n++)
        {
            StartPoint(random, out var offset, out var direction);
            ref var p = ref _particles[_count++];
            p.Position = origin + Vector3.Transform(offset * scale, rotation);
            p.Velocity = Vector3.Transform(direction, rotation) * Range(random, SpeedMin, SpeedMax);
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, Range(random, LifetimeMin, LifetimeMax));
            p.StartSize = Range(random, SizeMin, SizeMax);
        }
    }

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge);

    public float SizeOf(in Particle p) => p.StartSize * Mathx.LerpUnclamped(1f, EndSizeScale, p.NormalizedAge);

    /// <summary>Where a particle is in world space.</summary>
    public Vector3 WorldPositionOf(in Particle p) => SimulateInWorldSpace ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds; called once per frame with the effect's clock.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || (!_playing && _count == 0)) return;
        Age(dt);
        if (_emitting) Advance(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    protected internal override void OnCreate() => EnsurePool();

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnFrame() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected internal override void OnEnable() => World.Package<RenderRegistry>().ParticleEffects.Add(this);

    protected internal override void OnDisable() => World.Package<RenderRegistry>().ParticleEffects.Remove(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        // A copy starts idle and empty, with its own pool.
        _particles = [];
        _count = 0;
    }

    private void Age(float dt)
    {
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var g = Gravity * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last particle takes the dead one's place and is looked at next.
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    private void Advance(float dt)
    {
        float from = _cycleTime;
        float to = from + dt;
        float duration = MathF.Max(1e-3f, Duration);
        while (true)
        {
            float end = MathF.Min(to, duration);
            EmitBetween(from, end);
            if (to < duration)
            {
                _cycleTime = to;
                return;
            }
            if (!Loop)
            {
                _cycleTime = duration;
                _emitting = false;
                return;
            }
            to -= duration;
            from = 0f;
        }
    }

    /// <summary>The rate's particles and the bursts due in the cycle interval [from, to).</summary>
    private void EmitBetween(float from, float to)
    {
        for (int i = 0; i < Bursts.Length; i++)
            if (Bursts[i].Time >= from && Bursts[i].Time < to) Emit(Bursts[i].Count);
        if (EmissionRate <= 0f) return;
        _emitCarry += EmissionRate * (to - from);
        int whole = (int)_emitCarry;
        _emitCarry -= whole;
        Emit(whole);
    }

    private void StartPoint(Random random, out Vector3 offset, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                float angle = random.NextSingle() * MathF.Tau;
                float r = MathF.Sqrt(random.NextSingle()) * Radius;
                var (s, c) = MathF.SinCos(angle);
                offset = new Vector3(c * r, s * r, 0f);
                // Spread out by how far from the centre a particle starts, up to the cone's angle at the rim.
                float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * Rotations.Deg2Rad);
                float k = Radius > 0f ? r / Radius : random.NextSingle();
                direction = Vector3.Normalize(new Vector3(c * k * spread, s * k * spread, 1f));
                break;
            }
            case ParticleShape.Sphere:
                direction = RandomDirection(random);
                offset = direction * (Radius * MathF.Cbrt(random.NextSingle()));
                break;
            default:
                direction = RandomDirection(random);
                offset = Vector3.Zero;
                break;
        }
    }

    private static Vector3 RandomDirection(Random random)
    {
        float z = random.NextSingle() * 2f - 1f;
        float a = random.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (s, c) = MathF.SinCos(a);
        return new Vector3(c * r, s * r, z);
    }

    private static float Range(Random random, float min, float max) => min + (max - min) * random.NextSingle();

    private void EnsurePool()
    {
        int size = Math.Max(1, MaxParticles);
        if (_particles.Length == size) return;
        var pool = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, pool, _count);
        _particles = pool;
    }
}
