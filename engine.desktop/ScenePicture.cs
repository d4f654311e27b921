using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Decides, frame by frame, whether the 3D scene must be drawn anew or its last picture will do. A paused game's scene
/// does not change until its camera or the window does, so it is drawn once and kept; behind a menu that covers play
/// the live scene is drawn at the application's <see cref="Application.SceneFrameRate"/>. Everything else is drawn
/// every frame. Redrawing a sea costs a software rasteriser a core or two at 60 frames a second; showing the kept
/// picture costs one full-screen copy.
/// </summary>
internal sealed class ScenePicture
{
    private World? _world;
    private Matrix4x4 _camera;
    private float _fieldOfView;
    private int _width, _height;
    private double _drawnAt = double.NegativeInfinity;
    private bool _valid;

    /// <summary>Whether the scene of this frame goes into a picture that later frames may reuse.</summary>
    public static bool MayReuse(World world) => world.Time.TimeScale == 0f || world.Application.SceneFrameRate > 0;

    /// <summary>
    /// True when the picture kept from an earlier frame shows this frame's scene of <paramref name="world"/> well
    /// enough; false when it must be drawn again (call <see cref="Drawn"/> once it is).
    /// </summary>
    public bool StillShows(World world, Camera camera, int width, int height)
    {
        if (!_valid || world != _world || width != _width || height != _height) return false;
        if (world.Time.TimeScale == 0f)
            return camera.Transform.LocalToWorld == _camera && camera.FieldOfView == _fieldOfView;
        int rate = world.Application.SceneFrameRate;
        return rate > 0 && world.Time.RealTime - _drawnAt < 1.0 / rate;
    }

    /// <summary>The picture now holds this frame's scene.</summary>
    public void Drawn(World world, Camera camera, int width, int height)
    {
        _valid = true;
        _world = world;
        _camera = camera.Transform.LocalToWorld;
        _fieldOfView = camera.FieldOfView;
        _width = width;
        _height = height;
        _drawnAt = world.Time.RealTime;
    }

    /// <summary>The picture no longer exists (its texture went), or the next frame must not use it.</summary>
    public void Forget() => _valid = false;
}
