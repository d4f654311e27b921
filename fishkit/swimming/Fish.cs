using System.Collections;
using System.Numerics;
using Engine;

namespace Finforge;

/// <summary>
/// A kit fish: dressed from a <see cref="FishProfile"/> and swimming on its own. It cruises forward at
/// <see cref="speed"/> on a slowly wandering bias, feels ahead, above and below with three short rays, makes quick
/// quarter turns to its preferred side when something is ahead or touches it, and never rises above the
/// <see cref="Finforge.WaterLevel"/>. Tail, fins and jaw are its <see cref="FishAnimator"/>'s; this only tells it
/// when a turn starts.
/// </summary>
public sealed class Fish : Component
{
    private const float ProbeAhead = 0.5f, ProbeReach = 0.5f, SightReach = 1f, TurnTime = 0.5f, SteerBias = 0.5f;

    // ── dressing ──
    /// <summary>The model's mesh object; nothing reads it.</summary>
    public SceneObject? mesh;
    public Renderer? eyeRenderer;
    public Renderer? bodyRenderer;
    public SkinnedMeshRenderer? headRenderer;
    public Renderer? jawRenderer;
    public List<FishFin> pectoralFins = new();
    public List<FishFin> dorsalFins = new();
    public FishFin? tailFin;
    public FishProfile? profile;
    public bool castShadows;
    public bool receiveShadows;
    public FishProfile? lastProfile;
    public MeshRenderer? bakedHead;

    // ── swimming ──
    /// <summary>Where the obstacle rays start.</summary>
    public Transform? eyes;
    public float speed = 2f;
    /// <summary>Nothing reads it.</summary>
    public float verticalRange = 4.5f;
    public bool move = true;
    public Vector3 randomBias;
    public Vector3 biasOverride;
    /// <summary>The name of the last collider seen below, or "OnCollisionStay".</summary>
    public string? debug;
    public Vector3 lastBias;
    public Vector3 biasVel;
    public Vector3 turnBias;
    public RigidBody? rigidbody;
    public Vector3 startPos;
    public RoutineHandle? tween;
    public RoutineHandle? recoveryTween;
    public WaterLevel? waterLevel;
    public FishAnimator? animator;

    // Built with the fish, not at its first turn: a fish's first brush with a neighbour comes mid-play.
    private readonly FishTurn _avoid, _recover;

    public Fish()
    {
        _avoid = new FishTurn(this, recovery: false);
        _recover = new FishTurn(this, recovery: true);
    }

    /// <summary>Height of the water surface: the marker's, or 0 without one.</summary>
    public float WaterLevel => waterLevel != null ? waterLevel.Transform.Position.Y : 0f;

    /// <summary>True while an avoidance or a recovery turn runs.</summary>
    public bool IsTweening => tween != null || recoveryTween != null;

    internal Quaternion Orientation
    {
        get => rigidbody != null ? rigidbody.Rotation : Transform.Rotation;
        set
        {
            if (rigidbody != null) rigidbody.Rotation = value;
            else Transform.Rotation = value;
        }
    }

    private Vector3 Position => rigidbody != null ? rigidbody.Position : Transform.Position;

    protected override void OnCreate()
    {
        rigidbody = GetComponent<RigidBody>();
        animator = GetComponent<FishAnimator>();
        waterLevel = World.FindObjectOfType<WaterLevel>();
        startPos = Transform.Position;
        InitShadows();
        RefreshProfile();
        BakeHead();
    }

    protected override void OnStart()
    {
        if (move) StartRoutine(Wander());
    }

    // Turns end with their owner; a handle left behind would hold the fish in a turn forever.
    protected override void OnDisable()
    {
        tween = null;
        recoveryTween = null;
    }

    // A copy of a fish caught mid-turn must not inherit handles to the original's turns: it would wait for them forever.
    protected override void CopyFrom(Component source, CloneMap map)
    {
        tween = null;
        recoveryTween = null;
    }

    protected override void OnFrame()
    {
        if (!ReferenceEquals(profile, lastProfile)) RefreshProfile();
        if (move && !IsTweening) Sense();
    }

    protected override void OnPhysicsStep()
    {
        if (move) Swim(World.Time.FixedDeltaTime);
    }

    protected override void OnContactBegin(Contact contact) => Touch();

    protected override void OnContactStay(Contact contact) => Touch();

