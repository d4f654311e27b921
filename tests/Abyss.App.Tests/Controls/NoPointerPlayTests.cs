using System.Numerics;
using Abyss.Core;
using Engine;
using Keelson.Core;
using Keelson.UI;

namespace Abyss.App.Tests.Controls;

/// <summary>
/// The first level played with one device alone, the keyboard or the pad, and never the pointer: the first move
/// starts the game, the creature steers onto a fish and eats it, struggles free of an anchor, pauses and continues,
/// and after a win the menu's NEXT LEVEL is pressed and the second level opens.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class NoPointerPlayTests : IDisposable
{
    private readonly LevelOneRig _rig = new();
    private int _pointerPresses;

    public NoPointerPlayTests()
    {
        // Whatever happens, not one pointer press or hold reaches the game.
        _rig.World.FrameEnded += () => _pointerPresses += _rig.World.Input.PointerPresses + (_rig.World.Input.PointerHeld ? 1 : 0);
    }

    public void Dispose() => _rig.Dispose();

    public enum Device { Keys, Pad }

    private LevelManager Level => _rig.Level;

    private PlayerController Creature => _rig.Creature;

    private GameManager Game => _rig.Game;

    private void Run(int frames) => _rig.Run(frames);

    private bool RunUntil(Func<bool> done, int most) => _rig.RunUntil(done, most);

    /// <summary>Steers along <paramref name="direction"/> (y up): the keys of the nearest of eight headings, or the stick.</summary>
    private void Steer(Device device, Vector2 direction)
    {
        if (device == Device.Pad)
        {
            _rig.Input.SetGamepad(true, direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction));
            return;
        }
        Hold(Key.D, direction.X > 0.38f * direction.Length());
        Hold(Key.A, direction.X < -0.38f * direction.Length());
        Hold(Key.W, direction.Y > 0.38f * direction.Length());
        Hold(Key.S, direction.Y < -0.38f * direction.Length());
    }

    private void Hold(Key key, bool down)
    {
        if (down) _rig.Input.KeyDown(key);
        else _rig.Input.KeyUp(key);
    }

    private void Struggle(Device device)
    {
        if (device == Device.Pad) _rig.Input.PadTap(PadButton.South);
        else _rig.Input.KeyTap(Key.Space);
    }

    private void PauseKey(Device device)
    {
        if (device == Device.Pad) _rig.Input.PadTap(PadButton.Start);
        else _rig.Input.KeyTap(Key.Escape);
    }

    private void Confirm(Device device)
    {
        if (device == Device.Pad) _rig.Input.PadTap(PadButton.South);
        else _rig.Input.KeyTap(Key.Enter);
    }

    private Vector3? NearestFish()
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        var from = Creature.Transform.Position;
        foreach (var box in Level.flocks)
        {
            if (box == null || !box.Object.ActiveInHierarchy) continue;
            for (int i = 0; i < box.AgentCount; i++)
            {
                var p = box.GetAgent(i).Transform.Position;
                if (p.Y > -1.2f) continue; // under water only: a leap would cost air
                float d = Vector3.DistanceSquared(p, from);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = p;
                }
            }
        }
        return best;
    }

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void One_device_alone_plays_level_one_from_the_first_move_to_the_next_level(Device device)
    {
        var menus = _rig.Menus;
        if (device == Device.Pad) _rig.Input.SetGamepad(true, Vector2.Zero);
        Run(2);
        Assert.False(Game.IsGameOn);

        // The first move starts the game.
        Steer(device, new Vector2(1f, -0.3f));
        Assert.True(RunUntil(() => Game.IsGameOn, 60), "the first steer did not start the game");

        // Eat: steer at the nearest fish until one is swallowed.
        var interact = Creature.PlayerInteract!;
        Assert.True(RunUntil(() =>
        {
            if (interact.AllFood > 0) return true;
            var fish = NearestFish();
            var to = fish is { } f ? f - Creature.Transform.Position : new Vector3(1f, -0.2f, 0f);
            Steer(device, new Vector2(to.X, to.Y));
            return false;
        }, 60 * 40), "no fish eaten in forty seconds");
        Steer(device, Vector2.Zero);

        // An anchor catches the creature; the struggle input alone frees it.
        _rig.CatchOnAnchor();
        Assert.True(Creature.IsAnchored);
        int taps = 0;
        while (Creature.IsAnchored && taps < 20)
        {
            Struggle(device);
            Run(10);
            taps++;
        }
        Assert.False(Creature.IsAnchored, "twenty struggle presses did not break free");

        // Pause, and continue from the pause menu's focused CONTINUE.
        PauseKey(device);
        Run(2);
        Assert.True(Game.IsPaused);
        Assert.Equal("Continue", menus.Focused?.Name);
        Confirm(device);
        Run(2);
        Assert.False(Game.IsPaused);
        Assert.True(Game.IsGameOn);

        // A win; the win menu's NEXT LEVEL has the focus and opens the second level.
        Level.Win();
        Run(60);
        Assert.Equal("Next", menus.Focused?.Name);
        Confirm(device);
        Assert.True(RunUntil(() => _rig.World.Scenes.ActiveScene?.Name == "Level 2", 600), "NEXT LEVEL did not open Level 2");
        Assert.Equal(0, _pointerPresses);
    }

}
