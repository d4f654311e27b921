using System.Numerics;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// A button that steps a whole-number setting through its choices, showing the chosen one's name; a stored number
/// that is none of the choices shows (and steps on from) the first.
/// </summary>
internal sealed class SettingCycle : Component
{
    public SettingsValueType type;
    public int[] values = [];
    public string[] names = [];
    public TextLabel? label;

    private SettingsIntValue? _setting;

    /// <summary>A cycling button for <paramref name="type"/> at <paramref name="position"/> on <paramref name="parent"/>.</summary>
    public static SettingCycle Build(SceneBuilder b, SceneObject parent, SettingsValueType type, int[] values, string[] names,
        Vector2 position, Vector2 size)
    {
        var button = UiKit.Button(b, type + " Choice", parent, "", position, size, UiKit.Neutral, textSize: 24f);
        var cycle = button.Object.AddComponent<SettingCycle>();
        cycle.type = type;
        cycle.values = values;
        cycle.names = names;
        cycle.label = button.Object.GetComponentInChildren<TextLabel>();
        button.OnClick.AddListener(cycle.Next);
        return cycle;
    }

    protected override void OnEnable()
    {
        _setting ??= GameManager.Instance?.SettingsManager?.GetSettingsIntValue(type);
        Show();
    }

    /// <summary>The next choice, after the last the first.</summary>
    public void Next()
    {
        if (_setting == null || values.Length == 0) return;
        int at = Array.IndexOf(values, _setting.CurrentValue);
        _setting.SetValue(values[(at + 1) % values.Length]);
        Show();
    }

    private void Show()
    {
        if (label == null || _setting == null || values.Length == 0) return;
        int at = Math.Max(0, Array.IndexOf(values, _setting.CurrentValue));
        label.Text = at < names.Length ? names[at] : "";
    }
}
