using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// Lets whoever looks at a "Sea Test" scene move the camera around the level (arrow keys or W A S D, Shift to
/// hurry) and switch to another level's sea: the keys 1 to 9 open that level's, N and P the next and the previous
/// (round from the last to the first), for any number of levels.
/// </summary>
internal sealed class SeaTestControls : Component
{
    public float Speed = 9f;

    public float HalfWidth = 40f;

    public float Depth = 26f;

    /// <summary>Whose sea this is, counted from 1, and how many levels there are to switch between.</summary>
    public int level = 1;
    public int levelCount = 1;

    protected override void OnFrame()
    {
        var input = World.Input;
        var move = Vector2.Zero;
        if (input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A)) move.X -= 1f;
        if (input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D)) move.X += 1f;
        if (input.IsKeyDown(Key.Up) || input.IsKeyDown(Key.W)) move.Y += 1f;
        if (input.IsKeyDown(Key.Down) || input.IsKeyDown(Key.S)) move.Y -= 1f;
        float speed = Speed * (input.IsKeyDown(Key.LeftShift) ? 3f : 1f) * Time.UnscaledDeltaTime;
        if (move != Vector2.Zero)
        {
            var p = Transform.Position;
            p.X = Math.Clamp(p.X + move.X * speed, -HalfWidth + 15f, HalfWidth - 15f);
            p.Y = Math.Clamp(p.Y + move.Y * speed, -Depth + 9f, 2f);
            Transform.Position = p;
        }
        for (int other = 1; other <= Math.Min(9, levelCount); other++)
        {
            if (input.IsKeyPressed(Key.Digit0 + other)) World.Scenes.Load(SeaTestScene.NameOf(other));
        }
        if (levelCount < 1) return;
        if (input.IsKeyPressed(Key.N)) World.Scenes.Load(SeaTestScene.NameOf(level % levelCount + 1));
        if (input.IsKeyPressed(Key.P)) World.Scenes.Load(SeaTestScene.NameOf((level + levelCount - 2) % levelCount + 1));
    }
}
