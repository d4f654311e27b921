using System.Globalization;
using Abyss.Progress;
using Engine;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>How a medal shows on the screens: its colour, its name, and times and scores written the same way everywhere.</summary>
internal static class MedalLook
{
    public static readonly Color Bronze = Color.FromHex("#D08A4E");
    public static readonly Color Silver = Color.FromHex("#D5DEE8");
    public static readonly Color Empty = Color.FromHex("#22324D");

    public static Color Of(Medal medal) => medal switch
    {
        Medal.Gold => UiKit.Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => Empty,
    };

    public static string Name(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };

    /// <summary>"1:05.3" for 65.3 seconds.</summary>
    public static string Time(float seconds)
    {
        int tenths = (int)MathF.Round(seconds * 10f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);
    }

    public static string Points(int score) => score.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>A round medal: a coloured disc with a darker rim.</summary>
    public static Image Disc(SceneBuilder b, SceneObject parent, System.Numerics.Vector2 position, float size)
    {
        var image = UiKit.Centered(b, "Medal", parent, position, new System.Numerics.Vector2(size)).Object.AddComponent<Image>();
        image.Shape = ImageShape.Ellipse;
        image.Color = Empty;
        image.BorderWidth = 3f;
        image.BorderColor = Color.FromHex("#0B1A33");
        image.RaycastTarget = false;
        return image;
    }
}
