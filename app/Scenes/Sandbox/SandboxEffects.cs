/*
 * Each method creates a scene object, adds a particle effect and sets it up in code, returning it
 * to the caller. Blood and Splash are presets over Burst, which emits its whole count at once,
 * while Stream loops at a steady rate.
 */
using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Sandbox;

/// <summary>The Sandbox's particle effects: short bursts and one looping stream, all made in code.</summary>
internal static class SandboxEffects
{
    /// <summary>
    /// Speed, size and lifetime are upper limits: particles start from 40% of the speed and 60% of
    /// the other two, so a burst looks uneven.
    /// </summary>
    public static ParticleEffect Burst(SceneBuilder b, string name, Color start, int count, float speed, float size,
        float lifetime = 0.6f, SceneObject? parent = null, ParticleShape shape = ParticleShape.Sphere, bool additive = false)
    {
        var effect = b.Create(name, parent).AddComponent<ParticleEffect>();
        effect.Duration = lifetime;
        // Room for two overlapping bursts, and at least 16: a count of 18 gives 36, a count of 5
        // gives 16.
        effect.MaxParticles = Math.Max(16, count * 2);
        effect.Bursts = [new ParticleBurst(0f, count)];
        effect.Shape = shape;
        effect.Radius = 0.2f;
        effect.ConeAngle = 30f;
        effect.SpeedMin = speed * 0.4f;
        effect.SpeedMax = speed;
        effect.LifetimeMin = lifetime * 0.6f;
        effect.LifetimeMax = lifetime;
        effect.SizeMin = size * 0.6f;
        effect.SizeMax = size;
        effect.EndSizeScale = 0.4f;
        effect.Drag = 2f;
        effect.StartColor = start;
        // Same colour with zero alpha, so particles fade out without shifting in hue.
        effect.EndColor = new Color(start.R, start.G, start.B, 0f);
        effect.Material = new Material(name, additive ? ShaderKind.Additive : ShaderKind.Unlit);
        return effect;
    }

    /// <summary>
    /// With these numbers, 18 drops leave at speeds from 1 to 2.5 and live 0.42 to 0.7 seconds.
    /// </summary>
    public static ParticleEffect Blood(SceneBuilder b, string name) =>
        Burst(b, name, new Color(0.75f, 0.05f, 0.08f, 0.9f), 18, 2.5f, 0.35f, 0.7f);

    public static ParticleEffect Splash(SceneBuilder b, string name, SceneObject? parent = null)
    {
        var splash = Burst(b, name, new Color(0.95f, 0.98f, 1f, 0.95f), 28, 6f, 0.3f, 0.8f, parent, ParticleShape.Cone);
        // Set after Burst, which leaves gravity alone; the pull downwards turns the upward spray
        // into arcs. The cone angle below replaces Burst's 30.
        splash.Gravity = new Vector3(0f, -9f, 0f);
        splash.ConeAngle = 35f;
        // Cone particles fly along the object's forward axis: up, out of the water.
        splash.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        return splash;
    }

    /// <summary>A stream of bubbles that runs until stopped: the creature in the boss's grip.</summary>
    public static ParticleEffect Stream(SceneBuilder b, string name, Color color, SceneObject? parent = null)
    {
        var effect = b.Create(name, parent).AddComponent<ParticleEffect>();
        effect.Loop = true;
        effect.Duration = 1f;
        effect.EmissionRate = 30f;
        // Enough for the steady state: 30 a second living at most 1.2 seconds is about 36 at a
        // time.
        effect.MaxParticles = 64;
        effect.SpeedMin = 0.5f;
        effect.SpeedMax = 1.5f;
        effect.LifetimeMin = 0.6f;
        effect.LifetimeMax = 1.2f;
        effect.SizeMin = 0.1f;
        effect.SizeMax = 0.3f;
        // Gravity points up here, so the bubbles rise.
        effect.Gravity = new Vector3(0f, 1.5f, 0f);
        effect.StartColor = color;
        effect.EndColor = new Color(color.R, color.G, color.B, 0f);
        effect.Material = new Material(name, ShaderKind.Additive);
        return effect;
    }
}
