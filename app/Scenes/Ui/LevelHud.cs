using System.Numerics;
using Abyss.Core;
using Abyss.UI;
using Engine;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// A level's own overlay, kept out of the middle of the play area: the growth bar at the top centre while growing,
/// the boss's and the creature's health there during the boss fight, the struggle meter with "TAP!" below the
/// creature, the flash and banner that open the fight, the food counter floating above the creature, and a touch
/// marker that shows where the pointer is held.
/// </summary>
internal static class LevelHud
{
    public static readonly Color StrengthColor = UiKit.Gold;
    public static readonly Color BossColor = Color.FromHex("#E84A5F");
    public static readonly Color PlayerColor = Color.FromHex("#5BD75B");
    public static readonly Color MeterColor = Color.FromHex("#4FE3FF");

    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Builds the overlay on the level's own canvas, which draws below the menus.</summary>
    public static LevelManagerUI Build(SceneBuilder b, Canvas canvas, LevelManager level, PlayerInteract creature, string? difficultyTag = null)
    {
        canvas.MatchWidthOrHeight = 1f;
        var root = UiKit.Stretch(b, "Overlay", canvas.Object).Object;

        var growing = UiKit.Stretch(b, "Growing Panel", root).Object;
        var strength = UiKit.Bar(b, "Strength", growing, new Vector2(0, -30), new Vector2(460, 30), StrengthColor, Top);
        strength.FillAmount = 0f;
        // On a dark chip of its own: pale text straight on a pale sky could not be read.
        var strengthChip = UiKit.Rect(b, "Strength Label Chip", growing, Top, new Vector2(0, -64), new Vector2(150, 26));
        var chipImage = strengthChip.Object.AddComponent<Image>();
        chipImage.Color = UiKit.PanelFill;
        chipImage.Shape = ImageShape.Rounded;
        chipImage.CornerRadius = 13f;
        chipImage.RaycastTarget = false;
        UiKit.Label(b, "Strength Label", strengthChip.Object, "STRENGTH", UiKit.Body, Vector2.Zero, new Vector2(150, 26), UiKit.Muted, bold: true);
        growing.SetActive(false);

        var bossPanelObject = UiKit.Stretch(b, "Boss Fight Panel", root).Object;
        var bossPanel = bossPanelObject.AddComponent<GroupOpacity>();
        bossPanel.Alpha = 0f;
        var bossHealth = UiKit.Bar(b, "Boss Health", bossPanelObject, new Vector2(0, -30), new Vector2(520, 32), BossColor, Top);
        UiKit.Label(b, "Boss Label", bossHealth.Transform.Parent!.Object, "BOSS", UiKit.Body, Vector2.Zero, new Vector2(200, 30), bold: true);
        var playerHealth = UiKit.Bar(b, "Player Health", bossPanelObject, new Vector2(0, -74), new Vector2(360, 24), PlayerColor, Top);
        UiKit.Label(b, "Player Label", playerHealth.Transform.Parent!.Object, "YOU", UiKit.Body, Vector2.Zero, new Vector2(200, 24), bold: true);
        bossPanelObject.SetActive(false);

        var meterObject = UiKit.Centered(b, "Struggle Meter", root, new Vector2(0, -150), new Vector2(360, 120)).Object;
        var meter = meterObject.AddComponent<GroupOpacity>();
        meter.Alpha = 0f;
        meter.BlocksPointer = false;
        var tapLabel = UiKit.Label(b, "Tap", meterObject, "TAP!", UiKit.Title, new Vector2(0, 25), new Vector2(360, 70), MeterColor, bold: true);
        // The call names what to press: the mouse, the player's struggle key, or the pad's button.
        MenuScene.Prompt(tapLabel, "CLICK!", "{tap}!", "PRESS {pad}!");
        var meterBar = UiKit.Bar(b, "Meter", meterObject, new Vector2(0, -35), new Vector2(320, 26), MeterColor);
        meterObject.SetActive(false);

        var flashObject = UiKit.Stretch(b, "Flash", root).Object;
        var fader = flashObject.AddComponent<GroupOpacity>();
        fader.Alpha = 0f;
        fader.BlocksPointer = false;
        var flash = flashObject.AddComponent<Image>();
        flash.Color = new Color(1f, 1f, 1f, 0.85f);
        flash.RaycastTarget = false;

        var banner = UiKit.Panel(b, "Boss Fight Banner", root, new Vector2(0, 190), new Vector2(720, 110));
        banner.BorderColor = BossColor;
        banner.BorderWidth = 4f;
        banner.RaycastTarget = false;
        UiKit.Label(b, "Text", banner.Object, "BOSS FIGHT!", 72f, Vector2.Zero, new Vector2(700, 100), BossColor, bold: true);
        banner.Object.SetActive(false);

        var pointer = BuildTapFinger(b, root);
        BuildTouchMarker(b, root);

        var hud = root.AddComponent<LevelManagerUI>();
        hud.levelManager = level;
        hud.strengthSlider = strength;
        hud.anchorHolder = meter;
        hud.fader = fader;
        hud.bossFightText = banner.GetComponent<LayoutRect>()!;
        hud.pointer = pointer;
        hud.anchorSliders = [meterBar];
        hud.growingPanel = growing;
        hud.bossFightPanel = bossPanel;
        hud.bossHealthSlider = bossHealth;
        hud.playerHealthSlider = playerHealth;

        BuildFoodCounter(b, canvas.Object, creature);

        var play = root.AddComponent<PlayHud>();
        play.level = level;
        play.canvas = canvas;
        play.tapLabel = tapLabel;
        play.strengthBar = strength.Transform.Parent!.Object.GetComponent<LayoutRect>();
        play.bossBar = bossHealth.Transform.Parent!.Object.GetComponent<LayoutRect>();
        play.bossFightYouBar = playerHealth.Transform.Parent!.Object.GetComponent<LayoutRect>();
        BuildAirMeter(b, root, play);
        BuildPlayChips(b, growing, bossPanelObject, play);
        BuildArrow(b, root, play);
        if (difficultyTag != null) BuildDifficultyTag(b, root, difficultyTag);
        return hud;
    }

