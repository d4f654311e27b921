using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// The pictures of ships and anchors, put under the objects that carry the game's <c>Ship</c> and
/// <c>ShipAnchor</c> components, so the game's bodies, colliders and tweens never meet the art. Ships of one style
/// share a mesh and a material and draw as one instanced call.
/// </summary>
public static class ShipArt
{
    /// <summary>Hull styles: a fishing boat with a cabin, a sailing boat, a trawler with a funnel.</summary>
    public const int Styles = ShipParts.Styles;

    /// <summary>Where an anchor chain leaves the hull, in the space of the ship's picture.</summary>
    public static Vector3 HawsePoint => ShipParts.Hawse;

    /// <summary>
    /// Adds the picture of a ship of <paramref name="style"/> under <paramref name="ship"/>: a "Ship Art" object that
    /// bobs on the waves, its waterline at the calm sea whatever height the ship object stands at, with the hull
    /// below it. Returns the bobbing, whose object is where anchor chains should start.
    /// </summary>
    public static ShipBobbing Build(SceneBuilder b, SceneObject ship, int style = 0, SeaEnvironment? sea = null)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(ship);
        var parts = b.World.Package<ShipParts>();
        sea ??= b.World.FindObjectOfType<SeaEnvironment>();
        if (sea != null)
        {
            sea.KeepClearOfFog(parts.Hull, sea.AirLight);
        }
        else
        {
            // The shared material may still carry another scene's retinting.
            parts.Hull.Color = Color.White;
            parts.Hull.EmissionColor = Color.Black;
        }
        var art = b.Create("Ship Art", ship);
        var bobbing = art.AddComponent<ShipBobbing>();
        bobbing.Surface = sea?.Surface;
        float scale = MathF.Max(1e-3f, ship.Transform.LossyScale.Y);
        bobbing.RestHeight = (SurfaceWaves.SeaLevel - ship.Transform.Position.Y) / scale;
        art.Transform.LocalPosition = new Vector3(0f, bobbing.RestHeight, 0f);
        int s = Math.Abs(style) % Styles;
        var hull = b.Create("Hull", art);
        hull.AddComponent<MeshFilter>().Mesh = parts.AboveWater(s);
        hull.AddComponent<MeshRenderer>().SharedMaterial = parts.Hull;
        var bottom = b.Create("Hull Bottom", art);
        bottom.AddComponent<MeshFilter>().Mesh = parts.BelowWater(s);
        bottom.AddComponent<MeshRenderer>().SharedMaterial = parts.HullBelow;
        return bobbing;
    }

    /// <summary>
    /// Adds the picture of an anchor under <paramref name="anchor"/> and a chain from <paramref name="shipArt"/>
    /// (the object <see cref="Build"/> returned) to it. Both belong to the anchor's object, so they leave with it
    /// when the anchor is dropped.
    /// </summary>
    public static AnchorChainArt BuildAnchor(SceneBuilder b, SceneObject anchor, Transform shipArt)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(anchor);
        ArgumentNullException.ThrowIfNull(shipArt);
        var parts = b.World.Package<ShipParts>();
        var art = b.Create("Anchor Art", anchor);
        art.AddComponent<MeshFilter>().Mesh = parts.Anchor;
        art.AddComponent<MeshRenderer>().SharedMaterial = parts.Iron;

        var chainObject = b.Create("Anchor Chain", anchor);
        var line = chainObject.AddComponent<PolylineRenderer>();
        line.UseWorldSpace = true;
        line.SetWidth(0.16f);
        line.SetColor(Color.White);
        line.SharedMaterial = parts.Chain;
        var chain = chainObject.AddComponent<AnchorChainArt>();
        chain.Ship = shipArt;
        chain.Anchor = art.Transform;
        chain.Line = line;
        chain.Setup();
        return chain;
    }
}
