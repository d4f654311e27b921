using System.Collections;
using Engine;

namespace Keelson.UI;

/// <summary>Shows a short text for <see cref="duration"/> seconds of real time, so it goes away even while the game is paused.</summary>
public class AlertPopup : Component
{
    public float duration = 2f;
    public TextLabel mainText = null!;
    public LayoutRect mainAlertPanel = null!;

    private bool _isActive;

    /// <summary>An alert is on display.</summary>
    public bool IsShowing => _isActive;

    /// <summary>Shows <paramref name="text"/>; dropped while another alert is on display.</summary>
    public void Alert(string text)
    {
        if (_isActive) return;
        mainText.Text = text;
        SetActive(true);
        StartRoutine(AlertSequence());
    }

    public void SetActive(bool value)
    {
        Object.SetActive(value);
        if (value) Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Switched off by anything else mid-alert, the sequence is gone with the object; without this every later
    /// alert would be dropped.
    /// </summary>
    protected override void OnDisable() => _isActive = false;

    private IEnumerator AlertSequence()
    {
        _isActive = true;
        mainAlertPanel.Object.SetActive(true);
        yield return Wait.RealSeconds(duration);
        mainAlertPanel.Object.SetActive(false);
        SetActive(false);
        _isActive = false;
    }
}
