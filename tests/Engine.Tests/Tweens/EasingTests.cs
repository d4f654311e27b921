/*
 * Tests Easing.Evaluate from three sides: the ends of every curve, the symmetry within each
 * family, and known values in between. The first two catch jumps and mismatched halves but would
 * accept a wrong curve that is still smooth and symmetric, which is why the table of fixed values
 * is needed as well.
 */
using Engine;

namespace Engine.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added ease is covered without editing this test.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_joins_its_ends_smoothly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input outside 0 to 1 is clamped to the nearer end, not extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // A wrong formula shows up as a jump right next to the clamped ends.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.002f, 0.002f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.998f, 1.002f);
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Elastic")]
    [InlineData("Back")]
    [InlineData("Bounce")]
    public void In_mirrors_out_and_in_out_passes_the_middle(string family)
    {
        var ein = Enum.Parse<Ease>("In" + family);
        var eout = Enum.Parse<Ease>("Out" + family);
        var einOut = Enum.Parse<Ease>("InOut" + family);
        // An in curve is its out curve turned half a circle: for Quad at 0.5, 0.25 equals 1 -
        // 0.75. The tolerance absorbs float rounding, including what builds up in x.
        for (float x = 0.05f; x < 1f; x += 0.05f)
            Assert.Equal(Easing.Evaluate(ein, x), 1f - Easing.Evaluate(eout, 1f - x), 1e-4f);
        Assert.Equal(0.5f, Easing.Evaluate(einOut, 0.5f), 1e-4f);
        // The halves of an in-out ease meet without a step.
        Assert.Equal(Easing.Evaluate(einOut, 0.499999f), Easing.Evaluate(einOut, 0.500001f), 0.01f);
    }

    /// <summary>
    /// The values can be worked out by hand: OutQuint at 0.5 is 1 - 0.5^5 = 0.96875, and InOutQuad
    /// at 0.25 is 2 * 0.25^2 = 0.125. The Back and OutElastic rows lie outside 0 to 1, so the
    /// result must not be clamped as the input is.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Mid_values_follow_the_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
    }
}
