using System.Numerics;
using Engine;
using Keelson.Shop;
using Keelson.TabSystem;
using Keelson.UI;
using Keelson.UI.Menus;
using Keelson.UpgradeSystem;

namespace Abyss.App.Scenes.Ui.Shops;

/// <summary>
/// The Shops menu, opened from the start menu: three tabs (skins, weapons, upgrades) on one panel, each shop laid
/// out as a row of slots with its picture, name and price, the two upgrade cards, a preview of the creature as it
/// will swim out, the coin chip, and a way back. A full-screen dimmer takes every press, so nothing done here
/// reaches the joystick or starts the level.
/// </summary>
internal static class ShopsMenuScene
{
    public const string SkinsTab = "SKINS";
    public const string WeaponsTab = "WEAPONS";
    public const string UpgradesTab = "UPGRADES";

    // Narrow enough for a 4:3 window, where the canvas is 960 units wide.
    private static readonly Vector2 PanelSize = new(940, 580);
    /// <summary>
    /// Centres of the tab buttons, shared with the marks under them. At 220 wide and 250 apart the
    /// buttons leave gaps of 30, and the outer edges at ±360 stay inside the panel's ±470.
    /// </summary>
    private static readonly float[] TabXs = [-250f, 0f, 250f];

    public static SceneObject Build(SceneBuilder b, SceneObject root)
    {
        var menu = UiKit.Stretch(b, "Shops", root).Object;
        var group = menu.AddComponent<GroupOpacity>();
        menu.AddComponent<ShopMenu>();
        var close = menu.AddComponent<MenuAnimation>();
        close.closeItems =
        [
            new AnimationItemData
            {
                // The closing fade mirrors the opening one below: X runs from 1 to 0 here and from
                // 0 to 1 there, on the same rect. That rect exists because Stretch put a
                // LayoutRect on the menu object.
                animationItemType = AnimationItemData.AnimationItemType.Fade, target = group.GetComponent<LayoutRect>(),
                from = new Vector3(1f, 0f, 0f), end = Vector3.Zero, ease = Ease.OutQuad, duration = 0.15f,
            },
        ];
        var fadeIn = menu.AddComponent<AnimationItemNew>();
        fadeIn.animationItems =
        [
            new AnimationItemData
            {
                animationItemType = AnimationItemData.AnimationItemType.Fade, target = group.GetComponent<LayoutRect>(),
                from = Vector3.Zero, end = Vector3.UnitX, ease = Ease.OutQuad, duration = 0.2f,
            },
        ];

        UiKit.Dimmer(b, menu); // takes the pointer: taps in the shop never reach the sea behind it
        var panelImage = UiKit.Panel(b, "Panel", menu, new Vector2(0, -30), PanelSize);
        // Opaque, unlike the other panels: the start menu's title and hint sit right behind it and ghosted through.
        panelImage.Color = UiKit.PanelFill.WithAlpha(1f);
        var panel = panelImage.Object;
        panel.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        // The 0.9 scale set just above is the starting point of this animation, which ends at 1;
        // without it there would be nothing to grow from.
        Enter(panel, AnimationItem.AnimationType.Scale, Vector3.One, 0.3f, Ease.OutBack);
        UiKit.Label(b, "Title", panel, "SHOP", 44f, new Vector2(0, 240), new Vector2(400, 60), UiKit.Gold, bold: true);

        var tabs = panel.AddComponent<TabSystem>();
        // The captions also name the objects, as in "SKINS Tab" and "SKINS Page", so changing one
        // renames both.
        string[] captions = [SkinsTab, WeaponsTab, UpgradesTab];
        TabType[] types = [TabType.Tab1, TabType.Tab2, TabType.Tab3];
        var pages = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The button is a child of the panel, not of its page, so it stays visible when the
            // page is hidden.
            var button = UiKit.Button(b, captions[i] + " Tab", panel, captions[i], new Vector2(TabXs[i], 178), new Vector2(220, 58), UiKit.Neutral);
            // The open tab's button cannot be pressed; the bar under it says which it is, so it keeps its colour.
            button.DisabledAlpha = 1f;
            var tabButton = button.Object.AddComponent<TabButton>();
            tabButton.tabType = types[i];
            var page = UiKit.Stretch(b, captions[i] + " Page", panel).Object;
            // The mark belongs to the page, so it appears and disappears with it and no code has
            // to move it. The button's lower edge is at 178 - 29 = 149 and the mark's top at 141 +
            // 3 = 144, a gap of 5.
            var mark = UiKit.Centered(b, "Open Tab", page, new Vector2(TabXs[i], 141), new Vector2(180, 6)).Object.AddComponent<Image>();
            mark.Color = UiKit.Gold;
            mark.Shape = ImageShape.Rounded;
            mark.CornerRadius = 3f;
            mark.RaycastTarget = false;
            tabs.tabs.Add(new Tab { tabName = types[i], tabContainer = page.AddComponent<TabContainer>(), tabButton = tabButton });
            pages[i] = page;
        }

