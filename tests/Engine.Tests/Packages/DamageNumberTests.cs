/*
 * Tests the floating numbers a DamageNumber component shows over world positions. Make builds a
 * world with a camera and a configured component, and each test spawns numbers, advances time, and
 * reads them back through TryGetNumber or through the live TextLabel objects. The world is handed
 * to the test, which disposes it with a using block. Together the tests cover placement, fading,
 * text, following, pooling and the case with no camera.
 */
using System.Numerics;
using Engine.DamageNumbers;

namespace Engine.Tests.Packages;

public class DamageNumberTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Returns a world that has already ticked once. The caller owns it and must dispose it.
    /// RethrowExceptions lets an exception thrown inside a component fail the test.
    /// </summary>
    private static (World, DamageNumber, Camera) Make(Action<DamageNumber>? configure = null)
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -30f);
        camera.IsMain = true;
        var holder = world.CreateObject("Numbers");
        // The object is inactive while the component is added and configured, so settings such as
        // warmUpCount are in place before activation. Setting them after activation could be too
        // late for the pool they size.
        holder.SetActive(false);
        var numbers = holder.AddComponent<DamageNumber>();
        configure?.Invoke(numbers);
        holder.SetActive(true);
        world.Tick(Dt);
        return (world, numbers, camera);
    }

    /// <summary>
    /// Finds the single label on an active object. Single throws on none or on several, so call it
    /// only while exactly one number is showing. Pooled labels on inactive objects are filtered
    /// out.
    /// </summary>
    private static (LayoutRect Rect, TextLabel Label) Shown(World world) =>
        world.FindObjectsOfType<TextLabel>().Where(l => l.Object.ActiveInHierarchy).Select(l => (l.Object.GetComponent<LayoutRect>()!, l)).Single();

    [Fact]
    public void A_number_appears_where_the_camera_sees_its_spot_rises_fades_and_goes()
    {
        // A zero spawnOffset makes the spawned spot itself the expected screen position, so it can
        // be compared with the camera's projection directly.
        var (world, numbers, camera) = Make(n => { n.lifetime = 1f; n.riseHeight = 2f; n.spawnOffset = Vector3.Zero; });
        using (world)
        {
            var spot = new Vector3(3f, -2f, 0f);
            numbers.Spawn(spot, -5);
            var (rect, label) = Shown(world);
            Assert.Equal("-5", label.Text);
            Assert.Equal(numbers.negativeColor.R, label.Color.R);
            var s = camera.WorldToScreenPoint(spot);
            Assert.True(Vector2.Distance(new Vector2(s.X, s.Y), rect.ScreenPosition) < 0.5f);

            world.RunFor(0.5f);
            Assert.True(numbers.TryGetNumber(0, out var halfway, out _, out float alphaHalf));
            // Half the lifetime has passed. A linear rise would stand at 1 of the 2 units, so the
            // lower bound of 1.5 only holds with easing.
            Assert.InRange(halfway.Y - spot.Y, 1.5f, 2f); // eased: most of the rise comes early
            Assert.Equal(spot.X, halfway.X, 4);
            Assert.Equal(1f, alphaHalf);
            var up = camera.WorldToScreenPoint(halfway);
            Assert.True(Vector2.Distance(new Vector2(up.X, up.Y), rect.ScreenPosition) < 0.5f);
            // Screen Y grows downwards, so a higher world position has a smaller screen Y.
            Assert.True(rect.ScreenPosition.Y < s.Y, "rising moves it up the screen");

            // The time is now about 0.85 of a 1 second life, inside the fade: alpha was still 1 at
            // 0.5. The next 0.2 seconds bring it to about 1.05, past the end.
            world.RunFor(0.35f);
            Assert.True(numbers.TryGetNumber(0, out _, out _, out float alphaLate));
            Assert.InRange(alphaLate, 0.05f, 0.6f);
            world.RunFor(0.2f);
            Assert.Equal(0, numbers.ActiveCount);
            // The count alone would not show a label left on screen, so the objects are checked
            // too.
            Assert.DoesNotContain(world.FindObjectsOfType<TextLabel>(), l => l.Object.ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData(1, "+1")]
    [InlineData(12, "+12")]
    [InlineData(0, "0")]
    [InlineData(-1000, "-1000")]
    public void The_text_carries_its_sign(int value, string text)
    {
        var (world, numbers, _) = Make();
        using (world)
        {
            numbers.Spawn(Vector3.Zero, value);
            Assert.True(numbers.TryGetNumber(0, out _, out var shown, out _));
            Assert.Equal(text, shown);
        }
    }

    [Fact]
    public void A_number_spawned_while_following_moves_with_its_target_and_stays_put_when_the_target_goes()
    {
        var (world, numbers, _) = Make(n => n.spawnOffset = new Vector3(0f, 1f, 0f));
        using (world)
        {
            // Following is captured at spawn: the first number keeps its target even after
            // Follow(null), which only affects the second.
            var player = world.CreateObject("Player").Transform;
            player.Position = new Vector3(-4f, 0f, 0f);
            numbers.Follow(player);
            numbers.Spawn(player.Position, 1);
            numbers.Follow(null);
            numbers.Spawn(player.Position, 2); // not following: stays where it was spawned

            player.Position += new Vector3(6f, 0f, 0f);
            world.Tick(Dt);
            Assert.True(numbers.TryGetNumber(0, out var followed, out var t0, out _));
            Assert.True(numbers.TryGetNumber(1, out var still, out var t1, out _));
            Assert.Equal(("+1", "+2"), (t0, t1));
            // The player went from -4 to -4 + 6 = 2, and the followed number went with it, while
            // the other stays at -4.
            Assert.Equal(2f, followed.X, 4);
            Assert.Equal(-4f, still.X, 4);
            Assert.True(followed.Y > 1f);

            // Losing the target must neither throw nor move the number: it keeps its last X of 2.
            world.Destroy(player.Object);
            world.Tick(Dt);
            Assert.True(numbers.TryGetNumber(0, out var after, out _, out _));
            Assert.Equal(2f, after.X, 4);
        }
    }

    [Fact]
    public void Spawning_allocates_nothing_once_the_pool_has_grown_and_the_oldest_gives_way_at_the_cap()
    {
        var (world, numbers, _) = Make(n => { n.warmUpCount = 4; n.maxCount = 6; n.lifetime = 0.5f; });
        using (world)
        {
            Assert.Equal(4, numbers.PoolSize);
            // Ten spawns carry the values 1 to 10 against a cap of 6, so 1 to 4 are displaced and
            // +5 to +10 remain. The set comparison leaves the order of the slots open.
            for (int i = 0; i < 10; i++) numbers.Spawn(new Vector3(i, 0f, 0f), i + 1);
            Assert.Equal(6, numbers.PoolSize);
            Assert.Equal(6, numbers.ActiveCount);
            var texts = Enumerable.Range(0, 6).Select(i => { numbers.TryGetNumber(i, out _, out var t, out _); return t; }).ToHashSet();
            Assert.Equal(new HashSet<string> { "+5", "+6", "+7", "+8", "+9", "+10" }, texts);

            world.RunFor(1f);
            for (int round = 0; round < 5; round++)
            {
                // Each round lasts 0.6 seconds, longer than the 0.5 second lifetime, so all six
                // numbers expire before the next round. Only 3 and -3 are used, here and in the
                // measured rounds, so no value is shown for the first time while measuring.
                for (int i = 0; i < 6; i++) numbers.Spawn(new Vector3(i, 0f, 0f), i % 2 == 0 ? 3 : -3);
                world.RunFor(0.6f);
            }
            Assert.Equal(0, Allocations.QuietestWindow(() =>
            {
                for (int round = 0; round < 8; round++)
                {
                    for (int i = 0; i < 6; i++) numbers.Spawn(new Vector3(i, 0f, 0f), i % 2 == 0 ? 3 : -3);
                    world.RunFor(0.6f);
                }
            }));
            Assert.Equal(6, numbers.PoolSize);
        }
    }

    [Fact]
    public void Without_a_camera_numbers_live_out_their_time_unseen()
    {
        var (world, numbers, camera) = Make();
        using (world)
        {
            camera.Enabled = false;
            world.MainCamera = null;
            numbers.Spawn(Vector3.Zero, 1);
            world.Tick(Dt);
            Assert.Equal(1, numbers.ActiveCount);
            // The object is active, as the number is alive, but its label is disabled so nothing
            // is drawn at a meaningless position.
            Assert.False(world.FindObjectsOfType<TextLabel>().Single(l => l.Object.ActiveInHierarchy).Enabled);
            world.RunFor(2f);
            Assert.Equal(0, numbers.ActiveCount);
        }
    }
}
