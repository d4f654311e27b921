using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// Runs the level at the player's game speed (the assist's 100, 85 or 70 % of normal time), and follows a change
/// made in the settings at once; pauses still stop time altogether.
/// </summary>
internal sealed class GameSpeed : Component
{
    /// <summary>The speeds the assist offers, in percent of normal time.</summary>
    public static readonly int[] Choices = [100, 85, 70];

    private SettingsIntValue? _setting;
    private Action<int>? _onValue;

    /// <summary>The time scale for a stored percentage; anything but the offered speeds is normal time.</summary>
    public static float ScaleFor(int percent) => Array.IndexOf(Choices, percent) >= 0 ? percent / 100f : 1f;

    protected override void OnCreate() => _onValue = Apply;

    protected override void OnStart()
    {
        _setting = GameManager.Instance?.SettingsManager?.GetSettingsIntValue(SettingsValueType.GameSpeed);
        if (_setting == null) return;
        _setting.ONValue += _onValue;
        Apply(_setting.CurrentValue);
    }

    protected override void OnDestroy()
    {
        if (_setting != null && _onValue != null) _setting.ONValue -= _onValue;
    }

    private void Apply(int percent)
    {
        var game = GameManager.Instance;
        if (game == null) return;
        game.PlayTimeScale = ScaleFor(percent);
        // Stopped time (a pause, a result) stays stopped; the new speed comes with the next start of play.
        if (World.Time.TimeScale > 0f) World.Time.TimeScale = game.PlayTimeScale;
    }
}
