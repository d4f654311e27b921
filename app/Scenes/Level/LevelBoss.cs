using Abyss.App.Levels;
using System.Numerics;
using Abyss.App.Art;
using Abyss.Core;
using Engine;
using Engine.DamageNumbers;
using Finforge;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// The boss: a dark giant of the fish kit, several times the creature's size, its weak points glowing along its back
/// only while they are open, kept behind the bars of its lair until the level releases it.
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

        var look = FishShape.Hunter();
        look.name = "boss";
        look.back = new Color(0.14f, 0.18f, 0.24f);
        look.belly = new Color(0.6f, 0.64f, 0.58f);
        look.fins = new Color(0.2f, 0.26f, 0.32f);
        look.eye = new Color(0.95f, 0.35f, 0.1f);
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
        return enemy;
    }

    /// <summary>Bars around the boss's lair, taken away when the boss is released.</summary>
    public static SceneObject BuildCage(SceneBuilder b, Vector3 lair, float length)
    {
        var cage = b.Create("Cage");
        var bar = Shapes.Box(new Color(0.5f, 0.52f, 0.5f), "bar");
        var material = new Material("cage bar");
        int bars = 5 + (int)(length / 1.5f);
        float span = 1.6f * (bars - 1);
        for (int i = 0; i < bars; i++)
        {
            var piece = b.Create("Bar", cage);
            piece.Transform.Position = lair + new Vector3(-0.5f * span + i * 1.6f, 0f, -3f);
            piece.Transform.LocalScale = new Vector3(0.25f, 1.5f * length, 0.25f);
            piece.AddComponent<MeshFilter>().Mesh = bar;
            piece.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        return cage;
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
            arm.Transform.LocalScale = new Vector3(1.15f, 1.7f, 0.28f);
            arm.AddComponent<MeshFilter>().Mesh = bar;
            arm.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        cross.SetActive(false);
        return cross;
    }
}
