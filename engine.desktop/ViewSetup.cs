using System.Numerics;

namespace Engine.Desktop;

/// <summary>The main camera of a frame, in the world's axes, with what culling and camera-facing quads need.</summary>
internal struct ViewSetup
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Quaternion InverseRotation;
    public Vector3 Right;
    public Vector3 Up;
    public Vector3 Forward;
    public float Near;
    public float Far;
    public bool Orthographic;

    /// <summary>Tangents of the half angles (perspective) or half extents (orthographic).</summary>
    public float HalfWidth;
    public float HalfHeight;

    /// <summary>Height of the picture in pixels, for choosing meshes by their size on screen; 0 when unknown (every sphere counts as large).</summary>
    public float ScreenHeight;

    public static ViewSetup From(Camera camera, float aspect)
    {
        var t = camera.Transform;
        var v = new ViewSetup
        {
            Position = t.Position,
            Rotation = t.Rotation,
            Near = MathF.Max(1e-3f, camera.NearClip),
            Far = MathF.Max(camera.NearClip + 1e-3f, camera.FarClip),
            Orthographic = camera.Orthographic,
        };
        v.InverseRotation = Quaternion.Inverse(v.Rotation);
        v.Right = Vector3.Transform(Vector3.UnitX, v.Rotation);
        v.Up = Vector3.Transform(Vector3.UnitY, v.Rotation);
        v.Forward = Vector3.Transform(Vector3.UnitZ, v.Rotation);
        v.HalfHeight = camera.Orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad);
        v.HalfWidth = v.HalfHeight * aspect;
        return v;
    }

    /// <summary>False when a sphere lies wholly outside the view.</summary>
    public readonly bool SeesSphere(Vector3 center, float radius)
    {
        var q = Vector3.Transform(center - Position, InverseRotation);
        if (q.Z + radius < Near || q.Z - radius > Far) return false;
        if (Orthographic)
            return MathF.Abs(q.X) - radius <= HalfWidth && MathF.Abs(q.Y) - radius <= HalfHeight;
        // Distance to each side plane x = z·t is (|x| − z·t) / √(1 + t²).
        return MathF.Abs(q.X) - q.Z * HalfWidth <= radius * MathF.Sqrt(1f + HalfWidth * HalfWidth)
            && MathF.Abs(q.Y) - q.Z * HalfHeight <= radius * MathF.Sqrt(1f + HalfHeight * HalfHeight);
    }

    /// <summary>How many pixels tall a sphere appears (its diameter), from its distance along the view.</summary>
    public readonly float PixelsTall(Vector3 center, float radius)
    {
        if (ScreenHeight <= 0f) return float.MaxValue;
        if (Orthographic) return HalfHeight > 0f ? radius * ScreenHeight / HalfHeight : float.MaxValue;
        float depth = Vector3.Dot(center - Position, Forward);
        return depth > Near ? radius * ScreenHeight / (depth * HalfHeight) : float.MaxValue;
    }

    public readonly Rl.Camera3D ToRaylib(Camera camera) => new()
    {
        Position = GlSpace.Point(Position),
        Target = GlSpace.Point(Position + Forward),
        Up = GlSpace.Direction(Up),
        FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
        Projection = camera.Orthographic ? Rl.CameraProjection.Orthographic : Rl.CameraProjection.Perspective,
    };
}