        // Six columns of 136 with five gaps of 10 take 866 units, and the five weapon columns of
        // 170 take 890; both fit the 940 panel. More columns or wider cells need this sum checked
        // again.
        ShopPage(b, pages[0], ShopType.PlayerSkin, 6, new Vector2(136, 196), withEffect: false);
        ShopPage(b, pages[1], ShopType.PlayerWeapon, 5, new Vector2(170, 220), withEffect: true);
        Preview(b, pages[0]);
        Preview(b, pages[1]);
        // Cards 400 wide centred at ±230 leave 60 between them and reach ±430, inside the panel.
        UpgradeCard(b, pages[2], UpgradeItemType.Speed, "SPEED", "Swim faster at full stick", -230f);
        UpgradeCard(b, pages[2], UpgradeItemType.Health, "HEALTH", "Start every level tougher", 230f);

        var back = UiKit.Button(b, "Back", panel, "BACK", new Vector2(0, -240), new Vector2(240, 62), UiKit.Primary);
        back.Object.AddComponent<NavigationButton>().closeMenuName = MenuName.Shops;
        // Parented to the menu rather than the panel, so the chip does not scale with the panel's
        // entrance, yet still fades with the menu.
        MenuScene.CoinsChip(b, menu);
        return menu;
    }

    private static void ShopPage(SceneBuilder b, SceneObject page, ShopType type, int columns, Vector2 cell, bool withEffect)
    {
        float width = columns * cell.X + (columns - 1) * 10f;
        var container = UiKit.Centered(b, "Slots", page, new Vector2(0, 14), new Vector2(width, cell.Y));
        var grid = container.Object.AddComponent<LayoutGroup>();
        grid.Direction = LayoutDirection.Grid;
        grid.Columns = columns;
        grid.CellSize = cell;
        grid.Spacing = 10f;
        grid.ChildAlignment = Alignment.Center;

        var slotImage = UiKit.Centered(b, "Slot", page, Vector2.Zero, cell).Object.AddComponent<Image>();
        slotImage.Color = Color.FromHex("#13294DF0");
        slotImage.Shape = ImageShape.Rounded;
        slotImage.CornerRadius = 14f;
        var slotObject = slotImage.Object;
        var slot = slotObject.AddComponent<ShopSlot>();
        // The keys start on the first slot, not on the tab buttons that stand above the slots.
        slotObject.AddComponent<FocusStart>();
        var indicator = UiKit.Stretch(b, "Selected", slotObject).Object.AddComponent<Image>();
        indicator.Color = new Color(1f, 1f, 1f, 0f);
        indicator.Shape = ImageShape.Rounded;
        indicator.CornerRadius = 14f;
        indicator.BorderWidth = 4f;
        indicator.BorderColor = UiKit.Gold;
        indicator.RaycastTarget = false;
        slot.selectIndicator = indicator.Object;
        float half = cell.Y / 2f;
        var picture = UiKit.Centered(b, "Picture", slotObject, new Vector2(0, half - 66), new Vector2(112, 112)).Object.AddComponent<Image>();
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        slot.image = picture;
        slot.title = UiKit.Label(b, "Name", slotObject, "", UiKit.Body, new Vector2(0, half - 134), new Vector2(cell.X - 8, 24), bold: true);
        slot.price = UiKit.Label(b, "Price", slotObject, "", UiKit.Body, new Vector2(0, -half + 18), new Vector2(cell.X - 8, 24), UiKit.Gold, bold: true);
        if (withEffect)
            slot.effect = UiKit.Label(b, "Effect", slotObject, "", UiKit.Body, new Vector2(0, -half + 48), new Vector2(cell.X - 10, 38), UiKit.Muted);
        foreach (var label in slotObject.GetComponentsInChildren<TextLabel>(includeInactive: true)) label.RaycastTarget = false;
        // Every slot pops in each time its page is shown.
        slotObject.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        Enter(slotObject, AnimationItem.AnimationType.Scale, Vector3.One, 0.25f, Ease.OutBack);
        slotObject.SetActive(false);

        var screen = page.AddComponent<ShopUI>();
        screen.shopType = type;
        screen.shopItemUI = slot;
        screen.container = container;
        UiKit.Label(b, "Hint", page, "Tap to buy or wear. What you wear swims with you from the next level on.", 18f,
            new Vector2(90, -158), new Vector2(620, 30), UiKit.Muted);
    }

    private static void Preview(SceneBuilder b, SceneObject page)
    {
        // The frame's top is at -158 + 55 = -103, just below the taller weapon row, whose bottom
        // is at 14 - 110 = -96.
        var frame = UiKit.Panel(b, "Preview", page, new Vector2(-360, -158), new Vector2(150, 110)).Object;
        frame.GetComponent<Image>()!.RaycastTarget = false;
        var preview = frame.AddComponent<ShopPreview>();
        // Both pictures share one centre and size, so the weapon lines up with the skin; the skin
        // is created first so that the weapon lies over it.
        preview.skin = Picture(b, frame, "Skin");
        preview.weapon = Picture(b, frame, "Weapon");
    }

    private static Image Picture(SceneBuilder b, SceneObject parent, string name)
    {
        var image = UiKit.Centered(b, name, parent, Vector2.Zero, new Vector2(104, 104)).Object.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }

    private static void UpgradeCard(SceneBuilder b, SceneObject page, UpgradeItemType type, string title, string blurb, float x)
    {
        var card = UiKit.Panel(b, title + " Card", page, new Vector2(x, -45), new Vector2(400, 300)).Object;
        card.GetComponent<Image>()!.RaycastTarget = false;
        var rect = card.GetComponent<LayoutRect>()!;
        // The card is built at Y -45 and rises 30 units to -15. The end repeats the card's own x,
        // so it does not move sideways.
        Enter(card, AnimationItem.AnimationType.PositionRect, new Vector3(x, -15, 0), 0.3f, Ease.OutCubic);
        UiKit.Label(b, "Title", card, title, 34f, new Vector2(0, 118), new Vector2(360, 46), UiKit.Gold, bold: true);
        UiKit.Label(b, "Blurb", card, blurb, 18f, new Vector2(0, 80), new Vector2(360, 28), UiKit.Muted);
        var readout = card.AddComponent<UpgradeReadout>();
        // The readout and the buy control below must get the same type, or the card would show one
        // upgrade and sell another.
        readout.upgradeItemType = type;
        readout.amount = UiKit.Label(b, "Amount", card, "", 28f, new Vector2(0, 30), new Vector2(360, 40), bold: true);
        // Bar returns the fill image rather than the track, and the readout sets its FillAmount.
        readout.steps = UiKit.Bar(b, "Steps", card, new Vector2(0, -18), new Vector2(320, 22), UiKit.Secondary);

        var buy = UiKit.Centered(b, "Buy", card, new Vector2(0, -92), new Vector2(260, 72)).Object;
        var buyImage = buy.AddComponent<Image>();
        buyImage.Color = UiKit.Neutral;
        buyImage.Shape = ImageShape.Rounded;
        buyImage.CornerRadius = 22f;
        var control = buy.AddComponent<UpgradeUI>();
        control.upgradeItemType = type;
        // The frame colours this label red while the coins do not cover a step.
        control.text = UiKit.Label(b, "Price", buy, "", 24f, new Vector2(0, -12), new Vector2(250, 34), bold: true);
        UiKit.Label(b, "Caption", buy, "UPGRADE", 18f, new Vector2(0, 16), new Vector2(250, 26), bold: true).RaycastTarget = false;
        // Both components share this one label: the readout writes its text, while its colour
        // follows the coins. It is copied from control.text, so that must be assigned first.
        readout.price = control.text;
        control.text.RaycastTarget = false;
        var press = buy.AddComponent<Button>();
        // The image that lightens under the pointer is also the one that takes the press, as both
        // labels over it have their raycasts turned off.
        press.TargetGraphic = buyImage;
        press.HoverLighten = 0.25f;
    }

    /// <summary>An animation item that plays from the element's value as built to <paramref name="end"/> each time it is shown.</summary>
    private static void Enter(SceneObject element, AnimationItem.AnimationType type, Vector3 end, float duration, Ease ease)
    {
        // No start value is passed in, so a caller must place or scale the element as it should
        // first appear; the slots, for instance, are set to 0.75 before this call.
        var item = element.AddComponent<AnimationItem>();
        item.animationType = type;
        item.endVector = end;
        item.duration = duration;
        item.ease = ease;
    }
}
