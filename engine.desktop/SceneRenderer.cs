using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Draws a world's mesh renderers inside the 3D pass. Opaque renderers that share one mesh and one material are
/// drawn as instances of a single call (a separate call costs about 20 µs under software rendering); the rest one
/// by one, the groups nearest first. Transparent and additive surfaces follow, farthest first, without writing depth (copies of one additive mesh and
/// material in a row share a call). Renderers whose
/// bounding sphere lies outside the view are skipped. Nothing here allocates once the groups have grown.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const long ForgetGroupsAfterFrames = 600;

    private sealed class InstanceGroup
    {
        public GpuMesh Gpu = null!;
        public Material Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public long Frame = -1;

        /// <summary>The squared distance from the eye to the nearest copy's centre this frame: the draw order's key.</summary>
        public float Distance;
    }

    private struct Blended
    {
        public GpuMesh Gpu;
        public Material Material;
        public Matrix4x4 Model;
        public float Distance;
    }

    private readonly SurfaceShaders _shaders = new();
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures;
    private readonly Rl.Texture2D _white;
    private readonly Material _fallback = new("default");
    private readonly Dictionary<(Mesh, Material), InstanceGroup> _groups = new();
    private readonly List<InstanceGroup> _used = new();
    private Blended[] _blended = new Blended[32];
    private bool[] _drawn = new bool[32];
    private Matrix4x4[] _copies = new Matrix4x4[16];
    private int _blendedCount;

    public SceneRenderer(GpuMeshCache meshes, GpuTextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
        _white = new Rl.Texture2D
        {
            Id = Rl.Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = Rl.PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Draw calls issued in the last frame, for the benchmark and tests.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(DrawingView drawing, in ViewSetup view, in FrameLighting lighting, long frame)
    {
        DrawCalls = 0;
        _shaders.SetFrame(lighting);
        Collect(drawing, view, frame);

        // Opaque surfaces cover what is behind them: blending them would only make a software rasteriser read back
        // and mix every pixel they cover.
        Rl.Rlgl.DisableColorBlend();
        SortNearestFirst();
        for (int i = 0; i < _used.Count; i++)
        {
            var g = _used[i];
            if (g.Material.DoubleSided) Rl.Rlgl.DisableBackfaceCulling();
            var shader = _shaders.For(g.Material, TextureOf(g.Material, frame), instanced: g.Count > 1);
            if (g.Count == 1) Rl.Raylib.DrawMesh(g.Gpu.Mesh, shader.Material, g.Transforms[0]);
            else Rl.Raylib.DrawMeshInstanced(g.Gpu.Mesh, shader.Material, g.Transforms, g.Count);
            if (g.Material.DoubleSided) Rl.Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }

        Rl.Rlgl.EnableColorBlend();

        if (_blendedCount > 0) DrawBlended(frame);

        if (frame % 256 == 0) ForgetIdleGroups(frame);
    }

    private void Collect(DrawingView drawing, in ViewSetup view, long frame)
    {
        _used.Clear();
        _blendedCount = 0;
        int count = drawing.RendererCount;
        for (int i = 0; i < count; i++)
        {
            var item = drawing.Renderer(i);
            // Switched-off renderers come without a mesh.
            if (item.Mesh is not { } mesh) continue;
            var gpu = _meshes.Get(mesh, frame);
            if (gpu == null) continue;
            var matrix = item.LocalToWorld;
            var center = Vector3.Transform(gpu.Center, matrix);
            float radius = gpu.Radius * MaxScale(matrix);
            if (!view.SeesSphere(center, radius)) continue;
            if (mesh.Coarser != null)
            {
                // A mesh a few dozen pixels tall looks the same drawn from its cheaper stand-in, and software
                // rendering pays for every vertex of every copy.
                var shown = mesh.ForPixels(view.PixelsTall(center, radius));
                if (shown != mesh && _meshes.Get(shown, frame) is { } coarse)
                {
                    mesh = shown;
                    gpu = coarse;
                }
            }

            var material = item.Material ?? _fallback;
            if (material.Shader is ShaderKind.Transparent or ShaderKind.Additive)
            {
                if (_blendedCount == _blended.Length) Array.Resize(ref _blended, _blended.Length * 2);
                _blended[_blendedCount++] = new Blended
                {
                    Gpu = gpu,
                    Material = material,
                    Model = GlSpace.Model(matrix),
                    Distance = Vector3.DistanceSquared(center, view.Position),
                };
                continue;
            }

            if (!_groups.TryGetValue((mesh, material), out var group))
            {
                group = new InstanceGroup { Material = material };
                _groups.Add((mesh, material), group);
            }
            if (group.Frame != frame)
            {
                group.Frame = frame;
                group.Count = 0;
                group.Gpu = gpu;
                group.Distance = float.MaxValue;
                _used.Add(group);
            }
            float distance = Vector3.DistanceSquared(center, view.Position);
            if (distance < group.Distance) group.Distance = distance;
            if (group.Count == group.Transforms.Length) Array.Resize(ref group.Transforms, group.Count * 2);
            group.Transforms[group.Count++] = GlSpace.Model(matrix);
        }
    }

    private void DrawBlended(long frame)
    {
        SortFarthestFirst();
        if (_drawn.Length < _blendedCount) _drawn = new bool[_blended.Length];
        Array.Clear(_drawn, 0, _blendedCount);
        Rl.Rlgl.DisableDepthMask();
        for (int i = 0; i < _blendedCount; i++)
        {
            if (_drawn[i]) continue;
            ref var b = ref _blended[i];
            bool additive = b.Material.Shader == ShaderKind.Additive;
            int copies = additive ? GatherAdditiveCopies(i) : 1;
            Rl.Rlgl.SetBlendMode(additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
            if (b.Material.DoubleSided) Rl.Rlgl.DisableBackfaceCulling();
            var shader = _shaders.For(b.Material, TextureOf(b.Material, frame), instanced: copies > 1);
            if (copies > 1) Rl.Raylib.DrawMeshInstanced(b.Gpu.Mesh, shader.Material, _copies, copies);
            else Rl.Raylib.DrawMesh(b.Gpu.Mesh, shader.Material, b.Model);
            if (b.Material.DoubleSided) Rl.Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.EnableDepthMask();
        // Let go of the references so a removed renderer's mesh is not kept alive here.
        Array.Clear(_blended, 0, _blendedCount);
    }

    /// <summary>
    /// Additive light adds up the same in any order, so the copies of one mesh and material among the additive
    /// surfaces that follow <paramref name="first"/> in a row (up to the next surface that does blend by order) are
    /// drawn with it in one call: light shafts and glows come in several copies, and each call costs the software
    /// rasteriser's thread more than their few triangles do. Returns how many were gathered into the copy list.
    /// </summary>
    private int GatherAdditiveCopies(int first)
    {
        ref var b = ref _blended[first];
        int copies = 0;
        for (int j = first; j < _blendedCount; j++)
        {
            ref var other = ref _blended[j];
            if (other.Material.Shader != ShaderKind.Additive) break;
            if (_drawn[j] || other.Gpu != b.Gpu || other.Material != b.Material) continue;
            if (copies == _copies.Length) Array.Resize(ref _copies, copies * 2);
            _copies[copies++] = other.Model;
            _drawn[j] = true;
        }
        return copies;
    }

    /// <summary>
    /// Opaque groups nearest first, by their centres: the fish and the creature before the ceiling, the sand and the far
    /// wall, so the depth test turns away the big layers' hidden pixels before they are shaded instead of shading them
    /// and then covering them. (By the nearest point of their bounds the big layers would come first: the eye stands
    /// inside them.) An insertion sort of a few dozen groups, allocating nothing.
    /// </summary>
    private void SortNearestFirst()
    {
        for (int i = 1; i < _used.Count; i++)
        {
            var g = _used[i];
            int j = i - 1;
            for (; j >= 0 && _used[j].Distance > g.Distance; j--) _used[j + 1] = _used[j];
            _used[j + 1] = g;
        }
    }

    /// <summary>Insertion sort: blended surfaces are few, and Array.Sort with a comparer allocates a delegate per call.</summary>
    private void SortFarthestFirst()
    {
        for (int i = 1; i < _blendedCount; i++)
        {
            var item = _blended[i];
            int j = i - 1;
            while (j >= 0 && _blended[j].Distance < item.Distance)
            {
                _blended[j + 1] = _blended[j];
                j--;
            }
            _blended[j + 1] = item;
        }
    }

    private Rl.Texture2D TextureOf(Material m, long frame) => m.Texture is { } t ? _textures.Get(t, frame) : _white;

    /// <summary>The texture to bind where no texture is wanted: raylib's 1×1 white.</summary>
    public Rl.Texture2D White => _white;

    private void ForgetIdleGroups(long frame)
    {
        foreach (var (key, group) in _groups)
            if (frame - group.Frame > ForgetGroupsAfterFrames) _groups.Remove(key);
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public void Dispose()
    {
        _shaders.Dispose();
    }
}