    /// <summary>
    /// The food counter: its own object rides with the creature, its picture sits on the HUD just above the creature's
    /// outline, with the tally of the last meals beside it.
    /// </summary>
    private static void BuildFoodCounter(SceneBuilder b, SceneObject canvas, PlayerInteract creature)
    {
        var anchor = UiKit.Rect(b, "Food Counter", canvas, Vector2.Zero, new Vector2(-500, -500), new Vector2(10, 10), new Vector2(0.5f));
        var holder = UiKit.Centered(b, "Holder", anchor.Object, new Vector2(0, 14), new Vector2(130, 16)).Object;
        var fill = UiKit.Bar(b, "Food", holder, Vector2.Zero, new Vector2(130, 16), StrengthColor);
        fill.FillAmount = 0f;
        // A dark chip under the count keeps it readable over the bright surface and the sky.
        var chip = UiKit.Centered(b, "Count Chip", anchor.Object, new Vector2(0, 38), new Vector2(96, 26)).Object.AddComponent<Image>();
        chip.Color = UiKit.PanelFill.WithAlpha(0.75f);
        chip.Shape = ImageShape.Rounded;
        chip.CornerRadius = 13f;
        chip.RaycastTarget = false;
        var label = UiKit.Label(b, "Count", anchor.Object, "", 20f, new Vector2(0, 38), new Vector2(160, 26), bold: true);
        var gain = UiKit.Label(b, "Gain", anchor.Object, "", 20f, new Vector2(92, 38), new Vector2(76, 26), StrengthColor, bold: true,
            alignment: Alignment.Left);

        var counter = b.Create("Food Counter", creature.Object).AddComponent<PlayerUI>();
        counter.foodFillImage = fill;
        counter.foodFillText = label;
        counter.sliderHolder = holder;
        counter.playerInteract = creature;
        counter.screenCounter = anchor;
        counter.gainText = gain;
        // The counter stands 6 to 51 units above its anchor; the HUD's top row reaches 130 units down.
        counter.flipBelow = 51f;
        counter.topClearance = 130f + 51f;
        counter.sideClearance = 90f;
    }

    /// <summary>The breath left above the water: a bar with "AIR" that rides below the creature.</summary>
    private static void BuildAirMeter(SceneBuilder b, SceneObject root, PlayHud play)
    {
        var meter = UiKit.Centered(b, "Air Meter", root, Vector2.Zero, new Vector2(150, 44));
        UiKit.Label(b, "Air Label", meter.Object, "AIR", UiKit.Body, new Vector2(0, 13), new Vector2(150, 22), MeterColor, bold: true);
        var fill = UiKit.Bar(b, "Air", meter.Object, new Vector2(0, -9), new Vector2(140, 18), MeterColor);
        play.airMeter = meter;
        play.airFill = fill;
        meter.Object.SetActive(false);
    }

