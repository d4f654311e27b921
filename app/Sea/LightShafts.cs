using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// A few beams of light slanting down from the surface: additive quads that fade towards their foot and sway
/// slowly, one mesh and one material between them. Only the few near the camera matter, so the beams keep
/// within <see cref="Range"/> of it, each one stepping across to the far side once it falls out of view.
/// </summary>
public sealed class LightShafts : Component
{
    public const float Range = 34f;

    private struct Beam
    {
        public Transform Transform;
        public float Lean;
        public float Phase;
        public float Speed;
    }

    private readonly List<Beam> _beams = new();

    /// <summary>Degrees the beams swing either side of their lean.</summary>
    public float Sway = 3.5f;

    public int Count => _beams.Count;

    internal void Add(Transform beam, float lean, float phase, float speed) =>
        _beams.Add(new Beam { Transform = beam, Lean = lean, Phase = phase, Speed = speed });

    protected override void OnFrame()
    {
        double t = Time.Time;
        for (int i = 0; i < _beams.Count; i++)
        {
            var b = _beams[i];
            float angle = b.Lean + Sway * (float)Math.Sin(t * b.Speed + b.Phase);
            b.Transform.LocalRotation = Rotations.Euler(0f, 0f, angle);
        }
    }

    public void Follow(Camera camera)
    {
        float x = camera.Transform.Position.X;
        for (int i = 0; i < _beams.Count; i++)
        {
            var t = _beams[i].Transform;
            var p = t.Position;
            if (p.X > x + Range) p.X -= 2f * Range;
            else if (p.X < x - Range) p.X += 2f * Range;
            else continue;
            t.Position = p;
        }
    }

    /// <summary>
    /// A beam one unit long hanging down from its top edge and widening as it falls: brightest along its middle a
    /// little below the top, fading to black, which adds nothing, at its sides and foot.
    /// </summary>
    internal static Mesh BeamMesh()
    {
        var b = new MeshBuilder();
        ReadOnlySpan<(float Y, float HalfWidth, float Light)> rows = [(0f, 0.5f, 0.45f), (-0.12f, 0.6f, 1f), (-0.55f, 0.95f, 0.5f), (-1f, 1.3f, 0f)];
        int stride = 3;
        foreach (var row in rows)
        {
            var middle = new Color(row.Light, row.Light, row.Light);
            b.Add(new Vector3(-row.HalfWidth, row.Y, 0f), Color.Black, -Vector3.UnitZ);
            b.Add(new Vector3(0f, row.Y, 0f), middle, -Vector3.UnitZ);
            b.Add(new Vector3(row.HalfWidth, row.Y, 0f), Color.Black, -Vector3.UnitZ);
        }
        for (int r = 0; r + 1 < rows.Length; r++)
        {
            for (int c = 0; c < 2; c++)
            {
                int tl = r * stride + c;
                b.Quad(tl, tl + 1, tl + 1 + stride, tl + stride);
            }
        }
        return b.ToMesh("light shaft");
    }
}
