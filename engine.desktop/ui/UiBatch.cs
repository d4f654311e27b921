using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Feeds UI polygons into raylib's vertex batch, already transformed to screen pixels. Everything goes in as
/// quads: rlgl gives every new draw the quad mode and resets its texture when the mode changes, so one mode keeps
/// textures bound and splits the batch only where the texture changes. The scissor switches only when the clip does.
/// </summary>
internal sealed class UiBatch
{
    private bool _clipped;
    private Rect _clip;

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        // UI polygons come in both windings once mirrored, and must not be hidden behind the 3D depth.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _clipped = false;
    }

    public void End()
    {
        if (_clipped) Raylib.EndScissorMode();
        _clipped = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Clip(bool clipped, Rect clip)
    {
        if (clipped == _clipped && (!clipped || clip == _clip)) return;
        if (_clipped) Raylib.EndScissorMode();
        _clipped = clipped;
        _clip = clip;
        if (clipped)
        {
            int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
            int w = (int)MathF.Ceiling(clip.XMax) - x, h = (int)MathF.Ceiling(clip.YMax) - y;
            Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
        }
    }

    /// <summary>A convex polygon in an element's space. Texture coordinates map <paramref name="uvRect"/> onto <paramref name="uv"/>.</summary>
    public void Fan(ReadOnlySpan<Vector2> polygon, in Matrix3x2 toScreen, RColor color, uint texture, Rect uvRect, Rect uv)
    {
        int n = polygon.Length;
        if (n < 3) return;
        Rlgl.CheckRenderBatchLimit(n * 2);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Two neighbouring triangles of the fan make one quad (p0, pi, pi+1, pi+2); an odd last one repeats its corner.
        for (int i = 1; i < n - 1; i += 2)
        {
            Vertex(polygon[0], toScreen, uvRect, uv);
            Vertex(polygon[i], toScreen, uvRect, uv);
            Vertex(polygon[i + 1], toScreen, uvRect, uv);
            Vertex(polygon[i + 2 < n ? i + 2 : i + 1], toScreen, uvRect, uv);
        }
        Rlgl.End();
    }

    /// <summary>The ring between two outlines of equal length, untextured.</summary>
    public void Ring(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, in Matrix3x2 toScreen, RColor color)
    {
        int n = outer.Length;
        if (n < 3 || inner.Length != n) return;
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Corner(Vector2.Transform(outer[i], toScreen), 0f, 0f);
            Corner(Vector2.Transform(inner[i], toScreen), 0f, 0f);
            Corner(Vector2.Transform(inner[j], toScreen), 0f, 0f);
            Corner(Vector2.Transform(outer[j], toScreen), 0f, 0f);
        }
        Rlgl.End();
    }

    /// <summary>Starts a run of <paramref name="count"/> glyph quads from one texture in one colour.</summary>
    public void BeginQuads(uint texture, RColor color, int count)
    {
        Rlgl.CheckRenderBatchLimit(count * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    /// <summary>One textured quad by its screen corners; <paramref name="uv"/> is the texture region, top row first.</summary>
    public void Quad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Rect uv)
    {
        Corner(tl, uv.X, uv.Y);
        Corner(bl, uv.X, uv.YMax);
        Corner(br, uv.XMax, uv.YMax);
        Corner(tr, uv.XMax, uv.Y);
    }

    public void EndQuads() => Rlgl.End();

    private static void Corner(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public static RColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static byte Byte(float v) => (byte)(Mathx.Clamp01(v) * 255f + 0.5f);

    private static void Vertex(Vector2 local, in Matrix3x2 toScreen, Rect uvRect, Rect uv)
    {
        // Texture rows run top down while element space runs bottom up.
        float u = uvRect.Width > 0f ? (local.X - uvRect.X) / uvRect.Width : 0f;
        float v = uvRect.Height > 0f ? 1f - (local.Y - uvRect.Y) / uvRect.Height : 0f;
        Rlgl.TexCoord2f(uv.X + u * uv.Width, uv.Y + v * uv.Height);
        var p = Vector2.Transform(local, toScreen);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
