using System.Numerics;
using Engine;

namespace Abyss.App.Effects;

/// <summary>How each kind of effect is put together: which particle effects, how many particles, how they move and fade.</summary>
internal static class EffectRecipes
{
    /// <summary>
    /// How far behind the play plane a splash and a bite's blood play. The creature is drawn in that plane, so the
    /// depth test keeps them behind its body: they show around it and never over it. A splash's foot then sits
    /// behind the surface's own foam line, which reads as its foam.
    /// </summary>
    public const float BehindCreature = 0.9f;

    private static readonly Color Gold = new(1f, 0.84f, 0.3f);
    private static readonly Color Cyan = new(0.4f, 0.95f, 1f);
    private static readonly Color Pink = new(1f, 0.45f, 0.72f);

    /// <summary>Makes one effect of <paramref name="kind"/> under <paramref name="parent"/>, idle until played.</summary>
    public static PooledEffect Build(SceneBuilder b, SceneObject parent, EffectKind kind, Color accent, Mesh ring)
    {
        var root = b.Create(kind.ToString(), parent);
        var effect = root.AddComponent<PooledEffect>();
        var textures = b.World.Package<EffectTextures>();
        var parts = new List<ParticleEffect>();
        FlashRing? flash = null;
        switch (kind)
        {
            case EffectKind.Splash:
                // Thin spray and a few drops, thrown wide of the body that broke the surface, over in well under a second.
                parts.Add(Spray(b, root, "Spray", 24, 46f, 4f, 8f, 0.07f, 0.16f, new Color(1f, 1f, 1f, 0.9f), new Color(0.8f, 0.92f, 1f, 0f)));
                parts.Add(Spray(b, root, "Droplets", 10, 24f, 6f, 9.5f, 0.12f, 0.22f, new Color(0.9f, 0.97f, 1f, 0.9f), new Color(0.75f, 0.9f, 1f, 0f)));
                parts.Add(Foam(b, root, textures.Puff));
                for (int i = 0; i < parts.Count; i++) parts[i].Transform.LocalPosition = new Vector3(0f, 0f, BehindCreature);
                break;
            case EffectKind.Blood:
                // A meal comes every second or so: a small wisp that thins away within a second, not a cloud.
                var wisp = Cloud(b, root, "Blood", 9, 0.6f, 1.8f, 0.18f, 0.36f, 1.8f, new Color(0.62f, 0.03f, 0.05f, 0.7f), new Color(0.4f, 0.01f, 0.02f, 0f), textures.Puff);
                wisp.LifetimeMin = 0.4f;
                wisp.LifetimeMax = 0.8f;
                parts.Add(wisp);
                parts.Add(Specks(b, root, "Bits", 6, new Color(0.45f, 0.02f, 0.03f, 0.9f), -0.8f));
                for (int i = 0; i < parts.Count; i++) parts[i].Transform.LocalPosition = new Vector3(0f, 0f, BehindCreature);
                break;
            case EffectKind.BodyChange:
                flash = Ring(b, root, accent, ring);
                parts.Add(BubbleBurst(b, root, "Bubbles", 50, 0.8f, 2f, 5f, textures.Bubble));
                parts.Add(Sparkle(b, root, accent));
                break;
            case EffectKind.Death:
                parts.Add(Cloud(b, root, "Cloud", 20, 0.3f, 1.2f, 0.5f, 0.9f, 2.2f, new Color(0.32f, 0.14f, 0.14f, 0.7f), new Color(0.2f, 0.1f, 0.1f, 0f), textures.Puff));
                parts.Add(Specks(b, root, "Sinking", 12, new Color(0.55f, 0.5f, 0.45f, 1f), -1.5f));
                parts.Add(BubbleBurst(b, root, "Bubbles", 14, 0.4f, 0.6f, 1.6f, textures.Bubble));
                break;
            case EffectKind.Bubbles:
                parts.Add(BubbleBurst(b, root, "Bubbles", 16, 0.3f, 0.5f, 1.5f, textures.Bubble));
                break;
            case EffectKind.Win:
                ReadOnlySpan<Color> colors = [accent, Gold, Cyan, Pink];
                for (int i = 0; i < colors.Length; i++) parts.Add(Confetti(b, root, colors[i], i, textures.Bubble));
                break;
        }
        effect.Setup(kind, parts.ToArray(), flash);
        return effect;
    }

