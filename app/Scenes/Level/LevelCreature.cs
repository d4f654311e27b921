using Abyss.App.Shop;
using Abyss.App.Levels;
using System.Numerics;
using Abyss.Core;
using Engine;
using Engine.DamageNumbers;
using Engine.Feedbacks;
using Engine.Joystick;
using Finforge;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// The player's creature: a rigid body steered by the joystick, with one body form per food step, each a rigged
/// fish of the kit whose jaw bites, bigger and more menacing than the one before.
/// </summary>
internal static class LevelCreature
{
    /// <summary>How much the creature may grow by eating on the way to the boss, on top of its forms' own sizes.</summary>
    public const float MaxGrowth = 1.6f;

    /// <summary>Drag in the water (the time the creature takes to pick up or lose speed is about its inverse).</summary>
    public const float WaterDrag = 3f;

    /// <summary>Drag in the air: enough that a leap at full speed lands well within the creature's breath.</summary>
    public const float AirDrag = 1f;

    /// <summary>Screen pixels at the top that floating numbers keep out of: the HUD's row.</summary>
    public const float NumbersBelowTop = 150f;

    /// <summary>Floating numbers draw above the sea but under the menus (sort order 10), so a pause or a result
    /// panel is never written over by the last meal's "+1".</summary>
    public const int NumbersSortOrder = 5;

    /// <summary>The struggle meter's full mark, against which each level's tap gain and decay are set.</summary>
    public const float StruggleMeter = 10f;

    /// <summary>The forms in the order they are worn, with their lengths: a small fish first, a leviathan last.</summary>
    public static (FishShape Shape, float Length) Form(int index) => Form(index, CreatureSkin.Natural);

    /// <summary>A form in the colours of <paramref name="skin"/>.</summary>
    public static (FishShape Shape, float Length) Form(int index, CreatureSkin skin) => index switch
    {
        0 => (Own(FishShape.Bright(), 0, skin), 1.6f),
        1 => (Own(FishShape.Predator(), 1, skin), 2.0f),
        2 => (Own(FishShape.Hunter(), 2, skin), 2.4f),
        3 => (Own(Marauder(), 3, skin), 2.8f),
        _ => (Own(Leviathan(), 4, skin), 3.2f),
    };

    /// <summary>A form in the creature's colours, a shade deeper with each form so that growing up shows.</summary>
    private static FishShape Own(FishShape s, int form, CreatureSkin skin)
    {
        float deeper = 1f - 0.08f * form;
        var back = skin.Back;
        var stripe = skin.Stripe;
        s.back = new Color(back.R * deeper, back.G * deeper, back.B * deeper);
        s.belly = skin.Belly;
        s.fins = skin.Fins;
        s.stripe = new Color(stripe.R * deeper, stripe.G * deeper, stripe.B * deeper);
        s.stripes = Math.Max(2, s.stripes);
        s.eye = new Color(0.05f, 0.05f, 0.1f);
        return s;
    }

    public static PlayerController Build(SceneBuilder b, Vector3 start, LevelDesign design, FloatingJoystick joystick)
    {
        var foodSteps = design.FoodSteps;
        int endGameOnLevel = design.EndGameOnLevel;
        var creature = b.Create("Creature");
        creature.Tag = Tags.Player;
        creature.Transform.Position = start;
        creature.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var rb = creature.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 1f;

        // The forms hang under one pivot that the bite's punch scales, apart from the growth on the creature itself.
        var pivot = b.Create("Forms", creature);
        var forms = new List<Body>();
        var loadout = new List<FishModel>();
        var mouths = new List<SphereCollider>();
        for (int i = 0; i < foodSteps.Length; i++)
        {
            var (shape, length) = Form(i);
            var form = b.Create("Form " + (i + 1) + " " + shape.name, pivot);
            form.Tag = Tags.Player;
            form.AddComponent<SphereCollider>().Radius = 0.32f * length;
            // A glow of its own: the creature never sinks into the dark of the night sea or the storm.
            var skin = new Material(shape.name) { EmissionColor = CreatureSkin.Natural.Glow };
            var model = FishModelBuilder.Build(b.World, shape, form, skin);
            model.Transform.LocalScale = new Vector3(length / shape.length);

            var mouth = b.Create("Mouth", form);
            mouth.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f * length);
            var mouthTrigger = mouth.AddComponent<SphereCollider>();
            mouthTrigger.IsTrigger = true;
            mouthTrigger.Radius = 0.3f + 0.25f * length;
            loadout.Add(model);
            mouths.Add(mouthTrigger);

            var body = form.AddComponent<Body>();
            body.mouth = mouth.AddComponent<Mouth>();
            body.foodStep = foodSteps[i];
            body.fishAnimator = model.animator;
            forms.Add(body);
        }

