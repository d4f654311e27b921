/*
 * Checks that a tab system shows one page at a time and locks the button of the open tab. Tabs
 * builds a system with one page and one button per given name, in order, and returns them as
 * parallel lists, so index i means the same tab in both. Tests open tabs by clicking or through
 * OpenTab, then read the outcome as a string from Shown or from the state machine.
 */
using System.Numerics;
using Engine;
using Keelson.TabSystem;

namespace Frame.Tests.UI;

public class TabTests
{
    /// <summary>
    /// A tab system above its pages and buttons, the buttons' own field left empty so each takes the button on its
    /// object when it is first needed: the tab system, created first, reaches them before they are created.
    /// </summary>
    private static (UiRig Rig, TabSystem System, List<TabContainer> Pages, List<TabButton> Buttons) Tabs(params TabType[] names)
    {
        TabSystem system = null!;
        var pages = new List<TabContainer>();
        var buttons = new List<TabButton>();
        // Without the frame there is no game manager in the scene, and the rig's Parts would be
        // null here.
        var rig = new UiRig((rig, b) =>
        {
            var root = rig.Element(b, "Screen", size: new Vector2(1280, 720));
            system = root.Object.AddComponent<TabSystem>();
            for (int i = 0; i < names.Length; i++)
            {
                var page = rig.Element(b, "Page " + i, root.Object, new Vector2(800, 400)).Object.AddComponent<TabContainer>();
                // Steps of 200 with 150-wide buttons leave gaps of 50: three tabs sit at -300,
                // -100 and 100. At height 300 they clear the pages, which reach up to 200, so a
                // click meets the right button.
                var button = rig.Control<Button>(b, "Tab button " + i, root.Object, new Vector2(150, 60), new Vector2(-300 + 200 * i, 300));
                var tabButton = button.Object.AddComponent<TabButton>();
                tabButton.tabType = names[i];
                system.tabs.Add(new Tab { tabName = names[i], tabContainer = page, tabButton = tabButton });
                pages.Add(page);
                buttons.Add(tabButton);
            }
        }, withFrame: false);
        return (rig, system, pages, buttons);
    }

    /// <summary>
    /// Gives one word per tab in list order, so two tabs with the first open read "shown+locked
    /// hidden+clickable". Button must have been resolved by then, or the read fails on null.
    /// </summary>
    private static string Shown(List<TabContainer> pages, List<TabButton> buttons)
    {
        var s = "";
        for (int i = 0; i < pages.Count; i++)
            s += (pages[i].Object.ActiveSelf ? "shown" : "hidden") + (buttons[i].Button!.Interactable ? "+clickable " : "+locked ");
        return s.TrimEnd();
    }

    [Fact]
    public void The_first_tab_opens_at_creation_and_a_click_moves_to_another_and_back()
    {
        var (rig, system, pages, buttons) = Tabs(TabType.Tab1, TabType.Tab2, TabType.Tab3);
        using var _ = rig;

        Assert.Equal("shown+locked hidden+clickable hidden+clickable", Shown(pages, buttons));

        rig.Click(buttons[2]);
        Assert.Equal("hidden+clickable hidden+clickable shown+locked", Shown(pages, buttons));
        // LastState is Tab1 because the system opened its first tab by itself at creation.
        Assert.Equal((TabType.Tab3, TabType.Tab1), (system.stateMachine.CurrentState, system.stateMachine.LastState));

        system.OpenTab(TabType.Tab3); // reopening closes and opens it again
        Assert.Equal("hidden+clickable hidden+clickable shown+locked", Shown(pages, buttons));
        Assert.Equal((TabType.Tab3, TabType.Tab3), (system.stateMachine.CurrentState, system.stateMachine.LastState));

        rig.Click(buttons[0]);
        Assert.Equal("shown+locked hidden+clickable hidden+clickable", Shown(pages, buttons));
    }

    [Fact]
    public void Opening_a_tab_no_tab_has_leaves_the_open_one_shown()
    {
        var (rig, system, pages, buttons) = Tabs(TabType.Tab2, TabType.Tab3);
        using var _ = rig;
        // Moves off the first tab, so falling back to it after the failed request would be
        // noticed.
        rig.Click(buttons[1]);

        system.OpenTab(TabType.Tab1);

        Assert.Equal("hidden+clickable shown+locked", Shown(pages, buttons));
        // The state machine must not take the unknown name either, or it would disagree with the
        // page shown.
        Assert.Equal(TabType.Tab3, system.stateMachine.CurrentState);
    }

    [Fact]
    public void A_tab_system_without_tabs_shows_nothing_and_ignores_requests()
    {
        var (rig, system, _, _) = Tabs();
        using var _r = rig;

        system.OpenTab(TabType.Tab2);

        // The request for Tab2 must neither add an entry nor log an error.
        Assert.Empty(system.TabsDictionary);
        Assert.Equal(0, rig.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_second_tab_of_one_name_stops_registration()
    {
        var (rig, system, pages, buttons) = Tabs(TabType.Tab1, TabType.Tab1, TabType.Tab2);
        using var _ = rig;

        // The single entry is the first Tab1. Tab2 is missing too although its name is unique,
        // because registration ends at the duplicate before reaching it.
        Assert.Single(system.TabsDictionary);
        Assert.True(rig.Log.Contains(LogLevel.Error, "Tab1"));
        // The tab registered before the duplicate still opens as the first tab, with its button
        // locked.
        Assert.True(pages[0].Object.ActiveSelf);
        Assert.False(buttons[0].Button!.Interactable);
    }
}
