using Abyss.App.Autoplay;
using Abyss.App.Scenes;
using Engine;

namespace Abyss.Bench;

/// <summary>
/// A world for the bot to play in, made alike for every benchmark that plays: one seed, saves in memory, the
/// program's scenes, the bot attached, and the first scene loaded and built.
/// </summary>
internal static class BotWorld
{
    public const int Seed = 12345;

    /// <summary>
    /// A world with <paramref name="scene"/> (the first scene, build index 0, when null) loaded.
    /// <paramref name="prepare"/> runs before the scenes are registered: an audio back end, display settings, more scenes.
    /// </summary>
    public static World Open(string? scene, out AutoplayBot bot, Log? log = null, Action<World>? prepare = null)
    {
        var world = new World(new WorldOptions { Seed = Seed, Log = log, Store = new MemoryKeyValueStore() });
        prepare?.Invoke(world);
        SceneRegistry.Register(world.Scenes.Catalog);
        bot = new AutoplayBot();
        bot.Attach(world);
        if (scene == null) world.Scenes.Load(0);
        else world.Scenes.Load(scene);
        world.Tick(0f);
        return world;
    }
}
