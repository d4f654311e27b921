/*
 * Tests how FingerTut places and fades its finger under simulated pointer input, and which key
 * restarts the game. The helper builds a finger on a canvas in a fresh level; each test then sets
 * input, ticks the level so that the input is handled, and reads the position, the opacity or the
 * recorded actions.
 */
using System.Numerics;
using Abyss.UI;
using Engine;
using Game.Tests.Core;
using Keelson.Core;

namespace Game.Tests.UI;

/// <summary>
/// The string has to equal StaticsCollection.Name, or these tests would leave the collection that
/// runs without parallel neighbours.
/// </summary>
[Collection("Game statics")]
public class FingerTutTests
{
    private static FingerTut Finger(LevelFixture level, bool alwaysVisible)
    {
        var world = level.World;
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var obj = world.CreateObject("Finger", canvas.Object);
        var rect = obj.AddComponent<LayoutRect>();
        var group = obj.AddComponent<GroupOpacity>();
        group.Alpha = 0f;
        // Switched off until its fields are set, so the component does not wake with them empty.
        obj.SetActive(false);
        var tut = obj.AddComponent<FingerTut>();
        tut.finger = rect;
        tut.canvasGroup = group;
        tut.alwaysVisible = alwaysVisible;
        obj.SetActive(true);
        return tut;
    }

    [Fact]
    public void The_finger_follows_the_pointer_and_fades_in_while_it_is_held()
    {
        using var level = new LevelFixture();
        var tut = Finger(level, alwaysVisible: false);

        level.Input.PointerDown(new Vector2(300, 200));
        level.Tick();
        Assert.Equal(new Vector2(300, 200), tut.finger.ScreenPosition);
        float first = tut.canvasGroup.Alpha;
        // Opacity starts at 0 in the helper, so one frame's step is the whole value.
        Assert.Equal(LevelFixture.Dt * tut.speed, first, 4);
        level.Tick(30);
        Assert.True(tut.canvasGroup.Alpha > 0.95f);

        // Released at a new point, so the finger has to take the release position and keep it
        // while fading out.
        level.Input.PointerUp(new Vector2(500, 400));
        level.Tick(30);
        Assert.Equal(new Vector2(500, 400), tut.finger.ScreenPosition);
        Assert.True(tut.canvasGroup.Alpha < 0.05f);
    }

    [Fact]
    public void An_always_visible_finger_keeps_its_opacity()
    {
        using var level = new LevelFixture();
        var tut = Finger(level, alwaysVisible: true);
        level.Input.PointerDown(new Vector2(300, 200));
        level.Tick(10);
        // Still the 0 set by the helper, although the pointer was held for ten frames.
        Assert.Equal(0f, tut.canvasGroup.Alpha);
    }

    [Fact]
    public void F5_restarts_the_game_and_R_no_longer_does()
    {
        using var level = new LevelFixture();
        Finger(level, alwaysVisible: true);
        level.StartPlaying();

        level.Input.KeyTap(Key.R);
        level.Tick();
        Assert.Equal(0, level.Count(GameAction.Restart));

        // Held across two ticks, yet it has to count as a single restart.
        level.Input.KeyDown(Key.F5);
        level.Tick();
        level.Tick();
        level.Input.KeyUp(Key.F5);
        level.Tick();

        Assert.Equal(1, level.Count(GameAction.Restart));
    }
}
