using Engine;
using Engine.Haptics;

namespace Abyss.Core;

/// <summary>
/// Wears one of the creature's body forms at a time and moves on to the next, stronger form at every level-up.
/// </summary>
public sealed class PlayerBodyManager : Component
{
    /// <summary>When false the first form is hidden right after it is chosen.</summary>
    public bool useBody = true;

    /// <summary>The forms, weakest first.</summary>
    public List<Body> bodies = new();
    public ParticleEffect? bodyChangeParticle;

    private PlayerInteract? _playerInteract;
    private int _bodyIndex;

    /// <summary>Raised after every change of form with the form now worn.</summary>
    public event Action<Body>? OnPlayerBodyChanged;

    public Body? Body { get; private set; }

    /// <summary>Index in <see cref="bodies"/> of the form worn.</summary>
    public int BodyIndex => _bodyIndex;

    protected override void OnCreate()
    {
        _playerInteract = GetComponent<PlayerInteract>();
        if (_playerInteract != null)
        {
            _playerInteract.OnFood += OnFood;
            _playerInteract.OnLevelUpgrade += OnLevelUpgrade;
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].Object.SetActive(false);
        if (bodies.Count == 0) return;
        ChangePlayerBody(bodies[_bodyIndex], false);
        if (!useBody) bodies[_bodyIndex].Object.SetActive(false);
    }

    protected override void OnStart()
    {
        // Every other form is put on once before play (a level is built dormant, so not at creation), so that its
        // parts exist and a level-up in play costs no first-time work or allocation.
        for (int i = 0; i < bodies.Count; i++)
        {
            var form = bodies[i].Object;
            if (bodies[i] == Body || form.ActiveSelf) continue;
            form.SetActive(true);
            form.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        if (_playerInteract == null) return;
        _playerInteract.OnFood -= OnFood;
        _playerInteract.OnLevelUpgrade -= OnLevelUpgrade;
    }

    protected override void OnFrame()
    {
        // A shortcut for trying forms out, on a key no player needs: Space is the struggle's.
        if (HasBetterForm() && World.Input.IsKeyPressed(Key.F6)) NextForm();
    }

    public bool HasBetterForm() => _bodyIndex + 1 < bodies.Count;

    /// <summary>
    /// How far the worn form reaches up and down from the creature's centre, in world units: half its length along the
    /// rise of its heading, half its depth across it. Labels that ride with the creature keep this far off it. None
    /// without a worn form.
    /// </summary>
    public float HalfHeight()
    {
        float halfLength = HalfLength();
        float rise = MathF.Abs(Transform.Forward.Y);
        // Its depth is about a third of its length.
        return halfLength * (rise + 0.35f * MathF.Sqrt(MathF.Max(0f, 1f - rise * rise)));
    }

    /// <summary>Half the worn form's length in world units, grown as it has; none without a worn form.</summary>
    public float HalfLength()
    {
        var collider = Body?.GetComponent<SphereCollider>();
        // A form's collider spans about two thirds of its length.
        return collider == null ? 0f : collider.Radius * Body!.Transform.LossyScale.X / 0.64f;
    }

    /// <summary>Food of the first <paramref name="bondyLevel"/> forms together: the level's total on the way to the boss.</summary>
    public int MaxStrength(int bondyLevel)
    {
        int sum = 0;
        for (int i = 0; i < bondyLevel; i++) sum += bodies[i].foodStep;
        return sum;
    }

    /// <summary>Wears <paramref name="newBody"/>; callers move the index first.</summary>
    public void ChangePlayerBody(Body newBody, bool withEffect)
    {
        if (Body != null) Body.Object.SetActive(false);
        Body = newBody;
        Body.Object.SetActive(true);
        OnPlayerBodyChanged?.Invoke(Body);
        if (withEffect) bodyChangeParticle?.Play();
        World.Package<Haptics>().MediumImpact();
    }

    public void OnLevelUpgrade(int level)
    {
        if (HasBetterForm()) NextForm();
    }

    public void OnFood(int currentFood, int addedFood) => Body?.OnFood(currentFood, addedFood);

    private void NextForm()
    {
        _bodyIndex++;
        ChangePlayerBody(bodies[_bodyIndex], true);
    }
}
