using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Desktop;

/// <summary>
/// A fingerprint of the UI as the last layout placed it: every visible graphic with its place, colours, fill and
/// text. Two frames with the same fingerprint paint the same pixels, so a frame whose scene and UI both stand still
/// need not be painted at all.
/// </summary>
internal static class UiSignature
{
    public static ulong Of(DrawingView view)
    {
        var hash = new HashCode();
        int count = view.UiItemCount;
        for (int i = 0; i < count; i++)
        {
            if (!view.UiItemVisible(i)) continue;
            var item = view.UiItem(i);
            hash.Add(RuntimeHelpers.GetHashCode(item.Graphic));
            hash.Add(item.Rect.GetHashCode());
            Add(ref hash, item.ToScreen);
            hash.Add(item.Color.GetHashCode());
            hash.Add(item.BorderColor.GetHashCode());
            hash.Add(item.Clipped);
            if (item.Clipped) hash.Add(item.Clip.GetHashCode());
            if (item.Graphic is Image image)
            {
                hash.Add(image.FillAmount);
                if (image.Sprite is { } sprite)
                {
                    hash.Add(RuntimeHelpers.GetHashCode(sprite));
                    hash.Add(sprite.Texture.Version);
                }
            }
            else
            {
                foreach (char c in item.Text) hash.Add(c);
            }
        }
        hash.Add(count);
        return (uint)hash.ToHashCode() | ((ulong)(uint)count << 32);
    }

    private static void Add(ref HashCode hash, in Matrix3x2 m)
    {
        hash.Add(m.M11);
        hash.Add(m.M12);
        hash.Add(m.M21);
        hash.Add(m.M22);
        hash.Add(m.M31);
        hash.Add(m.M32);
    }
}
