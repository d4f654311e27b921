using System.Numerics;

namespace Engine;

/// <summary>
/// Works out an element's rectangle and where it lands on the screen by walking up to its canvas. The frame's
/// layout pass does the same top-down for every element; this answers a single element between passes.
/// </summary>
internal static class UiFrames
{
    /// <summary>The object's rectangle in its own space and its own-space-to-screen matrix; false outside any canvas.</summary>
    public static bool Of(SceneObject obj, out Rect rect, out Matrix3x2 toScreen) => Of(obj, obj.World.ScreenSize, out rect, out toScreen);

    private static bool Of(SceneObject obj, Vector2 screen, out Rect rect, out Matrix3x2 toScreen)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null && canvas.Enabled && canvas.IsRoot)
        {
            rect = canvas.RootRect(screen);
            toScreen = canvas.ToScreen(screen);
            return true;
        }
        var parent = obj.Transform.Parent;
        if (parent == null || !Of(parent.Object, screen, out var parentRect, out var parentToScreen))
        {
            rect = default;
            toScreen = Matrix3x2.Identity;
            return false;
        }
        var layout = obj.GetComponent<LayoutRect>();
        rect = layout != null ? layout.Resolve(parentRect) : parentRect;
        toScreen = Local(obj.Transform) * parentToScreen;
        return true;
    }

    /// <summary>The transform's local matrix seen straight on: z and any tilt out of the screen's plane drop away.</summary>
    public static Matrix3x2 Local(Transform t)
    {
        var m = t.LocalMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }
}
