// Throwaway stand-ins for modules that other branches are still writing. Each block goes as soon as the real
// type lands; nothing here is meant to behave, only to let the game compile against the agreed names.
#pragma warning disable CS0067 // events of stand-ins are never raised
using System.Numerics;

namespace Engine
{
    public sealed class DamageNumber : Component
    {
        public Transform? followTarget;
        public void Spawn(Vector3 position, int value) { }
        public void Follow(Transform? target) => followTarget = target;
    }
}

namespace Keelson.Core
{
    public enum GameState { InMenu, InGame, Lose, Win, Pause }

    public enum GameAction { Start, End, Lose, Win, Restart, Pause, PauseContinue }

    public sealed class LevelSystem : Engine.Component
    {
        public string CurrentLevelName => "Level 1";
    }

    public sealed class GameManager : Engine.Component
    {
        public static GameManager? Instance;
        public LevelSystem? levelSystem;
        public LevelSystem LevelSystem => levelSystem!;
        public event Action<GameAction>? ONGameAction;
        public void StartGame() => ONGameAction?.Invoke(GameAction.Start);
        public void WinGame() { ONGameAction?.Invoke(GameAction.End); ONGameAction?.Invoke(GameAction.Win); World.Log.Info("ACTION (Win Game)"); }
        public void LoseGame() { ONGameAction?.Invoke(GameAction.End); ONGameAction?.Invoke(GameAction.Lose); World.Log.Info("ACTION (Lose Game)"); }
        public void RestartGame() { ONGameAction?.Invoke(GameAction.End); ONGameAction?.Invoke(GameAction.Restart); World.Scenes.Load(Object.Scene!.Name); }
        protected override void OnCreate() => Instance = this;
    }
}
