using Engine;
using Keelson.Core;

namespace Keelson.UI;

/// <summary>
/// The page where the player picks their keys: a button per action showing its key; pressing one waits for the next
/// key, which the action takes unless another action or the menus already use it. Escape (or the pad's east button)
/// keeps the old key. The choices are stored through the settings.
/// </summary>
public class ControlsPage : Component
{
    public InputAction[] actions = [];

    /// <summary>The names shown for the actions, by the same index.</summary>
    public string[] actionNames = [];

    /// <summary>The key labels of the actions' buttons, by the same index.</summary>
    public TextLabel[] keyLabels = [];

    /// <summary>Where the page answers: what to press, what was taken, what was refused.</summary>
    public TextLabel? message;

    public Color messageColor = Color.White;
    public Color refusedColor = new(1f, 0.45f, 0.4f, 1f);

    public const string PressAKey = "PRESS A KEY";

    private int _choosing = -1;
    private long _chosenFrom;
    private MenuNavigator? _navigator;
    private int _shownVersion = -1;

    /// <summary>The action whose new key is awaited, or <see cref="InputAction.Count"/>.</summary>
    public InputAction Choosing => _choosing >= 0 ? actions[_choosing] : InputAction.Count;

    protected override void OnEnable()
    {
        _shownVersion = -1;
        Say("");
    }

    protected override void OnDisable() => StopChoosing();

    /// <summary>Bound to the button of the action at <paramref name="index"/>.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= actions.Length) return;
        _choosing = index;
        // The press that opened the wait (Enter, a click) must not become the new key.
        _chosenFrom = World.Time.FrameCount + 1;
        Navigator()?.SetSuspended(true);
        if (index < keyLabels.Length) keyLabels[index].Text = PressAKey;
        Say($"Press the new key for {NameOf(index)}. Esc keeps {KeyNames.Of(World.Input.Bindings.KeyOf(actions[index]))}.");
    }

    /// <summary>Bound to the reset button.</summary>
    public void ResetToDefaults()
    {
        StopChoosing();
        var controls = GameManager.Instance?.SettingsManager?.Controls;
        if (controls != null) controls.ResetToDefaults();
        else World.Input.Bindings.ResetToDefaults();
        Say("All keys are back to their defaults.");
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (_choosing >= 0 && World.Time.FrameCount >= _chosenFrom) Listen(input);
        if (input.Bindings.Version != _shownVersion) ShowKeys();
    }

    private void Listen(Input input)
    {
        if (input.IsKeyPressed(Key.Escape) || input.IsPadPressed(PadButton.East))
        {
            int index = _choosing;
            StopChoosing();
            Say($"{NameOf(index)} stays on {KeyNames.Of(input.Bindings.KeyOf(actions[index]))}.");
            return;
        }
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            if (!input.IsKeyPressed(key)) continue;
            int index = _choosing;
            var action = actions[index];
            if (input.Bindings.TryBind(action, key, out var taken))
            {
                StopChoosing();
                Say($"{NameOf(index)} is now on {KeyNames.Of(key)}.");
            }
            else if (taken != InputAction.Count)
            {
                Refuse($"{KeyNames.Of(key)} is already used for {NameOfAction(taken)}. Pick another key, or Esc.");
            }
            else
            {
                Refuse($"{KeyNames.Of(key)} is kept for the menus and shortcuts. Pick another key, or Esc.");
            }
            return;
        }
    }

    private void StopChoosing()
    {
        if (_choosing < 0) return;
        _choosing = -1;
        _shownVersion = -1; // the awaited label shows its key again
        Navigator()?.SetSuspended(false);
    }

    private void ShowKeys()
    {
        var bindings = World.Input.Bindings;
        _shownVersion = bindings.Version;
        for (int i = 0; i < actions.Length && i < keyLabels.Length; i++)
            keyLabels[i].Text = i == _choosing ? PressAKey : KeyNames.Of(bindings.KeyOf(actions[i]));
    }

    private string NameOf(int index) => index < actionNames.Length ? actionNames[index] : actions[index].ToString().ToUpperInvariant();

    private string NameOfAction(InputAction action)
    {
        int index = Array.IndexOf(actions, action);
        return index >= 0 ? NameOf(index) : action.ToString().ToUpperInvariant();
    }

    private void Say(string text)
    {
        if (message == null) return;
        message.Text = text;
        message.Color = messageColor;
    }

    private void Refuse(string text)
    {
        if (message == null) return;
        message.Text = text;
        message.Color = refusedColor;
    }

    private MenuNavigator? Navigator() => _navigator ??= GetComponentInParent<MenuNavigator>(includeInactive: true);
}
