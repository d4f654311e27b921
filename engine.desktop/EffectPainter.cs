/*
 * Each call to Draw flushes raylib's pending batch, switches culling and depth writing off, queues
 * the bands and then the particles, flushes again and restores the state. Positions stay in world
 * axes through culling, band geometry and fog, and are mirrored by GlSpace only when corners are
 * built. Material textures come from the shared GpuTextureCache, stamped with the frame number so
 * that it knows they are in use. A material without a texture falls back to a soft dot for
 * particles and plain white for bands.
 */
using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Draws particles as quads facing the camera and polylines as bands turned towards it, all through raylib's
/// vertex batch, so a whole effect costs one draw call per texture and blend mode. Colours are fogged here on the
/// CPU, per particle and per point, since the batch's shader knows no fog. Runs after the opaque surfaces with
/// depth testing on and depth writing off.
/// </summary>
internal sealed class EffectPainter : IDisposable
{
    private readonly GpuTextureCache _textures;
    private readonly Rl.Texture2D _softDot;
    private readonly uint _white;

    public EffectPainter(GpuTextureCache textures)
    {
        _textures = textures;
        // This is rlgl's own built-in white texture, so Dispose must leave it alone.
        _white = Rl.Rlgl.GetTextureIdDefault();
        // Both ends of the gradient are white and only alpha falls to zero, so a particle's colour
        // comes from its tint alone.
        var image = Rl.Raylib.GenImageGradientRadial(32, 32, 0.1f, new Rl.Color(255, 255, 255, 255), new Rl.Color(255, 255, 255, 0));
        _softDot = Rl.Raylib.LoadTextureFromImage(image);
        Rl.Raylib.UnloadImage(image);
        Rl.Raylib.SetTextureFilter(_softDot, Rl.TextureFilter.Bilinear);
    }

    /// <summary>
    /// Counted afresh by each Draw; bands are not included.
    /// </summary>
    public int Particles { get; private set; }

