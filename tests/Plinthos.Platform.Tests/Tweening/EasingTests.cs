/*
 * Pins the numeric results of the easing functions and of the keyframe curves that can stand in
 * for them. The easing tests compare single samples within a small tolerance, then demand exact
 * values at and beyond the ends. The curve tests cover the two ready-made curves, a hand-made one
 * with a steep start tangent, and the input the constructor refuses.
 */
using Plinthos.Platform.Tweening;

namespace Plinthos.Platform.Tests.Tweening;

public class EasingTests
{
    // The values components were tuned against; a changed formula shows here first.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InBack, -0.0877f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void Ease_at_half_time_has_the_standard_value(Ease ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 1e-4f);
    }

    /// <summary>
    /// Symmetry shows in the pairs that sum to 1: InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75,
    /// and InOutBack gives -0.0997 and 1.0997.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0997f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0997f)]
    [InlineData(Ease.OutBack, 0.8f, 1.0465f)]
    public void In_out_eases_are_point_symmetric_and_back_overshoots(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added ease is held to the end-point rules without
    /// editing this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_exactly_zero_at_the_start_and_one_at_the_end_and_clamps_outside(Ease ease)
    {
        // These comparisons have no tolerance, because a tween must land on its exact end value;
        // NaN counts as the start.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// Smoothstep is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Ease_in_out_curve_is_smoothstep_and_clamped(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.EaseInOut().Evaluate(t), 1e-5f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void Linear_curve_is_the_identity(float t)
    {
        Assert.Equal(t, AnimationCurve.Linear().Evaluate(t), 1e-6f);
    }

    [Fact]
    public void Curve_passes_through_its_keys_in_any_authored_order_and_follows_the_tangents()
    {
        // An out-back shape: rises steeply, overshoots to 1.1 at 0.7, settles on 1.
        var curve = new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.7f, 1.1f));

        // The keys were passed as 1, 0, 0.7, so this holds only if the curve sorts them by time.
        Assert.Equal(new[] { 0f, 0.7f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1.1f, curve.Evaluate(0.7f), 1e-6f);
        Assert.Equal(1f, curve.Evaluate(1f));
        // First segment at s = 0.5: 0.5 * 0 + 0.125 * 0.7 * 3 + 0.5 * 1.1 + (-0.125) * 0.7 * 0 = 0.8125.
        Assert.Equal(0.8125f, curve.Evaluate(0.35f), 1e-5f);
        // 0.85 is halfway between the last two keys, where the curve is still coming down from
        // 1.1.
        Assert.True(curve.Evaluate(0.85f) > 1f);
    }

    [Fact]
    public void Curve_rejects_no_keys_and_non_finite_keys()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 0f)));
        // The time and value are finite here; the infinite tangent alone must cause the rejection.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0f, 0f, float.PositiveInfinity)));
    }
}
