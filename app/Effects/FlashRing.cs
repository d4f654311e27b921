using System.Numerics;
using Abyss.App.Sea;
using Engine;

namespace Abyss.App.Effects;

/// <summary>
/// A bright ring that grows quickly from a point and fades as it grows, facing the camera. Each ring has its own
/// material (made once, when the pool is built) so its fade touches no other ring; while idle it is not drawn.
/// </summary>
public sealed class FlashRing : Component
{
    public float Duration = 0.55f;

    public float StartSize = 0.6f;

    public float EndSize = 7f;

    public Color Color = Color.White;

    private MeshRenderer? _renderer;
    private Material? _material;
    private float _age = float.PositiveInfinity;

    public bool IsPlaying => _age < Duration;

    internal void Setup(Mesh ring)
    {
        (GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>()).Mesh = ring;
        _renderer = GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        _material = new Material("flash ring", ShaderKind.Additive) { DoubleSided = true };
        _renderer.SharedMaterial = _material;
        _renderer.Enabled = false;
    }

    public void Play()
    {
        _age = 0f;
        Apply();
        if (_renderer != null) _renderer.Enabled = true;
    }

    protected override void OnFrame()
    {
        if (_age >= Duration) return;
        _age += Time.DeltaTime;
        if (_age >= Duration)
        {
            if (_renderer != null) _renderer.Enabled = false;
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float t = Mathx.Clamp01(_age / MathF.Max(1e-3f, Duration));
        float grow = 1f - (1f - t) * (1f - t);
        Transform.LocalScale = new Vector3(Mathx.LerpUnclamped(StartSize, EndSize, grow));
        if (_material != null) _material.Color = Color * ((1f - t) * (1f - t));
    }

    /// <summary>A flat ring of radius 1 in the xy-plane: bright on its rim, fading inwards and outwards.</summary>
    internal static Mesh RingMesh(int sides = 24)
    {
        var b = new MeshBuilder();
        ReadOnlySpan<(float Radius, float Light)> rings = [(0.7f, 0f), (0.9f, 1f), (1f, 0f)];
        foreach (var ring in rings)
        {
            var c = new Color(ring.Light, ring.Light, ring.Light);
            for (int i = 0; i < sides; i++)
            {
                var (s, co) = MathF.SinCos(MathF.Tau * i / sides);
                b.Add(new Vector3(co * ring.Radius, s * ring.Radius, 0f), c, -Vector3.UnitZ);
            }
        }
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                int inner = r * sides, outer = inner + sides;
                b.Quad(outer + j, outer + i, inner + i, inner + j);
            }
        }
        return b.ToMesh("flash ring");
    }
}
