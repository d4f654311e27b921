/*
 * Checks what World.Instantiate copies. Rig holds each kind of reference that matters: to a child,
 * to an outside object, to itself, in a list and inside plain Slot objects. The first test
 * compares a copy with its original field by field; the second copies an inactive template and
 * follows its delayed creation.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    [Serializable]
    public sealed class Slot
    {
        public Transform? Point;
        public int Weight;
    }

    public sealed class Rig : Component
    {
        public Transform? Mouth;            // inside the hierarchy
        public SceneObject? Target;         // outside
        public Rig? Self;
        public List<Transform> Points = new();
        public Slot[] Slots = [];
        public int Speed = 3;
        /// <summary>
        /// Counts OnCreate calls. The original stands at 1 before it is copied, so a copy that took
        /// this value over would read 2 after its own creation.
        /// </summary>
        private int _runtime;
        public int Runtime => _runtime;
        public Transform? Spawned;

        /// <summary>
        /// On the original this runs inside AddComponent, while Mouth is still null. A copy
        /// therefore has a filled Spawned only if its fields were remapped before OnCreate.
        /// </summary>
        protected internal override void OnCreate() { _runtime++; Spawned = Mouth; }
    }

    [Fact]
    public void A_copy_remaps_references_inside_and_keeps_references_outside()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var target = world.CreateObject("target");
        var fish = world.CreateObject("fish");
        fish.Tag = "Fish";
        var mouth = world.CreateObject("mouth", fish);
        mouth.Transform.LocalPosition = new(0, 0, 1);
        var fin = world.CreateObject("fin", fish);
        var rig = fish.AddComponent<Rig>();
        rig.Mouth = mouth.Transform;
        rig.Target = target;
        rig.Self = rig;
        rig.Points.Add(fin.Transform);
        rig.Points.Add(target.Transform);
        rig.Slots = [new Slot { Point = mouth.Transform, Weight = 7 }];
        rig.Speed = 9;

        var copy = world.Instantiate(fish);
        var crig = copy.GetComponent<Rig>()!;

        Assert.Equal("fish(Clone)", copy.Name);
        Assert.Equal("Fish", copy.Tag);
        Assert.Equal(9, crig.Speed);
        Assert.Same(copy.FindChild("mouth")!.Transform, crig.Mouth);
        Assert.Same(target, crig.Target);
        Assert.Same(crig, crig.Self);
        // The list and the slots must be new objects, or an edit to the copy would change the
        // original too.
        Assert.NotSame(rig.Points, crig.Points);
        Assert.Same(copy.FindChild("fin")!.Transform, crig.Points[0]);
        Assert.Same(target.Transform, crig.Points[1]);
        Assert.NotSame(rig.Slots[0], crig.Slots[0]);
        Assert.Same(crig.Mouth, crig.Slots[0].Point);
        Assert.Equal(7, crig.Slots[0].Weight);
        Assert.Equal(new Vector3(0, 0, 1), crig.Mouth!.LocalPosition);
        // Run-time state starts fresh, and creation saw the remapped fields.
        Assert.Equal(1, crig.Runtime);
        Assert.Same(crig.Mouth, crig.Spawned);
        // The original is untouched.
        Assert.Same(mouth.Transform, rig.Mouth);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_stays_inactive_and_is_created_on_activation()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var template = world.CreateObject("t");
        template.AddComponent<Rig>();
        // The template was active when Rig was added, so its own count is already 1; the copy's 0
        // below shows that creation is still pending.
        template.SetActive(false);
        var copy = world.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(0, copy.GetComponent<Rig>()!.Runtime);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Rig>()!.Runtime);
    }
}
