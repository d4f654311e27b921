using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// Every strand of kelp of a level in one mesh: a ribbon of quads per strand with blades on alternating sides,
/// swaying more the higher it reaches, as a slow current passes along the seabed. One mesh drawn once costs far
/// less under software rendering than a draw call or a transform chain per strand; the vertices are moved in
/// place every frame drawn and never change in number. At night a second mesh puts a glowing bead on every tip.
/// A level holds far more kelp than the camera sees at once, and a software rasterizer pays for every vertex it is
/// handed, seen or not: each frame only the strands whose reach the main camera can see are reshaped and listed
/// among the triangles, while the others keep their last shape, unlisted, until they come back into view.
/// </summary>
public sealed class KelpBed : Component
{
    public const int Segments = 7;

    /// <summary>Vertices of one strand: the ribbon's two sides at every joint, and a blade of three at each inner joint.</summary>
    public const int VerticesPerStrand = 2 * (Segments + 1) + 3 * (Segments - 1);

    /// <summary>Triangle indices of one strand: two triangles for each piece of ribbon and one for each blade.</summary>
    public const int IndicesPerStrand = 3 * (2 * Segments + (Segments - 1));

    private const int GlowIndicesPerStrand = 3 * 4;

    /// <summary>
    /// How far past the edges of the view a strand still counts as seen, as a share of the view's half size: room
    /// for a camera moved after the kelp chose what to show, and for the view's own aspect being rounded to pixels.
    /// </summary>
    public const float ViewMargin = 0.12f;

    private struct Strand
    {
        public Vector3 Root;
        public float Height;
        public float Width;
        public float Sway;
        public float Phase;
        public float Speed;
        /// <summary>The box every shape of the strand stays inside, blades and glowing bead included, in the bed's space.</summary>
        public Vector3 ReachMin;
        public Vector3 ReachMax;
    }

    /// <summary>How much each joint bends, from none at the holdfast to all at the tip: stiff below, supple above.</summary>
    private static readonly float[] Bend = MakeBend();

    private readonly List<Strand> _strands = new();
    private Mesh? _mesh;
    private Mesh? _glow;
    private Vector3[] _joints = new Vector3[Segments + 1];
    private int[] _allTriangles = [];
    private int[] _allGlow = [];
    // Sized once at setup for every strand, so a frame that lists any number of them allocates nothing.
    private int[] _shownTriangles = [];
    private int[] _shownGlow = [];
    private bool[] _shown = [];
    private Action? _shapeForDrawing;

    public Mesh? Mesh => _mesh;

    public Mesh? GlowMesh => _glow;

    public int StrandCount => _strands.Count;

    /// <summary>Whether strand <paramref name="index"/> was in the camera's view, and so reshaped and drawn, the last frame.</summary>
    public bool IsShown(int index) => _shown[index];

    /// <summary>The box strand <paramref name="index"/> can sway through.</summary>
    internal (Vector3 Min, Vector3 Max) ReachOf(int index) => (_strands[index].ReachMin, _strands[index].ReachMax);

