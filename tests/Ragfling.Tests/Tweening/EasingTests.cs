/*
 * Checks the easing curves by value: their fixed ends, known points along them, and the overshoot
 * of OutBack. The tests call Easing.Evaluate with a time from 0 to 1 and share no state.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Tweening;

public class EasingTests
{
    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        // Going through the enum's values brings a newly added ease under this check without a
        // change here. The ends must match exactly, with no tolerance.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
        }
    }

    /// <summary>
    /// For example, OutQuad at 0.5 is 1 - 0.5 x 0.5 = 0.75. Results are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    // The standard bounce-out: a rise to 1 at 1/2.75, then bounces of 0.25, 0.0625 and 0.015625 depth.
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1.5f / 2.75f, 0.75f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.98453125f)]
    public void Curves_pass_through_their_standard_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Out_back_overshoots_before_settling()
    {
        float peak = 0f;
        // Samples the curve at 101 points and keeps the highest, which must lie about a tenth
        // above the end value of 1.
        for (int i = 0; i <= 100; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.09f, 1.11f);
    }
}
