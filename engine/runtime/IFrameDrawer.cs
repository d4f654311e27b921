namespace Engine;

/// <summary>Draws a world at the end of its frame; the desktop back end implements it, headless worlds have none.</summary>
public interface IFrameDrawer
{
    void Draw(World world);
}
