using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class SmoothDampTests
{
    [Fact]
    public void A_vector_is_damped_as_a_whole_and_stops_only_when_it_would_pass_the_target_along_the_way()
    {
        // x alone runs past its target here, but the vector as a whole has not reached it: it keeps going.
        var velocity = new Vector3(14f, 0f, 0f);
        var v = Mathx.SmoothDamp(Vector3.Zero, new Vector3(1f, 1f, 0f), ref velocity, 1f, 0.1f);
        Assert.Equal(1.16379f, v.X, 4);
        Assert.Equal(0.017263f, v.Y, 5);
        Assert.Equal(9.49979f, velocity.X, 3);
        Assert.Equal(0.327579f, velocity.Y, 4);

        // A step that would carry it beyond the target along the way lands on the target at rest.
        velocity = new Vector3(100f, 0f, 0f);
        v = Mathx.SmoothDamp(Vector3.Zero, new Vector3(1f, 0f, 0f), ref velocity, 1f, 0.1f);
        Assert.Equal(new Vector3(1f, 0f, 0f), v);
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void A_vector_settles_on_its_target_critically_damped()
    {
        var velocity = Vector3.Zero;
        var v = new Vector3(4f, -2f, 1f);
        float lastDistance = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            v = Mathx.SmoothDamp(v, Vector3.Zero, ref velocity, 1f, 0.02f);
            float d = v.Length();
            Assert.True(d <= lastDistance + 1e-6f, "critically damped: it never swings back out");
            lastDistance = d;
        }
        Assert.True(lastDistance < 1e-3f);
    }
}