    /// <summary>The combo under the score, and the creature's health under the coins while it grows.</summary>
    private static void BuildPlayChips(SceneBuilder b, SceneObject growing, SceneObject bossPanel, PlayHud play)
    {
        var combo = UiKit.Label(b, "Combo", bossPanel.Transform.Parent!.Object, "", 26f, new Vector2(-150, -116), new Vector2(260, 34), StrengthColor, bold: true,
            anchor: new Vector2(1f, 1f));
        combo.Object.SetActive(false);
        play.comboLabel = combo;
        var health = UiKit.Bar(b, "Health", growing, new Vector2(24, -104), new Vector2(200, 24), PlayerColor, new Vector2(0f, 1f));
        health.FillAmount = 1f;
        UiKit.Label(b, "Health Label", health.Transform.Parent!.Object, "YOU", UiKit.Body, Vector2.Zero, new Vector2(200, 24), bold: true);
        play.healthFill = health;
    }

    /// <summary>
    /// The difficulty the level was built with, under the coins for the whole level: a player who chose EASY or HARD
    /// reads it in play, by its word rather than its colour.
    /// </summary>
    private static void BuildDifficultyTag(SceneBuilder b, SceneObject root, string text)
    {
        var chip = UiKit.Rect(b, "Difficulty Tag", root, new Vector2(0f, 1f), new Vector2(24, -140), new Vector2(96, 26), new Vector2(0f, 1f));
        var image = chip.Object.AddComponent<Image>();
        image.Color = UiKit.PanelFill;
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = 13f;
        image.BorderWidth = 2f;
        image.BorderColor = UiKit.PanelBorder;
        image.RaycastTarget = false;
        UiKit.Label(b, "Text", chip.Object, text, UiKit.Body, Vector2.Zero, new Vector2(96, 26), UiKit.Muted, bold: true);
    }

    /// <summary>A chevron at the screen's edge toward what matters and cannot be seen, with its name.</summary>
    private static void BuildArrow(SceneBuilder b, SceneObject root, PlayHud play)
    {
        var arrow = UiKit.Centered(b, "Off Screen Arrow", root, Vector2.Zero, new Vector2(60, 60));
        for (int i = 0; i < 2; i++)
        {
            var stroke = UiKit.Centered(b, "Stroke", arrow.Object, new Vector2(8f, i == 0 ? 9f : -9f), new Vector2(34, 10));
            stroke.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i == 0 ? -1f : 1f) * 0.8f);
            var image = stroke.Object.AddComponent<Image>();
            image.Color = Color.White;
            image.Shape = ImageShape.Rounded;
            image.CornerRadius = 5f;
            image.RaycastTarget = false;
        }
        var label = UiKit.Label(b, "Name", arrow.Object, "", UiKit.Body, new Vector2(-44f, 0f), new Vector2(110, 24), bold: true);
        play.arrow = arrow;
        play.arrowLabel = label;
        arrow.Object.SetActive(false);
    }

    /// <summary>The tutorial finger of creative mode; switched off unless the level is in that mode.</summary>
    private static AnimationController BuildTapFinger(SceneBuilder b, SceneObject root)
    {
        var finger = UiKit.Centered(b, "Tutorial Finger", root, new Vector2(180, -200), new Vector2(70, 70)).Object;
        var image = finger.AddComponent<Image>();
        image.Shape = ImageShape.Ellipse;
        image.Color = new Color(1f, 1f, 1f, 0.8f);
        image.RaycastTarget = false;
        var animator = finger.AddComponent<AnimationController>();
        animator.AddState("Idle", 1f, loop: true);
        animator.AddState(LevelManagerUI.FingerTapState, 0.25f);
        animator.AddEndTransition(LevelManagerUI.FingerTapState, "Idle");
        animator.AddSampleCallback(LevelManagerUI.FingerTapState, t =>
            finger.Transform.LocalScale = new Vector3(1f - 0.3f * MathF.Sin(MathF.PI * t)));
        return animator;
    }

    /// <summary>A ring under the held pointer; it never takes the pointer, so every control below stays usable.</summary>
    private static void BuildTouchMarker(SceneBuilder b, SceneObject root)
    {
        var marker = UiKit.Centered(b, "Touch Marker", root, Vector2.Zero, new Vector2(64, 64));
        var group = marker.Object.AddComponent<GroupOpacity>();
        group.Alpha = 0f;
        group.BlocksPointer = false;
        var ring = marker.Object.AddComponent<Image>();
        ring.Shape = ImageShape.Ellipse;
        // Faint: the pointer is most often held right over the creature.
        ring.Color = new Color(1f, 1f, 1f, 0.04f);
        ring.BorderWidth = 3f;
        ring.BorderColor = new Color(1f, 1f, 1f, 0.3f);
        ring.RaycastTarget = false;
        var tut = marker.Object.AddComponent<FingerTut>();
        tut.finger = marker;
        tut.canvasGroup = group;
        tut.alwaysVisible = false;
    }
}
