using Engine;
using Keelson.SM;

namespace Keelson.TabSystem;

/// <summary>
/// Shows one page of a screen at a time: opening a tab closes the open one (its button clickable again), shows the
/// new page and makes the new tab's button unclickable. The first tab is opened when the system is created.
/// </summary>
public class TabSystem : Component
{
    public List<Tab> tabs = new();
    public SimpleStateMachine<TabType> stateMachine = null!;

    private readonly Dictionary<TabType, Tab> _tabsDictionary = new();

    /// <summary>The tabs by key, as registered.</summary>
    public IReadOnlyDictionary<TabType, Tab> TabsDictionary => _tabsDictionary;

    protected override void OnCreate()
    {
        // With no tabs there is nothing to show; the holder still exists so callers can read it.
        stateMachine = new SimpleStateMachine<TabType>(tabs.Count > 0 ? tabs[0].tabName : TabType.Tab1);
        if (tabs.Count == 0) return;
        for (int i = 0; i < tabs.Count; i++)
        {
            var tab = tabs[i];
            if (!_tabsDictionary.TryAdd(tab.tabName, tab))
            {
                World.Log.Error($"{this}: two tabs named {tab.tabName}; the tabs from the second one on are not registered.");
                break;
            }
            CloseTab(tab);
        }
        OpenTab(tabs[0].tabName);
    }

    public void CloseTab(Tab tab)
    {
        tab.tabContainer?.SetActive(false);
        tab.tabButton?.SetActive(false);
    }

    /// <summary>Opens the tab of <paramref name="tabType"/>; a type no tab has changes nothing.</summary>
    public void OpenTab(TabType tabType)
    {
        if (!_tabsDictionary.TryGetValue(tabType, out var tab)) return;
        if (_tabsDictionary.TryGetValue(stateMachine.CurrentState, out var open)) CloseTab(open);
        stateMachine.SetState(tab.tabName);
        tab.tabContainer?.SetActive(true);
        tab.tabButton?.SetActive(true);
    }
}
