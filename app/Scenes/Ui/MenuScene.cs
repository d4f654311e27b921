/*
 * Assembles the menu canvas in one pass: Build creates the root with its managers, then hands the
 * root to one builder per menu or popup, here and in sibling scene classes. A builder here that
 * makes a menu gets its object from MenuObject, fills it through UiKit and small helpers such as
 * Display, Prompt and Navigate, and may attach open and close effects with Animate, from items
 * made by Fade, Move, Scale and Pop. The class keeps no changing state: what the components need
 * later is wired into their fields during the build, so a reference is set only once its object
 * exists.
 */
using Abyss.App.Audio;
using System.Numerics;
using Abyss.App.Scenes.Ui.Shops;
using Abyss.UI;
using Engine;
using Keelson.Core;
using Keelson.UI;
using Keelson.UI.Menus;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// The menu scene, added on top of every level by the game manager: the start, game, win, lose, pause, settings and
/// tutorial menus below one menu manager and UI manager, and the ask and alert popups above them.
/// </summary>
internal static class MenuScene
{
    public const string Name = "Menu";

    public const int BuildIndex = SceneIndices.Menu;

    /// <summary>Above the level's own HUD.</summary>
    public const int SortOrder = 10;

    /// <summary>
    /// Anchors are fractions of the parent, x from left to right and y from bottom to top. Offsets
    /// from a top anchor therefore need a negative y to move into the screen, and offsets from
    /// Bottom a positive one.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// The managers go on the root first, and their references to the popups and the focus ring are
    /// filled in near the end, once those objects exist. A new menu has to be built before the
    /// closing loop, or it misses the OnValidate call that gives its object the menu's name.
    /// </summary>
    public static void Build(SceneBuilder b)
    {
        var root = UiKit.Canvas(b, "Menu UI", SortOrder).Object;
        root.AddComponent<MenuManager>();
        var ui = root.AddComponent<UIManager>();
        // Escape and the pad's Start pause through the navigator, which also knows when a menu wants Escape back.
        var navigator = root.AddComponent<MenuNavigator>();
        root.AddComponent<PadLossPause>();

        BuildStart(b, root);
        BuildGame(b, root);
        BuildEnd(b, root, MenuName.Win, "LEVEL COMPLETE!", UiKit.Gold, "NEXT LEVEL", NavigationButtonAction.OpenNextLevel);
        BuildEnd(b, root, MenuName.Lose, "YOU LOST", UiKit.Primary, "TRY AGAIN", NavigationButtonAction.RestartGame);
        BuildPause(b, root);
        BuildSettings(b, root);
        BuildTutorial(b, root);
        ControlsMenuScene.Build(b, root);
        Progress.LevelSelectScene.Build(b, root);
        Progress.AchievementsScene.Build(b, root);
        Progress.StatsScene.Build(b, root);
        var shops = ShopsMenuScene.Build(b, root);
        // The shops are built elsewhere and hand back only their object, so the back target is
        // looked up: the button that closes the Shops menu. Inactive children are searched too,
        // since a button may sit on a hidden page. If no button matches, back stays null.
        shops.AddComponent<FocusScope>().back = shops.GetComponentsInChildren<NavigationButton>(includeInactive: true)
            .Find(n => n.closeMenuName == MenuName.Shops)?.Object;
        // The popups are made after the menus so that they lie above them, and the focus ring
        // comes after both. The references are taken from the return values because the popup
        // objects are already inactive at this point.
        ui.askPopup = BuildAsk(b, root);
        ui.alertPopup = BuildAlert(b, root);
        Progress.AchievementBanner.Build(b, root);
        navigator.ring = BuildFocusRing(b, root);
        // What the editor does whenever a designer touches a menu: its object carries the menu's name.
        foreach (var menu in root.GetComponentsInChildren<Menu>(includeInactive: true)) menu.OnValidate();
    }

    // ───────────────────────── menus ─────────────────────────

