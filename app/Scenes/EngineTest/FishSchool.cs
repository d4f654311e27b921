using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.EngineTest;

/// <summary>
/// Moves a whole school of fish from one component: each fish circles its own centre in the horizontal plane,
/// bobbing up and down, nose along its path. One component for a thousand fish keeps the per-frame work to
/// one call instead of a thousand.
/// </summary>
internal sealed class FishSchool : Component
{
    /// <summary>The fish, children of this object.</summary>
    public List<Transform> Fish = new();

    /// <summary>Centres are drawn from this box (local to the school).</summary>
    public Vector3 AreaMin = new(-20f, -7f, 0f);
    public Vector3 AreaMax = new(20f, 6f, 30f);

    private Vector3[] _centres = [];
    private float[] _radius = [], _angle = [], _rate = [], _bob = [], _scale = [];

    protected override void OnStart()
    {
        int n = Fish.Count;
        var random = World.Random;
        _centres = new Vector3[n];
        _radius = new float[n];
        _angle = new float[n];
        _rate = new float[n];
        _bob = new float[n];
        _scale = new float[n];
        for (int i = 0; i < n; i++)
        {
            _centres[i] = new Vector3(
                Mathx.LerpUnclamped(AreaMin.X, AreaMax.X, random.NextSingle()),
                Mathx.LerpUnclamped(AreaMin.Y, AreaMax.Y, random.NextSingle()),
                Mathx.LerpUnclamped(AreaMin.Z, AreaMax.Z, random.NextSingle()));
            _radius[i] = 1.5f + 5f * random.NextSingle();
            _angle[i] = random.NextSingle() * MathF.Tau;
            float speed = 1.5f + 2.5f * random.NextSingle();
            // Half the fish circle one way, half the other.
            _rate[i] = (i % 2 == 0 ? 1f : -1f) * speed / _radius[i];
            _bob[i] = random.NextSingle() * MathF.Tau;
            _scale[i] = 0.6f + 0.5f * random.NextSingle();
            Fish[i].LocalScale = new Vector3(_scale[i]);
        }
        Place(0f);
    }

    protected override void OnFrame() => Place(Time.DeltaTime);

    private void Place(float dt)
    {
        float time = (float)Time.Time;
        for (int i = 0; i < Fish.Count; i++)
        {
            float a = _angle[i] += _rate[i] * dt;
            var (sin, cos) = MathF.SinCos(a);
            float bob = MathF.Sin(time * 1.3f + _bob[i]);
            Fish[i].LocalPosition = _centres[i] + new Vector3(_radius[i] * cos, 0.4f * bob, _radius[i] * sin);
            // The path's direction: the derivative of the circle, turned by the sign of the rate.
            var heading = new Vector3(-sin, 0.08f * MathF.Cos(time * 1.3f + _bob[i]), cos) * MathF.Sign(_rate[i]);
            Fish[i].LocalRotation = Rotations.LookRotation(heading, Vector3.UnitY);
        }
    }
}
