using System.Numerics;
using Engine;

namespace Finforge;

/// <summary>
/// A generated, rigged fish made ready to swim and be dressed: painted neutral so profiles give its looks, with a
/// dynamic rigid body (no gravity, rotation held: the fish turns itself) and a capsule along its body, and a
/// <see cref="Fish"/> wired to the model's renderers, fins and eyes.
/// </summary>
public static class KitFishBuilder
{
    /// <summary>Share of its velocity a fish loses per second, so a knock from a neighbour dies away quickly.</summary>
    public const float WaterDrag = 4f;

    /// <summary>
    /// The fish, switched off unless <paramref name="activate"/>: a template to copy, or one to finish first. Without
    /// <paramref name="withBody"/> it has neither rigid body nor collider, for a model on show that moves with its stand.
    /// </summary>
    public static Fish Build(World world, FishShape shape, SceneObject? parent = null, Material? material = null, bool activate = false,
        bool withBody = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(shape);
        var look = shape.Clone();
        look.neutral = true;
        var model = FishModelBuilder.Build(world, look, parent, material, activate: false);
        var root = model.Object;

        if (withBody)
        {
            var body = root.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.FreezeRotation = true;
            body.Drag = WaterDrag;
            var capsule = root.AddComponent<CapsuleCollider>();
            capsule.Direction = CapsuleDirection.Z;
            capsule.Radius = 0.5f * MathF.Max(look.height, look.width) * 0.9f;
            capsule.Height = look.length;
            capsule.Center = Vector3.Zero;
        }

        var fish = root.AddComponent<Fish>();
        fish.mesh = root;
        fish.eyes = model.eyes;
        fish.eyeRenderer = model.eyeRenderer;
        fish.bodyRenderer = model.bodyRenderer;
        fish.headRenderer = model.headRenderer;
        fish.jawRenderer = model.jawRenderer;
        fish.tailFin = model.tailFin;
        fish.dorsalFins.AddRange(model.dorsalFins);
        fish.pectoralFins.AddRange(model.pectoralFins);
        if (activate) root.SetActive(true);
        return fish;
    }
}
