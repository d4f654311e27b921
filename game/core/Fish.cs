using System.Numerics;
using Engine;
using Engine.Flocking;

namespace Abyss.Core;

/// <summary>An edible fish of a flock: how much it feeds and the mesh its swallowed copy shows.</summary>
public sealed class Fish : Component, IPickable
{
    public int foodAmount = 2;

    /// <summary>Which kind of school fish this is, by the level designs' numbering; what the player's records count.</summary>
    public int kind;

    /// <summary>Range of the fish's random uniform size, both ends included.</summary>
    public Vector2 scale = new(1f, 1.5f);

    public SteeringAgent? steeringAgent;
    public Mesh? fishMesh;

    public int FoodAmount => foodAmount;

    public Mesh? FishMesh => fishMesh;

    protected override void OnCreate()
    {
        steeringAgent ??= GetComponent<SteeringAgent>();
        // Draw on a closed grid so that the maximum itself can come up.
        float t = World.Random.Next(0, 1_000_001) / 1_000_000f;
        Transform.LocalScale = new Vector3(scale.X + (scale.Y - scale.X) * t);
    }

    /// <summary>Eating a fish happens through the mouth only, so touching one does nothing.</summary>
    public void Pick(PlayerController playerController) { }

    /// <summary>Back into its flock at a random point of the flock's box.</summary>
    public void Respawn() => steeringAgent?.Respawn();

    /// <summary>Out of its flock for good.</summary>
    public void Kill() => steeringAgent?.Kill();
}
