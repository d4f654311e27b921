using Abyss.App.Shop;
using System.Numerics;
using Abyss.App.Sea;
using Abyss.Core;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// A soft glow behind the creature, in the play plane, that reads against any water: light on the dark of the
/// night sea, a rim of colour against the bright shallows. It grows with the creature's forms and its meals, and
/// pulses gently so the eye finds it at once.
/// </summary>
internal sealed class CreatureHalo : Component
{
    /// <summary>The glow's radius per unit of the current form's length.</summary>
    public const float RadiusPerLength = 1.1f;

    public Transform? target;
    public PlayerBodyManager? bodies;
    public float[] formLengths = [];

    private Material? _material;
    private float _phase;

    public static CreatureHalo Build(SceneBuilder b, SceneObject creature, PlayerBodyManager bodies)
    {
        var halo = b.Create("Creature Halo");
        halo.AddComponent<MeshFilter>().Mesh = Disc(CreatureSkin.Natural.Fins);
        var material = new Material("creature halo", ShaderKind.Additive) { DoubleSided = true, Color = new Color(0.55f, 0.55f, 0.55f) };
        halo.AddComponent<MeshRenderer>().SharedMaterial = material;
        var glow = halo.AddComponent<CreatureHalo>();
        glow.target = creature.Transform;
        glow.bodies = bodies;
        var lengths = new float[5];
        for (int i = 0; i < lengths.Length; i++) lengths[i] = LevelCreature.Form(i).Length;
        glow.formLengths = lengths;
        glow._material = material;
        return glow;
    }

    protected override void OnLateFrame()
    {
        if (target == null || !target.Object.IsAlive) return;
        _phase += Time.UnscaledDeltaTime;
        int form = bodies?.BodyIndex ?? 0;
        float length = formLengths.Length == 0 ? 1.5f : formLengths[Math.Clamp(form, 0, formLengths.Length - 1)];
        float grown = target.LocalScale.X;
        float pulse = 1f + 0.06f * MathF.Sin(_phase * 3f);
        // Just behind the creature (the camera looks along +z), so the body is drawn over its own glow.
        Transform.Position = target.Position + new Vector3(0f, 0f, 0.8f);
        Transform.LocalScale = new Vector3(RadiusPerLength * length * grown * pulse);
        if (_material != null)
        {
            float bright = 0.62f + 0.1f * MathF.Sin(_phase * 3f);
            _material.Color = new Color(bright, bright, bright);
        }
    }

    /// <summary>A disc of radius 1 in the view's plane: bright at the heart, nothing at the rim.</summary>
    private static Mesh Disc(Color color)
    {
        const int sides = 32;
        var m = new MeshBuilder();
        int centre = m.Add(Vector3.Zero, color * 0.9f, -Vector3.UnitZ);
        int inner = m.VertexCount;
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            m.Add(new Vector3(0.45f * MathF.Cos(a), 0.45f * MathF.Sin(a), 0f), color * 0.45f, -Vector3.UnitZ);
        }
        int outer = m.VertexCount;
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            m.Add(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), Color.Black, -Vector3.UnitZ);
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            m.Triangle(centre, inner + i, inner + j);
            m.Quad(inner + i, outer + i, outer + j, inner + j);
        }
        return m.ToMesh("creature halo");
    }
}
