using Abyss.Core;
using Engine;

namespace Abyss.App.Tests.Flow;

/// <summary>
/// A test class's own "Level 1" with its game on, fed by scripted input only, one frame of 1/60 s at a time. Each
/// test gets a fresh one, so what one test does to the creature never reaches the next.
/// </summary>
public abstract class PlayingLevelOne : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected PlayingLevelOne() => World = GameWorld.Playing("Level 1", Input);

    protected ScriptedInput Input { get; } = new();

    protected World World { get; }

    protected static PlayerController Creature => LevelManager.Instance!.PlayerController!;

    public void Dispose() => World.Dispose();

    protected void Run(int frames)
    {
        World.RunFrames(frames, Frame);
    }
}
