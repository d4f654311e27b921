using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// Shows a dark cross through an open weak point's glow while the player's weak-point-shapes assist is on, so the
/// spot to bite is told by its shape and not only by its colour.
/// </summary>
internal sealed class WeakPointMark : Component
{
    public SceneObject? mark;

    private SettingsBoolValue? _setting;

    protected override void OnStart()
    {
        _setting = GameManager.Instance?.SettingsManager?.GetSettingsBoolValue(SettingsValueType.WeakPointShapes);
        if (_setting != null) _setting.ONValue += Show;
        Show(_setting?.CurrentValue ?? false);
    }

    protected override void OnDestroy()
    {
        if (_setting != null) _setting.ONValue -= Show;
    }

    private void Show(bool shown)
    {
        if (mark != null && mark.ActiveSelf != shown) mark.SetActive(shown);
    }
}