    private static void BuildStart(SceneBuilder b, SceneObject root)
    {
        var (menu, group) = MenuObject<StartMenu>(b, root, "Start");
        // The title sits over the sky and the bright surface; a panel behind it keeps it readable in every level.
        // Narrow enough to clear the coin chip in a window as small as 800×600.
        var titleBack = UiKit.Panel(b, "Title", menu, Vector2.Zero, new Vector2(480, 176));
        titleBack.RaycastTarget = false;
        // Pinned by its top edge 40 units below the top of the screen, the 176-unit panel reaches
        // down to 216 and so backs the two labels that follow, placed at 90 and 165.
        Pin(titleBack.GetComponent<LayoutRect>()!, Top, new Vector2(0, -40));
        Display(b, menu, "Level", TextType.CurrentLevelName, "", UiKit.Title, new Vector2(0, -90), new Vector2(900, 80), anchor: Top, bold: true);
        var best = Display(b, menu, "Best", TextType.BestScore, "BEST SCORE  ", UiKit.ButtonText, new Vector2(0, -165), new Vector2(600, 40), anchor: Top, color: UiKit.Muted);
        var bestOfDay = best.Object.AddComponent<Progress.StartMenuBest>();
        bestOfDay.label = best;
        // Display returns only the label, so the TextDisplay it added is fetched back from the
        // same object. StartMenuBest gets both, the label to write to and the component that
        // otherwise fills it.
        bestOfDay.overall = best.Object.GetComponent<TextDisplay>();
        CoinsChip(b, menu);

        var hint = UiKit.Panel(b, "Hint", menu, new Vector2(0, -150), new Vector2(560, 96));
        // Decorations let the pointer through: a press on them still reaches the joystick and starts the game.
        hint.RaycastTarget = false;
        Prompt(UiKit.Label(b, "Text", hint.Object, "HOLD AND DRAG TO SWIM", UiKit.ButtonText, new Vector2(0, 14), new Vector2(540, 40), bold: true),
            "HOLD AND DRAG TO SWIM", "STEER WITH {up} {left} {down} {right}", "STEER WITH THE LEFT STICK");
        Prompt(UiKit.Label(b, "Keys", hint.Object, "or steer with WASD / the arrow keys", UiKit.Body, new Vector2(0, -24), new Vector2(540, 28), UiKit.Muted),
            "or steer with the keys; Tab reaches the buttons",
            "or the arrow keys  ·  {tap} struggles  ·  Tab reaches the buttons",
            "{pad} struggles  ·  the D-pad reaches the buttons  ·  START pauses");

        // The three buttons are 250 wide and centred at -280, 0 and 280, which leaves 30 units
        // between neighbours. Widening one means moving the outer two.
        Navigate(UiKit.Button(b, "Settings", menu, "SETTINGS", new Vector2(-280, 70), new Vector2(250, 68), UiKit.Secondary, Bottom), MenuName.Settings);
        Navigate(UiKit.Button(b, "Tutorial", menu, "TUTORIAL", new Vector2(280, 70), new Vector2(250, 68), UiKit.Secondary, Bottom), MenuName.Tutorial);
        Navigate(UiKit.Button(b, "Shop", menu, "SHOP", new Vector2(0, 70), new Vector2(250, 68), UiKit.Primary, Bottom), MenuName.Shops);
        Progress.StartMenuProgress.Build(b, menu);

        // Steering closes this menu and starts the game, so the focus waits for Tab or the D-pad and the arrows steer.
        var scope = menu.AddComponent<FocusScope>();
        scope.focusOnOpen = false;
        scope.arrowsMove = false;

        // Only a close animation: the first move starts the game at once, and a start menu still opening would
        // drop the close that the game's start asks for and stay on screen for the whole level.
        Animate(menu, [], [Fade(group, 1f, 0f, 0.25f)]);
    }

    private static void BuildGame(SceneBuilder b, SceneObject root)
    {
        var (menu, _) = MenuObject<GameMenu>(b, root, "Game");
        var pause = UiKit.Button(b, "Pause", menu, "II", new Vector2(-24, -24), new Vector2(68, 68), UiKit.Neutral, TopRight);
        // With the pivot moved to the same corner as the anchor, the offset of -24 is measured
        // from the button's own top right corner, not from its middle.
        pause.GetComponent<LayoutRect>()!.Pivot = TopRight;
        pause.Object.AddComponent<NavigationButton>().action = NavigationButtonAction.Pause;

        var scoreImage = UiKit.Panel(b, "Score", menu, Vector2.Zero, new Vector2(220, 68));
        scoreImage.RaycastTarget = false;
        var score = scoreImage.GetComponent<LayoutRect>()!;
        // The pause button covers 24 to 92 units from the right edge, so a right edge at 108
        // leaves a gap of 16. The chip then ends 328 units in, and PlayHud.TopSideReserve (345)
        // keeps the top bars clear of it: widening the chip means raising that constant.
        Pin(score, TopRight, new Vector2(-108, -24));
        Display(b, score.Object, "Value", TextType.Score, "SCORE ", UiKit.ButtonText, Vector2.Zero, new Vector2(200, 60), bold: true, animate: true);
        CoinsChip(b, menu);

        // The score starts 0.05 seconds after the pause button and so settles at 0.35 instead of
        // 0.3. With no close items the game menu has no closing effect.
        Animate(menu,
            [Pop(pause.GetComponent<LayoutRect>()!, 0.3f), Pop(score, 0.3f, 0.05f)],
            []);
    }

