/*
 * Copies the reduced-motion setting into the world's MotionComfort package at start and on each
 * change until destroyed.
 */
using Engine;
using Engine.Feedbacks;

namespace Keelson.Core;

/// <summary>Keeps the world's calm-screen wish in step with the player's reduced-motion setting.</summary>
public class MotionComfortSwitch : Component
{
    private SettingsBoolValue? _setting;

    protected override void OnStart()
    {
        _setting = GameManager.Instance?.SettingsManager?.GetSettingsBoolValue(SettingsValueType.ReducedMotion);
        if (_setting == null) return;
        _setting.ONValue += Apply;
        // The event reports only later changes, so the value already loaded from the store is
        // applied here directly.
        Apply(_setting.CurrentValue);
    }

    protected override void OnDestroy()
    {
        if (_setting != null) _setting.ONValue -= Apply;
    }

    private void Apply(bool reduced) => World.Package<MotionComfort>().ReducedMotion = reduced;
}
