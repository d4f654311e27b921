using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// Shows a dark cross through an open weak point's glow while the player's weak-point-shapes assist is on, so the
/// spot to bite is told by its shape and not only by its colour. One for the whole boss, on its root: the weak points
/// are first switched on in the fight, and listening to the setting from each of them would allocate there.
/// </summary>
internal sealed class WeakPointMarks : Component
{
    /// <summary>The cross of every weak point.</summary>
    public SceneObject[] marks = [];

    private SettingsBoolValue? _setting;
    private Action<bool>? _show;

    protected override void OnCreate()
    {
        _show ??= Show;
        _setting = GameManager.Instance?.SettingsManager?.GetSettingsBoolValue(SettingsValueType.WeakPointShapes);
        if (_setting != null) _setting.ONValue += _show;
    }

    // Also on every showing of the boss, in case the setting was read before the saves were.
    protected override void OnEnable() => Show(_setting?.CurrentValue ?? false);

    protected override void OnDestroy()
    {
        if (_setting != null && _show != null) _setting.ONValue -= _show;
    }

    private void Show(bool shown)
    {
        for (int i = 0; i < marks.Length; i++)
        {
            var mark = marks[i];
            if (mark != null && mark.ActiveSelf != shown) mark.SetActive(shown);
        }
    }
}
