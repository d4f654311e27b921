/*
 * Checks how the plain, animated and main switchers mirror an on/off setting and write back to it
 * when tapped or dragged. Switch builds a world holding one switch and returns the rig with the
 * pieces of that switch. The rig's constructor has already run one tick to build the scene and one
 * to run its starts, so a visible switch is past its start when a test begins. Tests then act
 * through the rig's pointer or through the setting itself and compare knob, images and stored
 * value.
 */
using System.Numerics;
using Engine;
using Keelson.Core;
using Keelson.UI;

namespace Frame.Tests.UI;

[Collection(FrameStatics.Name)]
public class SwitcherTests
{
    /// <summary>
    /// Filled by the scene builder, which runs inside the UiRig constructor, so the null fields are
    /// set by the time Switch returns.
    /// </summary>
    private sealed class Parts
    {
        public Switcher Switcher = null!;
        public Image On = null!;
        public Image Off = null!;
        public LayoutRect Knob = null!;
    }

    /// <summary>A switch 200 units wide with its two images and a 60-unit knob, on the canvas.</summary>
    private static (UiRig Rig, Parts Parts) Switch<T>(SettingsValueType type, Action<T>? configure = null, KeyValueStore? store = null,
        bool startHidden = false) where T : Switcher, new()
    {
        var p = new Parts();
        var rig = new UiRig((rig, b) =>
        {
            var track = rig.Element(b, "Switch", size: new Vector2(200, 80));
            track.Object.AddComponent<Image>();
            p.On = rig.Element(b, "On", track.Object, new Vector2(200, 80)).Object.AddComponent<Image>();
            p.Off = rig.Element(b, "Off", track.Object, new Vector2(200, 80)).Object.AddComponent<Image>();
            p.Knob = rig.Element(b, "Knob", track.Object, new Vector2(60, 60));
            // With raycasts off the knob never takes the pointer, so a press at the centre of the
            // track lands on the images even when the knob lies over it.
            p.Knob.Object.AddComponent<Image>().RaycastTarget = false;
            // The fields below are set in the same build callback that adds the component, so they
            // are in place before the rig's second tick runs the starts.
            var s = track.Object.AddComponent<T>();
            s.type = type;
            s.on = p.On;
            s.off = p.Off;
            // The two knob-moving kinds keep the knob in different fields; a plain Switcher gets
            // none and its knob stays at the centre.
            if (s is AnimatedSwitcher a) a.handle = p.Knob;
            if (s is MainSwitcher m) m.handler = p.Knob;
            configure?.Invoke(s);
            p.Switcher = s;
            // Hiding comes last, after the switcher is fully set up, so a test can show it later
            // and watch it bind then.
            if (startHidden) track.Object.SetActive(false);
        }, store: store);
        return (rig, p);
    }

    private static SettingsBoolValue Setting(UiRig rig, SettingsValueType type) => rig.Parts.Settings.GetSettingsBoolValue(type)!;

    [Fact]
    public void A_switcher_shows_its_setting_and_a_tap_toggles_the_stored_setting_once()
    {
        // A stored 0 makes the setting start off, so the tap below has to turn it on.
        var (rig, p) = Switch<Switcher>(SettingsValueType.Blood, store: Build.Store(("SettingsValueBlood", 0)));
        using var _ = rig;
        var blood = Setting(rig, SettingsValueType.Blood);
        var announced = new List<bool>();
        blood.ONValue += announced.Add;

        Assert.Same(blood, p.Switcher.SettingsBoolValue);
        Assert.False(p.Switcher.Value);
        Assert.Equal((false, true), (p.On.Object.ActiveSelf, p.Off.Object.ActiveSelf));

        rig.Click(p.Switcher);

        // One entry shows that the tap changed the setting once; a double toggle would announce
        // true and then false.
        Assert.Equal([true], announced);
        // The fallback of -1 cannot be mistaken for a stored 0 or 1, so this also proves that the
        // key was written.
        Assert.Equal(1, rig.World.Store.GetInt("SettingsValueBlood", -1));
        Assert.True(p.Switcher.Value);
        Assert.Equal((true, false), (p.On.Object.ActiveSelf, p.Off.Object.ActiveSelf));

        // Whatever changes the setting, the switcher shows it.
        blood.SetValue(false);
        Assert.False(p.Switcher.Value);
        Assert.Equal((false, true), (p.On.Object.ActiveSelf, p.Off.Object.ActiveSelf));
    }

