using System.Numerics;
using Abyss.App.Levels;
using Abyss.Core;
using Abyss.Predators;
using Engine;
using Engine.Flocking;
using Finforge;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// The level's predators, each a dark kit fish longer than the form that fears it. While it is a danger it wears a
/// red spiked crest along its back and a warning triangle over its head, and opens its jaws before it attacks; once
/// outgrown the crest and the triangle go and a ring of dots marks it as a meal. All are made before play, in one pool.
/// </summary>
internal static class LevelPredators
{
    public static readonly Color CrestColor = Color.FromHex("#ff2b2b");
    public static readonly Color WarningFill = Color.FromHex("#ffd23a");
    public static readonly Color MealColor = Color.FromHex("#c8ffe6");

    /// <summary>How much longer a predator is than the form it hunts.</summary>
    public const float LengthOverPrey = 1.35f;

    public static PredatorPool? Build(SceneBuilder b, LevelDesign design, PlayerController player, FlockBox[] flocks, LevelManager level)
    {
        if (design.Predators.Length == 0) return null;
        var crest = Crest();
        var warning = WarningSign();
        var meal = MealRing();
        var crestMaterial = new Material("predator crest", ShaderKind.Unlit) { DoubleSided = true };
        var signMaterial = new Material("predator sign", ShaderKind.Unlit) { DoubleSided = true };
        var mealMaterial = new Material("predator meal ring", ShaderKind.Additive) { DoubleSided = true };
        var glowMesh = Abyss.App.Art.Shapes.Sphere(6, 10, Color.White, "predator glow");
        var dangerGlow = new Material("predator danger glow", ShaderKind.Additive) { Color = CrestColor };
        var mealGlow = new Material("predator meal glow", ShaderKind.Additive) { Color = MealColor * 0.8f };
        var predators = new Predator[design.Predators.Length];
        var starts = new Vector3[predators.Length];
        for (int i = 0; i < predators.Length; i++)
        {
            var d = design.Predators[i];
            float length = LengthOverPrey * LevelCreature.Form(Math.Max(0, d.OutgrownAtForm - 1)).Length;
            var obj = b.Create("Predator " + (i + 1) + " " + d.Kind);
            var look = Look(d.Kind);
            var model = FishModelBuilder.Build(b.World, look, obj);
            model.Transform.LocalScale = new Vector3(length / look.length);

            var danger = b.Create("Danger", obj);
            var spikes = b.Create("Crest", danger);
            spikes.Transform.LocalScale = new Vector3(length);
            spikes.AddComponent<MeshFilter>().Mesh = crest;
            spikes.AddComponent<MeshRenderer>().SharedMaterial = crestMaterial;
            var sign = b.Create("Warning", danger);
            sign.Transform.LocalScale = new Vector3(0.5f + 0.25f * length);
            sign.AddComponent<MeshFilter>().Mesh = warning;
            sign.AddComponent<MeshRenderer>().SharedMaterial = signMaterial;

            var edible = b.Create("Meal", obj);
            var ring = b.Create("Ring", edible);
            ring.Transform.LocalScale = new Vector3(0.62f * length);
            ring.AddComponent<MeshFilter>().Mesh = meal;
            ring.AddComponent<MeshRenderer>().SharedMaterial = mealMaterial;

            var p = obj.AddComponent<Predator>();
            p.kind = d.Kind;
            p.outgrownAtForm = d.OutgrownAtForm;
            p.length = length;
            p.cruiseSpeed = d.CruiseSpeed;
            p.attackSpeed = d.AttackSpeed;
            p.fleeSpeed = d.FleeSpeed;
            p.senseRange = d.SenseRange;
            p.windUpSeconds = d.WindUpSeconds;
            p.attackSeconds = d.AttackSeconds;
            p.restSeconds = d.RestSeconds;
            p.catches = d.Catches;
            p.biteDamage = d.BiteDamage;
            p.knockBack = d.KnockBack;
            p.holdDamage = d.HoldDamage;
            p.holdDamagePerSecond = d.HoldDamagePerSecond;
            p.holdSeconds = d.HoldSeconds;
            p.food = d.Food;
            p.patrolHalfWidth = d.PatrolHalfWidth;
            p.circleRadius = d.CircleRadius;
            p.player = player;
            p.dangerCue = danger;
            p.edibleCue = edible;
            p.minX = -design.HalfWidth + 2f;
            p.maxX = design.HalfWidth - 2f;
            p.minY = -design.Depth + 1.5f;
            p.maxY = -1.8f;
            var school = d.School >= 0 && d.School < flocks.Length ? flocks[d.School] : null;
            p.school = school?.Transform;
            p.home = school != null ? school.Transform.Position : new Vector3(d.X, d.Y, 0f);
            starts[i] = d.Kind == PredatorKind.Circler ? p.home + new Vector3(d.CircleRadius, 0f, 0f) : p.home;

            var glows = new Transform[2];
            // The eyes of a hunter and the shine of a meal, the only things of it seen in dark water.
            glows[0] = Glow(b, danger, glowMesh, dangerGlow, 0.18f * length);
            glows[1] = Glow(b, edible, glowMesh, mealGlow, 0.3f * length);
            var cues = obj.AddComponent<PredatorLook>();
            cues.glows = design.LampRadius > 0f ? glows : [];
            if (design.LampRadius <= 0f) foreach (var g in glows) g.Object.SetActive(false);
            cues.predator = p;
            cues.animator = model.animator;
            cues.sign = sign.Transform;
            cues.ring = ring.Transform;
            cues.length = length;
            predators[i] = p;
        }
        var pool = b.Create("Predators").AddComponent<PredatorPool>();
        pool.predators = predators;
        pool.starts = starts;
        pool.level = level;
        return pool;
    }

