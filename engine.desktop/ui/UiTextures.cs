/*
 * Maps each engine texture to a GPU copy, made the first time Get is asked for it and refilled
 * when its version differs from the one stored. Uploads and refills both convert colours to bytes
 * through one shared buffer. BeginFrame advances the frame counter that Get stamps on entries, and
 * its periodic sweep unloads those left unstamped too long.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of the textures UI sprites show: uploaded on first use, updated when a texture's version changes, and
/// released once no sprite has shown them for a while.
/// </summary>
internal sealed unsafe class UiTextures : IDisposable
{
    private const int ForgetAfterFrames = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    /// <summary>
    /// Keyed by instance, so two textures with equal content still get separate GPU copies.
    /// </summary>
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = new();
    /// <summary>
    /// Holds only the latest Fill; it never shrinks, so it may be longer than the current texture
    /// needs.
    /// </summary>
    private byte[] _pixels = [];
    private int _frame;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        // Sweeps run only every 600 frames, so an entry last used at frame 600 survives the sweep
        // at 1200 (600 is not over the limit) and goes at 1800.
        foreach (var pair in _entries)
            if (_frame - pair.Value.LastUsed > ForgetAfterFrames) _stale.Add(pair.Key);
        for (int i = 0; i < _stale.Count; i++)
        {
            Raylib.UnloadTexture(_entries[_stale[i]].Gpu);
            _entries.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    public Texture2D Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            Fill(texture);
            fixed (byte* p = _pixels) Raylib.UpdateTexture(entry.Gpu, p);
            entry.Version = texture.Version;
        }
        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    private Texture2D Upload(Texture texture)
    {
        Fill(texture);
        Texture2D gpu;
        // The pixels need pinning only for this call, which copies them to the GPU.
        fixed (byte* p = _pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private void Fill(Texture texture)
    {
        int n = texture.Width * texture.Height * 4;
        if (_pixels.Length < n) _pixels = new byte[n];
        var src = texture.Pixels;
        for (int i = 0, k = 0; i < src.Length; i++, k += 4)
        {
            var c = src[i];
            _pixels[k] = UiBatch.Byte(c.R);
            _pixels[k + 1] = UiBatch.Byte(c.G);
            _pixels[k + 2] = UiBatch.Byte(c.B);
            _pixels[k + 3] = UiBatch.Byte(c.A);
        }
    }

    /// <summary>
    /// Clearing the entries makes a second call harmless.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}
