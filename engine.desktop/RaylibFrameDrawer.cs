using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Draws one frame of a world into the window: the camera's background or the sky gradient, the 3D pass (meshes,
/// then polylines and particles), the UI on top, and a screenshot when one was asked for. Below a render scale
/// of 1 the background and the 3D pass go to a smaller offscreen picture that is stretched over the window,
/// which is what saves a machine without a graphics card most of its time; the UI stays sharp at full size.
/// </summary>
public sealed class RaylibFrameDrawer : IFrameDrawer, IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly EffectPainter _effects;
    private readonly UiPainter _ui = new();
    private readonly BufferClear _clear = new();
    private readonly FramebufferCopy _copy = new();
    private string? _screenshotPath;
    private long _frame;
    private Rl.RenderTexture2D _target;
    private bool _hasTarget;
    private DrawingView? _view;
    private World? _viewWorld;
    private readonly ScenePicture _picture = new();
    private ulong _uiSignature;
    private double _presentedAt = double.NegativeInfinity;
    private int _presentedWidth, _presentedHeight;

    /// <summary>How long a frame with nothing new may go unpainted at most.</summary>
    private const double RepaintStillFramesEvery = 0.25;

    /// <summary>Frames a second at most for a UI that animates by itself over a still scene (a focus ring's pulse).</summary>
    private const double StillUiFrameRate = 10;

    public RaylibFrameDrawer()
    {
        _scene = new SceneRenderer(_meshes, _textures);
        _effects = new EffectPainter(_textures);
    }

    /// <summary>Draw calls of the 3D pass in the last frame, particles and lines not counted.</summary>
    public int LastDrawCalls => _scene.DrawCalls;

    /// <summary>Whether frames begin with one clear of colour, depth and stencil (the cheap kind for a software rasterizer).</summary>
    internal bool ClearsAllBuffers => _clear.ClearsAllBuffers;

    public int LastParticles => _effects.Particles;

    /// <summary>Share of the window's width and height the 3D picture is drawn at (0.25 … 1).</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = Math.Clamp(value, 0.25f, 1f);
    }

    private float _renderScale = 1f;

    /// <summary>The size the 3D picture was drawn at in the last frame.</summary>
    public (int Width, int Height) LastSceneSize { get; private set; }

    /// <summary>
    /// The last call drew nothing: the scene and the UI stood still, so the window still shows that frame. Input was
    /// not polled nor the frame paced either; the host does both.
    /// </summary>
    public bool SkippedLastFrame { get; private set; }

    /// <summary>Frames painted into the window so far.</summary>
    public long FramesPainted { get; private set; }

    /// <summary>Frames whose 3D scene was drawn anew so far, rather than shown from the kept picture.</summary>
    public long ScenesDrawn { get; private set; }

    /// <summary>The last screenshot written, or none.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>True once a screenshot was tried and could not be written; it was logged.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Writes the next frame drawn to a PNG file at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    public void Draw(World world)
    {
        _frame++;
        int width = Rl.Raylib.GetScreenWidth();
        int height = Rl.Raylib.GetScreenHeight();
        var view = ViewOf(world);
        view.LayoutUi(new Vector2(width, height));
        var camera = view.Camera;
        int sw = Math.Max(1, (int)(width * _renderScale + 0.5f));
        int sh = Math.Max(1, (int)(height * _renderScale + 0.5f));
        bool kept = camera != null && ScenePicture.MayReuse(world);
        // A screenshot shows the moment it is taken, never a picture kept from an earlier frame.
        bool sceneStill = kept && _hasTarget && _screenshotPath == null && _picture.StillShows(world, camera!, sw, sh);
        ulong ui = UiSignature.Of(view);
        // Over a still scene the window keeps showing the last frame while the UI stands still too (painted again now
        // and then in case the window system lost it), and a UI that only animates on its own is painted at a calmer
        // rate; a frame with the player's input is always painted, so the menus answer at once.
        double since = world.Time.RealTime - _presentedAt;
        SkippedLastFrame = sceneStill && width == _presentedWidth && height == _presentedHeight
            && (ui == _uiSignature ? since < RepaintStillFramesEvery : since < 1.0 / StillUiFrameRate && !InputThisFrame(world.Input));
        if (SkippedLastFrame) return;
        _uiSignature = ui;
        _presentedAt = world.Time.RealTime;
        _presentedWidth = width;
        _presentedHeight = height;
        FramesPainted++;

        Rl.Raylib.BeginDrawing();
        if (camera != null)
        {
            LastSceneSize = (sw, sh);
            if (!sceneStill) ScenesDrawn++;
            if (!kept && sw >= width && sh >= height)
            {
                ReleaseTarget();
                DrawBackground(view, camera, width, height);
                Draw3D(view, camera, width, height);
            }
            else
            {
                var target = Target(sw, sh);
                if (!sceneStill)
                {
                    Rl.Raylib.BeginTextureMode(target);
                    DrawBackground(view, camera, sw, sh);
                    Draw3D(view, camera, sw, sh);
                    Rl.Raylib.EndTextureMode();
                    _picture.Drawn(world, camera, sw, sh);
                }
                Show(target, sw, sh, width, height);
            }
        }
        else
        {
            _clear.Clear(new Rl.Color(0, 0, 0, 255));
        }
        _ui.Paint(view);
        if (_screenshotPath != null) WriteScreenshot(world, _screenshotPath);
        Rl.Raylib.EndDrawing();

        if (_frame % 256 == 0)
        {
            _meshes.Evict(_frame);
            _textures.Evict(_frame);
        }
    }

    private static bool InputThisFrame(Input input) =>
        input.AnyPressedThisFrame || input.PointerReleasedThisFrame || input.PointerDelta != Vector2.Zero || input.ScrollDelta != 0f;

    /// <summary>Covers the window with the picture in <paramref name="target"/>.</summary>
    private void Show(Rl.RenderTexture2D target, int sw, int sh, int width, int height)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        if (sw == width && sh == height && _copy.Copy(target)) return;
        // Stretched, and copied without blending, which a software rasterizer would pay for at every pixel. Render
        // textures are stored bottom row first: a negative height turns it upright.
        Rl.Rlgl.DisableColorBlend();
        Rl.Raylib.DrawTexturePro(target.Texture, new Rl.Rectangle(0, 0, sw, -sh), new Rl.Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, new Rl.Color(255, 255, 255, 255));
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableColorBlend();
    }

    private Rl.RenderTexture2D Target(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return _target;
        ReleaseTarget();
        _target = Rl.Raylib.LoadRenderTexture(width, height);
        Rl.Raylib.SetTextureFilter(_target.Texture, Rl.TextureFilter.Bilinear);
        _hasTarget = true;
        return _target;
    }

    private void ReleaseTarget()
    {
        _picture.Forget();
        if (!_hasTarget) return;
        Rl.Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }

    /// <summary>The drawing contract of <paramref name="world"/>, made once per world the drawer is given.</summary>
    private DrawingView ViewOf(World world)
    {
        if (_view == null || _viewWorld != world)
        {
            _view = new DrawingView(world);
            _viewWorld = world;
        }
        return _view;
    }

    private void DrawBackground(DrawingView view, Camera camera, int width, int height)
    {
        _clear.Clear(GlSpace.ToBytes(camera.Background.WithAlpha(1f)));
        var sky = view.Settings.SkyMaterial;
        if (camera.ClearMode == CameraClearMode.Sky && sky != null)
            Rl.Raylib.DrawRectangleGradientV(0, 0, width, height, GlSpace.ToBytes(sky.Color.WithAlpha(1f)), GlSpace.ToBytes(sky.GradientColor.WithAlpha(1f)));
    }

    private void Draw3D(DrawingView drawing, Camera camera, int width, int height)
    {
        float aspect = height > 0 ? (float)width / height : 1f;
        var view = ViewSetup.From(camera, aspect);
        view.ScreenHeight = height;
        var lighting = Lighting(drawing, view);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetClipPlanes(view.Near, view.Far);
        Rl.Raylib.BeginMode3D(view.ToRaylib(camera));
        _scene.Draw(drawing, view, lighting, _frame);
        _effects.Draw(drawing, view, _frame);
        Rl.Raylib.EndMode3D();
    }

    private FrameLighting Lighting(DrawingView drawing, in ViewSetup view)
    {
        var settings = drawing.Settings;
        settings.GetAmbient(out var sky, out var equator, out var ground);
        var l = new FrameLighting
        {
            AmbientSky = GlSpace.Rgb(sky),
            AmbientEquator = GlSpace.Rgb(equator),
            AmbientGround = GlSpace.Rgb(ground),
            ViewPosition = GlSpace.Point(view.Position),
            FogColor = GlSpace.Rgb(settings.FogColor),
            FogDensity = settings.Fog ? MathF.Max(0f, settings.FogDensity) : 0f,
            FogStart = MathF.Max(0f, settings.FogStart),
            LightDirection = new Vector3(0f, -1f, 0f),
            Cookie = _scene.White,
        };
        var sun = drawing.Sun;
        if (sun == null) return l;
        var forward = sun.Transform.Forward;
        l.LightDirection = GlSpace.Direction(forward);
        l.LightColor = GlSpace.Rgb(sun.Color) * MathF.Max(0f, sun.Intensity);
        if (sun.Cookie != null && sun.CookieSize > 0f)
        {
            // Any two axes across the light's direction will do; the pattern tiles along them.
            var right = Vector3.Cross(MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, forward);
            right = Vector3.Normalize(right);
            var up = Vector3.Cross(forward, right);
            float k = 1f / sun.CookieSize;
            l.CookieRight = new Vector4(GlSpace.Direction(right) * k, 1f);
            l.CookieUp = new Vector4(GlSpace.Direction(up) * k, 1f);
            l.Cookie = _textures.Get(sun.Cookie, _frame);
        }
        return l;
    }

    private void WriteScreenshot(World world, string path)
    {
        _screenshotPath = null;
        Rl.Rlgl.DrawRenderBatchActive();
        var image = Rl.Raylib.LoadImageFromScreen();
        try
        {
            // Test runs and scripts name a fresh folder per run and rely on it being made.
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Rl.Raylib.ExportImage(image, path))
            {
                LastScreenshot = path;
                world.Log.Info($"Screenshot written to {path}.");
            }
            else
            {
                ScreenshotFailed = true;
                world.Log.Error($"The screenshot could not be written to {path}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotFailed = true;
            world.Log.Error($"The screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        ReleaseTarget();
        _ui.Dispose();
        _effects.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
    }
}
