using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The UI's font, loaded once on first use from the system's font folders: a sans-serif TTF rasterized large and
/// mipmapped so it stays smooth at every size, or raylib's built-in font when none is found.
/// </summary>
internal sealed unsafe class UiFonts : IDisposable
{
    /// <summary>Glyphs are rasterized at this height and scaled down; large enough for 56 px titles at twice the reference size.</summary>
    private const int RasterSize = 96;

    private static readonly string[] Regular = ["DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "Arial.ttf", "arial.ttf", "Helvetica.ttc"];
    private static readonly string[] Bold = ["DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf"];

    private UiFont? _regular;
    private UiFont? _bold;
    private bool _boldTried;

    public UiFont Get(bool bold)
    {
        _regular ??= Load(Regular) ?? new UiFont(Raylib.GetFontDefault(), owned: false);
        if (!bold) return _regular;
        if (!_boldTried)
        {
            _boldTried = true;
            _bold = Load(Bold);
        }
        return _bold ?? _regular;
    }

    /// <summary>Whether text is drawn in a TTF (false: the built-in font), once something has been drawn.</summary>
    public bool HasTrueType => _regular != null && _regular.Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;

    private static UiFont? Load(string[] names)
    {
        var path = Find(names);
        if (path == null) return null;
        var codepoints = Codepoints();
        Font font;
        fixed (int* cps = codepoints)
        {
            var utf8 = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = utf8) font = Raylib.LoadFontEx((sbyte*)p, RasterSize, cps, codepoints.Length);
        }
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new UiFont(font, owned: true);
    }

    /// <summary>Printable ASCII and Latin-1, plus the dashes, quotes, arrows and marks game texts reach for.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2717, 0x25B6]);
        return list.ToArray();
    }

    private static string? Find(string[] names)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        string[] folders =
        [
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts"),
            "/Library/Fonts", "/System/Library/Fonts", Path.Combine(home, "Library/Fonts"), windows,
        ];
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseSensitive };
        foreach (var name in names)
            foreach (var folder in folders)
            {
                if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
                try
                {
                    foreach (var file in Directory.EnumerateFiles(folder, name, options)) return file;
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        return null;
    }

    public void Dispose()
    {
        _regular?.Dispose();
        _bold?.Dispose();
        _regular = _bold = null;
        _boldTried = false;
    }
}
