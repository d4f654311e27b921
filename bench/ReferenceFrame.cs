using Abyss.App.Scenes;
using System.Numerics;
using Abyss.App.Art;
using Abyss.App.Sea;
using Engine;

namespace Abyss.Bench;

/// <summary>
/// The yardstick a sea frame is held against: a clear and three textured quads that each cover the whole view (two
/// opaque ones and a blended one in front, all unlit, as a bare program's textured quads are), drawn by the game's own drawer. A
/// full-screen layer costs a software rasteriser about the same whatever it shows, so a sea of a few layers should
/// cost about this much, and what it costs beyond is vertices, calls and overdraw.
/// </summary>
internal static class ReferenceFrame
{
    public const string Scene = "Reference Frame";

    public static void Register(SceneCatalog catalog) => catalog.Add(Scene, SceneIndices.FirstOther + 9998, Build);

    private static void Build(SceneBuilder b)
    {
        var camera = b.Create("Camera").AddComponent<Camera>();
        camera.Transform.Position = SeaTestScene.CameraStart;
        camera.FieldOfView = 40f;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.Background = Color.FromHex("#0b3a5c");
        camera.IsMain = true;
        var texture = Patterns.Caustics(256, 7);
        // Both opaque layers at one distance, so neither is saved by the depth test: the drawer draws opaque groups
        // nearest first, and one a little nearer would hide the other before its pixels were shaded. At equal depth the
        // second passes the test (less or equal) and is shaded over the first, as a bare program's layers are.
        Layer(b, camera, 40f, new Material("reference unlit", ShaderKind.Unlit) { Texture = texture });
        Layer(b, camera, 40f, new Material("reference unlit nearer", ShaderKind.Unlit) { Texture = texture });
        Layer(b, camera, 20f, new Material("reference blended", ShaderKind.Additive) { Texture = texture, Color = new Color(0.3f, 0.3f, 0.3f, 1f) });
    }

    /// <summary>A quad facing the camera <paramref name="distance"/> in front of it, a little larger than the view there at any common aspect.</summary>
    private static void Layer(SceneBuilder b, Camera camera, float distance, Material material)
    {
        float halfHeight = distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * 1.2f;
        float halfWidth = halfHeight * 2.5f;
        var mesh = new Mesh(material.Name);
        mesh.SetVertices([new(-halfWidth, halfHeight, 0f), new(halfWidth, halfHeight, 0f), new(halfWidth, -halfHeight, 0f), new(-halfWidth, -halfHeight, 0f)]);
        mesh.SetNormals([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        mesh.SetUvs([new(0f, 0f), new(4f, 0f), new(4f, 2f), new(0f, 2f)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateBounds();
        var quad = b.Create(material.Name);
        quad.Transform.Position = camera.Transform.Position + new Vector3(0f, 0f, distance);
        quad.AddComponent<MeshFilter>().Mesh = mesh;
        quad.AddComponent<MeshRenderer>().SharedMaterial = material;
        material.DoubleSided = true;
    }
}
