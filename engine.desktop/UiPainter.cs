namespace Engine.Desktop;

/// <summary>Draws a world's UI canvases on top of the 3D view.</summary>
public sealed class UiPainter
{
    /// <summary>Called inside the frame's drawing, after the 3D pass.</summary>
    public void Paint(World world, int screenWidth, int screenHeight)
    {
    }
}
