/*
 * Turns linear progress into eased progress through Evaluate, a pure function without state. It
 * settles both ends first, then picks a formula by ease; the two bounce curves share OutBounce.
 * The back curves leave [0, 1] on the way, so callers must expect values below 0 or above 1.
 */
namespace Engine.Tweening;

// Maps a linear progress t in [0, 1] to eased progress. Every curve gives 0 at 0 and 1 at 1 exactly.
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// About 2.595; larger because each half of the in-out curve is scaled by 0.5, which shrinks
    /// the overshoot.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    public static float Evaluate(Ease ease, float t)
    {
        // Settling the ends here keeps them exact despite rounding, and keeps the square roots
        // below from getting a negative argument.
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc:
                {
                    float u = t - 1f;
                    return MathF.Sqrt(1f - u * u);
                }
            case Ease.InBack:
                return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
                }
            case Ease.InOutBack:
                {
                    float u = t * 2f;
                    if (u < 1f)
                    {
                        return 0.5f * (u * u * ((BackOvershootInOut + 1f) * u - BackOvershootInOut));
                    }
                    u -= 2f;
                    return 0.5f * (u * u * ((BackOvershootInOut + 1f) * u + BackOvershootInOut) + 2f);
                }
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                // The first half is OutBounce mirrored and halved: t = 0.25 gives 0.5 * (1 -
                // 0.765625), about 0.117.
                return t < 0.5f
                    ? 0.5f * (1f - OutBounce(1f - t * 2f))
                    : 0.5f * OutBounce(t * 2f - 1f) + 0.5f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        // Four parabolas that meet at 1; the later ones are shifted to low points of 0.75, 0.9375
        // and 0.984375, so the dips get shallower.
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
