using Pairline.Platform.Tweens;

namespace Pairline.Tests.Engine;

public sealed class EaseTests
{
    [Theory]
    [InlineData(EaseStyle.Linear, 0.5f)]
    [InlineData(EaseStyle.EaseIn, 0.25f)]
    [InlineData(EaseStyle.EaseOut, 0.75f)]
    [InlineData(EaseStyle.EaseInOut, 0.5f)]
    [InlineData(EaseStyle.OutBack, 1.0876975f)]
    public void Each_style_starts_at_0_ends_at_1_and_passes_its_midpoint(EaseStyle style, float mid)
    {
        Assert.Equal(0f, Ease.Evaluate(style, 0f), 5);
        Assert.Equal(1f, Ease.Evaluate(style, 1f), 5);
        Assert.Equal(mid, Ease.Evaluate(style, 0.5f), 5);
        // Out of range progress is clamped, never extrapolated.
        Assert.Equal(0f, Ease.Evaluate(style, -1f), 5);
        Assert.Equal(1f, Ease.Evaluate(style, 2f), 5);
    }

    [Fact]
    public void EaseInOut_is_slow_at_both_ends()
    {
        Assert.Equal(0.125f, Ease.Evaluate(EaseStyle.EaseInOut, 0.25f), 5);
        Assert.Equal(0.875f, Ease.Evaluate(EaseStyle.EaseInOut, 0.75f), 5);
    }

    [Fact]
    public void Custom_curves_follow_their_keys_straight_or_smoothly()
    {
        var straight = new AnimationCurve(false, (0, 0), (0.5f, 1), (1, 0));
        Assert.Equal(0.5f, Ease.Evaluate(EaseStyle.Custom, 0.25f, straight), 5);
        Assert.Equal(1f, Ease.Evaluate(EaseStyle.Custom, 0.5f, straight), 5);
        Assert.Equal(0f, Ease.Evaluate(EaseStyle.Custom, 1f, straight), 5);

        // Smooth through the same keys: the first key leaves at the slope towards the peak, lifting the quarter
        // point above the straight 0.5; the peak key is flat (its neighbours are level), so nothing overshoots.
        var smooth = new AnimationCurve(true, (0, 0), (0.5f, 1), (1, 0));
        Assert.Equal(0f, Ease.Evaluate(EaseStyle.Custom, 0f, smooth), 5);
        Assert.Equal(1f, Ease.Evaluate(EaseStyle.Custom, 0.5f, smooth), 5);
        Assert.Equal(0.625f, Ease.Evaluate(EaseStyle.Custom, 0.25f, smooth), 5);
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            Assert.InRange(Ease.Evaluate(EaseStyle.Custom, t, smooth), 0f, 1f);
        }

        Assert.Equal(0.5f, Ease.Evaluate(EaseStyle.Custom, 0.5f, AnimationCurve.Linear01()), 5);
    }
}
