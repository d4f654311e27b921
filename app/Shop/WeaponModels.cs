/*
 * Builds a worn weapon as a single mesh of coloured cones and hangs it on one of a fish model's
 * bones. Attach picks the bone by power and lays the cones out in the model's own space, where y
 * is up and the nose points along +z, scaled by the shape's length and height. MeshParts collects
 * the cones and turns their triangles outwards. The finished object is made under the model first
 * and moved to the bone afterwards, so the layout coordinates stay valid while the weapon follows
 * the bone's movement.
 */
using System.Numerics;
using Abyss.App.Sea;
using Engine;
using Finforge;

namespace Abyss.App.Shop;

/// <summary>
/// The weapons' models, made in code for one fish model and hung on the bone they belong to (the head, the jaw or
/// the tail), so that they turn, bite and wag with the fish. Sizes follow the fish's own length and height.
/// </summary>
internal static class WeaponModels
{
    /// <summary>
    /// Colours go into the vertices, so one material serves all the weapons. ShopPictures keeps its
    /// own set with slightly different steel and club values; a change here does not reach the slot
    /// pictures.
    /// </summary>
    private static readonly Color Bone = new(0.96f, 0.92f, 0.8f);
    private static readonly Color Steel = new(0.8f, 0.86f, 0.95f);
    private static readonly Color Club = new(0.42f, 0.28f, 0.2f);

    /// <summary>Builds the model of <paramref name="power"/> on <paramref name="model"/>; none for a bare creature.</summary>
    public static SceneObject? Attach(FishModel model, WeaponPower power, Material material)
    {
        // A model without a shape has no length or height to scale by, so it gets no weapon.
        var shape = model.shape;
        if (shape == null || power == WeaponPower.None) return null;
        float l = shape.length, h = shape.height;
        var mesh = new MeshParts();
        Transform? bone;
        var root = model.Transform;
        switch (power)
        {
            case WeaponPower.FewerTaps:
                bone = model.head;
                // The middle spike stands on the crown point; its neighbours sit 0.1 of the length
                // before and behind it and 0.05 of the height lower, following the curve of the
                // head. The tips lean back.
                var crown = Local(root, bone) + new Vector3(0f, 0.42f * h, -0.02f * l);
                for (int i = -1; i <= 1; i++)
                {
                    var at = crown + new Vector3(0f, -0.05f * h * Math.Abs(i), 0.1f * l * i);
                    mesh.Cone(at, at + new Vector3(0f, 0.65f * h, -0.1f * l), 0.05f * l, Bone);
                }
                break;
            case WeaponPower.WideBite:
                bone = model.head;
                // Placed from the model's origin and not from the head bone's position; the bone
                // serves only as the parent.
                var nose = new Vector3(0f, 0.12f * h, 0.44f * l);
                mesh.Cone(nose, nose + new Vector3(0f, 0.14f * l, 0.42f * l), 0.07f * l, Bone);
                break;
            case WeaponPower.RichBites:
                bone = model.jaw;
                var jaw = Local(root, bone) + new Vector3(0f, -0.08f * h, 0.05f * l);
                for (int i = 0; i < 3; i++)
                {
                    var at = jaw + new Vector3(0f, 0f, 0.06f * l * i);
                    mesh.Cone(at, at + new Vector3(0f, -0.16f * l, 0.04f * l), 0.035f * l, Steel);
                }
                break;
            default:
                // ToughHide lands here, and so would a power added to the enum without a case of
                // its own.
                bone = model.tail;
                var knob = Local(root, bone) + new Vector3(0f, 0f, -0.22f * l);
                float r = 0.1f * l;
                // Two cones base to base make the knob, pointed at both ends along the body.
                mesh.Cone(knob, knob + new Vector3(0f, 0f, -1.4f * r), r, Club);
                mesh.Cone(knob, knob + new Vector3(0f, 0f, 1.4f * r), r, Club);
                for (int i = 0; i < 4; i++)
                {
                    float angle = MathF.Tau * i / 4f;
                    var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                    // Spikes start at 0.7 r, inside the knob, so no gap shows at their roots. With
                    // a length of 2, r is 0.2 and they run from 0.14 to 0.38 from the knob's
                    // centre.
                    mesh.Cone(knob + dir * 0.7f * r, knob + dir * 1.9f * r, 0.3f * r, Bone);
                }
                break;
        }
        // Checked before anything is created, so a model lacking the bone is left without a stray
        // object. Until here Local stood in zero for the missing bone.
        if (bone == null) return null;

        var weapon = model.World.CreateObject("Weapon " + power, model.Object);
        weapon.AddComponent<MeshFilter>().Mesh = mesh.Build("weapon " + power);
        weapon.AddComponent<MeshRenderer>().SharedMaterial = material;
        // Keeping the world pose is what leaves the mesh where it was laid out; otherwise its
        // model-space vertices would be read in the bone's space.
        weapon.Transform.SetParent(bone, keepWorldPose: true);
        return weapon;
    }

    /// <summary>A bone's position in the model's own space, the space the weapons are laid out in.</summary>
    private static Vector3 Local(Transform root, Transform? bone) =>
        bone == null ? Vector3.Zero : root.InverseTransformPoint(bone.Position);

    /// <summary>Cones gathered into one mesh, each wound to face outwards.</summary>
    private sealed class MeshParts
    {
        private const int Sides = 8;
        private readonly MeshBuilder _mesh = new();

        /// <summary>
        /// Adds ten vertices (eight on the ring, the tip, the base centre) and sixteen triangles.
        /// The apex must differ from the base centre, or the axis cannot be normalised.
        /// </summary>
        public void Cone(Vector3 baseCentre, Vector3 apex, float radius, Color color)
        {
            var axis = Vector3.Normalize(apex - baseCentre);
            // The helper axis must not run nearly parallel to the cone, or the cross product
            // shrinks towards zero. A jaw blade's axis has a Y of about -0.97, so it takes UnitX.
            var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var v = Vector3.Cross(axis, u);
            Span<Vector3> ring = stackalloc Vector3[Sides];
            int start = _mesh.VertexCount;
            for (int i = 0; i < Sides; i++)
            {
                float a = MathF.Tau * i / Sides;
                ring[i] = baseCentre + radius * (MathF.Cos(a) * u + MathF.Sin(a) * v);
                _mesh.Add(ring[i], color);
            }
            int tip = _mesh.Add(apex, color);
            int centre = _mesh.Add(baseCentre, color);
            // A side triangle's centroid lies a third of the way up, level with this point, so the
            // direction between them is purely radial. The cap's reference point lies above the
            // base, so the cap faces away from the tip.
            var sideInside = baseCentre + (apex - baseCentre) / 3f;
            var capInside = baseCentre + (apex - baseCentre) * 0.25f;
            for (int i = 0; i < Sides; i++)
            {
                int j = (i + 1) % Sides;
                Outward(start + i, ring[i], start + j, ring[j], tip, apex, sideInside);
                Outward(centre, baseCentre, start + j, ring[j], start + i, ring[i], capInside);
            }
        }

        public Mesh Build(string name) => _mesh.ToMesh(name);

        /// <summary>
        /// Swaps two corners when the triangle's normal points towards the inside point, so callers
        /// need not care about corner order.
        /// </summary>
        private void Outward(int a, Vector3 pa, int b, Vector3 pb, int c, Vector3 pc, Vector3 inside)
        {
            var centroid = (pa + pb + pc) / 3f;
            if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), centroid - inside) < 0f) (b, c) = (c, b);
            _mesh.Triangle(a, b, c);
        }
    }
}