    private static ParticleEffect New(SceneBuilder b, SceneObject parent, string name, int max)
    {
        var e = b.Create(name, parent).AddComponent<ParticleEffect>();
        e.MaxParticles = max;
        e.Duration = 0.5f;
        e.Loop = false;
        return e;
    }

    /// <summary>A fountain thrown upwards from the surface that falls back under gravity.</summary>
    private static ParticleEffect Spray(SceneBuilder b, SceneObject parent, string name, int count, float cone, float slow, float fast,
        float small, float big, Color start, Color end)
    {
        var e = New(b, parent, name, count);
        // A cone points along its object's forward axis; turned up, it throws water into the air.
        e.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        e.Shape = ParticleShape.Cone;
        e.Radius = 0.5f;
        e.ConeAngle = cone;
        e.Bursts = [new ParticleBurst(0f, count)];
        e.SpeedMin = slow;
        e.SpeedMax = fast;
        e.LifetimeMin = 0.55f;
        e.LifetimeMax = 1f;
        e.SizeMin = small;
        e.SizeMax = big;
        e.EndSizeScale = 0.7f;
        e.Gravity = new Vector3(0f, -15f, 0f);
        e.Drag = 0.3f;
        e.StartColor = start;
        e.EndColor = end;
        // Added light rather than blended paint: white water stays white against the bright sky and through the
        // water's haze, where blending would leave it grey-green.
        e.Material = new Material(name, ShaderKind.Additive);
        return e;
    }

    /// <summary>A ring of foam spreading along the surface.</summary>
    private static ParticleEffect Foam(SceneBuilder b, SceneObject parent, Texture puff)
    {
        var e = New(b, parent, "Foam", 18);
        e.Transform.LocalScale = new Vector3(1.6f, 0.25f, 0.6f);
        e.Shape = ParticleShape.Sphere;
        e.Radius = 1f;
        e.Bursts = [new ParticleBurst(0f, 18)];
        e.SpeedMin = 0.2f;
        e.SpeedMax = 0.8f;
        e.Drag = 1.5f;
        e.LifetimeMin = 0.6f;
        e.LifetimeMax = 1f;
        e.SizeMin = 0.3f;
        e.SizeMax = 0.55f;
        e.EndSizeScale = 1.5f;
        e.StartColor = new Color(1f, 1f, 1f, 0.5f);
        e.EndColor = new Color(1f, 1f, 1f, 0f);
        e.Material = new Material("foam", ShaderKind.Additive) { Texture = puff };
        return e;
    }

    /// <summary>A soft cloud that billows out, slows and thins away.</summary>
    private static ParticleEffect Cloud(SceneBuilder b, SceneObject parent, string name, int count, float slow, float fast,
        float small, float big, float grow, Color start, Color end, Texture puff)
    {
        var e = New(b, parent, name, count + 8);
        e.Shape = ParticleShape.Sphere;
        e.Radius = 0.35f;
        e.Bursts = [new ParticleBurst(0f, count), new ParticleBurst(0.1f, 8)];
        e.SpeedMin = slow;
        e.SpeedMax = fast;
        e.Drag = 2.2f;
        e.LifetimeMin = 0.9f;
        e.LifetimeMax = 1.6f;
        e.SizeMin = small;
        e.SizeMax = big;
        e.EndSizeScale = grow;
        e.Gravity = new Vector3(0f, -0.3f, 0f);
        e.StartColor = start;
        e.EndColor = end;
        e.Material = new Material(name, ShaderKind.Transparent) { Texture = puff };
        return e;
    }

