using System.Numerics;
using Abyss.App.Art;
using Abyss.App.Levels;
using Abyss.Core;
using Abyss.Shoal;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// What a level wears on top of its play: wakes behind the creature and the boss in the level's colours, the boss's
/// tentacles, the jellies' tentacles and each school fish's own size.
/// </summary>
internal static class LevelDressing
{
    public static void Wakes(SceneBuilder b, Palette palette, PlayerController player, EnemyBoss boss, float bossLength)
    {
        var water = Color.Lerp(palette.WaterLight, Color.White, 0.55f);
        // Near top speed only: the creature tops out at 11 units a second, the boss at about 7 diagonally.
        SeaLifeArt.Wake(b, player.GetComponent<RigidBody>()!, water.WithAlpha(0.55f), 0.7f, 8f);
        SeaLifeArt.Wake(b, boss.GetComponent<RigidBody>()!, Color.Lerp(palette.Accent, water, 0.4f).WithAlpha(0.5f), 0.22f * bossLength, 3f);
    }

    /// <summary>
    /// Four tentacles hanging from under the boss's head and belly. They stand at the scene's root, following points on
    /// the boss, and show only while the boss is out.
    /// </summary>
    public static void BossTentacles(SceneBuilder b, EnemyBoss boss, float length)
    {
        var skin = new Color(0.36f, 0.38f, 0.46f, 0.95f);
        var lineMaterial = new Material("boss tentacle", ShaderKind.Transparent);
        var bead = Shapes.Sphere(4, 6, Color.White, "boss tentacle bead");
        var beadMaterial = new Material("boss tentacle bead") { Color = new Color(0.3f, 0.36f, 0.4f), EmissionColor = new Color(0.12f, 0.05f, 0.02f) };
        ReadOnlySpan<Vector3> roots = [new(0.07f, -0.1f, 0.3f), new(-0.07f, -0.1f, 0.3f), new(0.09f, -0.13f, 0.06f), new(-0.09f, -0.13f, 0.06f)];
        for (int i = 0; i < roots.Length; i++)
        {
            var root = b.Create("Tentacle Root " + i, boss.Object);
            root.Transform.LocalPosition = roots[i] * length;
            var obj = b.Create("Boss Tentacle " + i);
            var parts = SeaLifeArt.Beads(b, obj, 7, bead, beadMaterial, 0.07f * length);
            var tentacle = SeaLifeArt.Chain(obj, root, parts, 9, 0.085f * length, 0.1f + 0.04f * i, lineMaterial, skin, 0.09f * length);
            var shown = obj.AddComponent<ShownWith>();
            shown.source = boss.Object;
            shown.line = tentacle.line;
            shown.parts = parts;
        }
    }

    /// <summary>Dresses a school's fish template before the school copies it.</summary>
    public static void SchoolFish(SceneBuilder b, SceneObject template, SchoolFishArt species, Color glow)
    {
        // A size of its own for every fish, over the species' own range.
        template.AddComponent<FishCustomizer>().spriteScale = species.Scale;
        if (species.Name != "Jelly") return;
        var bead = Shapes.Sphere(3, 5, Color.White, "jelly bead");
        // A bead is a few pixels across: from an octahedron it shows the same dot, for a fifth of the vertices.
        bead.SetCoarser(Shapes.Sphere(2, 4, Color.White, "jelly bead, far"), 24f);
        var beadMaterial = new Material("jelly bead", ShaderKind.Unlit) { Color = Color.Lerp(glow, Color.White, 0.4f) };
        var tentacles = SeaLifeArt.JellyTentacles(b, template, glow, bead, beadMaterial, new Material("jelly tentacle", ShaderKind.Additive));
        var veil = template.AddComponent<TentacleVeil>();
        veil.tentacles = tentacles;
        // A school's jellies far off screen trail their tentacles in steps of four frames: nobody sees them.
        veil.strideOutOfSight = 4;
        // The school's chains step together, right after the flock has moved the jellies, shared out in a big school.
        template.Transform.Parent?.Object.AddComponent<TentacleSchool>();
    }
}
