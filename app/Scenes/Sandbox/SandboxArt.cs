/*
 * Builds a cube mesh face by face: each normal gives two in-plane axes, four corners and two
 * triangles. Faces share no vertices, which makes 6 x 4 = 24 corners and 6 x 6 = 36 indices and
 * lets every face have its own flat normal.
 */
using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Sandbox;

/// <summary>The few extra shapes the Sandbox needs beyond the shared ones.</summary>
internal static class SandboxArt
{
    /// <summary>A unit cube centred on the origin, one colour, faces outwards.</summary>
    public static Mesh Box(Color color, string name = "box")
    {
        var vertices = new Vector3[24];
        var triangles = new int[36];
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int f = 0; f < 6; f++)
        {
            var n = normals[f];
            // The helper axis must not be parallel to the normal, or the cross product below would
            // be zero; faces along Y therefore take X.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            int o = f * 4;
            vertices[o] = 0.5f * (n - u - v);
            vertices[o + 1] = 0.5f * (n + u - v);
            vertices[o + 2] = 0.5f * (n + u + v);
            vertices[o + 3] = 0.5f * (n - u + v);
            int t = f * 6;
            // Wound so that the front faces along n.
            triangles[t] = o; triangles[t + 1] = o + 2; triangles[t + 2] = o + 1;
            triangles[t + 3] = o; triangles[t + 4] = o + 3; triangles[t + 5] = o + 2;
            // On the +X face the first order gives a cross product of (-1, 0, 0), so the dot
            // product is -1 and both triangles swap their last two indices, becoming o, o+1, o+2
            // and o, o+2, o+3.
            if (Vector3.Dot(Vector3.Cross(vertices[o + 2] - vertices[o], vertices[o + 1] - vertices[o]), n) < 0f)
            {
                (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
                (triangles[t + 4], triangles[t + 5]) = (triangles[t + 5], triangles[t + 4]);
            }
        }
        var colors = new Color[24];
        Array.Fill(colors, color);
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        return mesh;
    }
}
