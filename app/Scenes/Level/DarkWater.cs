using System.Numerics;
using Abyss.Core;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// The dark of deep water: a black veil between the camera and the play with a soft hole of light round the creature,
/// wider with each form. What glows sits in front of the veil and is seen anywhere; everything else only in the light.
/// </summary>
internal sealed class DarkWater : Component
{
    /// <summary>The veil reaches this many light radii from the creature: past the edges of any window.</summary>
    public const float Reach = 40f;

    public PlayerController? player;
    public float lampRadius = 6f;

    /// <summary>How much wider the light is with each form after the first.</summary>
    public float widerPerForm = 0.15f;

    public static DarkWater Build(SceneBuilder b, PlayerController player, float lampRadius)
    {
        var veil = b.Create("Dark Water");
        veil.AddComponent<MeshFilter>().Mesh = Veil();
        veil.AddComponent<MeshRenderer>().SharedMaterial = new Material("dark water", ShaderKind.Transparent) { DoubleSided = true, Color = Color.Black };
        var dark = veil.AddComponent<DarkWater>();
        dark.player = player;
        dark.lampRadius = lampRadius;
        return dark;
    }

    protected override void OnLateFrame()
    {
        var creature = player;
        if (creature == null) return;
        int form = creature.PlayerBodyManager?.BodyIndex ?? 0;
        float radius = lampRadius * (1f + widerPerForm * form);
        var at = creature.Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y, LevelHazards.DarkPlaneZ);
        Transform.LocalScale = new Vector3(radius, radius, 1f);
    }

    /// <summary>A ring of radius 1 to <see cref="Reach"/>: clear at the heart, fading to black by 1.6.</summary>
    private static Mesh Veil()
    {
        const int sides = 40;
        var m = new Abyss.App.Sea.MeshBuilder();
        float[] radii = [0.55f, 1f, 1.6f, Reach];
        float[] alpha = [0f, 0.55f, 0.97f, 0.97f];
        var rings = new int[radii.Length];
        for (int r = 0; r < radii.Length; r++)
        {
            rings[r] = m.VertexCount;
            for (int i = 0; i < sides; i++)
            {
                float a = i * MathF.Tau / sides;
                m.Add(new Vector3(radii[r] * MathF.Cos(a), radii[r] * MathF.Sin(a), 0f), new Color(0f, 0f, 0f, alpha[r]), -Vector3.UnitZ);
            }
        }
        for (int r = 0; r + 1 < radii.Length; r++)
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                m.Quad(rings[r] + i, rings[r + 1] + i, rings[r + 1] + j, rings[r] + j);
            }
        return m.ToMesh("dark water");
    }
}