        var eaten = b.Create("Eaten Fish", pivot);
        var pool = new MeshFilter[6];
        var eatenMaterial = new Material("eaten fish");
        for (int i = 0; i < pool.Length; i++)
        {
            var v = b.Create("Eaten " + i, eaten);
            pool[i] = v.AddComponent<MeshFilter>();
            v.AddComponent<MeshRenderer>().SharedMaterial = eatenMaterial;
            v.SetActive(false);
        }

        // The appetite before the forms: it then hears the first form being put on, and the food counter shows that
        // form's food step from the start.
        var interact = creature.AddComponent<PlayerInteract>();
        var bodies = creature.AddComponent<PlayerBodyManager>();
        bodies.bodies = forms;

        interact.fishEatenHolder = eaten.Transform;
        interact.fishEaten = pool;
        // A meal's food is told by the tally beside the food counter (LevelHud), not by numbers floating over the creature.
        // Growth spread over the way to the boss, so that a level of many meals does not grow a giant.
        int toBoss = 0;
        for (int i = 0; i < Math.Min(endGameOnLevel, foodSteps.Length); i++) toBoss += foodSteps[i];
        interact.scale = new Vector2(1f, MaxGrowth);
        interact.scaleMagnitude = (MaxGrowth - 1f) / Math.Max(1, toBoss);
        interact.eatFishFeedbacks = Feedbacks(b, "Eat Fish Feedbacks", pivot.Transform, shake: 0.12f, punch: 0.12f);
        interact.eatBossFeedbacks = Feedbacks(b, "Eat Boss Feedbacks", pivot.Transform, shake: 0.5f, punch: 0.2f);
        interact.bossEatFeedbacks = Feedbacks(b, "Boss Eats Feedbacks", pivot.Transform, shake: 0.6f, punch: 0f);

        CreatureHalo.Build(b, creature, bodies);

