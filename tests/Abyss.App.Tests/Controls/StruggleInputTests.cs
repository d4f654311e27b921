/*
 * Checks how struggle presses and two assist settings act on the creature in a running first
 * level. Each test builds its own LevelOneRig and, where it needs to, changes a binding or setting
 * before StartWithKeys. It then hangs the creature on an anchor or feeds it a fish. Input given to
 * the rig is played out by the frames run afterwards, so the spacing between presses is part of
 * what is tested.
 */
using System.Numerics;
using Abyss.Core;
using Engine;
using Engine.Feedbacks;
using Keelson.Core;

namespace Abyss.App.Tests.Controls;

/// <summary>
/// The struggle from the keyboard: the player's own struggle key counts and the old one stops counting, the
/// hold-to-struggle assist frees a creature whose key is only held, and reduced motion keeps the camera still.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StruggleInputTests
{
    [Fact]
    public void A_remapped_struggle_key_frees_the_creature_and_the_old_key_does_nothing()
    {
        using var rig = new LevelOneRig();
        Assert.True(rig.World.Input.Bindings.TryBind(InputAction.Tap, Key.K, out _));
        rig.StartWithKeys();
        rig.CatchOnAnchor();
        // Read right after the catch, so the later check also rejects a Space press that adds to
        // the meter without breaking free.
        float meter = rig.Creature.AnchoredTapTimer;

        for (int i = 0; i < 12; i++)
        {
            rig.Input.KeyTap(Key.Space);
            rig.Run(10);
        }
        Assert.True(rig.Creature.IsAnchored);
        Assert.True(rig.Creature.AnchoredTapTimer <= meter, "Space still fills the struggle meter");

        // The condition also drives the input: it taps K whenever the frame count is a multiple of
        // ten, about twenty taps in 200 frames.
        Assert.True(rig.RunUntil(() =>
        {
            if (rig.World.Time.FrameCount % 10 == 0) rig.Input.KeyTap(Key.K);
            return !rig.Creature.IsAnchored;
        }, 200), "the new struggle key did not free the creature");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_taps_inside_one_frame_free_the_creature_from_the_first_anchor_with_keys_as_with_clicks(bool keys)
    {
        using var rig = new LevelOneRig();
        rig.StartWithKeys();
        rig.CatchOnAnchor();
        var at = new Vector2(100f, 600f);
        // No frame runs inside this loop, so counting at most one press per frame would leave the
        // creature caught.
        for (int i = 0; i < 3; i++)
        {
            if (keys) rig.Input.KeyTap(Key.Space);
            else rig.Input.Tap(at);
        }
        rig.Run(3);

        Assert.False(rig.Creature.IsAnchored, "three quick taps left the creature on the anchor");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_the_struggle_key_frees_the_creature_only_with_the_hold_assist(bool assist)
    {
        using var rig = new LevelOneRig();
        rig.Setting(SettingsValueType.HoldToStruggle).SetValue(assist);
        rig.StartWithKeys();
        rig.CatchOnAnchor();

        // Pressed once and not let go. Without the assist, all 240 frames must pass with the
        // creature still caught.
        rig.Input.KeyDown(Key.Space);
        bool freed = rig.RunUntil(() => !rig.Creature.IsAnchored, 60 * 4);

        Assert.Equal(assist, freed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_leaves_the_camera_still_and_the_creature_unpunched_on_a_meal(bool reduced)
    {
        using var rig = new LevelOneRig();
        rig.Setting(SettingsValueType.ReducedMotion).SetValue(reduced);
        rig.StartWithKeys();
        var interact = rig.Creature.PlayerInteract!;
        var punched = interact.eatFishFeedbacks!.effects.Find(e => e.kind == FeedbackKind.ScalePunch)!.target!;
        var rest = punched.LocalScale;
        var fish = rig.World.FindObjectOfType<Fish>()!;

        interact.EatFish(fish);
        // The peaks are kept because a single reading at the end could miss a shake that had
        // already died down.
        float shake = 0f, punch = 0f;
        for (int i = 0; i < 20; i++)
        {
            rig.Run(1);
            shake = MathF.Max(shake, rig.World.Package<CameraShake>().CurrentOffset.Length());
            punch = MathF.Max(punch, Vector3.Distance(punched.LocalScale, rest));
        }

        if (reduced)
        {
            Assert.Equal(0f, shake);
            Assert.Equal(0f, punch);
        }
        else
        {
            // The same meal without the assist does shake and punch, so the still camera above is the assist's doing.
            Assert.True(shake > 0f);
            Assert.True(punch > 0f);
        }
        // Holds for both settings, so a still camera cannot come from a meal that did not happen.
        Assert.True(interact.AllFood > 0);
    }
}
