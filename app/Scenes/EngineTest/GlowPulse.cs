using Engine;

namespace Abyss.App.Scenes.EngineTest;

/// <summary>Makes its renderer glow and fade with the looping "Pulse" state of the animation controller beside it.</summary>
internal sealed class GlowPulse : Component
{
    public Color Glow = new(0.35f, 0.12f, 0.05f);

    private Renderer? _renderer;

    protected override void OnCreate()
    {
        _renderer = GetComponent<Renderer>();
        var controller = GetComponent<AnimationController>();
        if (controller != null && controller.HasState("Pulse")) controller.AddSampleCallback("Pulse", Sample);
    }

    private void Sample(float t)
    {
        if (_renderer == null) return;
        float k = 0.5f - 0.5f * MathF.Cos(t * MathF.Tau);
        _renderer.Material.EmissionColor = Glow * k;
    }
}
