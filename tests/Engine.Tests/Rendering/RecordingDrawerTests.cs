/*
 * Runs worlds with a RecordingDrawer as their Drawer and checks what a frame handed to it. Each
 * test sets the drawer first, builds a scene, runs a frame and then queries the record: images and
 * labels by screen point or text, meshes by their position in the list. UiScene.Screen turns
 * layout coordinates into the screen points the queries take.
 */
using System.Numerics;
using Engine;
using Engine.Tests.UI;

namespace Engine.Tests.Rendering;

/// <summary>The drawing contract as a back end reads it, through the recording drawer.</summary>
public class RecordingDrawerTests
{
    [Fact]
    public void The_ui_is_recorded_in_drawing_order_without_what_is_faded_out_or_masked_away()
    {
        using var ui = new UiScene();
        var drawer = new RecordingDrawer();
        ui.World.Drawer = drawer;
        // Back covers x from −200 to 200 and Front from −50 to 50. Both cover the point 0, where
        // the one created later wins; at 150 only Back is left.
        var back = ui.Panel("Back", Vector2.Zero, new Vector2(400, 200));
        back.Color = Color.Red;
        var front = ui.Panel("Front", Vector2.Zero, new Vector2(100, 100));
        front.Color = Color.Blue;
        // This panel covers x from 250 to 350, clear of Back, so finding nothing at 300 can only
        // come from its zero opacity.
        var faded = ui.Panel("Faded", new Vector2(300, 0), new Vector2(100, 100));
        faded.Object.AddComponent<GroupOpacity>().Alpha = 0f;
        var mask = ui.Panel("Mask", new Vector2(-400, 0), new Vector2(100, 100));
        mask.Object.AddComponent<RectMask>();
        // The position is relative to the mask, which covers −450 to −350. The child covers −400
        // to −300, so −370 shows it and −320 falls in the part cut away.
        ui.Panel("Spill", new Vector2(50, 0), new Vector2(100, 100), mask.Object);
        var label = ui.Element("Score", new Vector2(0, 200), new Vector2(300, 40)).Object.AddComponent<TextLabel>();
        label.Text = "SCORE 42";
        ui.Frame();

        Assert.Equal(1, drawer.Frames);
        Assert.Equal("Front", drawer.ImageAt(UiScene.Screen(0, 0))!.Value.Graphic.Name);
        Assert.Equal("Back", drawer.ImageAt(UiScene.Screen(150, 0))!.Value.Graphic.Name);
        Assert.Null(drawer.ImageAt(UiScene.Screen(300, 0)));
        Assert.Equal("Spill", drawer.ImageAt(UiScene.Screen(-370, 0))!.Value.Graphic.Name);
        // The part of the child outside its mask is not drawn.
        Assert.Null(drawer.ImageAt(UiScene.Screen(-320, 0)));
        Assert.DoesNotContain(drawer.Ui, i => i.Graphic == faded);
        var score = drawer.LabelWith("42")!.Value;
        Assert.Same(label, score.Graphic);
        Assert.True(score.ScreenBounds.Contains(UiScene.Screen(0, 200)), $"label at {score.ScreenBounds}");
        Assert.Null(drawer.LabelWith("COINS"));
    }

    [Fact]
    public void Meshes_are_recorded_through_the_main_camera_with_skinned_ones_in_their_pose()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var drawer = new RecordingDrawer();
        world.Drawer = drawer;
        var mesh = new Mesh("quad");
        mesh.SetVertices([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)]);
        mesh.SetTriangles([0, 1, 2]);
        var shown = Renderer(world, "shown", mesh);
        // The offset makes the recorded matrix recognisable: its translation must be (3, 0, 0).
        shown.Transform.Position = new Vector3(3, 0, 0);
        Renderer(world, "hidden", mesh).Enabled = false;

        var model = world.CreateObject("model");
        var bone = world.CreateObject("bone", model).Transform;
        var skinned = new Mesh("skinned");
        skinned.SetVertices([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)]);
        skinned.SetTriangles([0, 1, 2]);
        skinned.SetBoneWeights([new BoneWeight(0), new BoneWeight(0), new BoneWeight(0)]);
        var arm = model.AddComponent<SkinnedMeshRenderer>();
        arm.SharedMesh = skinned;
        arm.Bones = [bone];
        // The bind pose is taken while the bone is at rest. Moving the bone first would make the
        // raised position the rest pose, and the vertices would not move.
        arm.CaptureBindPoses();
        bone.LocalPosition = new Vector3(0, 2, 0);

        world.Tick(1f / 60f);
        Assert.Empty(drawer.Meshes); // no camera, nothing 3D is drawn

        world.MainCamera = world.CreateObject("camera").AddComponent<Camera>();
        world.Tick(1f / 60f);
        // The two entries are the plain and the skinned renderer; the disabled one is missing.
        Assert.Equal(2, drawer.Meshes.Count);
        var plain = drawer.Meshes[0];
        Assert.Equal((shown, mesh, new Vector3(3, 0, 0)), (plain.Renderer as MeshRenderer, plain.Mesh, plain.LocalToWorld.Translation));
        var posed = drawer.Meshes[1].Mesh!;
        // The pose goes into a separate mesh, so the shared one keeps its rest vertices. Every
        // vertex hangs fully on the one bone, which rose by 2, so vertex 0 moves to (0, 2, 0).
        Assert.NotSame(skinned, posed);
        Assert.Equal(new Vector3(0, 2, 0), posed.Vertices[0]);
    }

    /// <summary>
    /// The mesh sits on a filter beside the renderer, which finds it there through their common
    /// object.
    /// </summary>
    private static MeshRenderer Renderer(World world, string name, Mesh mesh)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        return obj.AddComponent<MeshRenderer>();
    }
}
