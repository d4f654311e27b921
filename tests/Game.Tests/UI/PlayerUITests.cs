/*
 * Exercises the food counter that hangs below the player's creature: where it floats, what its
 * label and fill show, and how it reacts to meals and level-ups. Each test builds its own
 * LevelFixture, calls Attach to wire up a PlayerUI, then feeds the creature or moves its body and
 * advances the world before reading the widgets. Tests about eating call StartPlaying before the
 * first AddFood. The fixture options choose the food steps and the end level, which decide whether
 * a meal only fills the bar or triggers a level-up.
 */
using System.Numerics;
using Abyss.Core;
using Abyss.UI;
using Engine;
using Game.Tests.Core;

namespace Game.Tests.UI;

/// <summary>
/// The string must equal StaticsCollection.Name, because that collection is what turns parallel
/// running off; with another name these tests could overlap others that use the same statics.
/// </summary>
[Collection("Game statics")]
public class PlayerUITests
{
    private sealed class Counter
    {
        public PlayerUI Ui = null!;
        public Image Fill = null!;
        public TextLabel Label = null!;
        public SceneObject Holder = null!;
    }

    /// <summary>The counter below the creature, with its designer references, found the creature's eating through its parents.</summary>
    private static Counter Attach(LevelFixture level)
    {
        var world = level.World;
        var c = new Counter();
        var obj = world.CreateObject("Food Counter", level.Player.Object);
        obj.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        obj.Transform.LocalRotation = Rotations.Euler(new Vector3(0, 0, 30));
        // Kept inactive until the references below are assigned, so the component is already wired
        // when it is activated at the end.
        obj.SetActive(false);
        var canvas = world.CreateObject("Counter Canvas").AddComponent<Canvas>();
        c.Holder = world.CreateObject("Holder", canvas.Object);
        c.Holder.AddComponent<LayoutRect>();
        c.Fill = world.CreateObject("Fill", c.Holder).AddComponent<Image>();
        c.Label = world.CreateObject("Label", c.Holder).AddComponent<TextLabel>();
        c.Label.Color = new Color(1f, 0.8f, 0.2f);
        c.Ui = obj.AddComponent<PlayerUI>();
        c.Ui.foodFillImage = c.Fill;
        c.Ui.foodFillText = c.Label;
        c.Ui.sliderHolder = c.Holder;
        obj.SetActive(true);
        return c;
    }

    [Fact]
    public void The_counter_detaches_and_floats_in_front_of_the_creature_upright()
    {
        using var level = new LevelFixture();
        var c = Attach(level);

        // Attach never sets playerInteract, so the component must have found it itself, and it did
        // so before dropping its parent.
        Assert.Same(level.Interact, c.Ui.playerInteract);
        Assert.Null(c.Ui.Transform.Parent);
        Assert.Equal(Quaternion.Identity, c.Ui.Transform.Rotation);
        Assert.Equal("0/10", c.Label.Text);

        level.Rb.Position = new Vector3(4f, -6f, 0f);
        level.Player.Transform.Rotation = Rotations.Euler(new Vector3(0, 0, 45));
        level.Tick();

        // Only x and y follow the body. The local offset of 2 and both tilts, 30 degrees on the
        // counter and 45 on the creature, must leave no trace.
        Assert.Equal(new Vector3(4f, -6f, -5f), c.Ui.Transform.Position);
        Assert.Equal(Quaternion.Identity, c.Ui.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f, -3f)]
    [InlineData(9f, -3f)]
    [InlineData(-9f, 2f)]
    [InlineData(7f, -8f)]
    public void The_counter_stays_just_above_the_creature_wherever_it_is_on_the_screen(float x, float y)
    {
        using var level = new LevelFixture();
        var c = Attach(level);
        var camera = level.World.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.IsMain = true;
        // The creature is 20 units from this camera and the counter plane at z = -5 only 15, so a
        // creature 9 units off axis would see its counter projected a third too far out (9/15
        // against 9/20). The anchor has to cancel that shift.
        camera.Transform.Position = new Vector3(0f, -3f, -20f);
        var canvas = c.Holder.Transform.Parent!.Object.GetComponent<Canvas>()!;
        var anchor = level.World.CreateObject("Anchor", canvas.Object).AddComponent<LayoutRect>();
        c.Ui.screenCounter = anchor;

        level.Rb.Position = new Vector3(x, y, 0f);
        level.Tick();

        var seen = camera.WorldToScreenPoint(new Vector3(x, y, 0f));
        var at = anchor.ScreenPosition;
        Assert.True(MathF.Abs(at.X - seen.X) < 0.5f, $"the counter is at {at.X}, the creature at {seen.X}");
        // Screen y grows downward, so a positive difference means the anchor is above the
        // creature.
        Assert.InRange(seen.Y - at.Y, 1f, 30f);
    }

