using System.Numerics;
using Engine;

namespace Finforge;

/// <summary>
/// Builds procedural fish from a <see cref="FishShape"/>: a rigged model (head and body lofted along a spine and
/// skinned to the armature, spine, head and tail bones; the jaw, eyes and fins as separate objects hung on their
/// bones by a <see cref="BoneAttacher"/>; a <see cref="FishAnimator"/> wired to tail, jaw and pectoral fins), or one
/// unskinned low-poly mesh for fish drawn many times over.
/// </summary>
public static class FishModelBuilder
{
    /// <summary>
    /// A rigged fish under <paramref name="parent"/>, nose along the object's +z. It is created (and its animator set
    /// up) when it wakes: at once outside a scene builder, with the scene inside one. With <paramref name="activate"/>
    /// false it is left switched off, for callers that add components first or keep it as a template to copy.
    /// </summary>
    public static FishModel Build(World world, FishShape shape, SceneObject? parent = null, Material? material = null, bool activate = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(shape);
        var g = FishGeometry.Build(shape, pleatedFins: true);
        material ??= new Material(shape.name);

        var root = world.CreateObject(shape.name, parent);
        root.SetActive(false); // configured in full before anything on it is created
        var model = root.AddComponent<FishModel>();
        model.shape = shape;

        var armature = world.CreateObject("Armature", root).Transform;
        // Bones use the rig convention the animator expects: local z is the fish's up, local x its right.
        armature.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        var spine = Bone(world, "Spine", armature, root.Transform, Vector3.Zero);
        var head = Bone(world, "Head", spine, root.Transform, g.HeadPivot);
        var jaw = Bone(world, "Jaw", head, root.Transform, g.JawHinge);
        var tail = Bone(world, "Tail", spine, root.Transform, g.TailPivot);
        var finLeft = Bone(world, "FinL", spine, root.Transform, g.PectoralLeftRoot);
        var finRight = Bone(world, "FinR", spine, root.Transform, g.PectoralRightRoot);
        Transform?[] bones = [armature, spine, head, tail];

        var headRenderer = Skinned(world, root, "Head mesh", g.Head, bones, material);
        var bodyRenderer = Skinned(world, root, "Body mesh", g.Body, bones, material);
        var jawRenderer = Piece(world, root, "Jaw mesh", g.Jaw, material);
        var eyeRenderer = Piece(world, root, "Eyes", g.Eyes, material);
        var tailFin = Fin(world, root, "Tail fin", ToMesh(g.TailFin, "Tail fin", skinned: false), g.TailFinPlacement, material);
        var dorsalFin = Fin(world, root, "Dorsal fin", ToMesh(g.DorsalFin, "Dorsal fin", skinned: false), g.DorsalFinPlacement, material);
        var pectoral = ToMesh(g.PectoralRight, "Pectoral fin", skinned: false);
        var pectoralLeft = Fin(world, root, "Pectoral fin L", pectoral, g.PectoralLeftPlacement, material);
        var pectoralRight = Fin(world, root, "Pectoral fin R", pectoral, g.PectoralRightPlacement, material);
        var eyes = world.CreateObject("Eyes point", root).Transform;
        eyes.LocalPosition = g.EyesPoint;

        var attacher = root.AddComponent<BoneAttacher>();
        attacher.armature = armature;
        // The head rides its bone, so a head baked into a plain mesh stays on the swinging body.
        Hang(attacher, headRenderer.Transform, "Head");
        Hang(attacher, eyes, "Head");
        Hang(attacher, jawRenderer.Transform, "Jaw");
        Hang(attacher, eyeRenderer.Transform, "Head");
        Hang(attacher, tailFin.Transform, "Tail");
        Hang(attacher, dorsalFin.Transform, "Spine");
        Hang(attacher, pectoralLeft.Transform, "FinL");
        Hang(attacher, pectoralRight.Transform, "FinR");

        var animator = root.AddComponent<FishAnimator>();
        animator.tailBone = tail;
        animator.jawTransform = jaw;
        animator.jawOpenAngle = 25f;
        animator.finBones.Add(finLeft);
        animator.finBones.Add(finRight);

        model.armature = armature;
        model.spine = spine;
        model.head = head;
        model.jaw = jaw;
        model.tail = tail;
        model.pectoralLeftBone = finLeft;
        model.pectoralRightBone = finRight;
        model.headRenderer = headRenderer;
        model.bodyRenderer = bodyRenderer;
        model.jawRenderer = jawRenderer;
        model.eyeRenderer = eyeRenderer;
        model.eyes = eyes;
        model.tailFin = tailFin;
        model.dorsalFins.Add(dorsalFin);
        model.pectoralFins.Add(pectoralLeft);
        model.pectoralFins.Add(pectoralRight);
        model.animator = animator;
        model.boneAttacher = attacher;
        if (activate) root.SetActive(true);
        return model;
    }

