/*
 * Checks how MenuManager registers, orders, opens, closes and logs menus, how MenuAnimation
 * stretches a show or hide over time, and how TutorialMenu steps through its panels. Build creates
 * a manager with one RecordingMenu per name, and Item, ScaleUp and Animate give menus their
 * animations from its configure callback. A RecordingMenu notes "on" and "off" in seen; an open
 * with an animation component notes "on" twice, when shown and when finished. After set-up, time
 * moves only through rig.Run and rig.Tick, so whatever holds straight after a request happened
 * inside the call.
 */
using System.Numerics;
using Engine;
using Keelson.UI;
using Keelson.UI.Menus;

namespace Frame.Tests.UI;

public class MenuTests
{
    /// <summary>A menu manager with menus of the given names below it, each on its own object.</summary>
    private sealed class Menus
    {
        public MenuManager Manager = null!;
        public readonly Dictionary<MenuName, RecordingMenu> ByName = new();
        public readonly Dictionary<MenuName, MenuAnimation> Animations = new();
        /// <summary>
        /// A child of each menu for the animations to act on, so they leave the menu's own element
        /// alone.
        /// </summary>
        public readonly Dictionary<MenuName, LayoutRect> Content = new();

        public RecordingMenu this[MenuName name] => ByName[name];
    }

    private static (UiRig Rig, Menus Menus) Build(MenuName[] names, Action<Menus, UiRig, SceneBuilder>? configure = null,
        Action<MenuManager>? manager = null)
    {
        var menus = new Menus();
        var rig = new UiRig((rig, b) =>
        {
            var root = rig.Element(b, "UI", size: new Vector2(1280, 720));
            menus.Manager = root.Object.AddComponent<MenuManager>();
            // Runs before any menu exists, for flags that registration reads. configure runs last,
            // when each named menu and its content can be looked up.
            manager?.Invoke(menus.Manager);
            foreach (var name in names)
            {
                var rect = rig.Element(b, name.ToString(), root.Object, new Vector2(400, 300));
                var menu = rect.Object.AddComponent<RecordingMenu>();
                menu.name = name;
                menus.ByName[name] = menu;
                menus.Content[name] = rig.Element(b, name + " content", rect.Object);
            }
            configure?.Invoke(menus, rig, b);
        }, withFrame: false);
        return (rig, menus);
    }

    /// <summary>
    /// Linear easing keeps values easy to work out: half the duration is halfway between from and
    /// end.
    /// </summary>
    private static AnimationItemData Item(AnimationItemData.AnimationItemType type, LayoutRect target, Vector3 from, Vector3 end,
        float duration, float delay = 0f) =>
        new() { animationItemType = type, target = target, from = from, end = end, duration = duration, delay = delay, ease = Ease.Linear };

    private static MenuAnimation Animate(Menus m, MenuName name, AnimationItemData[] open, AnimationItemData[] close)
    {
        // m[name] throws for a menu not yet built, so this belongs in Build's configure callback.
        var animation = m[name].Object.AddComponent<MenuAnimation>();
        animation.openItems = open;
        animation.closeItems = close;
        m.Animations[name] = animation;
        return animation;
    }

    /// <summary>
    /// Also used as a close list. The content then grows from 0 to 1 while closing, which does no
    /// harm where a test looks only at the length and the end of the close.
    /// </summary>
    private static AnimationItemData[] ScaleUp(Menus m, MenuName name, float duration = 0.3f) =>
        [Item(AnimationItemData.AnimationItemType.Scale, m.Content[name], Vector3.Zero, Vector3.One, duration)];

    // ───────────────────────── registration ─────────────────────────