    /// <summary>Applies the two shadow flags to every renderer of the fish; casting is only ever switched off.</summary>
    public void InitShadows()
    {
        if (castShadows && receiveShadows) return;
        var renderers = GetComponentsInChildren<Renderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].ReceiveShadows = receiveShadows;
            if (!castShadows) renderers[i].CastShadows = false;
        }
    }

    /// <summary>Dresses the fish from <see cref="profile"/> now, drawing every entry afresh.</summary>
    public void RefreshProfile()
    {
        var p = profile;
        lastProfile = p;
        // A fish left without a profile keeps what it wears.
        if (p == null) return;
        var eyesMat = Pick(p.eyeMats, p, nameof(p.eyeMats));
        var body = Pick(p.bodyMats, p, nameof(p.bodyMats));
        Dress(eyeRenderer, eyesMat);
        Dress(bodyRenderer, body);
        Renderer? head = bakedHead != null ? bakedHead : headRenderer;
        Dress(head, p.useHeadMat ? Pick(p.headMats, p, nameof(p.headMats)) : body);
        var fin = Pick(p.finMats, p, nameof(p.finMats));
        for (int i = 0; i < pectoralFins.Count; i++) DressFin(pectoralFins[i], p.pectoralFinMeshs, nameof(p.pectoralFinMeshs), fin);
        for (int i = 0; i < dorsalFins.Count; i++) DressFin(dorsalFins[i], p.dorsalFinMeshes, nameof(p.dorsalFinMeshes), fin);
        if (tailFin != null)
            DressFin(tailFin, p.tailFinMeshes, nameof(p.tailFinMeshes), p.useTailFinMat ? Pick(p.tailFinMats, p, nameof(p.tailFinMats)) : fin);
        Dress(jawRenderer, p.useJawMats ? Pick(p.jawMats, p, nameof(p.jawMats)) : fin);
    }

    private void DressFin(FishFin fin, List<Mesh> meshes, string listName, Material? material)
    {
        fin.Refresh();
        var shape = Pick(meshes, profile!, listName);
        if (fin.meshFilter != null && shape != null) fin.meshFilter.Mesh = shape;
        Dress(fin.meshRenderer, material);
    }

    // An empty list leaves that part as it is; the profile is named once so the designer can mend it.
    private T? Pick<T>(List<T> list, FishProfile p, string listName) where T : class
    {
        if (list.Count > 0) return list[World.Random.Next(list.Count)];
        World.Package<KitWarnings>().Once(World, p, "profile " + p.name + " has no " + listName);
        return null;
    }

    private static void Dress(Renderer? renderer, Material? material)
    {
        if (renderer != null && material != null) renderer.SharedMaterial = material;
    }

    /// <summary>
    /// The skinned head becomes a plain mesh in its current pose: it hangs on its bone, so it stays on the fish
    /// while costing no skinning. Copies of one model bake the same head, so they share the mesh and draw together.
    /// </summary>
    private void BakeHead()
    {
        var skinned = headRenderer;
        if (skinned == null || bakedHead != null || skinned.IsDestroyed) return;
        var obj = skinned.Object;
        var filter = obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        filter.Mesh = World.Package<BakedHeads>().Bake(skinned);
        renderer.SharedMaterial = skinned.SharedMaterial;
        renderer.ReceiveShadows = skinned.ReceiveShadows;
        renderer.CastShadows = skinned.CastShadows;
        World.Destroy(skinned);
        bakedHead = renderer;
    }

    private IEnumerator Wander()
    {
        var random = World.Random;
        while (true)
        {
            randomBias = new Vector3(Between(random, -0.025f, 0.025f), Between(random, -0.5f, 0.5f), 0f);
            turnBias = random.Next(0, 2) == 1 ? Vector3.UnitX : -Vector3.UnitX;
            // Counted here rather than yielded as a wait, which would be a new object every time.
            double until = World.Time.Time + Between(random, 1f, 2f);
            while (World.Time.Time < until) yield return null;
        }
    }

    private static float Between(Random random, float low, float high) => low + (high - low) * random.NextSingle();

    private void Sense()
    {
        if (eyes == null) return;
        var physics = World.Physics;
        var t = Transform;
        var forward = t.Forward;
        var up = t.Up;
        var from = eyes.Position;
        var probe = from + forward * ProbeAhead;
        bool above = physics.Raycast(probe, up, ProbeReach, out _);
        bool below = physics.Raycast(probe, -up, ProbeReach, out var floor);
        if (physics.Raycast(from, forward, SightReach, out _))
        {
            tween = StartTurn(_avoid);
            return;
        }
        if (above && !below) biasOverride = new Vector3(randomBias.X, -SteerBias, 0f);
        else if (below && !above)
        {
            debug = floor.Collider.Name;
            biasOverride = new Vector3(randomBias.X, SteerBias, 0f);
        }
    }

    private void Swim(float dt)
    {
        float surface = WaterLevel;
        var position = Position;
        if (position.Y > surface) rigidbody?.AddForce(World.Physics.Gravity, ForceMode.Force);

        var target = biasOverride != Vector3.Zero ? biasOverride : randomBias;
        lastBias = Mathx.SmoothDamp(lastBias, target, ref biasVel, 1f, dt);
        var t = Transform;
        var heading = t.Forward + t.Right * lastBias.X + new Vector3(0f, lastBias.Y, lastBias.Z);
        var n = Mathx.SafeNormalize(heading);
        float s = speed * dt;
        var next = new Vector3(position.X + n.X * s, MathF.Min(position.Y + n.Y * s, surface), position.Z + n.Z * s);

        if (!IsTweening)
        {
            var flat = new Vector3(n.X, 0f, n.Z);
            if (flat.LengthSquared() > 1e-10f)
            {
                var turned = Rotations.RotateTowards(Orientation, Rotations.LookRotation(flat, Vector3.UnitY), 180f * dt);
                if (rigidbody != null) rigidbody.MoveRotation(turned);
                else Transform.Rotation = turned;
            }
        }
        if (rigidbody != null) rigidbody.MovePosition(next);
        else Transform.Position = next;
        biasOverride = Vector3.Zero;
    }

    private void Touch()
    {
        if (!move) return;
        debug = "OnCollisionStay";
        if (tween is { } avoiding)
        {
            StopRoutine(avoiding);
            tween = null;
        }
        if (recoveryTween != null) return;
        recoveryTween = StartTurn(_recover);
    }

    private RoutineHandle? StartTurn(FishTurn turn)
    {
        var right = Transform.Right;
        var direction = turnBias.X < 0f ? -right : right;
        if (animator != null) animator.Turn(direction == right ? 1 : -1, TurnTime);
        var handle = StartRoutine(turn.Restart(direction, TurnTime));
        return World.Routines.IsRunning(handle) ? handle : null;
    }

    internal void TurnEnded(bool recovery)
    {
        if (recovery) recoveryTween = null;
        else tween = null;
    }
}
