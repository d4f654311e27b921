using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Sandbox;

/// <summary>The Sandbox has no menus: R restarts the game the way the lose menu's retry would.</summary>
internal sealed class SandboxKeys : Component
{
    protected override void OnFrame()
    {
        if (World.Input.IsKeyPressed(Key.R)) GameManager.Instance?.RestartGame();
    }
}