    /// <summary>Small bits flung out that drift up or sink with <paramref name="fall"/>.</summary>
    private static ParticleEffect Specks(SceneBuilder b, SceneObject parent, string name, int count, Color color, float fall)
    {
        var e = New(b, parent, name, count);
        e.Shape = ParticleShape.Sphere;
        e.Radius = 0.25f;
        e.Bursts = [new ParticleBurst(0f, count)];
        e.SpeedMin = 1.2f;
        e.SpeedMax = 3f;
        e.Drag = 1.6f;
        e.LifetimeMin = 0.8f;
        e.LifetimeMax = 1.8f;
        e.SizeMin = 0.08f;
        e.SizeMax = 0.18f;
        e.Gravity = new Vector3(0f, fall, 0f);
        e.StartColor = color;
        e.EndColor = color.WithAlpha(0f);
        e.Material = new Material(name, ShaderKind.Transparent);
        return e;
    }

    /// <summary>Bubbles bursting out and then rising as they slow.</summary>
    private static ParticleEffect BubbleBurst(SceneBuilder b, SceneObject parent, string name, int count, float radius, float slow, float fast, Texture bubble)
    {
        var e = New(b, parent, name, count);
        e.Shape = ParticleShape.Sphere;
        e.Radius = radius;
        e.Bursts = [new ParticleBurst(0f, count)];
        e.SpeedMin = slow;
        e.SpeedMax = fast;
        e.Drag = 1.6f;
        e.Gravity = new Vector3(0f, 2.6f, 0f);
        e.LifetimeMin = 1.1f;
        e.LifetimeMax = 2.1f;
        e.SizeMin = 0.12f;
        e.SizeMax = 0.4f;
        e.EndSizeScale = 1.2f;
        e.StartColor = new Color(0.92f, 0.98f, 1f, 0.95f);
        e.EndColor = new Color(0.85f, 0.95f, 1f, 0f);
        e.Material = new Material(name, ShaderKind.Transparent) { Texture = bubble };
        return e;
    }

    private static ParticleEffect Sparkle(SceneBuilder b, SceneObject parent, Color accent)
    {
        var e = New(b, parent, "Sparks", 30);
        e.Shape = ParticleShape.Sphere;
        e.Radius = 0.4f;
        e.Bursts = [new ParticleBurst(0f, 30)];
        e.SpeedMin = 3f;
        e.SpeedMax = 7f;
        e.Drag = 2.5f;
        e.LifetimeMin = 0.4f;
        e.LifetimeMax = 0.8f;
        e.SizeMin = 0.15f;
        e.SizeMax = 0.32f;
        e.EndSizeScale = 0.4f;
        e.StartColor = accent;
        e.EndColor = accent.WithAlpha(0f);
        e.Material = new Material("sparks", ShaderKind.Additive);
        return e;
    }

    private static FlashRing Ring(SceneBuilder b, SceneObject parent, Color accent, Mesh ring)
    {
        var flash = b.Create("Flash Ring", parent).AddComponent<FlashRing>();
        // Over-bright: the water's haze takes half of an added light at the play plane.
        flash.Color = Color.Lerp(accent, Color.White, 0.35f) * 1.8f;
        flash.Setup(ring);
        return flash;
    }

    /// <summary>
    /// One colour of the win's confetti: bubbles thrown up from a wide strip in three waves. They run on real time,
    /// since a won game may stop its clock under the win panel.
    /// </summary>
    private static ParticleEffect Confetti(SceneBuilder b, SceneObject parent, Color color, int index, Texture bubble)
    {
        var e = New(b, parent, "Confetti", 80);
        e.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        e.Shape = ParticleShape.Cone;
        e.Radius = 9f;
        e.ConeAngle = 28f;
        e.Duration = 1.2f;
        float offset = 0.07f * index;
        e.Bursts = [new ParticleBurst(offset, 24), new ParticleBurst(0.4f + offset, 18), new ParticleBurst(0.8f + offset, 18)];
        e.SpeedMin = 3f;
        e.SpeedMax = 7.5f;
        e.Drag = 0.7f;
        e.Gravity = new Vector3(0f, 1.2f, 0f);
        e.LifetimeMin = 2.4f;
        e.LifetimeMax = 3.6f;
        e.SizeMin = 0.22f;
        e.SizeMax = 0.55f;
        e.StartColor = color;
        e.EndColor = color.WithAlpha(0f);
        e.UseUnscaledTime = true;
        e.Material = new Material("confetti", ShaderKind.Transparent) { Texture = bubble };
        return e;
    }
}
