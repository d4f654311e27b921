using Engine;
using Keelson.Core;

namespace Keelson.UI;

/// <summary>
/// Shows one of the player's on/off settings with an image for each state, and toggles it when clicked. What it
/// shows always comes back through the setting's own event.
/// </summary>
public class Switcher : Component, IPointerClickHandler
{
    public SettingsValueType type;
    public Image? on;
    public Image? off;

    /// <summary>The value last shown.</summary>
    public bool Value { get; protected set; } = true;

    /// <summary>The bound setting; empty when <see cref="type"/> has no on/off value.</summary>
    public SettingsBoolValue? SettingsBoolValue { get; protected set; }

    protected override void OnStart()
    {
        if (Bind()) OnBoolValueChanged(SettingsBoolValue!.CurrentValue);
    }

    protected override void OnDestroy()
    {
        if (SettingsBoolValue != null) SettingsBoolValue.ONValue -= OnBoolValueChanged;
    }

    public virtual void OnBoolValueChanged(bool obj)
    {
        Value = obj;
        on?.Object.SetActive(obj);
        off?.Object.SetActive(!obj);
    }

    public virtual void OnPointerClick(PointerEventData data) => SettingsBoolValue?.Toggle();

    /// <summary>Finds the setting and follows it; false when there is none of that kind.</summary>
    protected bool Bind()
    {
        SettingsBoolValue = GameManager.Instance?.SettingsManager.GetSettingsBoolValue(type);
        if (SettingsBoolValue == null) return false;
        SettingsBoolValue.ONValue += OnBoolValueChanged;
        return true;
    }
}
