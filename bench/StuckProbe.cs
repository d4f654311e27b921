/*
 * Prints the average managed bytes that single gameplay calls allocate on the calling thread,
 * measured in one seeded, windowless world after the bot has played "Level 5" for ten seconds of
 * game time.
 */
using Abyss.App.Autoplay;
using Abyss.App.Scenes;
using Abyss.Core;
using Engine;

namespace Abyss.Bench;

public static class StuckProbe
{
    public static void Run()
    {
        using var world = new World(new WorldOptions { Seed = 12345, Store = new MemoryKeyValueStore() });
        SceneRegistry.Register(world.Scenes.Catalog);
        new AutoplayBot().Attach(world);
        world.Scenes.Load("Level 5");
        world.Tick(0f);
        for (int i = 0; i < 600; i++) world.Tick(1f / 60f);
        var l = LevelManager.Instance!;
        var p = l.PlayerController!;
        var it = p.PlayerInteract!;
        int k = 0;
        void M(string name, Action<Fish> a)
        {
            long total = 0;
            for (int n = 0; n < 20; n++)
            {
                // k runs on across measurements, so 20 calls visit agents 0 to 9 twice; the flock
                // needs at least ten.
                var fish = l.flocks[1].GetAgent(k++ % 10).GetComponent<Fish>()!;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                a(fish);
                total += GC.GetAllocatedBytesForCurrentThread() - b0;
                // Ticks after the second reading, so the frame's own allocations stay out of the
                // total.
                world.Tick(1f / 60f);
            }
            // Integer division: 50 bytes over 20 calls prints 2.
            Console.WriteLine($"{name}: {total / 20} B per call");
        }
        M("AddFood(1)", f => it.AddFood(1));
        M("EatFish", f => it.EatFish(f));
        M("OnEnterMouth", f => it.OnEnterMouth(f.GetComponent<Collider>()!));
        M("Respawn", f => f.Respawn());
        M("Haptic", f => world.Package<Engine.Haptics.Haptics>().LightImpact());
    }
}
