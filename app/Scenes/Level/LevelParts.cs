using Abyss.App.Sea;
using Abyss.Core;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>What <see cref="LevelScene.Build"/> made, for a scene that adds its own pieces on top.</summary>
internal sealed record LevelParts(LevelManager Level, PlayerController Player, EnemyBoss Boss, Canvas Hud, SeaEnvironment Sea, LevelCamera Camera);
