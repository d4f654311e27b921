using System.Numerics;

namespace Engine;

/// <summary>
/// A view into the world, looking along its object's forward (+z) axis. Screen points are in pixels with the
/// origin at the top-left corner, like the pointer; viewport points run from 0 to 1 with the origin at the
/// bottom-left, so a viewport y grows upwards as world heights do. The z of a screen or viewport point is the
/// distance in front of the camera along its forward axis, in world units.
/// </summary>
public sealed class Camera : Component, IRegistered
{
    private bool _isMain;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 40f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    public bool Orthographic;

    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float OrthographicSize = 5f;

    public CameraClearMode ClearMode = CameraClearMode.Sky;

    public Color Background = new(0.05f, 0.2f, 0.3f);

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>The camera the world is seen through; the world's <see cref="World.MainCamera"/> follows it.</summary>
    public bool IsMain
    {
        get => _isMain;
        set
        {
            if (_isMain == value) return;
            _isMain = value;
            if (_object == null || !IsActiveAndEnabled) return;
            if (value) World.MainCamera = this;
            else if (World.MainCamera == this) World.MainCamera = FindOtherMain();
        }
    }

    /// <summary>Width over height of the world's screen.</summary>
    public float Aspect
    {
        get
        {
            var s = World.ScreenSize;
            return s.Y > 0f ? s.X / s.Y : 1f;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var q = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        GetHalfExtents(q.Z, out float halfW, out float halfH);
        return new Vector3(0.5f + 0.5f * q.X / halfW, 0.5f + 0.5f * q.Y / halfH, q.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        GetHalfExtents(viewport.Z, out float halfW, out float halfH);
        var q = new Vector3((viewport.X * 2f - 1f) * halfW, (viewport.Y * 2f - 1f) * halfH, viewport.Z);
        return Transform.Position + Vector3.Transform(q, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var s = World.ScreenSize;
        return new Vector3(screen.X / s.X, 1f - screen.Y / s.Y, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var s = World.ScreenSize;
        return new Vector3(viewport.X * s.X, (1f - viewport.Y) * s.Y, viewport.Z);
    }

    /// <summary>The ray from the near plane through a screen point, with a unit direction.</summary>
    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, NearClip));
        origin = ViewportToWorldPoint(v);
        direction = Orthographic
            ? Transform.Forward
            : Vector3.Normalize(ViewportToWorldPoint(new Vector3(v.X, v.Y, NearClip + 1f)) - origin);
    }

    /// <summary>Half the width (x) and height (y) of the view at <paramref name="depth"/> in front of the camera; the same at any depth when orthographic.</summary>
    public Vector2 HalfViewAt(float depth)
    {
        GetHalfExtents(depth, out float halfWidth, out float halfHeight);
        return new Vector2(halfWidth, halfHeight);
    }

    private void GetHalfExtents(float depth, out float halfWidth, out float halfHeight)
    {
        halfHeight = Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        halfWidth = halfHeight * Aspect;
    }

    private Camera? FindOtherMain()
    {
        var cameras = World.Package<RenderRegistry>().Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i] != this && cameras[i]._isMain) return cameras[i];
        return null;
    }

    protected internal override void OnEnable()
    {
        World.Package<RenderRegistry>().Cameras.Add(this);
        if (_isMain && (World.MainCamera == null || !World.MainCamera.IsActiveAndEnabled)) World.MainCamera = this;
    }

    protected internal override void OnDisable()
    {
        World.Package<RenderRegistry>().Cameras.Remove(this);
        if (World.MainCamera == this) World.MainCamera = FindOtherMain();
    }

    protected internal override void CopyFrom(Component source, CloneMap map) => _isMain = ((Camera)source)._isMain;
}
