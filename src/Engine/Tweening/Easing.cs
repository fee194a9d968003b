/*
 * Turns linear progress into eased progress, one closed formula per curve, with no state kept.
 * Tweens.Step calls it for frames inside a leg, passing 1 - f on the way back, and blends start
 * and end values by the result; a leg's last frame skips it and writes the exact value.
 */
namespace Hideout.Engine.Tweening;

/// <summary>Evaluates the easing curves of <see cref="Ease"/>. Pure functions; any thread.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Eased progress for a linear progress <paramref name="t"/> in [0, 1]. Every curve maps 0 to 0
    /// and 1 to 1; <see cref="Ease.OutBack"/> overshoots past 1 on the way.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN fails both comparisons and passes through unclamped.
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // The halves meet at 0.5: 0.25 gives 0.125 and 0.75 gives 0.875.
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }
                    float u = 1f - t;
                    return 1f - 4f * u * u * u;
                }
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine:
                return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    // u runs from -1 to 0, so the terms cancel to 0 at the start; the peak is
                    // about 1.1 near t = 0.58.
                    return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
                }
            default:
                // Tweens.Start rejects values beyond OutBack earlier, so a curve appended to Ease
                // needs that range check widened too.
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve.");
        }
    }
}
