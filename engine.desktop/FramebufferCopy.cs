namespace Engine.Desktop;

/// <summary>
/// Copies a render texture's picture onto the window at the same size with glBlitFramebuffer, which a software
/// rasterizer does as a plain copy of the pixels; drawing it as a textured quad samples and shades every pixel.
/// (Raylib-cs binds raylib's blit without its arguments, so the GL entry point is called directly.)
/// </summary>
internal sealed unsafe class FramebufferCopy
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const uint ColorBit = 0x4000, Nearest = 0x2600;

    private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _glBlit;
    private bool _resolved;

    /// <summary>Copies <paramref name="source"/> onto the window's lower left corner; false where GL's blit cannot be reached.</summary>
    public bool Copy(Rl.RenderTexture2D source)
    {
        if (!_resolved)
        {
            _resolved = true;
            _glBlit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GladExports.Find("glBlitFramebuffer");
        }
        if (_glBlit == null) return false;
        int w = source.Texture.Width, h = source.Texture.Height;
        Rl.Rlgl.BindFramebuffer(ReadFramebuffer, source.Id);
        Rl.Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        _glBlit(0, 0, w, h, 0, 0, w, h, ColorBit, Nearest);
        Rl.Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        return true;
    }
}