    /// <summary>The win and lose menus: a title, the score and best score, and one way on.</summary>
    private static void BuildEnd(SceneBuilder b, SceneObject root, MenuName name, string titleText, Color titleColor, string caption,
        NavigationButtonAction action)
    {
        var (menu, group) = MenuObject<IdleMenu>(b, root, name.ToString());
        // IdleMenu serves several menus, so the type alone does not tell them apart and menuName
        // must be set on each. It has to be in place before Build's closing loop, which names the
        // object after it.
        menu.GetComponent<IdleMenu>()!.menuName = name;
        UiKit.Dimmer(b, menu);
        var panel = UiKit.Panel(b, "Panel", menu, new Vector2(0, 10), new Vector2(580, 400));
        UiKit.Label(b, "Title", panel.Object, titleText, 48f, new Vector2(0, 140), new Vector2(540, 64), titleColor, bold: true);
        if (name == MenuName.Lose)
        {
            // What happened, and how to do better: a loss with no cause teaches nothing.
            var cause = UiKit.Label(b, "Cause", panel.Object, "", 19f, new Vector2(0, 96), new Vector2(560, 30), UiKit.Muted, bold: true);
            // The label is assigned after the component is added. Should the component be enabled
            // at once, it finds a null label and returns; the text is then written when the menu
            // is next enabled, by which time a level has been lost.
            panel.Object.AddComponent<LoseCauseLabel>().label = cause;
        }
        Display(b, panel.Object, "Score", TextType.Score, "SCORE  ", UiKit.ButtonText, new Vector2(0, 50), new Vector2(500, 40));
        Display(b, panel.Object, "Best", TextType.BestScore, "BEST  ", UiKit.ButtonText, new Vector2(0, 5), new Vector2(500, 40), color: UiKit.Muted);
        var next = UiKit.Button(b, "Next", panel.Object, caption, new Vector2(0, -115), new Vector2(320, 76), UiKit.Primary);
        var nav = next.Object.AddComponent<NavigationButton>();
        nav.action = action;
        // A tap meant for the creature a moment before the level ended must not skip the result.
        nav.activateAfter = 0.6f;
        // Only first is set: the focus opens on the one way on, and there is no back target to
        // leave the result by.
        menu.AddComponent<FocusScope>().first = next.Object;
        if (name == MenuName.Win) Progress.WinResults.Build(b, menu);

        // The panel grows from 70 % to full size while the group fades in everything on the menu,
        // the dimmer included. OutBack runs slightly past full size before it settles. Closing
        // uses the fade alone.
        var rect = panel.GetComponent<LayoutRect>()!;
        Animate(menu,
            [Scale(rect, new Vector3(0.7f, 0.7f, 1f), Vector3.One, 0.35f, Ease.OutBack), Fade(group, 0f, 1f, 0.25f)],
            [Fade(group, 1f, 0f, 0.2f)]);
    }

    /// <summary>
    /// No animation at all: the pause menu opens with time stopped, where an open animation would never end, and a
    /// close animation would drop the menu of a pause asked for again while it fades.
    /// </summary>
    private static void BuildPause(SceneBuilder b, SceneObject root)
    {
        var (menu, _) = MenuObject<IdleMenu>(b, root, "Pause");
        menu.GetComponent<IdleMenu>()!.menuName = MenuName.Pause;
        UiKit.Dimmer(b, menu);
        var panel = UiKit.Panel(b, "Panel", menu, Vector2.Zero, new Vector2(480, 470)).Object;
        UiKit.Label(b, "Title", panel, "PAUSED", 48f, new Vector2(0, 180), new Vector2(440, 64), bold: true);
        Prompt(UiKit.Label(b, "Keys", panel, "Esc to continue", UiKit.Body, new Vector2(0, 137), new Vector2(440, 28), UiKit.Muted),
            "Esc to continue", "Esc to continue", "START or B to continue");
        var resume = UiKit.Button(b, "Continue", panel, "CONTINUE", new Vector2(0, 75), new Vector2(300, 68), UiKit.Primary);
        resume.Object.AddComponent<NavigationButton>().action = NavigationButtonAction.ContinuePause;
        // Both targets are the same button, so the focus opens on CONTINUE and backing out of the
        // menu continues the game as well.
        var scope = menu.AddComponent<FocusScope>();
        scope.first = resume.Object;
        scope.back = resume.Object;
        UiKit.Button(b, "Restart", panel, "RESTART", new Vector2(0, -3), new Vector2(300, 64), UiKit.Neutral)
            .Object.AddComponent<NavigationButton>().action = NavigationButtonAction.RestartGame;
        Navigate(UiKit.Button(b, "Settings", panel, "SETTINGS", new Vector2(0, -79), new Vector2(300, 64), UiKit.Secondary), MenuName.Settings);
        UiKit.Button(b, "Menu", panel, "START MENU", new Vector2(0, -155), new Vector2(300, 64), UiKit.Neutral)
            .Object.AddComponent<BackToStart>();
    }

