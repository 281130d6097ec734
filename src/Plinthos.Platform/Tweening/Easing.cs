namespace Plinthos.Platform.Tweening;

/// <summary>Evaluates the <see cref="Ease"/> shapes.</summary>
public static class Easing
{
    private const float BACK = 1.70158f;
    private const float BACK_IN_OUT = BACK * 1.525f;

    /// <summary>
    /// Maps normalised time <paramref name="t"/> to eased progress. Time is clamped to [0, 1], and the
    /// result is exactly 0 at 0 and exactly 1 at 1 for every ease, so tweens land precisely on their ends.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        float u = 1f - t;
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - u * u,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * u * u,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - u * u * u,
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u,
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => 1f - u * u * u * u * u,
            Ease.InBack => t * t * ((BACK + 1f) * t - BACK),
            Ease.OutBack => 1f - u * u * ((BACK + 1f) * u - BACK),
            Ease.InOutBack => t < 0.5f
                ? 2f * t * t * ((BACK_IN_OUT + 1f) * 2f * t - BACK_IN_OUT)
                : 1f - 2f * u * u * ((BACK_IN_OUT + 1f) * 2f * u - BACK_IN_OUT),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            _ => t,
        };
    }
}