    [Fact]
    public void Registration_collects_menus_in_hierarchy_order_hides_them_and_opens_the_start_menu()
    {
        // Game stands before Start, so the registration order and the menu that gets opened can be
        // told apart.
        var (rig, m) = Build([MenuName.Game, MenuName.Start, MenuName.Win], (m, rig, b) =>
        {
            // A nested menu below Game and an inactive one at the end are registered too, in hierarchy order.
            var nested = rig.Element(b, "Nested", m[MenuName.Game].Object).Object;
            var settings = nested.AddComponent<RecordingMenu>();
            settings.name = MenuName.Settings;
            m.ByName[MenuName.Settings] = settings;
            var hidden = rig.Element(b, "Hidden", m.Manager.Object).Object;
            var pause = hidden.AddComponent<RecordingMenu>();
            pause.name = MenuName.Pause;
            m.ByName[MenuName.Pause] = pause;
            hidden.SetActive(false);
        });
        using var _ = rig;

        // The walk goes depth first: Settings, nested below Game, comes right after it and before
        // Start. The list keeps this order even though hiding and opening move the menus among
        // their siblings.
        Assert.Equal([MenuName.Game, MenuName.Settings, MenuName.Start, MenuName.Win, MenuName.Pause], m.Manager.menus.ConvertAll(x => x.MenuName));
        Assert.True(m[MenuName.Start].Object.ActiveSelf);
        Assert.True(m[MenuName.Start].IsActive);
        foreach (var name in new[] { MenuName.Game, MenuName.Settings, MenuName.Win, MenuName.Pause })
        {
            Assert.False(m[name].Object.ActiveSelf);
            Assert.False(m[name].IsActive);
        }
        // The hides done by registration write no line of their own.
        Assert.Equal(["[Info] Start opened"], rig.LogLines);
        Assert.Equal([m[MenuName.Start]], m.Manager.OpenedMenus);
        // Each hide put its menu last among its siblings, then the start menu went on top.
        Assert.Equal(m[MenuName.Start].Transform, m.Manager.Transform.GetChild(m.Manager.Transform.ChildCount - 1));
    }

