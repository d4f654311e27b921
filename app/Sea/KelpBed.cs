using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// Every strand of kelp of a level in one mesh: a ribbon of quads per strand with blades on alternating sides,
/// swaying more the higher it reaches, as a slow current passes along the seabed. One mesh drawn once costs far
/// less under software rendering than a draw call or a transform chain per strand; the vertices are moved in
/// place every frame drawn and never change in number. At night a second mesh puts a glowing bead on every tip.
/// </summary>
public sealed class KelpBed : Component
{
    public const int Segments = 7;

    /// <summary>Vertices of one strand: the ribbon's two sides at every joint, and a blade of three at each inner joint.</summary>
    public const int VerticesPerStrand = 2 * (Segments + 1) + 3 * (Segments - 1);

    private struct Strand
    {
        public Vector3 Root;
        public float Height;
        public float Width;
        public float Sway;
        public float Phase;
        public float Speed;
    }

    /// <summary>How much each joint bends, from none at the holdfast to all at the tip: stiff below, supple above.</summary>
    private static readonly float[] Bend = MakeBend();

    private readonly List<Strand> _strands = new();
    private Mesh? _mesh;
    private Mesh? _glow;
    private Vector3[] _joints = new Vector3[Segments + 1];

    public Mesh? Mesh => _mesh;

    public Mesh? GlowMesh => _glow;

    public int StrandCount => _strands.Count;

    internal void AddStrand(Vector3 root, float height, float width, float sway, float phase, float speed) =>
        _strands.Add(new Strand { Root = root, Height = height, Width = width, Sway = sway, Phase = phase, Speed = speed });

    /// <summary>Makes the meshes once every strand is added; <paramref name="glowTips"/> adds the night's glowing beads.</summary>
    internal void Setup(Color stem, Color tip, bool glowTips)
    {
        var b = new MeshBuilder();
        var normal = -Vector3.UnitZ;
        for (int s = 0; s < _strands.Count; s++)
        {
            int first = b.VertexCount;
            for (int j = 0; j <= Segments; j++)
            {
                var c = Color.Lerp(stem, tip, (float)j / Segments);
                b.Add(Vector3.Zero, c, normal);
                b.Add(Vector3.Zero, c, normal);
            }
            for (int j = 0; j < Segments; j++)
            {
                int l = first + 2 * j, r = l + 1;
                b.Quad(l + 2, r + 2, r, l);
            }
            for (int j = 1; j < Segments; j++)
            {
                var c = Color.Lerp(stem, tip, (j + 0.8f) / Segments);
                int a = b.Add(Vector3.Zero, c, normal);
                int top = b.Add(Vector3.Zero, c, normal);
                int end = b.Add(Vector3.Zero, c, normal);
                // Clockwise from the front whichever side the blade grows on.
                if (j % 2 == 1) b.Triangle(top, end, a);
                else b.Triangle(end, top, a);
            }
        }
        _mesh = b.ToMesh("kelp");
        (GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>()).Mesh = _mesh;

        if (glowTips)
        {
            var g = new MeshBuilder();
            for (int s = 0; s < _strands.Count; s++)
            {
                int c = g.Add(Vector3.Zero, Color.White, normal);
                int up = g.Add(Vector3.Zero, Color.Black, normal);
                int right = g.Add(Vector3.Zero, Color.Black, normal);
                int down = g.Add(Vector3.Zero, Color.Black, normal);
                int left = g.Add(Vector3.Zero, Color.Black, normal);
                g.Triangle(c, left, up);
                g.Triangle(c, up, right);
                g.Triangle(c, right, down);
                g.Triangle(c, down, left);
            }
            _glow = g.ToMesh("kelp glow");
        }
        Reshape(0.0);
    }

    protected override void OnFrame()
    {
        if (World.Drawer != null) Reshape(Time.Time);
    }

    private static float[] MakeBend()
    {
        var bend = new float[Segments + 1];
        for (int j = 0; j <= Segments; j++) bend[j] = MathF.Pow((float)j / Segments, 1.6f);
        return bend;
    }

    public void Reshape(double time)
    {
        if (_mesh == null) return;
        var v = _mesh.Vertices;
        var glow = _glow != null ? _glow.Vertices : Span<Vector3>.Empty;
        for (int s = 0; s < _strands.Count; s++)
        {
            var strand = _strands[s];
            float segment = strand.Height / Segments;
            // Wrapped in double once per strand, then plain float sines: a float time goes coarse within hours.
            double turns = time * strand.Speed + strand.Phase;
            float phase = (float)Math.IEEERemainder(turns, Math.Tau);
            float quick = (float)Math.IEEERemainder(2.3 * turns + 0.7, Math.Tau);
            float slow = MathF.Sin((float)Math.IEEERemainder(0.8 * turns + 2.1, Math.Tau));
            for (int j = 0; j <= Segments; j++)
            {
                float k = (float)j / Segments;
                float bend = Bend[j];
                float x = strand.Sway * (bend * MathF.Sin(phase + 1.8f * k) + 0.22f * k * MathF.Sin(quick));
                float z = 0.25f * strand.Sway * bend * slow;
                _joints[j] = strand.Root + new Vector3(x, strand.Height * k, z);
            }
            int o = s * VerticesPerStrand;
            for (int j = 0; j <= Segments; j++)
            {
                float k = (float)j / Segments;
                // A strap that swells above the holdfast and narrows to a point.
                float half = 0.5f * strand.Width * (0.35f + 0.65f * MathF.Sin(MathF.PI * MathF.Min(1f, k * 1.15f + 0.08f))) * (1f - 0.75f * k * k);
                v[o + 2 * j] = _joints[j] - new Vector3(half, 0f, 0f);
                v[o + 2 * j + 1] = _joints[j] + new Vector3(half, 0f, 0f);
            }
            int blade = o + 2 * (Segments + 1);
            for (int j = 1; j < Segments; j++)
            {
                float side = j % 2 == 1 ? 1f : -1f;
                var root = _joints[j];
                var up = (_joints[j + 1] - root) * 0.55f;
                float length = strand.Width * (1.7f - 0.12f * j);
                var end = root + up * 1.5f + new Vector3(side * length, -segment * 0.1f, 0f);
                v[blade] = root;
                v[blade + 1] = root + up;
                v[blade + 2] = end;
                blade += 3;
            }
            if (!glow.IsEmpty)
            {
                var tip = _joints[Segments] + new Vector3(0f, 0.1f, -0.05f);
                float r = 0.4f + 0.5f * strand.Width;
                int g = s * 5;
                glow[g] = tip;
                glow[g + 1] = tip + new Vector3(0f, r, 0f);
                glow[g + 2] = tip + new Vector3(r, 0f, 0f);
                glow[g + 3] = tip + new Vector3(0f, -r, 0f);
                glow[g + 4] = tip + new Vector3(-r, 0f, 0f);
            }
        }
        _mesh.MarkChanged();
        _glow?.MarkChanged();
    }
}
