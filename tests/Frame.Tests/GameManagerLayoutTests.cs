/*
 * Builds the manager's layout in a bare world and checks its wiring by reflection. Each public
 * field of a component type must hold a component on the manager's own object or on a direct child
 * of it.
 */
using System.Reflection;
using Engine;
using Keelson.Core;

namespace Frame.Tests;

public class GameManagerLayoutTests
{
    [Fact]
    public void Every_component_the_manager_refers_to_is_built_and_wired_on_the_managers_object()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        GameManagerParts? parts = null;
        world.Scenes.Catalog.Add("Frame", 0, b => parts = GameManagerLayout.Build(b));
        world.Scenes.Load("Frame");
        // The scene is built during this tick; until then parts is still null.
        world.Tick(0f);

        var manager = parts!.Manager;
        var missing = new List<string>();
        // Reflection picks up newly added public fields without a change here. Names are collected
        // first, so one failure lists every gap.
        foreach (var field in typeof(BaseGameManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!typeof(Component).IsAssignableFrom(field.FieldType)) continue;
            if (field.GetValue(manager) is not Component c) missing.Add(field.Name);
            else Assert.True(c.Object == manager.Object || c.Object.Transform.Parent?.Object == manager.Object, $"{field.Name} sits on {c.Object.Name}");
        }
        Assert.Empty(missing);
        Assert.NotSame(parts.SfxSource, parts.AmbientSource);
        Assert.Same(parts.SfxSource, parts.Sound.sfxAudioSource);
    }
}