    [Fact]
    public void A_start_menu_with_an_open_animation_plays_it_when_the_scene_starts()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game], (m, _, _) =>
        {
            Animate(m, MenuName.Start, ScaleUp(m, MenuName.Start, 0.5f), ScaleUp(m, MenuName.Start));
            Animate(m, MenuName.Game, ScaleUp(m, MenuName.Game), ScaleUp(m, MenuName.Game));
        });
        using var _ = rig;
        var start = m.Animations[MenuName.Start];

        // The menus' own creation comes after the manager's, so the registration hides them at once.
        Assert.False(m[MenuName.Game].Object.ActiveSelf);
        // Game has a close animation, but the hide at registration does not leave it running.
        Assert.False(m.Animations[MenuName.Game].IsAnimating);
        Assert.True(start.IsAnimating);
        Assert.True(m[MenuName.Start].Object.ActiveSelf);
        rig.Run(0.5f);
        Assert.False(start.IsAnimating);
        Assert.Equal(Vector3.One, m.Content[MenuName.Start].Transform.LocalScale);
        // Hidden by registration, shown by the opening, then reported again when the animation has
        // ended.
        Assert.Equal(["off", "on", "on"], m[MenuName.Start].seen);
    }

    [Fact]
    public void Without_disabling_at_start_the_menus_keep_their_scene_state()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game], manager: mm => mm.disableAllAtStart = false);
        using var _ = rig;

        Assert.True(m[MenuName.Game].Object.ActiveSelf);
        // IsActive follows what was asked of the menu, not the state of its object: Game is
        // visible but nobody has opened it.
        Assert.False(m[MenuName.Game].IsActive);
        Assert.Empty(m[MenuName.Game].seen);
        // No "off" comes first, because registration hid nothing.
        Assert.Equal(["on"], m[MenuName.Start].seen);
    }

    [Fact]
    public void A_second_menu_of_one_name_stops_registration_and_the_start_menu_stays_closed()
    {
        var (rig, m) = Build([MenuName.Game, MenuName.Win], (m, rig, b) =>
        {
            // Placed behind Game and Win and ahead of Start, so registration has dealt with the
            // first two when it meets the duplicate.
            var twin = rig.Element(b, "Twin", m.Manager.Object).Object.AddComponent<RecordingMenu>();
            twin.name = MenuName.Game;
            var start = rig.Element(b, "Start", m.Manager.Object).Object.AddComponent<RecordingMenu>();
            start.name = MenuName.Start;
            m.ByName[MenuName.Start] = start;
        });
        using var _ = rig;

        Assert.True(rig.Log.Contains(LogLevel.Error, "Game"));
        Assert.False(m[MenuName.Game].Object.ActiveSelf);
        Assert.False(m[MenuName.Win].Object.ActiveSelf);
        // The menus after the duplicate are neither registered nor hidden, and nothing was opened.
        Assert.True(m[MenuName.Start].Object.ActiveSelf);
        Assert.Empty(m[MenuName.Start].seen);
        Assert.DoesNotContain(rig.LogLines, l => l.Contains("opened", StringComparison.Ordinal));
        // Start exists in the scene but has no entry in the manager, so the request ends in the
        // same warning as an unknown name.
        m.Manager.OpenMenu(MenuName.Start);
        Assert.Contains("[Warning] Menu Start does not exist", rig.LogLines);
    }

    [Theory]
    [InlineData(MenuName.Shops)]
    [InlineData(MenuName.None)]
    public void A_name_that_is_not_registered_only_warns(MenuName name)
    {
        var (rig, m) = Build([MenuName.Start]);
        using var _ = rig;

        // Opening and closing both look the name up first and give up with the same warning, so
        // neither touches OpenedMenus.
        m.Manager.OpenMenu(name);
        m.Manager.CloseMenu(name);

        Assert.Equal(["[Info] Start opened", $"[Warning] Menu {name} does not exist", $"[Warning] Menu {name} does not exist"], rig.LogLines);
        Assert.Equal([m[MenuName.Start]], m.Manager.OpenedMenus);
    }

    [Fact]
    public void A_destroyed_menu_counts_as_not_registered()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Win]);
        using var _ = rig;
        rig.World.Destroy(m[MenuName.Win].Object);
        // Lets the destruction go through before the look-up.
        rig.Tick();

        // The look-up itself writes the warning checked next, besides returning null.
        Assert.Null(m.Manager.GetMenuByName(MenuName.Win));
        Assert.Contains("[Warning] Menu Win does not exist", rig.LogLines);
    }

    [Fact]
    public void Shop_menu_names_its_object_and_log_lines_with_its_menu_name()
    {
        ShopMenu shop = null!;
        // The object is called "x" and no menu name is assigned, so "Shops" can only come from
        // ShopMenu itself.
        var (rig, m) = Build([MenuName.Start], (m, rig, b) => shop = rig.Element(b, "x", m.Manager.Object).Object.AddComponent<ShopMenu>());
        using var _ = rig;

        Assert.Equal("MENU (Shops)", shop.MenuNameString);
        // Called by hand here; it copies the display name to the object's name.
        shop.OnValidate();
        Assert.Equal("MENU (Shops)", shop.Object.Name);
        m.Manager.OpenMenu(MenuName.Shops);
        Assert.Equal("[Info] Shops opened", rig.LogLines[^1]);
    }

    // ───────────────────────── open and close without animation ─────────────────────────

    [Fact]
    public void Opening_a_shown_menu_again_puts_it_on_top_and_books_it_once()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game, MenuName.Win]);
        using var _ = rig;
        var parent = m.Manager.Transform;

        m.Manager.OpenMenu(MenuName.Game);
        m.Manager.OpenMenu(MenuName.Win);
        Assert.Equal(m[MenuName.Win].Transform, parent.GetChild(parent.ChildCount - 1));
        m.Manager.OpenMenu(MenuName.Game);

        Assert.Equal(m[MenuName.Game].Transform, parent.GetChild(parent.ChildCount - 1));
        // One "off" from registration and one "on" per request: a menu that is already shown is
        // told again.
        Assert.Equal(["off", "on", "on"], m[MenuName.Game].seen);
        // Game keeps its earlier place in OpenedMenus although it now lies on top, so the last
        // entry of the list need not be the topmost menu. Stacking is told by the sibling order.
        Assert.Equal([m[MenuName.Start], m[MenuName.Game], m[MenuName.Win]], m.Manager.OpenedMenus);
        Assert.Equal(2, rig.Count("[Info] Game opened"));
    }

    [Fact]
    public void Closing_a_menu_never_opened_through_the_manager_still_hides_it_and_logs()
    {
        // Without the hide at the start, Game is visible although the manager has not opened it.
        var (rig, m) = Build([MenuName.Start, MenuName.Game], manager: mm => mm.disableAllAtStart = false);
        using var _ = rig;
        var game = m[MenuName.Game];
        int place = game.Transform.GetSiblingIndex();

        m.Manager.CloseMenu(MenuName.Game);

        Assert.False(game.Object.ActiveSelf);
        Assert.Equal(["off"], game.seen);
        Assert.Equal("[Info] Game closed", rig.LogLines[^1]);
        Assert.Equal([m[MenuName.Start]], m.Manager.OpenedMenus);
        // A close does not reorder.
        Assert.Equal(place, game.Transform.GetSiblingIndex());
    }

    [Fact]
    public void With_debug_off_nothing_is_logged()
    {
        // The flag is set before registration, so even the line for the start menu is missing.
        var (rig, m) = Build([MenuName.Start, MenuName.Game], manager: mm => mm.debugOn = false);
        using var _ = rig;
        m.Manager.OpenMenu(MenuName.Game);
        m.Manager.CloseMenu(MenuName.Game);
        Assert.Empty(rig.LogLines);
    }

    [Fact]
    public void A_menu_closes_itself_through_the_manager_above_it()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game]);
        using var _ = rig;
        m.Manager.OpenMenu(MenuName.Game);

        // The request takes the manager's normal route, so the menu also leaves OpenedMenus and
        // the closing is logged.
        m[MenuName.Game].CloseMenu();

        Assert.False(m[MenuName.Game].Object.ActiveSelf);
        Assert.Equal([m[MenuName.Start]], m.Manager.OpenedMenus);
        Assert.Equal("[Info] Game closed", rig.LogLines[^1]);
    }

    [Fact]
    public void A_request_without_animation_skips_an_existing_animation()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game], (m, _, _) => Animate(m, MenuName.Game, ScaleUp(m, MenuName.Game), ScaleUp(m, MenuName.Game)));
        using var _ = rig;
        var game = m[MenuName.Game];
        m.Manager.OpenMenu(game);
        // Lets the 0.3 s opening finish first, since a menu that is still animating drops
        // requests.
        rig.Run(0.5f);
        game.seen.Clear();

        // Goes to the menu directly. Without animation the object is off when the call returns,
        // although a close animation of 0.3 s is attached.
        game.SetActive(false, setOnTop: false, useAnimation: false);

        Assert.False(game.Object.ActiveSelf);
        Assert.False(m.Animations[MenuName.Game].IsAnimating);
        Assert.Equal(["off"], game.seen);
    }

    // ───────────────────────── animations ─────────────────────────

    [Fact]
    public void Open_animation_lasts_its_longest_item_and_drops_requests_meanwhile()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game], (m, _, _) =>
        {
            var content = m.Content[MenuName.Game];
            Animate(m, MenuName.Game,
                [
                    Item(AnimationItemData.AnimationItemType.Scale, content, Vector3.Zero, Vector3.One, 0.3f),
                    Item(AnimationItemData.AnimationItemType.Move, content, new Vector3(0, -200, 0), Vector3.Zero, 0.2f, 0.25f),
                ],
                []);
        });
        using var _ = rig;
        var game = m[MenuName.Game];
        var animation = m.Animations[MenuName.Game];
        var content = m.Content[MenuName.Game];
        // The length is the largest sum of delay and duration, not the total: the move ends at
        // 0.25 + 0.2 = 0.45 s, after the scale's 0.3 s. An empty list has length 0 and counts as
        // no animation.
        Assert.Equal(0.45f, animation.GetOpenAnimationLength, 5);
        Assert.Equal(0f, animation.GetCloseAnimationLength);
        Assert.True(animation.HasOpenAnimation);
        Assert.False(animation.HasCloseAnimation);
        game.seen.Clear();

        m.Manager.OpenMenu(MenuName.Game);

        // Shown at once, with the from-values applied before any frame ran.
        Assert.True(game.Object.ActiveSelf);
        Assert.True(animation.IsAnimating);
        Assert.Equal(["on"], game.seen);
        Assert.Equal(Vector3.Zero, content.Transform.LocalScale);
        Assert.Equal(new Vector2(0, -200), content.AnchoredPosition);

        rig.Run(0.4f);
        // At 0.4 s the scale is done, but the move has about 0.05 s to go.
        Assert.True(animation.IsAnimating);
        // Hidden while opening: dropped, although the manager books and logs it.
        m.Manager.CloseMenu(MenuName.Game);
        Assert.True(game.Object.ActiveSelf);
        Assert.True(game.IsActive);
        Assert.Equal("[Info] Game closed", rig.LogLines[^1]);
        // The request is dropped by the menu, not by the manager, so the menu is still shown while
        // OpenedMenus no longer holds it. The list alone does not tell what is on screen.
        Assert.DoesNotContain(game, m.Manager.OpenedMenus);

        rig.Run(0.1f);
        Assert.False(animation.IsAnimating);
        // The second "on" comes when the animation has run out, not when the dropped request was
        // made.
        Assert.Equal(["on", "on"], game.seen);
        Assert.Equal(Vector3.One, content.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        Assert.True(game.Object.ActiveSelf);
    }

    [Fact]
    public void Close_animation_keeps_the_menu_visible_until_it_has_run_out()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game], (m, _, _) =>
        {
            var content = m.Content[MenuName.Game];
            // A fade changes the GroupOpacity of its target, so the content needs one.
            content.Object.AddComponent<GroupOpacity>();
            Animate(m, MenuName.Game, [],
                [Item(AnimationItemData.AnimationItemType.Fade, content, Vector3.One, Vector3.Zero, 0.2f, 0.1f)]);
        });
        using var _ = rig;
        var game = m[MenuName.Game];
        var fade = m.Content[MenuName.Game].GetComponent<GroupOpacity>()!;
        // The open list is empty, so opening is complete when the call returns and the close below
        // is not dropped.
        m.Manager.OpenMenu(MenuName.Game);
        game.seen.Clear();

        m.Manager.CloseMenu(MenuName.Game);
        // IsActive changes with the request. The object goes off, and "off" is noted, only after
        // the 0.1 s delay and 0.2 s fade.
        Assert.False(game.IsActive);
        Assert.True(game.Object.ActiveSelf);
        Assert.Empty(game.seen);
        rig.Run(0.2f);
        Assert.True(game.Object.ActiveSelf);
        // After 0.2 s the delay has used 0.1 s and the fade is about half done, so the opacity is
        // near 0.5.
        Assert.InRange(fade.Alpha, 0.1f, 0.9f);
        m.Manager.OpenMenu(MenuName.Game); // dropped while closing
        // 0.31 s in all is just past the length of 0.3 s, so the dropped open neither restarted
        // nor turned round the close.
        rig.Run(0.11f);

        Assert.False(game.Object.ActiveSelf);
        Assert.False(game.IsActive);
        Assert.Equal(["off"], game.seen);
        Assert.Equal(0f, fade.Alpha);
    }

    [Fact]
    public void An_empty_list_for_the_direction_completes_inside_the_call()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game], (m, _, _) => Animate(m, MenuName.Game, [], []));
        using var _ = rig;
        var game = m[MenuName.Game];
        game.seen.Clear();

        m.Manager.OpenMenu(MenuName.Game);
        // With a length of 0, showing and finishing fall into the same call, so both notes are
        // there before a frame has run.
        Assert.Equal(["on", "on"], game.seen);
        Assert.False(m.Animations[MenuName.Game].IsAnimating);

        m.Manager.CloseMenu(MenuName.Game);
        Assert.False(game.Object.ActiveSelf);
        Assert.Equal(["on", "on", "off"], game.seen);
    }

    [Fact]
    public void Rotate_items_turn_the_element_in_world_space_from_the_given_angles()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game], (m, _, _) =>
            Animate(m, MenuName.Game,
                [Item(AnimationItemData.AnimationItemType.Rotate, m.Content[MenuName.Game], new Vector3(0, 0, 90), Vector3.Zero, 0.2f)], []));
        using var _ = rig;
        var content = m.Content[MenuName.Game].Transform;

        m.Manager.OpenMenu(MenuName.Game);
        // The from angles are applied within the call, before the first frame.
        Assert.Equal(90f, content.EulerAngles.Z, 2);
        rig.Run(0.1f);
        // Nominally 45 degrees at half time; the wide range only has to show that the turn is
        // under way.
        Assert.InRange(Rotations.ToEuler(content.Rotation).Z, 10f, 80f);
        rig.Run(0.15f);
        // Compares the rotations by the angle between them, since one orientation can be written
        // as different Euler angles.
        Assert.True(Rotations.Angle(content.Rotation, Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void A_fade_item_without_a_group_opacity_is_skipped()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game], (m, _, _) =>
            Animate(m, MenuName.Game, [Item(AnimationItemData.AnimationItemType.Fade, m.Content[MenuName.Game], Vector3.Zero, Vector3.One, 0.2f)], []));
        using var _ = rig;

        m.Manager.OpenMenu(MenuName.Game);
        Assert.True(m.Animations[MenuName.Game].IsAnimating);
        // No tween was started, yet the skipped item's 0.2 s still count towards the length, so
        // the menu is busy until they have passed.
        Assert.Equal(0, rig.World.Tweens.ActiveCount);
        rig.Run(0.25f);
        Assert.False(m.Animations[MenuName.Game].IsAnimating);
    }

    [Fact]
    public void The_opening_wait_runs_on_scaled_time()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game], (m, _, _) => Animate(m, MenuName.Game, ScaleUp(m, MenuName.Game), []));
        using var _ = rig;

        rig.World.Time.TimeScale = 0f;
        m.Manager.OpenMenu(MenuName.Game);
        rig.Run(1f);
        // The opening lasts 0.3 s, but a full second at time scale 0 does not move it on. A menu
        // opened while the game is paused therefore stays animating until time runs again.
        Assert.True(m.Animations[MenuName.Game].IsAnimating);
        rig.World.Time.TimeScale = 1f;
        rig.Run(0.35f);
        Assert.False(m.Animations[MenuName.Game].IsAnimating);
    }

    [Fact]
    public void Hiding_a_menu_whose_object_is_already_inactive_completes_at_once_and_it_opens_again()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game], (m, _, _) =>
            Animate(m, MenuName.Game, ScaleUp(m, MenuName.Game), ScaleUp(m, MenuName.Game)));
        using var _ = rig;
        var game = m[MenuName.Game];
        var animation = m.Animations[MenuName.Game];
        m.Manager.OpenMenu(MenuName.Game);
        rig.Run(0.35f);
        // Switched off directly, without asking the menu or the manager.
        game.Object.SetActive(false);
        game.seen.Clear();

        m.Manager.CloseMenu(MenuName.Game);

        // On an inactive object the close ends inside the call instead of starting its 0.3 s
        // animation. If it were left animating, the next open would be dropped.
        Assert.False(animation.IsAnimating);
        Assert.False(game.Object.ActiveSelf);
        Assert.False(game.IsActive);
        Assert.Equal(["off"], game.seen);
        m.Manager.OpenMenu(MenuName.Game);
        Assert.True(game.Object.ActiveSelf);
        Assert.True(animation.IsAnimating);
        rig.Run(0.35f);
        Assert.False(animation.IsAnimating);
        Assert.Equal(Vector3.One, m.Content[MenuName.Game].Transform.LocalScale);
    }

    [Fact]
    public void A_menu_switched_off_mid_animation_is_not_left_animating()
    {
        var (rig, m) = Build([MenuName.Start, MenuName.Game], (m, _, _) =>
            Animate(m, MenuName.Game, ScaleUp(m, MenuName.Game), ScaleUp(m, MenuName.Game)));
        using var _ = rig;
        var game = m[MenuName.Game];
        m.Manager.OpenMenu(MenuName.Game);
        rig.Run(0.1f);

        // Its parent goes away: the wait dies with the object.
        m.Manager.Object.SetActive(false);
        m.Manager.Object.SetActive(true);

        // A flag still set here would make the menu drop the close that follows.
        Assert.False(m.Animations[MenuName.Game].IsAnimating);
        m.Manager.CloseMenu(MenuName.Game);
        Assert.True(m.Animations[MenuName.Game].IsAnimating);
        // The close animation starts afresh and needs its full 0.3 s, however far the interrupted
        // opening had got.
        rig.Run(0.35f);
        Assert.False(game.Object.ActiveSelf);
    }

    // ───────────────────────── tutorial ─────────────────────────

    private static (UiRig Rig, MenuManager Manager, TutorialMenu Tutorial, SceneObject[] Panels) Tutorial(bool animated)
    {
        TutorialMenu tutorial = null!;
        var panels = new SceneObject[3];
        var (rig, m) = Build([MenuName.Start], (m, rig, b) =>
        {
            var rect = rig.Element(b, "Tutorial", m.Manager.Object);
            tutorial = rect.Object.AddComponent<TutorialMenu>();
            for (int i = 0; i < 3; i++) panels[i] = rig.Element(b, "Panel " + i, rect.Object).Object;
            // The order of this array is the order in which NextPanel shows the panels.
            tutorial.panels = panels;
            if (animated)
            {
                // Only an opening of 0.3 s on the menu's own element is given; the panels
                // themselves are not animated.
                var animation = rect.Object.AddComponent<MenuAnimation>();
                animation.openItems = [Item(AnimationItemData.AnimationItemType.Scale, rect, Vector3.Zero, Vector3.One, 0.3f)];
            }
        });
        return (rig, m.Manager, tutorial, panels);
    }

    /// <summary>
    /// Reads each panel's own switch, so all false means that the panels were switched off
    /// themselves and not merely hidden along with the menu.
    /// </summary>
    private static bool[] Shown(SceneObject[] panels) => Array.ConvertAll(panels, p => p.ActiveSelf);

    [Fact]
    public void Tutorial_shows_its_panels_in_turn_and_closes_after_the_last()
    {
        var (rig, manager, tutorial, panels) = Tutorial(animated: false);
        using var _ = rig;

        manager.OpenMenu(MenuName.Tutorial);
        Assert.Equal([true, false, false], Shown(panels));
        tutorial.NextPanel();
        Assert.Equal([false, true, false], Shown(panels));
        tutorial.NextPanel();
        Assert.Equal([false, false, true], Shown(panels));
        // The step past the last panel hides that panel and closes the menu through the manager,
        // which writes the log line.
        tutorial.NextPanel();
        Assert.Equal([false, false, false], Shown(panels));
        Assert.False(tutorial.Object.ActiveSelf);
        Assert.Equal("[Info] Tutorial closed", rig.LogLines[^1]);

        int lines = rig.LogLines.Count;
        // Once the tutorial is closed a further step does nothing, so no second closing is logged.
        tutorial.NextPanel();
        Assert.Equal(lines, rig.LogLines.Count);

        manager.OpenMenu(MenuName.Tutorial);
        // The position is not kept from the last showing.
        Assert.Equal([true, false, false], Shown(panels));
    }

    [Fact]
    public void Tutorial_with_an_open_animation_is_back_at_the_first_panel_when_it_has_opened()
    {
        var (rig, manager, tutorial, panels) = Tutorial(animated: true);
        using var _ = rig;

        manager.OpenMenu(MenuName.Tutorial);
        // A step is carried out during the opening animation, unlike open and close requests,
        // which are dropped then.
        tutorial.NextPanel();
        Assert.Equal([false, true, false], Shown(panels));
        rig.Run(0.35f);
        // The end of the 0.3 s opening puts the tutorial back at its first panel, so a step taken
        // before that is undone.
        Assert.Equal([true, false, false], Shown(panels));
    }
}