    /// <summary>The whole fish (without its jaw, hidden when shut) as one unskinned mesh, in the fish's space.</summary>
    public static Mesh BuildStaticMesh(FishShape shape, bool withJaw = false)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var mesh = ToMesh(FishGeometry.Build(shape).Merged(withJaw), shape.name, skinned: false);
        // Fins and seams are built with vertices of their own; drawn by the hundred, the copies are what costs.
        mesh.MergeDuplicateVertices();
        return mesh;
    }

    internal static Mesh ToMesh(MeshPart part, string name, bool skinned)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(part.Vertices.ToArray());
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(part.Colors));
        mesh.SetUvs(part.Uvs.ToArray());
        mesh.SetTriangles(part.Triangles.ToArray());
        mesh.RecalculateNormals();
        if (skinned)
        {
            var weights = new BoneWeight[part.VertexCount];
            for (int i = 0; i < weights.Length; i++)
            {
                var w = part.Weights[i];
                weights[i] = new BoneWeight(w.Bone0, w.Weight0, w.Bone1, w.Weight1);
            }
            mesh.SetBoneWeights(weights);
        }
        return mesh;
    }

    /// <summary>
    /// Paints a model built by <see cref="Build"/> in the colours of <paramref name="shape"/>, which must be the shape it
    /// was built from but for its colours: the geometry is laid out again and only its colours are copied over, so
    /// the meshes keep their vertices, bones and every reference to them. A piece whose vertices no longer match is
    /// left as it was.
    /// </summary>
    public static void Repaint(FishModel model, FishShape shape)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(shape);
        var g = FishGeometry.Build(shape, pleatedFins: true);
        Recolor(model.headRenderer?.SharedMesh, g.Head);
        Recolor(model.bodyRenderer?.SharedMesh, g.Body);
        Recolor(MeshOf(model.jawRenderer), g.Jaw);
        Recolor(MeshOf(model.eyeRenderer), g.Eyes);
        Recolor(model.tailFin?.Object.GetComponent<MeshFilter>()?.Mesh, g.TailFin);
        foreach (var fin in model.dorsalFins) Recolor(fin.Object.GetComponent<MeshFilter>()?.Mesh, g.DorsalFin);
        // Both pectorals draw one mesh.
        if (model.pectoralFins.Count > 0) Recolor(model.pectoralFins[0].Object.GetComponent<MeshFilter>()?.Mesh, g.PectoralRight);
    }

    private static Mesh? MeshOf(MeshRenderer? renderer) => renderer?.Object.GetComponent<MeshFilter>()?.Mesh;

    private static void Recolor(Mesh? mesh, MeshPart part)
    {
        if (mesh == null || mesh.VertexCount != part.VertexCount) return;
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(part.Colors));
    }

    private static Transform Bone(World world, string name, Transform parent, Transform fish, Vector3 fishSpace)
    {
        var bone = world.CreateObject(name, parent.Object).Transform;
        bone.Position = fish.TransformPoint(fishSpace);
        return bone;
    }

    private static SkinnedMeshRenderer Skinned(World world, SceneObject root, string name, MeshPart part, Transform?[] bones, Material material)
    {
        var obj = world.CreateObject(name, root);
        var renderer = obj.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = ToMesh(part, name, skinned: true);
        renderer.Bones = (Transform?[])bones.Clone();
        renderer.SharedMaterial = material;
        renderer.CaptureBindPoses();
        return renderer;
    }

    private static MeshRenderer Piece(World world, SceneObject root, string name, MeshPart part, Material material)
    {
        var obj = world.CreateObject(name, root);
        obj.AddComponent<MeshFilter>().Mesh = ToMesh(part, name, skinned: false);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static FishFin Fin(World world, SceneObject root, string name, Mesh mesh, FinPlacement placement, Material material)
    {
        var obj = world.CreateObject(name, root);
        obj.Transform.LocalPosition = placement.Position;
        obj.Transform.LocalRotation = placement.Rotation;
        obj.Transform.LocalScale = placement.Scale;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj.AddComponent<FishFin>();
    }

    private static void Hang(BoneAttacher attacher, Transform part, string bone) =>
        attacher.parts.Add(new BonePart { part = part, boneName = bone });
}
