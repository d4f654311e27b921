using Engine;

namespace Abyss.App.Scenes.EngineTest;

/// <summary>Fills a bar with the time until the next bubble burst.</summary>
internal sealed class BurstBar : Component
{
    public Image? Fill;
    public BubbleBursts? Bursts;

    protected override void OnLateFrame()
    {
        if (Fill != null && Bursts != null) Fill.FillAmount = Bursts.Progress;
    }
}
