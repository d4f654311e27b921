/*
 * Builds a level with a hand-assembled HUD for tests to drive and read. The constructor creates
 * the elements under a switched-off overlay, adds LevelManagerUI last, hands it the references and
 * only then switches the overlay on. Tests look at the same elements through the fields here and
 * move time on with Run. The fixture owns its level, so disposing the one disposes the other.
 */
using System.Numerics;
using Abyss.UI;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.UI;

/// <summary>A level with the HUD on a canvas, its designer references set before the HUD wakes.</summary>
internal sealed class HudFixture : IDisposable
{
    public readonly LevelFixture Level;
    public readonly Canvas Canvas;
    /// <summary>
    /// Like the fields below, filled before the constructor returns; null! only quiets the compiler
    /// until then.
    /// </summary>
    public LevelManagerUI Hud = null!;
    public Image Strength = null!;
    public GroupOpacity Meter = null!;
    public Image[] MeterBars = null!;
    public GroupOpacity Fader = null!;
    public LayoutRect Banner = null!;
    public AnimationController Finger = null!;
    public SceneObject Growing = null!;
    public GroupOpacity BossPanel = null!;
    public Image BossHealth = null!;
    public Image PlayerHealth = null!;

    public HudFixture(LevelFixture.Options? options = null, bool creativeMode = false)
    {
        Level = new LevelFixture(options);
        var world = Level.World;
        Canvas = world.CreateObject("HUD").AddComponent<Canvas>();
        var root = Element("Overlay", Canvas.Object).Object;
        // Has to come before the HUD component is added, since adding it to an active object could
        // wake it with no references.
        root.SetActive(false);

        Strength = Element("Strength", root).Object.AddComponent<Image>();
        Meter = Element("Meter", root).Object.AddComponent<GroupOpacity>();
        MeterBars = [Element("Bar 1", Meter.Object).Object.AddComponent<Image>(), Element("Bar 2", Meter.Object).Object.AddComponent<Image>()];
        // Transparent and switched off is the resting state that the struggle tests expect the
        // meter to leave and return to.
        Meter.Alpha = 0f;
        Meter.Object.SetActive(false);
        Fader = Element("Flash", root).Object.AddComponent<GroupOpacity>();
        Fader.Alpha = 0f;
        Banner = Element("Boss Fight", root);
        Banner.Object.SetActive(false);
        var finger = Element("Finger", root).Object;
        Finger = finger.AddComponent<AnimationController>();
        // Tests read Idle as the current state when no tap has been played.
        Finger.AddState("Idle", 1f, loop: true);
        Finger.AddState(LevelManagerUI.FingerTapState, 0.3f);
        Growing = Element("Growing", root).Object;
        Growing.SetActive(false);
        BossPanel = Element("Boss Panel", root).Object.AddComponent<GroupOpacity>();
        BossPanel.Alpha = 0f;
        BossHealth = Element("Boss Health", BossPanel.Object).Object.AddComponent<Image>();
        PlayerHealth = Element("Player Health", BossPanel.Object).Object.AddComponent<Image>();
        // The health bars are children of this panel, so they go out of view with it.
        BossPanel.Object.SetActive(false);

        Hud = root.AddComponent<LevelManagerUI>();
        Hud.levelManager = Level.Level;
        Hud.strengthSlider = Strength;
        Hud.anchorHolder = Meter;
        Hud.fader = Fader;
        Hud.bossFightText = Banner;
        Hud.pointer = Finger;
        Hud.anchorSliders = MeterBars;
        // Set before waking, because the finger's visibility already follows it once the
        // constructor is done.
        Hud.creativeMode = creativeMode;
        Hud.growingPanel = Growing;
        Hud.bossFightPanel = BossPanel;
        Hud.bossHealthSlider = BossHealth;
        Hud.playerHealthSlider = PlayerHealth;
        root.SetActive(true);
        Level.Tick(); // the HUD's first frame
    }

    public World World => Level.World;

    public LayoutRect Element(string name, SceneObject parent)
    {
        var rect = World.CreateObject(name, parent).AddComponent<LayoutRect>();
        rect.SizeDelta = new Vector2(100, 40);
        return rect;
    }

    /// <summary>Runs <paramref name="seconds"/> of game time in frames of a hundredth of a second.</summary>
    public void Run(float seconds)
    {
        // Rounding keeps a quotient that lands just below a whole number from losing a frame; 0.27
        // seconds gives 27 ticks.
        int n = (int)MathF.Round(seconds / 0.01f);
        for (int i = 0; i < n; i++) World.Tick(0.01f);
    }

    public void Dispose() => Level.Dispose();
}
