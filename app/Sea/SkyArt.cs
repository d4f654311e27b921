using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>Flat shapes for the sky, all facing the camera (−z): discs, soft glows, clouds and a field of stars.</summary>
internal static class SkyArt
{
    /// <summary>A disc of radius 1 with <paramref name="sides"/> sides, its rim shaded towards <paramref name="rim"/>.</summary>
    public static Mesh Disc(int sides, Color center, Color rim, string name)
    {
        var b = new MeshBuilder();
        AddDisc(b, Vector2.Zero, Vector2.One, 0f, sides, center, rim);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A glow of radius 1: white at the centre fading to black at the rim, for additive materials, where black
    /// adds nothing. A middle ring keeps the falloff soft rather than a cone.
    /// </summary>
    public static Mesh Glow(int sides, string name)
    {
        var b = new MeshBuilder();
        int center = b.Add(Vector3.Zero, Color.White, -Vector3.UnitZ);
        int inner = b.VertexCount;
        for (int i = 0; i < sides; i++) b.Add(Ring(i, sides, 0.35f, 0f), new Color(0.45f, 0.45f, 0.45f), -Vector3.UnitZ);
        int outer = b.VertexCount;
        for (int i = 0; i < sides; i++) b.Add(Ring(i, sides, 1f, 0f), Color.Black, -Vector3.UnitZ);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            b.Triangle(center, inner + j, inner + i);
            b.Quad(outer + j, outer + i, inner + i, inner + j);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A cloud about <paramref name="width"/> wide: overlapping puffs along a flat base, light on top and shaded
    /// underneath. Each puff sits a hair nearer than the one before so overlaps never flicker.
    /// </summary>
    public static Mesh Cloud(Random random, float width, Color top, Color bottom, bool lumpy, string name)
    {
        var b = new MeshBuilder();
        // A cloud deck hangs many small lumps; a fair-weather cloud piles a few big puffs.
        int puffs = lumpy ? 6 + random.Next(3) : 3 + random.Next(3);
        float least = lumpy ? 0.08f : 0.16f, most = lumpy ? 0.07f : 0.14f;
        float height = width * 0.28f;
        for (int i = 0; i < puffs; i++)
        {
            float t = puffs == 1 ? 0.5f : (float)i / (puffs - 1);
            float x = (t - 0.5f) * width * (lumpy ? 0.85f : 0.7f);
            // The middle puffs stand tallest.
            float r = width * (least + most * (1f - MathF.Abs(t - 0.5f) * 2f)) * (0.8f + 0.4f * random.NextSingle());
            float y = r * 0.55f;
            var radii = new Vector2(r * 1.25f, r);
            AddGradientDisc(b, new Vector2(x, y), radii, -0.02f * i, 14, top, bottom, 0f, height * 1.6f);
        }
        // A long low ellipse closes the gaps along the base.
        AddGradientDisc(b, new Vector2(0f, width * 0.06f), new Vector2(width * 0.5f, width * 0.1f), 0.02f, 14, top, bottom, 0f, height * 1.6f);
        return b.ToMesh(name);
    }

    /// <summary>Small four-pointed stars scattered over a rectangle, brighter and dimmer, in one mesh.</summary>
    public static Mesh Stars(Random random, int count, float halfWidth, float bottom, float top, string name)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            var c = new Vector3((random.NextSingle() * 2f - 1f) * halfWidth, bottom + (top - bottom) * MathF.Sqrt(random.NextSingle()), 0f);
            float bright = 0.35f + 0.65f * random.NextSingle() * random.NextSingle();
            float s = 0.09f + 0.16f * bright;
            var color = new Color(bright * (0.85f + 0.15f * random.NextSingle()), bright * 0.92f, bright);
            int up = b.Add(c + new Vector3(0f, s, 0f), color, -Vector3.UnitZ);
            int right = b.Add(c + new Vector3(s * 0.7f, 0f, 0f), color, -Vector3.UnitZ);
            int down = b.Add(c + new Vector3(0f, -s, 0f), color, -Vector3.UnitZ);
            int left = b.Add(c + new Vector3(-s * 0.7f, 0f, 0f), color, -Vector3.UnitZ);
            b.Quad(left, up, right, down);
        }
        return b.ToMesh(name);
    }

    private static void AddDisc(MeshBuilder b, Vector2 center, Vector2 radii, float z, int sides, Color middle, Color rim)
    {
        int c = b.Add(new Vector3(center, z), middle, -Vector3.UnitZ);
        int first = b.VertexCount;
        for (int i = 0; i < sides; i++)
        {
            var p = Ring(i, sides, 1f, z);
            b.Add(new Vector3(center.X + p.X * radii.X, center.Y + p.Y * radii.Y, z), rim, -Vector3.UnitZ);
        }
        for (int i = 0; i < sides; i++) b.Triangle(c, first + (i + 1) % sides, first + i);
    }

    /// <summary>A disc coloured by height: <paramref name="top"/> at <paramref name="highY"/>, <paramref name="bottom"/> at <paramref name="lowY"/>.</summary>
    private static void AddGradientDisc(MeshBuilder b, Vector2 center, Vector2 radii, float z, int sides, Color top, Color bottom, float lowY, float highY)
    {
        Color At(float y) => Color.Lerp(bottom, top, (y - lowY) / (highY - lowY));
        int c = b.Add(new Vector3(center, z), At(center.Y), -Vector3.UnitZ);
        int first = b.VertexCount;
        for (int i = 0; i < sides; i++)
        {
            var p = Ring(i, sides, 1f, z);
            float y = MathF.Max(0f, center.Y + p.Y * radii.Y);
            b.Add(new Vector3(center.X + p.X * radii.X, y, z), At(y), -Vector3.UnitZ);
        }
        for (int i = 0; i < sides; i++) b.Triangle(c, first + (i + 1) % sides, first + i);
    }

    private static Vector3 Ring(int i, int sides, float radius, float z)
    {
        var (s, c) = MathF.SinCos(MathF.Tau * i / sides);
        return new Vector3(c * radius, s * radius, z);
    }
}