    [Fact]
    public void Meals_in_quick_succession_add_up_in_one_tally_that_clears_when_they_stop()
    {
        using var level = new LevelFixture(new LevelFixture.Options { FoodSteps = [50, 60], EndGameOnLevel = 2 });
        var c = Attach(level);
        var gain = level.World.CreateObject("Gain", c.Holder).AddComponent<TextLabel>();
        c.Ui.gainText = gain;
        level.StartPlaying();

        level.Interact.AddFood(1);
        level.World.RunFor(0.3f, 0.01f);
        level.Interact.AddFood(2);
        Assert.Equal("+3", gain.Text);
        // The tally survives 0.5 s after the last meal but is gone by 1 s.
        level.World.RunFor(0.5f, 0.01f);
        Assert.Equal("+3", gain.Text);
        level.World.RunFor(0.5f, 0.01f);
        Assert.Equal("", gain.Text);
        level.Interact.AddFood(1);
        Assert.Equal("+1", gain.Text);
        // A long feast starts a fresh tally every second and a half rather than counting up the whole school.
        for (int i = 0; i < 5; i++)
        {
            // Gaps of 0.4 s are too short to clear the tally by pausing. Counting from the +1
            // meal, it reaches +4 at 1.2 s, restarts with +1 at 1.6 s and ends on +2 at 2 s.
            level.World.RunFor(0.4f, 0.01f);
            level.Interact.AddFood(1);
        }
        Assert.Equal("+2", gain.Text);
    }

    [Fact]
    public void Each_meal_shows_the_food_toward_the_next_form_and_flashes_the_label()
    {
        using var level = new LevelFixture(new LevelFixture.Options { FoodSteps = [10, 20], EndGameOnLevel = 2 });
        var c = Attach(level);
        // Read before any meal, since the flash changes the label's alpha and must restore exactly
        // this colour within 0.25 s.
        var color = c.Label.Color;
        level.StartPlaying();

        level.Interact.AddFood(4);

        Assert.Equal("4/10", c.Label.Text);
        Assert.Equal(0.4f, c.Fill.FillAmount, 5);
        level.World.RunFor(0.1f, 0.01f);
        Assert.InRange(c.Label.Color.A, 0.45f, 0.6f);
        level.World.RunFor(0.15f, 0.01f);
        Assert.Equal(color, c.Label.Color);
    }

    [Fact]
    public void At_the_boss_level_the_counter_shows_max_and_hides_its_holder()
    {
        using var level = new LevelFixture(new LevelFixture.Options { FoodSteps = [10, 20], EndGameOnLevel = 1, WithBoss = true });
        var c = Attach(level);
        level.StartPlaying();

        // Ten food meets the first step, so the level becomes 1 and equals EndGameOnLevel.
        level.Interact.AddFood(10);

        Assert.Equal("MAX", c.Label.Text);
        Assert.Equal(1f, c.Fill.FillAmount);
        Assert.False(c.Holder.ActiveSelf);
        level.Interact.AddFood(3);
        Assert.Equal("MAX", c.Label.Text);
        Assert.Equal(1f, c.Fill.FillAmount);
    }

    [Fact]
    public void A_level_past_the_boss_level_without_reaching_it_exactly_never_shows_max()
    {
        // Level-ups count from 1, so an end level of 0 is passed by the first one without ever being met.
        using var level = new LevelFixture(new LevelFixture.Options { FoodSteps = [10, 20, 30], EndGameOnLevel = 0 });
        var c = Attach(level);
        level.StartPlaying();

        level.Interact.AddFood(10);

        Assert.NotEqual("MAX", c.Label.Text);
        Assert.True(c.Holder.ActiveSelf);
    }
}
