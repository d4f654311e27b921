/*
 * Checks the table that turns engine keys into raylib keys, indexed by the engine key's number,
 * for gaps and shared targets.
 */
namespace Engine.Desktop.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_reads_its_own_raylib_key()
    {
        var map = RaylibInput.BuildKeyMap();
        var seen = new HashSet<Raylib_cs.KeyboardKey>();
        for (var key = Key.A; key < Key.Count; key++)
        {
            Assert.NotEqual(Raylib_cs.KeyboardKey.Null, map[(int)key]);
            Assert.True(seen.Add(map[(int)key]), $"{key} shares {map[(int)key]}");
        }
        // Fixed pairs catch a table that is complete and unique but shifted.
        Assert.Equal(Raylib_cs.KeyboardKey.Q, map[(int)Key.Q]);
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, map[(int)Key.Digit7]);
        Assert.Equal(Raylib_cs.KeyboardKey.F11, map[(int)Key.F11]);
    }
}
