using System.Numerics;
using Abyss.App.Sea;
using Abyss.Core;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// The ships floating on the level's surface and the anchors hanging from them on chains. The game's bodies and
/// colliders sit on the ship and anchor objects; the art of the sea rides under them.
/// </summary>
internal static class LevelShips
{
    /// <summary>Where the ship objects float: just under the calm sea, so that a leap bumps into their hulls.</summary>
    public const float ShipY = -0.3f;

    public static void Build(SceneBuilder b, float[] shipXs, int anchorsPerShip, float seabedY, SeaEnvironment? sea)
    {
        for (int i = 0; i < shipXs.Length; i++)
        {
            float x = shipXs[i];
            var ship = b.Create("Ship " + (i + 1));
            ship.Transform.Position = new Vector3(x, ShipY, 0f);
            var hull = ship.AddComponent<RigidBody>();
            hull.IsKinematic = true;
            hull.UseGravity = false;
            var collider = ship.AddComponent<BoxCollider>();
            // The hull below the waterline: a creature leaping under the ship bumps into it.
            collider.Center = new Vector3(0f, 0.2f, 0f);
            collider.Size = new Vector3(1.7f * ShipParts.HalfLength, 1f, 2.4f);
            ship.AddComponent<Ship>().shedSpeed = 4f;
            var art = ShipArt.Build(b, ship, i, sea);

            for (int k = 0; k < anchorsPerShip; k++)
            {
                var anchor = b.Create("Anchor " + (i + 1) + "." + (k + 1));
                anchor.Tag = Tags.Anchor;
                // Staggered in depth, so that a creature swimming along meets them one at a time.
                float y = Math.Max(seabedY + 3f, -7.5f - 3.5f * k - 1.5f * (i % 2));
                anchor.Transform.Position = new Vector3(x + 2.6f - 2.2f * k, y, 0f);
                var anchorBody = anchor.AddComponent<RigidBody>();
                anchorBody.IsKinematic = true;
                anchorBody.UseGravity = false;
                var hook = anchor.AddComponent<SphereCollider>();
                hook.IsTrigger = true;
                hook.Radius = 0.7f;
                anchor.AddComponent<ShipAnchor>();
                ShipArt.BuildAnchor(b, anchor, art.Transform);
            }
        }
    }
}
