using System.Numerics;
using Abyss.Shoal;
using Engine;

namespace Abyss.App.Art;

/// <summary>Wakes and tentacles shared by the levels and the shoal scene.</summary>
internal static class SeaLifeArt
{
    /// <summary>
    /// A ribbon on <paramref name="owner"/>: unlit, added to the water behind it and seen from both sides, fading from
    /// <paramref name="colour"/> to nothing over its life while it narrows from <paramref name="width"/>.
    /// </summary>
    public static CustomTrail Ribbon(SceneObject owner, Color colour, float width, float lifeTime, Material? material = null)
    {
        var trail = owner.AddComponent<CustomTrail>();
        trail.material = material ?? RibbonMaterial();
        trail.lifeTime = lifeTime;
        trail.colors = [colour, colour.WithAlpha(colour.A * 0.45f) * 0.8f, Color.Clear];
        trail.sizes = [width, 0.6f * width, 0.15f * width];
        // A little bend already adds a point, so curves stay round at the camera's distance.
        trail.maxAngle = 4f;
        trail.minVertexDistance = 0.15f;
        trail.maxVertexDistance = 3f;
        return trail;
    }

    public static Material RibbonMaterial() => new("wake", ShaderKind.Additive) { DoubleSided = true };

    /// <summary>A wake behind <paramref name="body"/> while it swims fast under water.</summary>
    public static CustomTrail Wake(SceneBuilder b, RigidBody body, Color colour, float width, float minSpeed)
    {
        var holder = b.Create("Wake", body.Object);
        var wake = holder.AddComponent<Wake>();
        var trail = Ribbon(holder, colour, width, 0.9f);
        trail.emit = false;
        wake.trail = trail;
        wake.body = body;
        wake.minSpeed = minSpeed;
        return trail;
    }

    /// <summary>
    /// Three glowing tentacles under a jelly's bell (the jelly swims along its +z), each a chain of points with two
    /// beads riding on it.
    /// </summary>
    public static Tentacle[] JellyTentacles(SceneBuilder b, SceneObject jelly, Color glow, Mesh bead, Material beadMaterial, Material lineMaterial)
    {
        var tentacles = new Tentacle[3];
        for (int i = 0; i < tentacles.Length; i++)
        {
            float a = MathF.Tau * i / 3f + 0.4f;
            var root = b.Create("Tentacle Root " + i, jelly);
            root.Transform.LocalPosition = new Vector3(0.2f * MathF.Cos(a), 0.2f * MathF.Sin(a), -0.02f);
            var obj = b.Create("Tentacle " + i, jelly);
            var parts = Beads(b, obj, 3, bead, beadMaterial, 0.07f);
            tentacles[i] = Chain(obj, root, parts, 6, 0.22f, 0.14f + 0.03f * i, lineMaterial, glow, 0.06f);
        }
        return tentacles;
    }

    /// <summary>A chain on <paramref name="obj"/> following <paramref name="target"/>, drawn as a tapering polyline.</summary>
    public static Tentacle Chain(SceneObject obj, SceneObject target, SceneObject[] parts, int length, float spacing, float smoothing,
        Material material, Color colour, float width)
    {
        var line = obj.AddComponent<PolylineRenderer>();
        line.SharedMaterial = material;
        line.StartWidth = width;
        line.EndWidth = 0.15f * width;
        line.StartColor = colour;
        line.EndColor = colour.WithAlpha(0.15f);
        var tentacle = obj.AddComponent<Tentacle>();
        tentacle.length = length;
        tentacle.line = line;
        tentacle.target = target;
        tentacle.bodyParts = parts;
        tentacle.targetDst = spacing;
        tentacle.smoothSpeed = smoothing;
        return tentacle;
    }

    /// <summary>
    /// <paramref name="count"/> − 1 beads shrinking towards the tip and one empty marker last, which the chain leaves
    /// where it is.
    /// </summary>
    public static SceneObject[] Beads(SceneBuilder b, SceneObject parent, int count, Mesh bead, Material material, float size)
    {
        var parts = new SceneObject[count];
        for (int k = 0; k < count - 1; k++)
        {
            var part = b.Create("Bead " + k, parent);
            part.Transform.LocalScale = new Vector3(size * (1f - 0.6f * k / Math.Max(1, count - 1)));
            part.AddComponent<MeshFilter>().Mesh = bead;
            part.AddComponent<MeshRenderer>().SharedMaterial = material;
            parts[k] = part;
        }
        parts[count - 1] = b.Create("Tip", parent);
        return parts;
    }
}
