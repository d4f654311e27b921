using Abyss.App.Scenes;
using Engine;

namespace Abyss.App.Tests;

/// <summary>Headless worlds that know every scene of the program, as the program registers them.</summary>
internal static class GameWorld
{
    /// <summary>A world with <paramref name="scene"/> loaded and built by a frame of no time, its log lines kept in <paramref name="log"/>.</summary>
    public static World Open(string scene, out CaptureLogSink log, ScriptedInput? input = null)
    {
        var world = TestWorld.Create(out log, rethrow: true);
        if (input != null) world.Input.Source = input;
        SceneRegistry.Register(world.Scenes.Catalog);
        world.Scenes.Load(scene);
        world.Tick(0f);
        return world;
    }

    /// <summary>A world with the level <paramref name="scene"/> loaded, its components started and its game on.</summary>
    public static World Playing(string scene, ScriptedInput input)
    {
        var world = Open(scene, out _, input);
        world.RunFrames(3, 1f / 60f);
        Keelson.Core.GameManager.Instance!.StartGame();
        world.Tick(1f / 60f);
        return world;
    }
}
