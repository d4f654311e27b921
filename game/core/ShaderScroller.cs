using System.Numerics;
using Engine;

namespace Abyss.Core;

/// <summary>
/// Scrolls the main texture of its renderer's own material. The speeds pass through a sine, so they read as a
/// direction more than a rate: the default (1, 1) moves the texture by about (0.84, −0.84) a second.
/// </summary>
public sealed class ShaderScroller : Component
{
    public Vector2 speed = new(1f, 1f);

    private Renderer? _meshRenderer;

    protected override void OnCreate() => _meshRenderer = GetComponent<Renderer>();

    protected override void OnFrame()
    {
        if (_meshRenderer == null) return;
        var material = _meshRenderer.Material;
        material.TextureOffset += Time.DeltaTime * new Vector2(MathF.Sin(speed.X), MathF.Sin(-speed.Y));
    }
}
