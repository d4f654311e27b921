using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>A frame drawn to a PNG file and read back, with pixel lookups at world points.</summary>
public sealed class Picture : IDisposable
{
    private readonly Raylib_cs.Image _image;

    private Picture(Raylib_cs.Image image) => _image = image;

    /// <summary>Draws one frame of <paramref name="world"/> with <paramref name="drawer"/> into <paramref name="path"/> and loads it.</summary>
    public static Picture Take(World world, RaylibFrameDrawer drawer, string path)
    {
        drawer.RequestScreenshot(path);
        drawer.Draw(world);
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        return new Picture(Raylib.LoadImage(path));
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Vector4 At(int x, int y)
    {
        var c = Raylib.GetImageColor(_image, x, y);
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    /// <summary>The pixel where the main camera sees <paramref name="world"/> point <paramref name="p"/>.</summary>
    public Vector4 AtWorld(World w, Vector3 p)
    {
        var s = w.MainCamera!.WorldToScreenPoint(p);
        return At((int)MathF.Round(s.X), (int)MathF.Round(s.Y));
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
