namespace Engine.Desktop;

/// <summary>
/// Clears colour, depth and stencil together. Raylib clears only colour and depth, and with a combined depth and
/// stencil buffer a software rasterizer must then read every depth value back to keep the stencil bits beside it:
/// measured under llvmpipe, that masked clear was a tenth of all the time the rasterizer spent on a sea frame. A
/// clear of all three is a plain fill. Where the GL entry point cannot be reached, raylib's own clear is used.
/// </summary>
internal sealed unsafe class BufferClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x0100, StencilBit = 0x0400;

    private delegate* unmanaged<uint, void> _glClear;
    private bool _resolved;

    /// <summary>Whether the clears go straight to GL with all three buffers, rather than through raylib.</summary>
    public bool ClearsAllBuffers => _glClear != null;

    public void Clear(Rl.Color color)
    {
        if (!_resolved) Resolve();
        Rl.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (_glClear != null) _glClear(ColorBit | DepthBit | StencilBit);
        else Rl.Rlgl.ClearScreenBuffers();
    }

    private void Resolve()
    {
        _resolved = true;
        _glClear = (delegate* unmanaged<uint, void>)GladExports.Find("glClear");
    }
}
