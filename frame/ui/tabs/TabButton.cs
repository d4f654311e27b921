using Engine;

namespace Keelson.TabSystem;

/// <summary>
/// The button that opens a tab, unclickable while its tab is open. Its tab system is created before it (parents
/// first) and may set it up before it has been created itself, so the button is looked up when first needed.
/// </summary>
public class TabButton : Component
{
    public TabType tabType;
    public Button? button;

    private bool _listening;

    /// <summary>The designer's button, or the one on the same object.</summary>
    public Button? Button => button ??= GetComponent<Button>();

    protected override void OnCreate()
    {
        var b = Button;
        if (b == null || _listening) return;
        b.OnClick.AddListener(Open);
        _listening = true;
    }

    /// <summary>An open tab's button (<paramref name="value"/> true) cannot be clicked.</summary>
    public void SetActive(bool value)
    {
        var b = Button;
        if (b != null) b.Interactable = !value;
    }

    private void Open() => GetComponentInParent<TabSystem>(includeInactive: true)?.OpenTab(tabType);
}
