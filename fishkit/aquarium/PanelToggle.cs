using Engine;

namespace Finforge;

/// <summary>Escape hides a scene's control panel (inert and invisible) and shows it again.</summary>
internal static class PanelToggle
{
    public static void OnEscape(World world, GroupOpacity? panel)
    {
        if (panel == null || !world.Input.IsKeyPressed(Key.Escape)) return;
        bool show = !panel.Interactable;
        panel.Interactable = show;
        panel.BlocksPointer = show;
        panel.Alpha = show ? 1f : 0f;
    }
}