    [Fact]
    public void A_switcher_of_a_whole_number_setting_stays_unbound_and_ignores_taps()
    {
        var (rig, p) = Switch<AnimatedSwitcher>(SettingsValueType.Hardness);
        using var _ = rig;
        var knob = p.Knob.AnchoredPosition;

        rig.Click(p.Switcher);

        Assert.Null(p.Switcher.SettingsBoolValue);
        Assert.Equal(knob, p.Knob.AnchoredPosition);
        // Both images still being active shows that the unbound switcher has not picked a side.
        Assert.Equal((true, true), (p.On.Object.ActiveSelf, p.Off.Object.ActiveSelf));
        Assert.Equal(1f, p.On.Color.A);
        // Holds when nothing was stored or when 2 was; a tap that wrote 0 or 1 to the setting
        // would show here.
        Assert.Equal(2, rig.World.Store.GetInt("SettingsValueHardness", 2));
    }

    [Fact]
    public void An_animated_switcher_rests_its_knob_offset_units_inside_the_end_of_its_state()
    {
        var (rig, p) = Switch<AnimatedSwitcher>(SettingsValueType.SoundSfx);
        using var _ = rig;
        var a = (AnimatedSwitcher)p.Switcher;

        Assert.Equal(new Vector3(200, 80, 0), a.currentSize);
        Assert.Equal(new Vector3(60, 60, 0), a.handleSize);
        // Half the track (100) less half the knob (30) less an offset of 5 gives 65, positive for
        // on and negative for off.
        Assert.Equal(65f, p.Knob.AnchoredPosition.X);
        Assert.Equal((1f, 0f), (p.On.Color.A, p.Off.Color.A));

        rig.Click(a);
        Assert.False(Setting(rig, SettingsValueType.SoundSfx).CurrentValue);
        Assert.False(a.Value);
        // The click's last tick has already run one frame; ten more steps of 0.01 s leave the
        // slide under way, strictly between the rest positions at 65 and -65.
        rig.Run(0.1f);
        Assert.InRange(p.Knob.AnchoredPosition.X, -64f, 64f);
        Assert.InRange(p.Off.Color.A, 0.01f, 0.99f);
        // By now 0.3 s have passed since the click and the slide has ended, so exact values can be
        // compared.
        rig.Run(0.2f);
        Assert.Equal(-65f, p.Knob.AnchoredPosition.X);
        Assert.Equal((0f, 1f), (p.On.Color.A, p.Off.Color.A));
        // Both images stay switched on: the animated switcher only fades them.
        Assert.Equal((true, true), (p.On.Object.ActiveSelf, p.Off.Object.ActiveSelf));
    }

    [Fact]
    public void An_animated_switcher_that_is_hidden_when_the_setting_changes_jumps_there()
    {
        var (rig, p) = Switch<AnimatedSwitcher>(SettingsValueType.Haptic, startHidden: true);
        using var _ = rig;
        var a = (AnimatedSwitcher)p.Switcher;
        // A switch first shown later binds at its start.
        a.Object.SetActive(true);
        rig.Tick();
        Assert.Equal(65f, p.Knob.AnchoredPosition.X);
        a.Object.SetActive(false);

        // The setting changes while the switch is inactive, so there is no slide to wait for: the
        // asserts follow without a tick.
        Setting(rig, SettingsValueType.Haptic).SetValue(false);

        Assert.Equal(-65f, p.Knob.AnchoredPosition.X);
        Assert.Equal((0f, 1f), (p.On.Color.A, p.Off.Color.A));
        // No tween may be left behind, or it could move the knob again once the switch is shown.
        Assert.Equal(0, rig.World.Tweens.ActiveCount);
    }

