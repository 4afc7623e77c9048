/*
 * Turns elapsed fractions into eased ones by arithmetic alone, with no state kept between calls.
 * Evaluate selects the curve and works out the simple ones in place; InElastic and OutBounce each
 * hold one direction of their family, and the opposite one is had by mirroring, 1 - f(1 - t). The
 * in-out cases squeeze a curve into each half of the time, meeting at 0.5. Back and elastic
 * results can leave [0, 1] on the way.
 */
namespace Tiltway.Engine;

/// <summary>The easing curves as functions: eased fraction of an elapsed fraction t in [0, 1].</summary>
public static class Easing
{
    /// <summary>Overshoot of the back eases when a tween names none.</summary>
    public const float DefaultBackOvershoot = 1.70158f;
    /// <summary>Amplitude of the elastic eases when a tween names none (values below 1 count as 1).</summary>
    public const float DefaultElasticAmplitude = 1f;

    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// Measured in the doubled fraction of each half, so one oscillation takes 0.225 of the whole
    /// duration.
    /// </summary>
    private const float ElasticInOutPeriod = 0.45f;
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased fraction at t. Overshoot applies to the back eases (distance) and the elastic eases (amplitude); NaN means the default.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // The factor makes both halves give 0.5 at t = 0.5; it doubles with each higher power,
            // up to 16 for the quintic (16 / 32 = 0.5).
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = 1f - t; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = 1f - t; return 1f - 16f * u * u * u * u * u; }
            case Ease.InSine: return t >= 1f ? 1f : 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return (1f - MathF.Cos(MathF.PI * t)) * 0.5f;
            // The power is still 2^-10, about 0.001, at t = 0, so the start is pinned to 0.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : 1f - MathF.Pow(2f, -20f * t + 10f) * 0.5f;
            // Max keeps a t slightly past 1 from giving Sqrt a negative argument, and so NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) * 0.5f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 2f) * (2f * t - 2f))) + 1f) * 0.5f;
            // Negative until t reaches s / (s + 1), about 0.63 with the default.
            case Ease.InBack: { float s = Back(overshoot); return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { float s = Back(overshoot); float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
                {
                    // Halving each half would halve the pull-back too; the larger s makes up for
                    // it, keeping the default dip near 0.1, as in InBack.
                    float s = Back(overshoot) * 1.525f;
                    if (t < 0.5f) { float v = 2f * t; return v * v * ((s + 1f) * v - s) * 0.5f; }
                    float w = 2f * t - 2f;
                    return (w * w * ((s + 1f) * w + s) + 2f) * 0.5f;
                }
            case Ease.InElastic: return InElastic(t, Amplitude(overshoot), ElasticPeriod);
            case Ease.OutElastic: return 1f - InElastic(1f - t, Amplitude(overshoot), ElasticPeriod);
            case Ease.InOutElastic:
                return t < 0.5f
                    ? InElastic(2f * t, Amplitude(overshoot), ElasticInOutPeriod) * 0.5f
                    : 1f - InElastic(2f - 2f * t, Amplitude(overshoot), ElasticInOutPeriod) * 0.5f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            // An undefined Ease value gets the OutQuad curve instead of an exception.
            default: return t * (2f - t);
        }
    }

    private static float Back(float overshoot) => float.IsNaN(overshoot) ? DefaultBackOvershoot : overshoot;

    /// <summary>
    /// Below 1, the Asin(1 / amplitude) in InElastic would be NaN.
    /// </summary>
    private static float Amplitude(float overshoot) => float.IsNaN(overshoot) || overshoot < 1f ? DefaultElasticAmplitude : overshoot;

    // A sine under an exponentially growing envelope that reaches the amplitude at t = 1; the phase is
    // chosen so that the curve passes exactly through 1 there.
    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Amplitude 1 gives a quarter period; 2 gives a twelfth. At u = 0 the sine is then -1 /
        // amplitude, so the result is 1.
        float phase = period / TwoPi * MathF.Asin(1f / amplitude);
        float u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - phase) * TwoPi / period));
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches 1 at t = 1 / d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifting t centres each later parabola on its low point: here 0.75 at 1.5 / d, back to 1
        // at 2 / d, since n × (0.5 / d)² = 0.25.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
