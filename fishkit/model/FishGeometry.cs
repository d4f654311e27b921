using System.Numerics;
using Engine;

namespace Finforge;

/// <summary>
/// The pieces of a generated fish in its own space (nose along +z, back up), and where its bones sit. The body is
/// lofted from elliptical rings along the spine and split at the gills into a head and a body; jaw and eyes are
/// separate pieces that hang on bones. Fins are unit pieces (<see cref="FinMeshes"/>) with a placement each, so a
/// fin of one outline fits any fish and profiles can swap them freely.
/// </summary>
internal sealed class FishGeometry
{
    public const int ArmatureBone = 0, SpineBone = 1, HeadBone = 2, TailBone = 3;

    public readonly MeshPart Head = new();
    public readonly MeshPart Body = new();
    public readonly MeshPart Jaw = new();
    public readonly MeshPart Eyes = new();
    public readonly MeshPart TailFin = new();
    public readonly MeshPart DorsalFin = new();
    public readonly MeshPart PectoralLeft = new();
    public readonly MeshPart PectoralRight = new();

    public Vector3 HeadPivot, JawHinge, TailPivot, PectoralLeftRoot, PectoralRightRoot;

    /// <summary>The tip of the snout, a little ahead of it: where the fish looks from.</summary>
    public Vector3 EyesPoint;

    /// <summary>Where each unit fin sits in the fish's space, and how large.</summary>
    public FinPlacement TailFinPlacement, DorsalFinPlacement, PectoralLeftPlacement, PectoralRightPlacement;

    private readonly FishShape _shape;
    private readonly bool _pleated;
    private readonly float _length, _halfHeight, _halfWidth;

    private FishGeometry(FishShape shape, bool pleatedFins)
    {
        _shape = shape;
        _pleated = pleatedFins;
        _length = MathF.Max(shape.length, 1e-3f);
        _halfHeight = MathF.Max(shape.height, 1e-3f) * 0.5f;
        _halfWidth = MathF.Max(shape.width, 1e-3f) * 0.5f;
    }

