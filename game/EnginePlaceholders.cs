// Throwaway stand-ins for modules that other branches are still writing. Each block goes as soon as the real
// type lands; nothing here is meant to behave, only to let the game compile against the agreed names.
#pragma warning disable CS0067 // events of stand-ins are never raised
using System.Numerics;

namespace Engine
{
    public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

    public sealed class RigidBody : Component
    {
        public Vector3 Velocity { get; set; }
        public bool UseGravity { get; set; } = true;
        public bool IsKinematic { get; set; }
        public float Mass { get; set; } = 1f;
        public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
        public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }
        public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => LastForce = force;
        public Vector3 LastForce { get; private set; }
        public void MovePosition(Vector3 p) => Position = p;
        public void MoveRotation(Quaternion q) => Rotation = q;
    }

    public sealed class SpringJoint : Component
    {
        public RigidBody? ConnectedBody { get; set; }
        public Vector3 Anchor { get; set; }
        public Vector3 ConnectedAnchor { get; set; }
        public bool AutoConfigureConnectedAnchor { get; set; } = true;
        public float Spring { get; set; } = 10f;
        public float Damper { get; set; } = 0.2f;
    }

    public sealed class SphereCollider : Collider
    {
        public float Radius = 0.5f;
        public Vector3 Center;
    }

    public static class ColliderBoundsPlaceholder
    {
        public static Bounds GetBounds(this Collider c) => new(c.Transform.Position, Vector3.One);
    }

    public sealed class Joystick : Component
    {
        public float Horizontal { get; set; }
        public float Vertical { get; set; }
        public Vector2 Direction => new(Horizontal, Vertical);
        public void Release() { Horizontal = 0; Vertical = 0; }
    }

    public sealed class FeedbackPlayer : Component
    {
        public int PlayCount { get; private set; }
        public void Play() => PlayCount++;
    }

    public sealed class DamageNumber : Component
    {
        public void Spawn(Vector3 position, float number) { }
        public void SetFollowedTarget(Transform target) { }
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