    public void Draw(DrawingView drawing, in ViewSetup view, long frame)
    {
        Particles = 0;
        var settings = drawing.Settings;
        // Queued vertices are drawn with whatever state holds at the flush, so earlier work must
        // go out before culling and depth writing change.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();

        // Nothing here writes depth or sorts, so among blended effects the later one covers the
        // earlier: particles land on top of bands.
        int lines = drawing.PolylineCount;
        for (int i = 0; i < lines; i++)
        {
            var line = drawing.Polyline(i);
            if (line.IsActiveAndEnabled) DrawPolyline(line, settings, view, frame);
        }

        int effects = drawing.ParticleEffectCount;
        for (int i = 0; i < effects; i++)
        {
            var e = drawing.ParticleEffect(i);
            if (e.ParticleCount > 0 && e.IsActiveAndEnabled) DrawParticles(e, settings, view, frame);
        }

        // The last quads are still queued; restoring the state before this flush would draw them
        // with culling and depth writing on.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleEffect effect, RenderSettings settings, in ViewSetup view, long frame)
    {
        var material = effect.Material;
        bool additive = material?.Shader == ShaderKind.Additive;
        var tint = material?.Color ?? Color.White;
        uint texture = material?.Texture is { } t ? _textures.Get(t, frame).Id : _softDot.Id;
        Rl.Rlgl.SetBlendMode(additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
        Rl.Rlgl.SetTexture(texture);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        var right = GlSpace.Direction(view.Right);
        var up = GlSpace.Direction(view.Up);
        var particles = effect.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            // Fog measures distance in world axes, so the colour is worked out from this position
            // before it is mirrored.
            var position = effect.WorldPositionOf(p);
            var color = Fogged(effect.ColorOf(p) * tint, position, settings, view, additive);
            float half = effect.SizeOf(p) * 0.5f;
            var c = GlSpace.Point(position);
            var r = right * half;
            var u = up * half;
            // Flushes early if four more vertices would not fit, so no quad is split between two
            // batches.
            Rl.Rlgl.CheckRenderBatchLimit(4);
            Rl.Rlgl.Color4f(color.R, color.G, color.B, color.A);
            Vertex(c - r - u, 0f, 1f);
            Vertex(c + r - u, 1f, 1f);
            Vertex(c + r + u, 1f, 0f);
            Vertex(c - r + u, 0f, 0f);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Particles += particles.Length;
    }

    private void DrawPolyline(PolylineRenderer line, RenderSettings settings, in ViewSetup view, long frame)
    {
        var points = line.Positions;
        int count = points.Length;
        if (count < 2) return;
        var transform = line.Transform;
        if (!Seen(line, transform, points, view)) return;
        var material = line.SharedMaterial;
        bool additive = material?.Shader == ShaderKind.Additive;
        var tint = material?.Color ?? Color.White;
        uint texture = material?.Texture is { } t ? _textures.Get(t, frame).Id : _white;
        Rl.Rlgl.SetBlendMode(additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
        Rl.Rlgl.SetTexture(texture);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        // With 4 points an open line has 3 segments; a loop has 4, the last running from point 3
        // back to point 0 through the modulo below.
        int segments = line.Loop ? count : count - 1;
        // Each segment's far edge becomes the next one's near edge, so neighbouring quads share
        // corners and colours and the band shows no gaps.
        var previous = Edge(line, transform, points, 0, count, settings, view, additive, tint, out var previousColor);
        for (int s = 0; s < segments; s++)
        {
            int next = (s + 1) % count;
            var edge = Edge(line, transform, points, next, count, settings, view, additive, tint, out var color);
            Rl.Rlgl.CheckRenderBatchLimit(4);
            float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
            Rl.Rlgl.Color4f(previousColor.R, previousColor.G, previousColor.B, previousColor.A);
            Vertex(previous.Left, u0, 0f);
            Vertex(previous.Right, u0, 1f);
            Rl.Rlgl.Color4f(color.R, color.G, color.B, color.A);
            Vertex(edge.Right, u1, 1f);
            Vertex(edge.Left, u1, 0f);
            previous = edge;
            previousColor = color;
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Whether any of the band can be on screen: a sphere round its points, widened by the band's half width. A sea
    /// full of jellies trails hundreds of tentacles, most of them outside the view, and each point costs a few calls.
    /// </summary>
    private static bool Seen(PolylineRenderer line, Transform transform, ReadOnlySpan<Vector3> points, in ViewSetup view)
    {
        // Needs at least one point, which the caller's count check ensures. The sphere encloses
        // the points' bounding box: for (0,0,0) and (6,8,0) with widths of 1, the centre is
        // (3,4,0) and the radius 5 + 0.5.
        var min = WorldPoint(line, transform, points[0]);
        var max = min;
        for (int i = 1; i < points.Length; i++)
        {
            var p = WorldPoint(line, transform, points[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        float half = MathF.Max(MathF.Abs(line.StartWidth), MathF.Abs(line.EndWidth)) * 0.5f;
        return view.SeesSphere((min + max) * 0.5f, (max - min).Length() * 0.5f + half);
    }

    /// <summary>The two corners of the band at one point, in OpenGL's axes, and the fogged colour there.</summary>
    private static (Vector3 Left, Vector3 Right) Edge(PolylineRenderer line, Transform transform, ReadOnlySpan<Vector3> points, int i,
        int count, RenderSettings settings, in ViewSetup view, bool additive, Color tint, out Color color)
    {
        var p = WorldPoint(line, transform, points[i]);
        // The tangent runs between both neighbours, which smooths the corners. The ends of an open
        // line use themselves as the missing neighbour, while a loop wraps: with 4 points, point 0
        // looks at points 3 and 1.
        int before = i > 0 ? i - 1 : line.Loop ? count - 1 : 0;
        int after = i < count - 1 ? i + 1 : line.Loop ? 0 : count - 1;
        var tangent = WorldPoint(line, transform, points[after]) - WorldPoint(line, transform, points[before]);
        // Perpendicular to both the line and the direction to the eye, so the band shows its full
        // width. The product vanishes where the line points at the eye or the neighbours coincide;
        // normalising it would give NaN, hence the view's up instead.
        var side = Vector3.Cross(tangent, view.Position - p);
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : view.Up;
        float t = count > 1 ? (float)i / (count - 1) : 0f;
        float half = Mathx.LerpUnclamped(line.StartWidth, line.EndWidth, t) * 0.5f;
        color = Fogged(Color.Lerp(line.StartColor, line.EndColor, t) * tint, p, settings, view, additive);
        return (GlSpace.Point(p + side * half), GlSpace.Point(p - side * half));
    }

    private static Vector3 WorldPoint(PolylineRenderer line, Transform transform, Vector3 p) =>
        line.UseWorldSpace ? p : transform.TransformPoint(p);

    /// <summary>
    /// Alpha is left as it is. With visibility 0.25, a red of 1 over a fog red of 0.5 becomes
    /// 0.625. Additive colour fades towards black instead, giving 0.25, because mixing in fog
    /// colour would brighten whatever lies behind.
    /// </summary>
    private static Color Fogged(Color c, Vector3 position, RenderSettings settings, in ViewSetup view, bool additive)
    {
        if (!settings.Fog) return c;
        float visible = settings.FogVisibility(Vector3.Distance(position, view.Position));
        if (additive) return new Color(c.R * visible, c.G * visible, c.B * visible, c.A);
        var f = settings.FogColor;
        return new Color(f.R + (c.R - f.R) * visible, f.G + (c.G - f.G) * visible, f.B + (c.B - f.B) * visible, c.A);
    }

    /// <summary>
    /// The coordinate must come first: rlgl gives each vertex the texture coordinate and colour
    /// current when it is issued.
    /// </summary>
    private static void Vertex(Vector3 v, float u, float w)
    {
        Rl.Rlgl.TexCoord2f(u, w);
        Rl.Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose() => Rl.Raylib.UnloadTexture(_softDot);
}