    private static void BuildSettings(SceneBuilder b, SceneObject root)
    {
        var (menu, group) = MenuObject<IdleMenu>(b, root, "Settings");
        menu.GetComponent<IdleMenu>()!.menuName = MenuName.Settings;
        UiKit.Dimmer(b, menu);
        var panel = UiKit.Panel(b, "Panel", menu, Vector2.Zero, new Vector2(620, 560));
        UiKit.Label(b, "Title", panel.Object, "SETTINGS", 44f, new Vector2(0, 228), new Vector2(540, 60), bold: true);
        (string Text, SettingsValueType Type, string? Volume)[] rows =
        [
            ("SOUND EFFECTS", SettingsValueType.SoundSfx, AudioVolumes.EffectsKey),
            ("MUSIC", SettingsValueType.SoundAmbient, AudioVolumes.MusicKey),
            ("BLOOD", SettingsValueType.Blood, null),
            ("HAPTICS", SettingsValueType.Haptic, null),
        ];
        // Rows are stacked downwards by a running y, 52 units a step, and a volume row takes a
        // step of its own. The switches land at 165, 61, -43 and -95, the sliders at 113 and 9,
        // and the difficulty row at -147. Its lower edge is then at -175, with the bottom buttons
        // starting at -196, so one more row needs a taller panel.
        float y = 165f;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = UiKit.Centered(b, rows[i].Text + " Row", panel.Object, new Vector2(0, y), new Vector2(580, 56)).Object;
            UiKit.Label(b, rows[i].Text, row, rows[i].Text, UiKit.ButtonText, new Vector2(-110, 0), new Vector2(320, 48), alignment: Alignment.Left);
            Switch(b, row, rows[i].Type, new Vector2(215, 0));
            // Shown only where a device can be felt: a switch for nothing would only puzzle.
            if (rows[i].Type == SettingsValueType.Haptic) row.AddComponent<ShownWhereVibrating>().row = row;
            // The step is taken for the haptics row as well, whether or not it ends up shown, so
            // hiding it leaves a gap and does not pull the difficulty row up.
            y -= 52f;
            // The key decides whether there is a slider and tells it which volume to work on.
            // Blood and haptics carry null and get none.
            if (rows[i].Volume is { } key)
            {
                VolumeRow(b, panel.Object, rows[i].Text + " Volume", key, new Vector2(0, y));
                y -= 52f;
            }
        }
        var hardness = UiKit.Centered(b, "DIFFICULTY Row", panel.Object, new Vector2(0, y), new Vector2(580, 56)).Object;
        UiKit.Label(b, "DIFFICULTY", hardness, "DIFFICULTY", UiKit.ButtonText, new Vector2(-110, 12), new Vector2(320, 32), alignment: Alignment.Left);
        // The level on screen was built with the old numbers; the choice holds from the next (re)start.
        UiKit.Label(b, "DIFFICULTY Help", hardness, "from the next level start or restart", UiKit.Body, new Vector2(-90, -17), new Vector2(370, 22), UiKit.Muted, alignment: Alignment.Left);
        // Values and captions are matched by position, so a new difficulty goes into both lists at
        // the same place.
        SettingCycle.Build(b, hardness, SettingsValueType.Hardness, [(int)Levels.Difficulty.Easy, (int)Levels.Difficulty.Normal, (int)Levels.Difficulty.Hard], ["EASY", "NORMAL", "HARD"], new Vector2(190, 0), new Vector2(170, 52));
        Navigate(UiKit.Button(b, "Controls", panel.Object, "CONTROLS", new Vector2(-200, -228), new Vector2(180, 64), UiKit.Secondary), MenuName.Controls);
        var back = UiKit.Button(b, "Back", panel.Object, "BACK", new Vector2(200, -228), new Vector2(180, 64), UiKit.Neutral);
        // The button names only the menu to close and none to open, so it works the same whether
        // the settings were opened from the start menu or from the pause menu.
        back.Object.AddComponent<NavigationButton>().closeMenuName = MenuName.Settings;
        menu.AddComponent<FocusScope>().back = back.Object;
        DisplayPage.AddTo(b, menu, panel);