    [Fact]
    public void An_animated_switcher_toggles_at_the_end_of_a_drag_and_stops_its_knob_when_switched_off()
    {
        // The larger offset moves the rest position inwards: 100 - 30 - 10 = 60.
        var (rig, p) = Switch<AnimatedSwitcher>(SettingsValueType.SoundAmbient, a => a.offset = 10f);
        using var _ = rig;
        var ambient = Setting(rig, SettingsValueType.SoundAmbient);
        Assert.Equal(60f, p.Knob.AnchoredPosition.X);

        // The drag must toggle exactly once. If its release also counted as a tap, the setting
        // would be back at true.
        rig.Drag(p.Switcher, new Vector2(-80, 0));
        Assert.False(ambient.CurrentValue);

        rig.Drag(p.Switcher, new Vector2(80, 0));
        Assert.True(ambient.CurrentValue);
        // Taken just after the drag, while the knob may still be sliding. Switching off has to
        // stop the slide for good, so half a second later the knob is still at this spot.
        float x = p.Knob.AnchoredPosition.X;
        p.Switcher.Object.SetActive(false);
        p.Switcher.Object.SetActive(true);
        rig.Run(0.5f);
        Assert.Equal(x, p.Knob.AnchoredPosition.X);
    }

    [Fact]
    public void A_main_switcher_snaps_its_knob_to_the_side_of_its_state_and_logs_its_gestures()
    {
        var (rig, p) = Switch<MainSwitcher>(SettingsValueType.SoundSfx);
        using var _ = rig;
        // Pivot and both anchors at x = 1 pin the knob to the right edge for on; x = 0 below pins
        // it to the left edge for off.
        Assert.Equal((new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f)), (p.Knob.Pivot, p.Knob.AnchorMin, p.Knob.AnchorMax));

        rig.Click(p.Switcher);
        Assert.Equal((new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f)), (p.Knob.Pivot, p.Knob.AnchorMin, p.Knob.AnchorMax));
        Assert.False(Setting(rig, SettingsValueType.SoundSfx).CurrentValue);
        Assert.Equal("[Info] Click", rig.LogLines[^1]);
        // The images are not touched.
        Assert.Equal((true, true), (p.On.Object.ActiveSelf, p.Off.Object.ActiveSelf));

        // Counting from here keeps the click's log lines out of the drag's.
        int from = rig.LogLines.Count;
        rig.Drag(p.Switcher, new Vector2(60, 0));
        var lines = new List<string>();
        for (int i = from; i < rig.LogLines.Count; i++) lines.Add(rig.LogLines[i]);
        Assert.Equal("[Info] ONDrag Begin", lines[0]);
        Assert.Equal("[Info] ONDrag End", lines[^1]);
        Assert.Contains("[Info] ONDrag ", lines);
        // The click left the setting off, so a drag that toggled would have turned it on.
        Assert.False(Setting(rig, SettingsValueType.SoundSfx).CurrentValue);
    }

    [Fact]
    public void A_switcher_destroyed_stops_following_its_setting()
    {
        var (rig, p) = Switch<Switcher>(SettingsValueType.SoundSfx);
        using var _ = rig;
        // Only the switcher component is destroyed; its object and images stay, so they can still
        // be inspected below.
        rig.World.Destroy(p.Switcher);
        rig.Tick();

        Setting(rig, SettingsValueType.SoundSfx).SetValue(false);

        // The setting is now off, yet the switcher keeps the value it had when it was destroyed,
        // which shows that it no longer hears changes.
        Assert.True(p.Switcher.Value);
        Assert.True(p.On.Object.ActiveSelf);
    }
}
