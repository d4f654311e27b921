using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The world's axes are left-handed (z away from the viewer); OpenGL's are right-handed. Mirroring z maps one
/// onto the other and leaves the picture unchanged, so meshes are uploaded as they are and only their placement,
/// the camera and the light are mirrored.
/// </summary>
internal static class GlSpace
{
    /// <summary>The mirror as a row-vector matrix.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>A world placement as raylib wants it: mirrored, then transposed into raylib's column-vector layout.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    public static Rl.Color ToBytes(Color c) => new(
        (byte)(Mathx.Clamp01(c.R) * 255f + 0.5f),
        (byte)(Mathx.Clamp01(c.G) * 255f + 0.5f),
        (byte)(Mathx.Clamp01(c.B) * 255f + 0.5f),
        (byte)(Mathx.Clamp01(c.A) * 255f + 0.5f));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
