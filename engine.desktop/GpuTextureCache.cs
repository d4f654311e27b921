namespace Engine.Desktop;

/// <summary>
/// Engine textures on the GPU, uploaded on first use and again when their version moves. Rows go up bottom row
/// first, so a texture coordinate of (0, 0) is the bottom-left corner of the picture as the engine stores it.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private sealed class Entry
    {
        public Rl.Texture2D Texture;
        public int Version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<Texture, Entry> _textures = new();
    private byte[] _pixels = [];

    /// <summary>The texture id to bind, uploading or updating the texture first when needed.</summary>
    public Rl.Texture2D Get(Texture texture, long frame)
    {
        if (!_textures.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Version = texture.Version };
            Convert(texture);
            fixed (byte* p = _pixels)
            {
                uint id = Rl.Rlgl.LoadTexture(p, texture.Width, texture.Height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
                entry.Texture = new Rl.Texture2D
                {
                    Id = id,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = Rl.PixelFormat.UncompressedR8G8B8A8,
                };
            }
            _textures.Add(texture, entry);
            ApplySampling(texture, entry.Texture);
        }
        else if (entry.Version != texture.Version)
        {
            entry.Version = texture.Version;
            Convert(texture);
            fixed (byte* p = _pixels)
                Rl.Rlgl.UpdateTexture(entry.Texture.Id, 0, 0, texture.Width, texture.Height, Rl.PixelFormat.UncompressedR8G8B8A8, p);
            ApplySampling(texture, entry.Texture);
        }
        entry.LastUsedFrame = frame;
        return entry.Texture;
    }

    public void Evict(long frame)
    {
        // Removing while enumerating a dictionary is allowed and, unlike a list of the stale keys, allocates nothing.
        foreach (var (texture, entry) in _textures)
        {
            if (frame - entry.LastUsedFrame <= EvictAfterFrames) continue;
            Rl.Rlgl.UnloadTexture(entry.Texture.Id);
            _textures.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) Rl.Rlgl.UnloadTexture(entry.Texture.Id);
        _textures.Clear();
    }

    private static void ApplySampling(Texture texture, Rl.Texture2D gpu)
    {
        Rl.Raylib.SetTextureFilter(gpu, texture.Smooth ? Rl.TextureFilter.Bilinear : Rl.TextureFilter.Point);
        Rl.Raylib.SetTextureWrap(gpu, texture.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
    }

    private void Convert(Texture texture)
    {
        int w = texture.Width, h = texture.Height;
        if (_pixels.Length < w * h * 4) _pixels = new byte[w * h * 4];
        var src = texture.Pixels;
        int o = 0;
        for (int y = h - 1; y >= 0; y--)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                var c = GlSpace.ToBytes(src[row + x]);
                _pixels[o++] = c.R;
                _pixels[o++] = c.G;
                _pixels[o++] = c.B;
                _pixels[o++] = c.A;
            }
        }
    }
}
