using System.Numerics;

namespace Engine.Testing;

/// <summary>What a player does through a <see cref="ScriptedInput"/>, each step followed by the frames it takes.</summary>
public static class ScriptedSteps
{
    private const float Dt = 1f / 60f;

    /// <summary>Presses at <paramref name="at"/>, holds for two frames, releases there and lets two more frames pass.</summary>
    public static void Click(this ScriptedInput input, World world, Vector2 at, int framesEach = 2)
    {
        input.PointerDown(at);
        world.RunFrames(framesEach, Dt);
        input.PointerUp(at);
        world.RunFrames(framesEach, Dt);
    }

    /// <summary>A click on the middle of <paramref name="rect"/> as it is laid out now.</summary>
    public static void Click(this ScriptedInput input, World world, LayoutRect rect, int framesEach = 2)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        input.Click(world, (corners[0] + corners[2]) / 2f, framesEach);
    }

    /// <summary>Holds <paramref name="key"/> down for <paramref name="frames"/> frames, then lets it go.</summary>
    public static void PressKey(this ScriptedInput input, World world, Key key, int frames = 2)
    {
        input.KeyDown(key);
        world.RunFrames(frames, Dt);
        input.KeyUp(key);
    }
}