        var worn = creature.AddComponent<CreatureLoadout>();
        worn.forms = loadout;
        worn.mouths = mouths;
        var player = creature.AddComponent<PlayerController>();
        player.joystick = joystick;
        player.playerInteract = interact;
        // Driven by force against drag: the creature picks up speed in a fraction of a second, glides on for a few
        // body lengths when the stick is let go, and above the water gravity takes over so that a leap arcs back.
        player.useVelocity = false;
        player.forceMode = ForceMode.Acceleration;
        player.waterDrag = WaterDrag;
        player.airDrag = AirDrag;
        // Top speed is the drive over the water's drag: 36 / 3 = 12 units a second at full stick.
        player.speed = new Vector2(12f, 36f);
        // The bound sits above the top speed, so that the top speed is set by the drive alone; it only catches
        // throws (a revive, a release) that would otherwise send the creature across the level.
        player.maxVelocity = new Vector2(16f, 16f);
        // Above the water the stick steers the arc; pushing up all the way stretches a leap into the last second of
        // breath, but cannot hold the creature up against gravity.
        player.aboveWaterForceAxis = new Vector2(0.35f, 0.1f);
        player.anchoredFillSpeed = design.TapGain;
        player.anchoredReFillSpeed = design.StruggleDecay;
        player.anchoredReliveValue = StruggleMeter;
        player.anchorDamage = design.AnchorDamage;
        player.anchoredDamagePerSec = design.AnchorDrainPerSecond;
        player.healPerFood = 0.3f;
        // The grip bites harder in later levels, where the player has bought more health.
        player.damagePerSec = design.GripDamagePerSecond;
        // A side view: the creature keeps its back to the sky while it turns.
        player.rotateUp = Vector3.UnitY;
        player.aboutToDieEffect = GripStream(b, creature);
        player.damageNumber = b.Create("Damage Number").AddComponent<DamageNumber>();
        player.damageNumber.scatter = 0.7f;
        // Beside the creature: above it hangs the food counter, below it the struggle meter.
        player.damageNumber.spawnOffset = new Vector3(2.4f, 0f, 0f);
        player.damageNumber.riseHeight = 0.8f;
        player.damageNumber.keepBelowTop = NumbersBelowTop;
        player.damageNumber.sortOrder = NumbersSortOrder;
        var middle = b.Create("Middle", creature);
        player.middlePoint = middle.Transform;
        var eatPoint = b.Create("Eat Point", creature);
        eatPoint.Transform.LocalPosition = new Vector3(0f, 0f, 1.6f);
        player.eatPoint = eatPoint.Transform;
        return player;
    }

    /// <summary>A short camera shake and a scale punch of <paramref name="punched"/>: the juice of a bite.</summary>
    public static FeedbackPlayer Feedbacks(SceneBuilder b, string name, Transform? punched, float shake, float punch)
    {
        var player = b.Create(name).AddComponent<FeedbackPlayer>();
        player.effects.Add(new FeedbackEffect { kind = FeedbackKind.CameraShake, intensity = shake, duration = 0.2f, frequency = 18f });
        if (punch > 0f && punched != null)
            player.effects.Add(new FeedbackEffect { kind = FeedbackKind.ScalePunch, target = punched, intensity = punch, duration = 0.2f, frequency = 1f });
        return player;
    }

    /// <summary>Red bubbles streaming from the creature for as long as the boss holds it.</summary>
    private static ParticleEffect GripStream(SceneBuilder b, SceneObject creature)
    {
        var effect = b.Create("In The Grip", creature).AddComponent<ParticleEffect>();
        effect.Loop = true;
        effect.Duration = 1f;
        effect.EmissionRate = 30f;
        effect.MaxParticles = 64;
        effect.SpeedMin = 0.5f;
        effect.SpeedMax = 1.5f;
        effect.LifetimeMin = 0.6f;
        effect.LifetimeMax = 1.2f;
        effect.SizeMin = 0.1f;
        effect.SizeMax = 0.3f;
        effect.Gravity = new Vector3(0f, 1.5f, 0f);
        var color = new Color(1f, 0.4f, 0.4f, 0.8f);
        effect.StartColor = color;
        effect.EndColor = color.WithAlpha(0f);
        effect.Material = new Material("in the grip", ShaderKind.Additive);
        return effect;
    }

    private static FishShape Marauder()
    {
        var s = FishShape.Hunter();
        s.name = "marauder";
        s.length = 1.6f;
        s.height = 0.46f;
        s.snout = 1.5f;
        s.jawSize = 0.36f;
        s.dorsalSize = 0.65f;
        s.back = new Color(0.32f, 0.12f, 0.42f);
        s.belly = new Color(0.86f, 0.78f, 0.9f);
        s.fins = new Color(0.6f, 0.2f, 0.55f);
        s.stripes = 3;
        s.stripe = new Color(0.15f, 0.05f, 0.2f);
        return s;
    }

    private static FishShape Leviathan()
    {
        var s = FishShape.Predator();
        s.name = "leviathan";
        s.length = 1.7f;
        s.height = 0.44f;
        s.width = 0.3f;
        s.bulge = 0.3f;
        s.jawSize = 0.4f;
        s.tailSize = 0.5f;
        s.dorsalSize = 0.8f;
        s.back = new Color(0.05f, 0.3f, 0.36f);
        s.belly = new Color(0.75f, 0.95f, 0.9f);
        s.fins = new Color(0.1f, 0.75f, 0.7f);
        s.eye = new Color(0.9f, 0.95f, 0.3f);
        return s;
    }
}
