using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// Shows a line and its parts only while <see cref="source"/> is active. The boss's tentacles live outside the boss,
/// so their chains keep following it while it waits switched off in its lair and are already hanging in place, not
/// flying in from the world's origin, when it comes out.
/// </summary>
internal sealed class ShownWith : Component
{
    public SceneObject? source;
    public PolylineRenderer? line;
    public SceneObject?[]? parts;

    private int _shown = -1;

    protected override void OnLateFrame()
    {
        if (source == null) return;
        int shown = source.ActiveInHierarchy ? 1 : 0;
        if (shown == _shown) return;
        _shown = shown;
        if (line != null) line.Enabled = shown == 1;
        if (parts == null) return;
        for (int i = 0; i < parts.Length; i++) parts[i]?.SetActive(shown == 1);
    }
}