    private static Transform Glow(SceneBuilder b, SceneObject parent, Mesh mesh, Material material, float size)
    {
        var glow = b.Create("Glow", parent);
        glow.Transform.LocalScale = new Vector3(size);
        glow.AddComponent<MeshFilter>().Mesh = mesh;
        glow.AddComponent<MeshRenderer>().SharedMaterial = material;
        return glow.Transform;
    }

    /// <summary>Slate backs over pale bellies with red fins: no school and no form of the creature looks like them.</summary>
    private static FishShape Look(PredatorKind kind)
    {
        var s = kind == PredatorKind.Lurker ? FishShape.Hunter() : FishShape.Predator();
        s.name = "predator " + kind;
        s.back = kind switch
        {
            PredatorKind.Lurker => new Color(0.2f, 0.26f, 0.16f),
            PredatorKind.Circler => new Color(0.16f, 0.2f, 0.3f),
            _ => new Color(0.24f, 0.24f, 0.28f),
        };
        s.belly = new Color(0.78f, 0.78f, 0.76f);
        s.fins = new Color(0.55f, 0.1f, 0.12f);
        s.eye = new Color(1f, 0.85f, 0.2f);
        s.stripes = kind == PredatorKind.Circler ? 4 : s.stripes;
        s.stripe = new Color(0.08f, 0.08f, 0.1f);
        s.jawSize = MathF.Max(s.jawSize, 0.3f);
        return s;
    }

    /// <summary>Seven saw teeth along the back, for a fish one unit long (its nose along +z), in its side plane.</summary>
    private static Mesh Crest()
    {
        var m = new Abyss.App.Sea.MeshBuilder();
        const int teeth = 7;
        var rim = new Color(0.45f, 0f, 0f);
        for (int i = 0; i < teeth; i++)
        {
            float z0 = Mathx.Lerp(0.28f, -0.3f, i / (float)teeth);
            float z1 = Mathx.Lerp(0.28f, -0.3f, (i + 1) / (float)teeth);
            float tall = 0.2f - 0.012f * MathF.Abs(i - 2.5f);
            var a = new Vector3(0f, 0.1f, z0);
            var c = new Vector3(0f, 0.1f, z1);
            var tip = new Vector3(0f, 0.1f + tall, 0.5f * (z0 + z1) - 0.03f);
            // A dark rim round each tooth, then the red tooth inside it: the outline reads on any water.
            m.Facet(a + new Vector3(0f, -0.01f, 0.012f), c + new Vector3(0f, -0.01f, -0.012f), tip + new Vector3(0f, 0.025f, 0f), rim);
            m.Facet(new Vector3(0.002f, a.Y, a.Z - 0.01f), new Vector3(0.002f, c.Y, c.Z + 0.01f), new Vector3(0.002f, tip.Y - 0.02f, tip.Z), CrestColor);
            m.Facet(new Vector3(-0.002f, a.Y, a.Z - 0.01f), new Vector3(-0.002f, c.Y, c.Z + 0.01f), new Vector3(-0.002f, tip.Y - 0.02f, tip.Z), CrestColor);
        }
        return m.ToMesh("predator crest");
    }

    /// <summary>A warning triangle with an exclamation mark, one unit wide, in the view's plane.</summary>
    private static Mesh WarningSign()
    {
        var m = new Abyss.App.Sea.MeshBuilder();
        var outline = Color.FromHex("#b00000");
        var mark = Color.FromHex("#1a0a0a");
        m.Facet(new Vector3(-0.58f, -0.5f, 0.02f), new Vector3(0.58f, -0.5f, 0.02f), new Vector3(0f, 0.52f, 0.02f), outline);
        m.Facet(new Vector3(-0.44f, -0.41f, 0.01f), new Vector3(0.44f, -0.41f, 0.01f), new Vector3(0f, 0.36f, 0.01f), WarningFill);
        m.FacetQuad(new Vector3(-0.05f, 0.22f, 0f), new Vector3(0.05f, 0.22f, 0f), new Vector3(0.04f, -0.14f, 0f), new Vector3(-0.04f, -0.14f, 0f), mark);
        m.FacetQuad(new Vector3(-0.05f, -0.2f, 0f), new Vector3(0.05f, -0.2f, 0f), new Vector3(0.05f, -0.3f, 0f), new Vector3(-0.05f, -0.3f, 0f), mark);
        return m.ToMesh("predator warning");
    }

    /// <summary>A ring of twelve dots of radius 1 in the view's plane: the mark of a meal.</summary>
    private static Mesh MealRing()
    {
        var m = new Abyss.App.Sea.MeshBuilder();
        const int dots = 12;
        for (int i = 0; i < dots; i++)
        {
            float a = i * MathF.Tau / dots;
            var c = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            const float r = 0.08f;
            m.FacetQuad(c + new Vector3(-r, r, 0f), c + new Vector3(r, r, 0f), c + new Vector3(r, -r, 0f), c + new Vector3(-r, -r, 0f), MealColor);
        }
        return m.ToMesh("predator meal ring");
    }
}
