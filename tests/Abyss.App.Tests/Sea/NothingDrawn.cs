using Engine;

namespace Abyss.App.Tests.Sea;

/// <summary>Stands in for a window: the world is "drawn" every frame, and nothing happens.</summary>
internal sealed class NothingDrawn : IFrameDrawer
{
    public int Frames { get; private set; }

    public void Draw(World world) => Frames++;
}
