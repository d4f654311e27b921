/*
 * Feeds the creature until the boss fight begins, waits up to 600 frames for a weak point to open,
 * then switches the assist on and off and checks whether the mark under the indicator is active.
 */
using Abyss.Core;
using Keelson.Core;

namespace Abyss.App.Tests.Controls;

/// <summary>With the weak-point-shapes assist on, the open weak point carries a cross as well as its glow.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WeakPointShapeTests
{
    [Fact]
    public void The_open_weak_point_shows_its_cross_only_while_the_assist_is_on()
    {
        using var rig = new LevelOneRig();
        rig.StartWithKeys();
        var interact = rig.Creature.PlayerInteract!;
        while (rig.Level.CurrentGameState != Abyss.Core.GameState.BossFight) interact.AddFood(interact.FoodStep);
        var boss = rig.Level.EnemyBoss!;
        Assert.True(rig.RunUntil(() => boss.CurrentWeakPoint is { IsActive: true }, 60 * 10), "no weak point opened");
        // Looked up once and kept, so the three checks concern the same object; each change of the
        // setting gets one frame to reach it.
        var cross = boss.CurrentWeakPoint!.indicator!.Transform.Find("Shape Mark")!.Object;
        Assert.False(cross.ActiveInHierarchy);

        rig.Setting(SettingsValueType.WeakPointShapes).SetValue(true);
        rig.Run(1);
        Assert.True(cross.ActiveInHierarchy);

        rig.Setting(SettingsValueType.WeakPointShapes).SetValue(false);
        rig.Run(1);
        Assert.False(cross.ActiveInHierarchy);
    }
}
