using Abyss.App.Levels;
using System.Numerics;
using Abyss.App.Art;
using Abyss.App.Sea;
using Abyss.Core;
using Engine;
using Engine.DamageNumbers;
using Finforge;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// The boss: a dark giant of the fish kit, several times the creature's size, its weak points glowing along its back
/// only while they are open, asleep in its lair until the level releases it.
/// </summary>
internal static class LevelBoss
{
    public static EnemyBoss Build(SceneBuilder b, Vector3 start, float length, LevelDesign design, PlayerController player)
    {
        int weakPoints = design.BossWeakPoints;
        var boss = b.Create("Boss");
        boss.Tag = Tags.Boss;
        boss.Transform.Position = start;
        boss.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        var rb = boss.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 3f;
        boss.AddComponent<SphereCollider>().Radius = 0.22f * length;

        var look = BossLook();
        var model = FishModelBuilder.Build(b.World, look, boss);
        model.Transform.LocalScale = new Vector3(length / look.length);
        var body = model.Object.AddComponent<Body>();
        body.fishAnimator = model.animator;

        var mouthObject = b.Create("Boss Mouth", boss);
        mouthObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.47f * length);
        var mouthTrigger = mouthObject.AddComponent<SphereCollider>();
        mouthTrigger.IsTrigger = true;
        mouthTrigger.Radius = length / 6f;
        var mouth = mouthObject.AddComponent<Mouth>();
        body.mouth = mouth;
        var eatPoint = b.Create("Boss Eat Point", boss);
        eatPoint.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f * length);

        var glow = Shapes.Sphere(6, 10, Color.White, "weak point");
        var glowMaterial = new Material("weak point", ShaderKind.Unlit) { Color = new Color(1f, 0.9f, 0.3f), EmissionColor = new Color(1f, 0.8f, 0.2f) };
        var markBar = Shapes.Box(Color.White, "weak point mark");
        var markMaterial = new Material("weak point mark", ShaderKind.Unlit) { Color = Color.FromHex("#0A1020") };
        var marks = new SceneObject[weakPoints];
        for (int i = 0; i < weakPoints; i++)
        {
            // Along the back from behind the head to before the tail, riding a little above the skin.
            float t = weakPoints == 1 ? 0.5f : i / (float)(weakPoints - 1);
            float z = Mathx.Lerp(0.22f, -0.24f, t) * length;
            float y = (0.24f - 0.025f * MathF.Abs(2f * t - 1f)) * length;
            var point = b.Create("Weak Point " + (i + 1), boss);
            point.Tag = Tags.WeakPoint;
            point.Transform.LocalPosition = new Vector3(0f, y, z);
            var trigger = point.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.125f * length;
            var indicator = b.Create("Indicator", point);
            indicator.Transform.LocalScale = new Vector3(0.13f * length);
            indicator.AddComponent<MeshFilter>().Mesh = glow;
            indicator.AddComponent<MeshRenderer>().SharedMaterial = glowMaterial;
            indicator.AddComponent<WeakPointPulse>();
            marks[i] = Cross(b, indicator, markBar, markMaterial);
            point.AddComponent<EnemyBossWeakPoint>().indicator = indicator;
        }

        boss.AddComponent<WeakPointMarks>().marks = marks;
        var enemy = boss.AddComponent<EnemyBoss>();
        enemy.body = body;
        enemy.mouth = mouth;
        enemy.eatPoint = eatPoint.Transform;
        enemy.playerController = player;
        enemy.rb = rb;
        enemy.speed = design.BossSpeed;
        enemy.maxAxisSpeed = design.BossTopSpeed;
        enemy.hurtTime = design.BossHurtTime;
        enemy.weakPointDelay = design.BossWeakPointDelay;
        enemy.hurtFeedbacks = LevelCreature.Feedbacks(b, "Boss Hurt Feedbacks", null, shake: 0.35f, punch: 0f);
        enemy.damageNumber = b.Create("Boss Damage Number").AddComponent<DamageNumber>();
        enemy.damageNumber.sortOrder = LevelCreature.NumbersSortOrder;
        var eaten = b.Create("Boss Eaten Fish", boss);
        var pool = new MeshFilter[3];
        var eatenMaterial = new Material("boss eaten fish");
        for (int i = 0; i < pool.Length; i++)
        {
            var v = b.Create("Boss Eaten " + i, eaten);
            pool[i] = v.AddComponent<MeshFilter>();
            v.AddComponent<MeshRenderer>().SharedMaterial = eatenMaterial;
            v.SetActive(false);
        }
        enemy.fishEaten = pool;
        player.enemyBoss = enemy;
        WindUp(b, boss, enemy, model, player);
        return enemy;
    }

    /// <summary>The warning before a seizure: the jaws open, the eyes flare and a growl sounds.</summary>
    private static void WindUp(SceneBuilder b, SceneObject boss, EnemyBoss enemy, FishModel model, PlayerController player)
    {
        var windUp = b.Create("Boss Wind-Up").AddComponent<BossWindUp>();
        windUp.boss = enemy;
        windUp.player = player;
        var look = boss.AddComponent<BossWindUpLook>();
        look.windUp = windUp;
        look.animator = model.animator;
        look.source = boss.AddComponent<AudioSource>();
        var flare = Shapes.Sphere(6, 10, Color.White, "boss eye flare");
        var material = new Material("boss eye flare", ShaderKind.Additive) { Color = new Color(1f, 0.6f, 0.2f) };
        var glows = new Transform[2];
        var eyes = model.eyes ?? model.Transform;
        for (int i = 0; i < glows.Length; i++)
        {
            var glow = b.Create("Eye Flare " + (i + 1), eyes.Object);
            // Out past the skin on either side of the head, so the flare is not swallowed by the head itself.
            glow.Transform.LocalPosition = new Vector3(i == 0 ? 0.2f : -0.2f, 0.02f, 0f);
            glow.Transform.LocalScale = new Vector3(0.3f);
            glow.AddComponent<MeshFilter>().Mesh = flare;
            glow.AddComponent<MeshRenderer>().SharedMaterial = material;
            glow.SetActive(false);
            glows[i] = glow.Transform;
        }
        look.eyeGlows = glows;
        look.eyeMaterial = material;
    }

    /// <summary>How far behind the play plane the lair's rock face stands: everything that swims passes in front of it.</summary>
    public const float LairBehind = 4f;

    /// <summary>
    /// The boss's lair: the dark mouth of a cave in a rock outcrop on the seabed, behind the play, with the boss asleep
    /// inside. The returned object is the sleeper; the level takes it away when it releases the boss, which then swims
    /// out in front of the mouth. The rocks stay.
    /// </summary>
    public static SceneObject BuildLair(SceneBuilder b, Vector3 lair, float length, float seabed, Color rock)
    {
        var cave = b.Create("Lair");
        float rx = 0.62f * length, ry = 0.38f * length;
        var back = b.Create("Cave Mouth", cave);
        back.Transform.Position = lair + new Vector3(0f, 0f, LairBehind + 1.6f);
        back.Transform.LocalScale = new Vector3(2.2f * rx, 2.3f * ry, 1f);
        back.AddComponent<MeshFilter>().Mesh = Shapes.Sphere(6, 12, Color.White, "cave mouth");
        back.AddComponent<MeshRenderer>().SharedMaterial = new Material("cave mouth", ShaderKind.Unlit) { Color = new Color(0.02f, 0.03f, 0.05f) };

        // Boulders round the mouth, and an outcrop under it down to the sand, all of one faceted rock turned about.
        var boulder = SeabedArt.Rock(7, rock);
        var material = new Material("lair rock");
        const int ring = 12;
        for (int i = 0; i < ring; i++)
        {
            float a = MathF.PI * 2f * i / ring;
            var at = lair + new Vector3(MathF.Cos(a) * rx * 1.12f, MathF.Sin(a) * ry * 1.2f, LairBehind + 0.3f * MathF.Abs(MathF.Sin(3f * a)));
            float size = length * (0.34f + 0.08f * MathF.Sin(5f * a + 1f));
            Boulder(b, cave, boulder, material, at, new Vector3(size * 1.1f, size * 0.8f, size), 47f * i);
        }
        float below = lair.Y - ry - seabed;
        int pillar = Math.Max(1, (int)MathF.Ceiling(below / (0.32f * length)));
        for (int i = 0; i < pillar; i++)
        {
            float y = seabed + (i + 0.5f) * below / pillar;
            for (int side = -1; side <= 1; side++)
            {
                float size = length * (0.42f - 0.04f * MathF.Abs(side));
                Boulder(b, cave, boulder, material, new Vector3(lair.X + side * 0.55f * rx, y, lair.Z + LairBehind + 0.4f), new Vector3(size * 1.2f, size * 0.75f, size), 83f * i + 29f * side);
            }
        }

        // The sleeper: the boss's own shape, its eye shut dark, breathing slowly inside the mouth.
        var sleeper = b.Create("Sleeping Boss", cave);
        sleeper.Transform.Position = lair + new Vector3(0f, -0.08f * length, LairBehind + 0.5f);
        sleeper.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        var look = BossLook();
        look.eye = new Color(0.1f, 0.1f, 0.12f);
        var model = FishModelBuilder.Build(b.World, look, sleeper);
        model.Transform.LocalScale = new Vector3(0.85f * length / look.length);
        if (model.animator != null) model.animator.speed = 0.12f;
        return sleeper;
    }

    private static void Boulder(SceneBuilder b, SceneObject parent, Mesh mesh, Material material, Vector3 at, Vector3 scale, float turn)
    {
        var rock = b.Create("Lair Rock", parent);
        rock.Transform.Position = at;
        rock.Transform.Rotation = Rotations.Euler(12f * MathF.Sin(turn), turn, 9f * MathF.Cos(turn));
        rock.Transform.LocalScale = scale;
        rock.AddComponent<MeshFilter>().Mesh = mesh;
        rock.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>The boss's colours: a dark giant with a pale belly and a burning eye.</summary>
    private static FishShape BossLook()
    {
        var look = FishShape.Hunter();
        look.name = "boss";
        look.back = new Color(0.14f, 0.18f, 0.24f);
        look.belly = new Color(0.6f, 0.64f, 0.58f);
        look.fins = new Color(0.2f, 0.26f, 0.32f);
        look.eye = new Color(0.95f, 0.35f, 0.1f);
        return look;
    }

    /// <summary>Two dark bars crossed through the glow, poking out of it on every side: an X that needs no colour.</summary>
    private static SceneObject Cross(SceneBuilder b, SceneObject indicator, Mesh bar, Material material)
    {
        var cross = b.Create("Shape Mark", indicator);
        for (int k = 0; k < 2; k++)
        {
            var arm = b.Create("Arm " + (k + 1), cross);
            // The boss's side (its x) faces the camera whichever way it swims, so the cross lies in its y-z plane.
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (k == 0 ? 45f : -45f) * MathF.PI / 180f);
            // Sizes are relative to the indicator; the long side is y, which the rotation tilts
            // into the X.
            arm.Transform.LocalScale = new Vector3(1.15f, 1.7f, 0.28f);
            arm.AddComponent<MeshFilter>().Mesh = bar;
            arm.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        cross.SetActive(false);
        return cross;
    }
}
