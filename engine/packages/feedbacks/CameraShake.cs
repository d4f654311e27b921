using System.Numerics;

namespace Engine.Feedbacks;

/// <summary>
/// Sums the shakes asked for during a frame and puts them on the camera after every other late-frame move, so a
/// camera follow sees the unshaken position. The previous frame's offset is taken off first, unless something else
/// has placed the camera since.
/// </summary>
public sealed class CameraShake : IWorldPackage
{
    private World? _world;
    private Transform? _camera;
    private Vector3 _pending;
    private Vector3 _applied;
    private int _appliedVersion;

    /// <summary>The offset on the camera now, in world units.</summary>
    public Vector3 CurrentOffset => _applied;

    void IWorldPackage.Attach(World world)
    {
        _world = world;
        world.FrameEnded += Apply;
    }

    /// <summary>Adds an offset to <paramref name="camera"/> for this frame only.</summary>
    public void Add(Transform camera, Vector3 offset)
    {
        if (_camera != camera)
        {
            Restore();
            _camera = camera;
        }
        _pending += offset;
    }

    private void Apply()
    {
        Restore();
        if (_camera == null || _camera.IsDestroyed || _pending == Vector3.Zero)
        {
            _pending = Vector3.Zero;
            return;
        }
        _camera.Position += _pending;
        _applied = _pending;
        _appliedVersion = _camera.Version;
        _pending = Vector3.Zero;
    }

    private void Restore()
    {
        if (_camera != null && _applied != Vector3.Zero && !_camera.IsDestroyed && _camera.Version == _appliedVersion)
            _camera.Position -= _applied;
        _applied = Vector3.Zero;
    }
}