    /// <param name="pleatedFins">Fins folded into rays (for fish seen up close) or flat (for the schools' static meshes).</param>
    public static FishGeometry Build(FishShape shape, bool pleatedFins = false)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var g = new FishGeometry(shape, pleatedFins);
        g.Loft();
        g.BuildJaw();
        g.BuildEyes();
        g.BuildTail();
        g.BuildDorsal();
        g.BuildPectorals();
        return g;
    }

    /// <summary>Every piece in one unskinned mesh part, for fish drawn many times over (flocks).</summary>
    public MeshPart Merged(bool withJaw)
    {
        var all = new MeshPart();
        all.Append(Head);
        all.Append(Body);
        if (withJaw) all.Append(Jaw);
        all.Append(Eyes);
        all.Append(TailFin, TailFinPlacement.Matrix);
        all.Append(DorsalFin, DorsalFinPlacement.Matrix);
        all.Append(PectoralLeft, PectoralLeftPlacement.Matrix);
        all.Append(PectoralRight, PectoralRightPlacement.Matrix);
        return all;
    }

    private Color Paint(Color c) => _shape.neutral ? Color.White : c;

    public int Rings => Math.Max(_shape.rings, 3);

    public int Sides => Math.Max(_shape.sides, 3);

    /// <summary>The ring that ends the head and starts the body.</summary>
    public int GillRing => Math.Clamp((int)MathF.Round(Rings * 0.28f), 1, Rings - 2);

    public float TailPivotT => 0.62f;

    public float Z(float t) => _length * (0.5f - t);

    /// <summary>Girth along the spine, 0…1: an elliptical swell to the deepest point, then a smooth taper.</summary>
    public float Girth(float t)
    {
        float b = Math.Clamp(_shape.bulge, 0.05f, 0.95f);
        if (t <= 0f) return 0f;
        if (t < b)
        {
            float u = 1f - t / b;
            return MathF.Pow(MathF.Max(1f - u * u, 0f), 0.5f * MathF.Max(_shape.snout, 0.1f));
        }
        float v = Math.Clamp((t - b) / (1f - b), 0f, 1f);
        return 1f - (1f - Math.Clamp(_shape.taper, 0.01f, 1f)) * MathF.Pow(v, 1.5f);
    }

    private float HalfHeight(float t) => _halfHeight * Girth(t);

    private float HalfWidth(float t) => _halfWidth * Girth(t);

    /// <summary>Half the body's width at height <paramref name="y"/> of station <paramref name="t"/>.</summary>
    private float SurfaceX(float t, float y)
    {
        float hy = HalfHeight(t);
        float k = hy > 0f ? Math.Clamp(y / hy, -1f, 1f) : 0f;
        return HalfWidth(t) * MathF.Sqrt(1f - k * k);
    }

    private Color SkinColor(float t, float up)
    {
        if (_shape.neutral) return Color.White;
        float s = (1f + up) * 0.5f;
        s = s * s * (3f - 2f * s);
        var c = Color.Lerp(_shape.belly, _shape.back, s);
        int stripes = _shape.stripes;
        if (stripes > 0 && t > 0.15f && t < 0.85f && up > -0.6f)
        {
            float u = (t - 0.15f) / 0.7f * stripes;
            float f = u - MathF.Floor(u);
            if (f > 0.3f && f < 0.7f) c = Color.Lerp(c, _shape.stripe, 0.85f);
        }
        return c;
    }

    private SkinWeight BodyWeight(float t)
    {
        if (t <= TailPivotT) return SkinWeight.Rigid(SpineBone);
        float w = Math.Clamp((t - TailPivotT) / (1f - TailPivotT), 0f, 1f);
        w = w * w * (3f - 2f * w);
        return new SkinWeight(TailBone, w, SpineBone, 1f - w);
    }

    private void Loft()
    {
        int rings = Rings, sides = Sides, gill = GillRing;
        HeadPivot = new Vector3(0f, 0f, Z((float)gill / rings));
        TailPivot = new Vector3(0f, 0f, Z(TailPivotT));

        // Head: the nose and the rings up to the gills, all on the head bone.
        var nose = new Vector3(0f, -0.05f * _halfHeight, Z(0f));
        int noseIndex = Head.AddVertex(nose, SkinColor(0f, 0.2f), SkinWeight.Rigid(HeadBone), new Vector2(0f, 0.5f));
        EyesPoint = new Vector3(0f, 0f, Z(0f) + 0.02f * _length);
        int previous = -1;
        for (int r = 1; r <= gill; r++)
        {
            int start = AddRing(Head, r, SkinWeight.Rigid(HeadBone));
            if (previous < 0) Fan(Head, noseIndex, start, forward: true);
            else Band(Head, previous, start);
            previous = start;
        }

        // Body: from the gill ring (again, with the same placement) to the root of the tail, bending into the tail bone.
        previous = -1;
        for (int r = gill; r <= rings; r++)
        {
            float t = (float)r / rings;
            int start = AddRing(Body, r, r == gill ? SkinWeight.Rigid(SpineBone) : BodyWeight(t));
            if (previous >= 0) Band(Body, previous, start);
            previous = start;
        }
        var end = new Vector3(0f, 0f, Z(1f) - 0.01f * _length);
        int endIndex = Body.AddVertex(end, SkinColor(1f, 0f), SkinWeight.Rigid(TailBone), new Vector2(1f, 0.5f));
        Fan(Body, endIndex, previous, forward: false);
    }

    private int AddRing(MeshPart part, int ring, SkinWeight weight)
    {
        float t = (float)ring / Rings;
        float hy = HalfHeight(t), hx = HalfWidth(t), z = Z(t);
        int start = part.VertexCount;
        for (int s = 0; s < Sides; s++)
        {
            float a = MathF.Tau * s / Sides;
            float up = MathF.Cos(a);
            // The texture runs nose to tail along u and belly to back along v, the same on both flanks.
            part.AddVertex(new Vector3(MathF.Sin(a) * hx, up * hy, z), SkinColor(t, up), weight, new Vector2(t, (1f + up) * 0.5f));
        }
        return start;
    }

    private void Band(MeshPart part, int a0, int b0)
    {
        int sides = Sides;
        for (int s = 0; s < sides; s++)
        {
            int n = (s + 1) % sides;
            int a = a0 + s, b = a0 + n, c = b0 + s, d = b0 + n;
            var mid = (part.Vertices[a] + part.Vertices[b] + part.Vertices[c] + part.Vertices[d]) * 0.25f;
            var outward = new Vector3(mid.X, mid.Y, 0f);
            part.AddTriangle(a, b, c, outward);
            part.AddTriangle(b, d, c, outward);
        }
    }

    private void Fan(MeshPart part, int apex, int ring, bool forward)
    {
        int sides = Sides;
        for (int s = 0; s < sides; s++)
        {
            int n = (s + 1) % sides;
            var mid = (part.Vertices[ring + s] + part.Vertices[ring + n]) * 0.5f;
            var outward = new Vector3(mid.X, mid.Y, 0f) * 0.5f + (forward ? Vector3.UnitZ : -Vector3.UnitZ) * 0.5f;
            part.AddTriangle(apex, ring + s, ring + n, outward);
        }
    }

    /// <summary>A wedge under the snout that swings down about its hinge at the back; an underbite juts past it.</summary>
    private void BuildJaw()
    {
        float tj = Math.Clamp(_shape.jawSize, 0.08f, 0.5f);
        float zh = Z(tj), hy = HalfHeight(tj);
        JawHinge = new Vector3(0f, -0.1f * hy, zh);
        var left = new Vector3(0.8f * SurfaceX(tj, -0.1f * hy), -0.1f * hy, zh);
        var right = new Vector3(-left.X, left.Y, zh);
        var tip = new Vector3(0f, -0.2f * HalfHeight(0.05f) - 0.05f * _halfHeight, Z(0.01f));
        if (_shape.jaw == JawShape.Underbite) tip += new Vector3(0f, 0.12f * _halfHeight, 0.07f * _length);
        float tk = tj * 0.55f;
        var keel = new Vector3(0f, -1.02f * HalfHeight(tk), Z(tk));
        var under = Paint(Color.Lerp(_shape.belly, _shape.back, 0.15f));
        // The inside of the mouth stays dark on any fish: it only shows while the jaw is open.
        Jaw.AddFlat(left, tip, right, _shape.mouth, Vector3.UnitY);
        Jaw.AddFlat(left, keel, tip, under, Vector3.UnitX);
        Jaw.AddFlat(right, tip, keel, under, -Vector3.UnitX);
        Jaw.AddFlat(left, right, keel, _shape.mouth * 0.7f, -Vector3.UnitZ);
    }

    private void BuildEyes()
    {
        float te = Math.Clamp(_shape.jawSize, 0.08f, 0.5f) * 0.6f;
        float y = 0.3f * HalfHeight(te);
        float radius = 0.5f * _shape.eyeSize * _shape.height;
        if (radius <= 0f) return;
        float x = SurfaceX(te, y) + 0.004f * _length;
        int rim = Math.Max(_shape.eyeSides, 3);
        for (int side = -1; side <= 1; side += 2)
        {
            var facing = new Vector3(side, 0f, 0f);
            var centre = new Vector3(side * (x + 0.002f * _length), y, Z(te));
            // Neutral eyes are a white iris round a dark pupil, so an eye material colours the iris only.
            var pupil = _shape.neutral ? new Color(0.04f, 0.04f, 0.05f) : _shape.eye;
            var iris = Paint(_shape.eye);
            int c = Eyes.AddVertex(centre, pupil, SkinWeight.Rigid(HeadBone), new Vector2(0.5f, 0.5f));
            int first = Eyes.VertexCount;
            for (int k = 0; k < rim; k++)
            {
                float a = MathF.Tau * k / rim;
                Eyes.AddVertex(new Vector3(side * x, y + MathF.Cos(a) * radius, Z(te) + MathF.Sin(a) * radius), iris, SkinWeight.Rigid(HeadBone),
                    new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
            }
            for (int k = 0; k < rim; k++) Eyes.AddTriangle(c, first + k, first + (k + 1) % rim, facing);
        }
    }

    private void BuildTail()
    {
        float size = _shape.tailSize * _length;
        float z0 = Z(1f) + 0.03f * _length;
        TailFinPlacement = new FinPlacement(new Vector3(0f, 0f, z0), Quaternion.Identity, new Vector3(MathF.Max(size, 1e-4f)));
        if (size <= 0f) return;
        TailFin.Append(FinMeshes.TailPart(_shape.tail, _shape.tailFork, Paint(_shape.fins), _pleated));
        TailFin.Weigh(SkinWeight.Rigid(TailBone));
    }

    private void BuildDorsal()
    {
        float size = _shape.dorsalSize * _shape.height;
        float b = Math.Clamp(_shape.bulge, 0.05f, 0.95f);
        float tf = Math.Max(b - 0.1f, 0.05f), tb = Math.Min(b + 0.22f, 0.9f);
        var front = new Vector3(0f, 0.92f * HalfHeight(tf), Z(tf));
        float rise = MathF.Max(HalfHeight(b) + size - front.Y, 1e-4f);
        float run = MathF.Max(Z(tf) - Z(tb), 1e-4f);
        DorsalFinPlacement = new FinPlacement(front, Quaternion.Identity, new Vector3(rise, rise, run));
        if (size <= 0f) return;
        DorsalFin.Append(FinMeshes.DorsalPart(_shape.dorsal, Paint(_shape.fins), _pleated));
        DorsalFin.Weigh(SkinWeight.Rigid(SpineBone));
    }

    private void BuildPectorals()
    {
        float size = _shape.pectoralSize * _length;
        float tp = Math.Clamp(_shape.jawSize, 0.08f, 0.5f) + 0.08f;
        float y = -0.35f * HalfHeight(tp);
        float x = 0.9f * SurfaceX(tp, y);
        PectoralLeftRoot = new Vector3(-x, y, Z(tp));
        PectoralRightRoot = new Vector3(x, y, Z(tp));
        float scale = MathF.Max(size, 1e-4f);
        // Both sides wear the same flat fin, the left one turned half round the long axis: no mirroring, so one
        // mesh serves both and stays lit the right way.
        float droop = FinMeshes.PectoralDroop * Rotations.Deg2Rad;
        PectoralRightPlacement = new FinPlacement(PectoralRightRoot, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -droop), new Vector3(scale));
        PectoralLeftPlacement = new FinPlacement(PectoralLeftRoot, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI + droop), new Vector3(scale));
        if (size <= 0f) return;
        var fin = FinMeshes.PectoralPart(_shape.pectoral, Paint(_shape.fins));
        PectoralRight.Append(fin);
        PectoralLeft.Append(fin);
    }
}