    internal void AddStrand(Vector3 root, float height, float width, float sway, float phase, float speed)
    {
        // Bounds taken from the shaping below: the joints lean at most 1.22 sway sideways and a quarter sway in
        // depth; a blade's end lies between two joints plus its length (under 1.6 widths) to the side; the bead
        // sits on the tip with a radius of 0.4 + half a width.
        var reach = new Vector3(1.22f * sway + 1.6f * width + 0.4f, 0f, 0.25f * sway + 0.1f);
        _strands.Add(new Strand
        {
            Root = root, Height = height, Width = width, Sway = sway, Phase = phase, Speed = speed,
            ReachMin = root - reach - new Vector3(0f, 0.1f, 0f),
            ReachMax = root + reach + new Vector3(0f, height + 0.6f + 0.5f * width, 0f),
        });
    }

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
        _allTriangles = _mesh.Triangles.ToArray();
        _shownTriangles = new int[_allTriangles.Length];
        if (_glow != null)
        {
            _allGlow = _glow.Triangles.ToArray();
            _shownGlow = new int[_allGlow.Length];
        }
        _shown = new bool[_strands.Count];
        Array.Fill(_shown, true);
        Reshape(0.0);
    }

    protected override void OnCreate() => _shapeForDrawing = ShapeForDrawing;

    protected override void OnEnable() => World.FrameEnded += _shapeForDrawing;

    protected override void OnDisable() => World.FrameEnded -= _shapeForDrawing;

    /// <summary>After the level's camera has moved and shaken for this frame, so the strands chosen are those drawn.</summary>
    private void ShapeForDrawing()
    {
        // Nothing reads the kelp's shape in a world that is not drawn.
        if (World.Drawer == null) return;
        Reshape(Time.Time, World.MainCamera is { IsActiveAndEnabled: true } camera ? camera : null);
    }

    private static float[] MakeBend()
    {
        var bend = new float[Segments + 1];
        for (int j = 0; j <= Segments; j++) bend[j] = MathF.Pow((float)j / Segments, 1.6f);
        return bend;
    }

    /// <summary>
    /// Shapes the strands for <paramref name="time"/>: those the camera can see, or every one without a camera, and
    /// lists only those among the meshes' triangles.
    /// </summary>
    public void Reshape(double time, Camera? camera = null)
    {
        if (_mesh == null) return;
        var v = _mesh.Vertices;
        var glow = _glow != null ? _glow.Vertices : Span<Vector3>.Empty;
        var view = camera != null ? new View(camera, Transform.LocalToWorld) : default;
        bool listChanged = false;
        int reshaped = 0;
        for (int s = 0; s < _strands.Count; s++)
        {
            var strand = _strands[s];
            bool shown = camera == null || view.Sees(strand.ReachMin, strand.ReachMax);
            if (shown != _shown[s])
            {
                _shown[s] = shown;
                listChanged = true;
            }
            if (!shown) continue;
            reshaped++;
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
        if (listChanged) ListShown();
        // With every strand out of view nothing moved: the back end need not copy the vertices again.
        if (reshaped == 0) return;
        _mesh.MarkChanged();
        _glow?.MarkChanged();
    }

    private void ListShown()
    {
        int triangles = 0, beads = 0;
        for (int s = 0; s < _strands.Count; s++)
        {
            if (!_shown[s]) continue;
            Array.Copy(_allTriangles, s * IndicesPerStrand, _shownTriangles, triangles, IndicesPerStrand);
            triangles += IndicesPerStrand;
            if (_glow != null)
            {
                Array.Copy(_allGlow, s * GlowIndicesPerStrand, _shownGlow, beads, GlowIndicesPerStrand);
                beads += GlowIndicesPerStrand;
            }
        }
        _mesh!.SetTriangles(_shownTriangles.AsSpan(0, triangles));
        _glow?.SetTriangles(_shownGlow.AsSpan(0, beads));
    }

    /// <summary>The camera's view of this frame, for testing boxes in the bed's space against it.</summary>
    private readonly struct View
    {
        private readonly Matrix4x4 _toCamera;
        private readonly float _halfWidth, _halfHeight, _near, _far;
        private readonly bool _orthographic;

        public View(Camera camera, Matrix4x4 bedToWorld)
        {
            var eye = camera.Transform;
            _toCamera = bedToWorld * Matrix4x4.CreateTranslation(-eye.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(eye.Rotation));
            _orthographic = camera.Orthographic;
            // Perspective: the half sizes at one unit in front, to be scaled by each corner's depth.
            var half = (1f + ViewMargin) * camera.HalfViewAt(1f);
            _halfWidth = half.X;
            _halfHeight = half.Y;
            _near = camera.NearClip;
            _far = camera.FarClip;
        }

        /// <summary>False only when all eight corners of the box lie beyond one side of the view.</summary>
        public bool Sees(Vector3 min, Vector3 max)
        {
            int left = 0, right = 0, below = 0, above = 0, near = 0, far = 0;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                var q = Vector3.Transform(corner, _toCamera);
                float scale = _orthographic ? 1f : q.Z;
                if (q.X < -_halfWidth * scale) left++;
                if (q.X > _halfWidth * scale) right++;
                if (q.Y < -_halfHeight * scale) below++;
                if (q.Y > _halfHeight * scale) above++;
                if (q.Z < _near) near++;
                if (q.Z > _far) far++;
            }
            return left < 8 && right < 8 && below < 8 && above < 8 && near < 8 && far < 8;
        }
    }
}