        var rect = panel.GetComponent<LayoutRect>()!;
        // The panel slides up 60 units into place. The end of the move has to equal the position
        // the panel was built at, here zero, or it would come to rest somewhere else.
        Animate(menu,
            [Move(rect, new Vector2(0, -60), Vector2.Zero, 0.3f, Ease.OutCubic), Fade(group, 0f, 1f, 0.25f)],
            [Fade(group, 1f, 0f, 0.15f)]);
        // Opened from the pause menu too, where scaled time stands still.
        var animation = menu.GetComponent<MenuAnimation>()!;
        // The clock is chosen on the animation and again on each item, so both levels need the
        // flag. This has to follow Animate, which adds the component and fills the two lists.
        animation.realTime = true;
        foreach (var item in animation.openItems) item.realTime = true;
        foreach (var item in animation.closeItems) item.realTime = true;
    }

    private static void BuildTutorial(SceneBuilder b, SceneObject root)
    {
        var (menu, group) = MenuObject<TutorialMenu>(b, root, "Tutorial");
        var tutorial = menu.GetComponent<TutorialMenu>()!;
        UiKit.Dimmer(b, menu);
        (string Title, string Body)[] pages =
        [
            ("SWIM", "Hold the mouse button and drag to steer. Leap out of the water if you like, but dive back within 3 seconds or you run out of air."),
            ("EAT AND GROW", "Swim into fish to eat them. Each meal fills your food counter; a full counter turns you into a bigger, stronger form."),
            ("BREAK FREE, BEAT THE BOSS", "Caught by an anchor or the boss? Click fast to struggle free. At full strength the boss comes: bite its glowing weak points to win."),
        ];
        // The same pages for the keyboard and the pad, naming the player's own keys.
        string[] keyPages =
        [
            "Steer with {up} {left} {down} {right} or the arrow keys. Leap out of the water if you like, but dive back within 3 seconds or you run out of air.",
            pages[1].Body,
            "Caught by an anchor or the boss? Press {tap} fast to struggle free. At full strength the boss comes: bite its glowing weak points to win.",
        ];
        // The three sets of texts are read with the same index, so a new page needs an entry in
        // each of them; a set that is too short throws while the scene is built. The second page
        // names no input and shares one text. The 3 seconds are plain words here, not read from
        // PlayerController.AirSeconds.
        string[] padPages =
        [
            "Steer with the left stick. Leap out of the water if you like, but dive back within 3 seconds or you run out of air.",
            pages[1].Body,
            "Caught by an anchor or the boss? Press {pad} fast to struggle free. At full strength the boss comes: bite its glowing weak points to win.",
        ];
        var panels = new SceneObject[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            // The panels lie on top of each other at the same spot and none is hidden here; which
            // one shows is left to TutorialMenu.
            var panel = UiKit.Panel(b, "Panel " + (i + 1), menu, Vector2.Zero, new Vector2(620, 380)).Object;
            UiKit.Label(b, "Page", panel, $"{i + 1} / {pages.Length}", UiKit.Body, new Vector2(0, 155), new Vector2(560, 28), UiKit.Muted);
            UiKit.Label(b, "Title", panel, pages[i].Title, 40f, new Vector2(0, 110), new Vector2(580, 56), UiKit.Gold, bold: true);
            Prompt(UiKit.Label(b, "Body", panel, pages[i].Body, 24f, new Vector2(0, 10), new Vector2(540, 130)), pages[i].Body, keyPages[i], padPages[i]);
            // The first two of the three pages read NEXT and the last GOT IT, but the click is the
            // same NextPanel call on each, so the last page is told apart in TutorialMenu and not
            // here.
            var next = UiKit.Button(b, "Next", panel, i < pages.Length - 1 ? "NEXT" : "GOT IT", new Vector2(0, -125), new Vector2(240, 68), UiKit.Primary);
            next.OnClick.AddListener(tutorial.NextPanel);
            panels[i] = panel;
        }
        // The array keeps the reading order, with page 1 at index 0, and is handed over only when
        // it is complete.
        tutorial.panels = panels;
        // Escape leaves the tutorial at any page.
        menu.AddComponent<FocusScope>().onBack.AddListener(tutorial.CloseMenu);
        Animate(menu, [Fade(group, 0f, 1f, 0.2f)], [Fade(group, 1f, 0f, 0.15f)]);
    }

    // ───────────────────────── popups ─────────────────────────

    private static AskPopup BuildAsk(SceneBuilder b, SceneObject root)
    {
        var obj = UiKit.Stretch(b, "Ask Popup", root).Object;
        var group = obj.AddComponent<GroupOpacity>();
        var controller = obj.AddComponent<AnimationController>();
        var popup = obj.AddComponent<AskPopup>();
        UiKit.Dimmer(b, obj);
        var panel = UiKit.Panel(b, "Panel", obj, Vector2.Zero, new Vector2(580, 300));
        popup.mainText = UiKit.Label(b, "Question", panel.Object, "", UiKit.ButtonText, new Vector2(0, 50), new Vector2(520, 120), bold: true);
        var yes = UiKit.Button(b, "Yes", panel.Object, "YES", new Vector2(-125, -85), new Vector2(220, 68), UiKit.Primary);
        var no = UiKit.Button(b, "No", panel.Object, "NO", new Vector2(125, -85), new Vector2(220, 68), UiKit.Neutral);
        // The caption labels were made by UiKit.Button as children of the buttons, so they are
        // looked up there. The popup holds them so that each question can bring its own words in
        // place of YES and NO.
        popup.conformText = yes.Object.GetComponentInChildren<TextLabel>()!;
        popup.denyText = no.Object.GetComponentInChildren<TextLabel>()!;
        var scope = obj.AddComponent<FocusScope>();
        // The focus opens on YES, while backing out leads to NO, so leaving the question does not
        // agree to it.
        scope.first = yes.Object;
        scope.back = no.Object;
        // Both buttons report through the one Answer method, and the lambdas capture this popup,
        // so a caller of the popup deals with a single true or false.
        yes.OnClick.AddListener(() => popup.Answer(true));
        no.OnClick.AddListener(() => popup.Answer(false));

        var animations = obj.AddComponent<PopupAnimations>();
        animations.controller = controller;
        animations.popup = popup;
        animations.panel = panel.GetComponent<LayoutRect>()!;
        animations.group = group;
        // The object is switched off last, when the popup, its animations and its buttons are
        // fully wired, and stays out of sight until a question is asked.
        obj.SetActive(false);
        return popup;
    }

    private static AlertPopup BuildAlert(SceneBuilder b, SceneObject root)
    {
        // Unlike the question popup this one has no dimmer, no buttons and no FocusScope, and its
        // panel lets the pointer through, so an alert does not interrupt what the player is doing.
        var obj = UiKit.Stretch(b, "Alert Popup", root).Object;
        var popup = obj.AddComponent<AlertPopup>();
        var panel = UiKit.Panel(b, "Alert Panel", obj, Vector2.Zero, new Vector2(640, 76));
        panel.BorderColor = UiKit.Primary;
        panel.RaycastTarget = false;
        Pin(panel.GetComponent<LayoutRect>()!, Top, new Vector2(0, -110));
        popup.mainText = UiKit.Label(b, "Text", panel.Object, "", UiKit.ButtonText, Vector2.Zero, new Vector2(600, 60), bold: true);
        popup.mainAlertPanel = panel.GetComponent<LayoutRect>()!;
        // The panel and its parent both start inactive. Activating only one of them shows nothing,
        // as an object is visible only while its parents are active too.
        panel.Object.SetActive(false);
        obj.SetActive(false);
        return popup;
    }

    // ───────────────────────── pieces ─────────────────────────

    /// <summary>A label that names the mouse, the player's keys or the pad, whichever the player uses.</summary>
    internal static InputPromptLabel Prompt(TextLabel label, string pointer, string keys, string pad)
    {
        // The component goes on the label's own object and receives all three wordings at once, so
        // it can change them when the player switches device. Names in braces, such as {tap}, are
        // passed on untouched.
        var prompt = label.Object.AddComponent<InputPromptLabel>();
        prompt.label = label;
        prompt.pointerText = pointer;
        prompt.keysText = keys;
        prompt.padText = pad;
        return prompt;
    }

    /// <summary>The keyboard and pad focus: a bright rounded outline, drawn over every menu.</summary>
    private static LayoutRect BuildFocusRing(SceneBuilder b, SceneObject root)
    {
        var rect = UiKit.Centered(b, "Focus Ring", root, Vector2.Zero, new Vector2(100, 100));
        var image = rect.Object.AddComponent<Image>();
        // The fill has zero alpha, so only the 6-unit border is seen and the focused button shows
        // through. The ring also ignores the pointer, or it would catch the clicks meant for the
        // button beneath it.
        image.Color = new Color(1f, 1f, 1f, 0f);
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = 26f;
        image.BorderWidth = 6f;
        image.BorderColor = UiKit.Gold;
        image.RaycastTarget = false;
        rect.Object.SetActive(false);
        return rect;
    }

    /// <summary>A full-screen menu object with its menu component and a group opacity for its fades.</summary>
    private static (SceneObject Menu, GroupOpacity Group) MenuObject<T>(SceneBuilder b, SceneObject root, string name) where T : Menu, new()
    {
        // The object carries a group of its own so that one opacity fades all its children
        // together. The group is returned beside the object because Fade needs it; menus without a
        // fade discard it.
        var obj = UiKit.Stretch(b, name, root).Object;
        var group = obj.AddComponent<GroupOpacity>();
        obj.AddComponent<T>();
        return (obj, group);
    }

    private static TextLabel Display(SceneBuilder b, SceneObject parent, string name, TextType type, string prefix, float size,
        Vector2 position, Vector2 box, Vector2? anchor = null, Color? color = null, bool bold = false, bool animate = false)
    {
        // The label is made empty, because its text comes from TextDisplay, which puts the prefix
        // before the value chosen by type. Text written to the label here would not be the place
        // to change a caption: change the prefix.
        var label = UiKit.Label(b, name, parent, "", size, position, box, color, bold, anchor: anchor);
        var display = label.Object.AddComponent<TextDisplay>();
        display.text = label;
        display.textType = type;
        display.prefix = prefix;
        display.animate = animate;
        display.vector = new Vector3(0.25f, 0.25f, 0f);
        return label;
    }

    internal static void CoinsChip(SceneBuilder b, SceneObject menu)
    {
        // Wide enough for a purse of ten digits on one line.
        var chipImage = UiKit.Panel(b, "Coins", menu, Vector2.Zero, new Vector2(240, 68));
        chipImage.RaycastTarget = false;
        var chip = chipImage.GetComponent<LayoutRect>()!;
        Pin(chip, TopLeft, new Vector2(24, -24));
        // Inside the 240-unit chip the coin spans -99 to -65 and the value box starts at -63, so
        // the left-aligned number begins right beside the coin. Moving one means moving the other.
        var coin = UiKit.Centered(b, "Coin", chip.Object, new Vector2(-82, 0), new Vector2(34, 34)).Object.AddComponent<Image>();
        coin.Shape = ImageShape.Ellipse;
        coin.RaycastTarget = false;
        coin.Color = UiKit.Gold;
        coin.BorderWidth = 3f;
        coin.BorderColor = Color.FromHex("#C98A1B");
        var value = Display(b, chip.Object, "Value", TextType.Wallet, "", UiKit.ButtonText, new Vector2(22, 0), new Vector2(170, 56), bold: true, animate: true);
        value.Alignment = Alignment.Left;
        value.Wrap = false;
        CoinGain.Build(b, chip.Object);
    }

    /// <summary>An animated switch: a pill track whose knob slides to the side of the setting's state.</summary>
    internal static void Switch(SceneBuilder b, SceneObject parent, SettingsValueType type, Vector2 position)
    {
        var track = UiKit.Centered(b, type + " Switch", parent, position, new Vector2(110, 50)).Object;
        var back = track.AddComponent<Image>();
        back.Shape = ImageShape.Rounded;
        // Half the track's height of 50, which makes the ends full half circles. Pill uses the
        // same radius, as its images stretch over this track.
        back.CornerRadius = 25f;
        back.Color = Color.FromHex("#061022");
        var on = Pill(b, track, "On", UiKit.Secondary);
        var off = Pill(b, track, "Off", Color.FromHex("#4A5870"));
        var knob = UiKit.Centered(b, "Knob", track, Vector2.Zero, new Vector2(40, 40));
        var knobImage = knob.Object.AddComponent<Image>();
        knobImage.Shape = ImageShape.Ellipse;
        knobImage.Color = Color.White;
        var switcher = track.AddComponent<AnimatedSwitcher>();
        switcher.type = type;
        switcher.on = on;
        switcher.off = off;
        switcher.handle = knob;
        // The 40-unit knob in the 50-unit track leaves 5 units above and below; the same 5 at the
        // sides keeps the gap even all round.
        switcher.offset = 5f;
        switcher.ease = Ease.OutCubic;
    }

    /// <summary>"VOLUME" and a slider from 0 to 100 % under the switch of the same sound.</summary>
    private static void VolumeRow(SceneBuilder b, SceneObject parent, string name, string key, Vector2 position)
    {
        var row = UiKit.Centered(b, name, parent, position, new Vector2(580, 50)).Object;
        UiKit.Label(b, "Label", row, "VOLUME", UiKit.Body, new Vector2(-175, 0), new Vector2(200, 40), UiKit.Muted, alignment: Alignment.Left);
        const float width = 260f;
        // The strip is wider than the bar by one knob, 290 against 260. At 0 and 100 % the knob's
        // centre is on the end of the bar and half of it, 15 units, hangs over, so it still lies
        // inside the strip that takes the pointer.
        var track = UiKit.Centered(b, "Slider", row, new Vector2(105, 0), new Vector2(width + 30f, 44)).Object;
        // The whole strip takes the pointer; the bar and knob inside only show the value.
        var hit = track.AddComponent<Image>();
        hit.Color = new Color(0f, 0f, 0f, 0f);
        var fill = UiKit.Bar(b, "Bar", track, Vector2.Zero, new Vector2(width, 16), UiKit.Secondary);
        var knob = UiKit.Centered(b, "Knob", track, Vector2.Zero, new Vector2(30, 30));
        var knobImage = knob.Object.AddComponent<Image>();
        knobImage.Shape = ImageShape.Ellipse;
        knobImage.Color = Color.White;
        knobImage.RaycastTarget = false;
        var slider = track.AddComponent<VolumeSlider>();
        slider.key = key;
        slider.fill = fill;
        slider.knob = knob;
        // The slider is given the bar's width and not the strip's, so that the full range of the
        // value covers exactly the visible bar.
        slider.trackWidth = width;
    }

    private static Image Pill(SceneBuilder b, SceneObject track, string name, Color color)
    {
        var image = UiKit.Stretch(b, name, track).Object.AddComponent<Image>();
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = 25f;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Sets only the menu to open. A button that closes a menu or runs an action sets closeMenuName
    /// or action on its own NavigationButton.
    /// </summary>
    internal static void Navigate(Button button, MenuName open) => button.Object.AddComponent<NavigationButton>().openMenuName = open;

    /// <summary>
    /// Equal anchors keep the rect at its own size, and the matching pivot makes the position the
    /// distance between the same corner or edge of rect and parent. At TopLeft with (24, -24), the
    /// coin chip's top left corner is 24 units in from both edges.
    /// </summary>
    private static void Pin(LayoutRect rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }

    // ───────────────────────── animation items ─────────────────────────

    internal static void Animate(SceneObject menu, AnimationItemData[] open, AnimationItemData[] close)
    {
        // Adds a new component on each call, so call it once per menu. The pause menu is left
        // without one on purpose.
        var animation = menu.AddComponent<MenuAnimation>();
        animation.openItems = open;
        animation.closeItems = close;
    }

    /// <summary>Runs a menu's animations on the real clock, for a menu that can open while the game is paused.</summary>
    internal static void InRealTime(SceneObject menu)
    {
        // Call this after Animate: without a MenuAnimation on the menu the lookup gives null and
        // the next line throws. The loops change the stored items themselves, since
        // AnimationItemData is a reference type, so an item shared with another menu would change
        // there too.
        var animation = menu.GetComponent<MenuAnimation>()!;
        animation.realTime = true;
        foreach (var item in animation.openItems) item.realTime = true;
        foreach (var item in animation.closeItems) item.realTime = true;
    }

    /// <summary>
    /// Opacity travels in the x of the vectors: a fade from 0 to 1 runs from (0, 0, 0) to (1, 0,
    /// 0). The item's target is a LayoutRect, so the group is handed over by way of the rect on its
    /// own object.
    /// </summary>
    internal static AnimationItemData Fade(GroupOpacity group, float from, float to, float duration) => new()
    {
        animationItemType = AnimationItemData.AnimationItemType.Fade,
        target = group.GetComponent<LayoutRect>(),
        from = new Vector3(from, 0, 0),
        end = new Vector3(to, 0, 0),
        ease = Ease.OutQuad,
        duration = duration,
    };

    internal static AnimationItemData Move(LayoutRect target, Vector2 from, Vector2 to, float duration, Ease ease) => new()
    {
        animationItemType = AnimationItemData.AnimationItemType.Move,
        target = target,
        from = new Vector3(from, 0),
        end = new Vector3(to, 0),
        ease = ease,
        duration = duration,
    };

    /// <summary>
    /// Flat rects are scaled in x and y only; callers keep z at 1 at both ends.
    /// </summary>
    private static AnimationItemData Scale(LayoutRect target, Vector3 from, Vector3 to, float duration, Ease ease, float delay = 0f) => new()
    {
        animationItemType = AnimationItemData.AnimationItemType.Scale,
        target = target,
        from = from,
        end = to,
        ease = ease,
        duration = duration,
        delay = delay,
    };

    /// <summary>
    /// Grows from nothing to full size. OutBack carries it a little beyond 1 before it settles,
    /// which gives the bounce.
    /// </summary>
    private static AnimationItemData Pop(LayoutRect target, float duration, float delay = 0f) =>
        Scale(target, new Vector3(0f, 0f, 1f), Vector3.One, duration, Ease.OutBack, delay);
}
