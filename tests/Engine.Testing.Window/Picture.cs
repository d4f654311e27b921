using System.Numerics;
using Raylib_cs;

namespace Engine.Testing;

/// <summary>A picture read back from a PNG file, sampled by pixel, by averaged patch or at a world point.</summary>
public sealed class Picture : IDisposable
{
    private readonly Raylib_cs.Image _image;

    private Picture(Raylib_cs.Image image) => _image = image;

    /// <summary>Draws one frame of <paramref name="world"/> with <paramref name="drawer"/> into <paramref name="path"/> and loads it.</summary>
    public static Picture Take(World world, Engine.Desktop.RaylibFrameDrawer drawer, string path)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        drawer.RequestScreenshot(path);
        drawer.Draw(world);
        return Load(path);
    }

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} could not be read as a picture");
        return new Picture(image);
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>The pixel at (x, y), clamped to the picture, as 0–255 channels.</summary>
    public Vector4 At(int x, int y)
    {
        var c = Raylib.GetImageColor(_image, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    public Vector3 Rgb(int x, int y)
    {
        var c = At(x, y);
        return new Vector3(c.X, c.Y, c.Z);
    }

    /// <summary>The mean colour of the square of side 2·<paramref name="half"/>+1 around <paramref name="at"/>.</summary>
    public Vector3 Average(Vector2 at, int half)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = (int)at.Y - half; y <= (int)at.Y + half; y++)
            for (int x = (int)at.X - half; x <= (int)at.X + half; x++)
            {
                sum += Rgb(x, y);
                n++;
            }
        return sum / n;
    }

    /// <summary>The mean colour of the rows <paramref name="y"/> ± <paramref name="half"/>, every fourth pixel across the width.</summary>
    public Vector3 Band(int y, int half)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int row = y - half; row <= y + half; row++)
            for (int x = 0; x < Width; x += 4)
            {
                sum += Rgb(x, row);
                n++;
            }
        return sum / n;
    }

    /// <summary>The pixel where the main camera of <paramref name="world"/> sees the world point <paramref name="p"/>.</summary>
    public Vector4 AtWorld(World world, Vector3 p)
    {
        var s = world.MainCamera!.WorldToScreenPoint(p);
        return At((int)MathF.Round(s.X), (int)MathF.Round(s.Y));
    }

    /// <summary>How many pixels differ from <paramref name="other"/> by more than <paramref name="tolerance"/> in some channel.</summary>
    public int CountDifferences(Picture other, int tolerance = 0)
    {
        ArgumentNullException.ThrowIfNull(other);
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int differing = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var d = Vector4.Abs(At(x, y) - other.At(x, y));
                if (MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W)) > tolerance) differing++;
            }
        return differing;
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
