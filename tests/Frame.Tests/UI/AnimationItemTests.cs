/*
 * Checks the tweens run by AnimationItem, AnimationItemNew and AnimationItemData by reading the
 * element's transform as time passes. UiRig builds a canvas with one animated element and steps
 * the world in slices of 0.01 s, and the completion events are gathered in a list. Building the
 * rig already runs a frame of the animation, so elapsed times are slightly longer than the Run
 * calls add up to. Most checks therefore allow a tolerance or run well past the end.
 */
using System.Numerics;
using Engine;
using Keelson.UI;

namespace Frame.Tests.UI;

public class AnimationItemTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>An element of scale 0.5 with an animation item left at its defaults but for <paramref name="configure"/>.</summary>
    private static (UiRig Rig, AnimationItem Item, List<string> Done) Item(Action<AnimationItem>? configure = null)
    {
        // Filled in by the build callback, which the UiRig constructor runs when it ticks the
        // scene into being, so it is set before the method returns.
        AnimationItem item = null!;
        var done = new List<string>();
        var rig = new UiRig((rig, b) =>
        {
            var element = rig.Element(b, "Badge");
            // Set before the component is added, because the item takes its start value from the
            // element when it is created.
            element.Transform.LocalScale = new Vector3(0.5f);
            item = element.Object.AddComponent<AnimationItem>();
            item.onCompleteForward.AddListener(() => done.Add("forward"));
            item.onCompleteBackward.AddListener(() => done.Add("backward"));
            configure?.Invoke(item);
        }, withFrame: false);
        return (rig, item, done);
    }

    private static void AssertScale(float expected, AnimationItem item, float tolerance = Tolerance) =>
        Assert.InRange(item.Transform.LocalScale.X, expected - tolerance, expected + tolerance);

    [Fact]
    public void With_the_defaults_it_grows_linearly_from_its_own_scale_to_one_and_back_on_request()
    {
        var (rig, item, done) = Item();
        using var _ = rig;
        // Halfway in time is halfway in value: linear (the engine's own default would be at 0.875 by now). The
        // rig's set-up frame has run part of the tween already.
        rig.Run(0.5f - UiRig.Dt);
        // The run rounds to 48 steps; 0.48 s plus the set-up frame of 1/60 s is about 0.497 s, a
        // scale of 0.748, so the usual tolerance would be too tight.
        AssertScale(0.75f, item, 0.01f);
        rig.Run(0.6f);
        AssertScale(1f, item);
        Assert.Equal(["forward"], done);

        // The way back starts at the end value and only moves with the next tick, hence the
        // unchanged scale straight after the call.
        item.RevertAnimation();
        AssertScale(1f, item);
        rig.Run(0.5f);
        AssertScale(0.75f, item, 0.01f);
        rig.Run(0.6f);
        AssertScale(0.5f, item);
        Assert.Equal(["forward", "backward"], done);
    }

    [Fact]
    public void Switched_off_mid_tween_it_stays_put_completes_nothing_and_restarts_from_its_start_when_enabled()
    {
        var (rig, item, done) = Item();
        using var _ = rig;
        rig.Run(0.3f);
        var held = item.Transform.LocalScale;

        item.Object.SetActive(false);
        // Longer than the rest of the tween, so one still running unseen would have reached its
        // end and been noticed.
        rig.Run(1.5f);
        Assert.Equal(held, item.Transform.LocalScale);
        Assert.Empty(done);

        item.Object.SetActive(true);
        // Checked before any tick: enabling puts the element back at its start at once, not from
        // where it was held.
        AssertScale(0.5f, item);
        rig.Run(1.2f);
        AssertScale(1f, item);
        Assert.Equal(["forward"], done);
    }

    [Fact]
    public void Turning_back_mid_tween_stops_the_forward_one_so_only_the_backward_end_is_announced()
    {
        var (rig, item, done) = Item();
        using var _ = rig;
        rig.Run(0.4f);

        item.RevertAnimation();
        // Enough time for the forward tween to finish as well, so its missing entry shows that it
        // was stopped and not merely overtaken.
        rig.Run(1.5f);

        AssertScale(0.5f, item);
        Assert.Equal(["backward"], done);
    }

    [Fact]
    public void A_pulse_started_while_the_menu_slides_its_element_in_leaves_the_slide_running()
    {
        var (rig, item, done) = Item(i =>
        {
            // Otherwise the pulse would begin with the scene and not at the StartAnimation call
            // below.
            i.activateAtStart = false;
            i.endVector = new Vector3(1.2f);
            i.duration = 0.25f;
        });
        using var _ = rig;
        var rect = item.GetComponent<LayoutRect>()!;
        var slide = new AnimationItemData
        {
            animationItemType = AnimationItemData.AnimationItemType.Move,
            target = rect,
            from = new Vector3(-280f, 0f, 0f),
            end = Vector3.Zero,
            duration = 0.6f,
            ease = Ease.OutQuad,
        };
        slide.Play();
        rig.Run(0.3f);
        float midway = rect.AnchoredPosition3D.X;
        // Halfway through, OutQuad has covered three quarters of the way, so the element should be
        // near -70.
        Assert.InRange(midway, -200f, -10f);

        // Two tweens now run on one element, one on scale and one on position. Starting the pulse
        // may stop only its own earlier tween.
        item.StartAnimation();
        rig.Run(0.1f);
        Assert.True(rect.AnchoredPosition3D.X > midway, $"the slide stopped at {rect.AnchoredPosition3D.X}");
        // The pulse's own second start still stops its first, so it completes once.
        item.StartAnimation();
        // Covers the 0.2 s left of the slide and the whole 0.25 s of the restarted pulse.
        rig.Run(0.5f);
        Assert.Equal(0f, rect.AnchoredPosition3D.X, 3);
        AssertScale(1.2f, item);
        Assert.Equal(["forward"], done);
    }

    [Theory]
    [InlineData(AnimationItem.AnimationType.Position)]
    [InlineData(AnimationItem.AnimationType.PositionRect)]
    [InlineData(AnimationItem.AnimationType.Rotation)]
    public void Each_kind_runs_from_the_value_at_creation_to_the_end_after_its_delay(AnimationItem.AnimationType type)
    {
        var end = type == AnimationItem.AnimationType.Rotation ? new Vector3(0, 0, 90) : new Vector3(40, -20, 0);
        var (rig, item, done) = Item(i =>
        {
            i.animationType = type;
            i.endVector = end;
            i.delay = 0.5f;
            i.duration = 0.5f;
            i.ease = Ease.OutQuad;
        });
        using var _ = rig;
        var start = item.StartVector;
        // A function and not a value, because the property is read twice, during the delay and
        // after the end.
        Func<Vector3> read = type switch
        {
            AnimationItem.AnimationType.Position => () => item.Transform.Position,
            AnimationItem.AnimationType.PositionRect => () => item.GetComponent<LayoutRect>()!.AnchoredPosition3D,
            _ => () => item.Transform.EulerAngles,
        };

        // About 0.42 s have passed with the set-up frame, still inside the 0.5 s delay; the next
        // run goes past the full 1 s.
        rig.Run(0.4f);
        Assert.True(Vector3.Distance(start, read()) < Tolerance, "held at the start through the delay");
        rig.Run(0.7f);
        Assert.True(Vector3.Distance(end, read()) < 0.01f, $"ended at {read()}");
        Assert.Equal(["forward"], done);
    }

    [Fact]
    public void A_list_item_without_a_target_animates_its_own_element_each_time_it_is_enabled()
    {
        AnimationItemNew items = null!;
        var rig = new UiRig((rig, b) =>
        {
            items = rig.Element(b, "Panel").Object.AddComponent<AnimationItemNew>();
            items.animationItems =
            [
                new AnimationItemData
                {
                    // No target is given, so the item must fall back to the element that holds the
                    // component.
                    animationItemType = AnimationItemData.AnimationItemType.Scale,
                    from = Vector3.Zero, end = Vector3.One, duration = 0.5f, ease = Ease.Linear,
                },
            ];
        }, withFrame: false);
        using var _ = rig;
        rig.Run(0.6f);
        Assert.Equal(Vector3.One, items.Transform.LocalScale);

        items.Object.SetActive(false);
        items.Object.SetActive(true);
        // Enabling applies the from value at once, before a tick.
        Assert.Equal(Vector3.Zero, items.Transform.LocalScale);
        rig.Run(0.2f);
        items.Object.SetActive(false); // stops the tween where it is
        var held = items.Transform.LocalScale.X;
        rig.Run(0.5f);
        // 0.2 s of a linear 0.5 s tween is a scale of about 0.4. The range proves it was stopped
        // on its way, and the exact comparison below that it did not move afterwards.
        Assert.InRange(held, 0.3f, 0.5f);
        Assert.Equal(held, items.Transform.LocalScale.X);
    }
}
