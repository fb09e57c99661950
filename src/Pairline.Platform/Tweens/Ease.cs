/*
 * Turns linear progress into eased progress with one formula per style; only Custom uses the
 * curve, and without one it stays linear.
 */
namespace Pairline.Platform.Tweens;

public enum EaseStyle { Linear, EaseIn, EaseOut, EaseInOut, Custom, OutBack }

public static class Ease
{
    /// <summary>Eased progress for t in 0..1 (clamped). EaseIn/EaseOut are quadratic; Custom reads the curve.</summary>
    public static float Evaluate(EaseStyle style, float t, AnimationCurve? curve = null)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (style)
        {
            case EaseStyle.EaseIn:
                return t * t;
            case EaseStyle.EaseOut:
                return 1f - (1f - t) * (1f - t);
            case EaseStyle.EaseInOut:
                // Two half parabolas meet at 0.5: 0.25 gives 0.125 and 0.75 gives 0.875.
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case EaseStyle.OutBack:
                {
                    // Overshoots and comes back: 0.5 gives about 1.09, 1 gives exactly 1.
                    const float c1 = 1.70158f, c3 = c1 + 1f;
                    var u = t - 1f;
                    return 1f + c3 * u * u * u + c1 * u * u;
                }
            case EaseStyle.Custom:
                return curve?.Evaluate(t) ?? t;
            default:
                return t;
        }
    }
}
