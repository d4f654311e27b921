using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// Lets whoever looks at a "Sea Test" scene move the camera around the level (arrow keys or W A S D, Shift to
/// hurry) and switch to another level's sea with the keys 1 to 5.
/// </summary>
internal sealed class SeaTestControls : Component
{
    public float Speed = 9f;

    public float HalfWidth = 40f;

    public float Depth = 26f;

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
        for (int level = 1; level <= SeaTestScene.Levels; level++)
        {
            if (input.IsKeyPressed(Key.Digit0 + level)) World.Scenes.Load(SeaTestScene.NameOf(level));
        }
    }
}
