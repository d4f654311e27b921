using Engine;

namespace Keelson.UI.Menus;

/// <summary>Shows its panels one after the other from the first, each time it opens, and closes after the last.</summary>
public class TutorialMenu : Menu
{
    public SceneObject[] panels = [];

    private int _currentPanelIndex;

    public override MenuName MenuName => MenuName.Tutorial;

    public override bool CoversPlay => false;

    public override void OnPanelActivated(bool value)
    {
        base.OnPanelActivated(value);
        if (!value) return;
        _currentPanelIndex = -1;
        for (int i = 0; i < panels.Length; i++) panels[i].SetActive(false);
        NextPanel();
    }

    /// <summary>Bound to the "next" control of each panel.</summary>
    public void NextPanel()
    {
        if (_currentPanelIndex >= panels.Length) return;
        if (_currentPanelIndex >= 0) panels[_currentPanelIndex].SetActive(false);
        _currentPanelIndex++;
        if (_currentPanelIndex < panels.Length) panels[_currentPanelIndex].SetActive(true);
        else CloseMenu();
    }
}
