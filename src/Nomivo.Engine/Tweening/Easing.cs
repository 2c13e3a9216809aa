namespace Nomivo.Engine.Tweening;

/// <summary>
/// Evaluates the standard easing curves. Every curve returns exactly 0 at t ≤ 0 and exactly 1 at t ≥ 1,
/// so a tween always lands on its end values.
/// </summary>
public static class Easing
{
    /// <summary>Default overshoot of the Back curves (about a 10% overshoot).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Default amplitude of the Elastic curves; amplitudes below 1 behave as 1.</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Default period of the In and Out Elastic curves; InOut stretches it by 1.5.</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, DefaultParameter(ease), 0f);

    /// <param name="overshootOrAmplitude">Overshoot for Back curves, amplitude for Elastic curves; ignored by the rest.</param>
    /// <param name="period">Period of Elastic curves in progress units; 0 picks the default.</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - OneMinusPow(t, 2);
            case Ease.InOutQuad: return InOutPower(t, 2);

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - OneMinusPow(t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);

            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - OneMinusPow(t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);

            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return 1f - OneMinusPow(t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);

            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f
                    ? 0.5f * MathF.Pow(2f, 20f * t - 10f)
                    : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);

            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (1f + MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)));

            case Ease.InBack: return InBack(t, overshootOrAmplitude);
            case Ease.OutBack: return 1f - InBack(1f - t, overshootOrAmplitude);
            case Ease.InOutBack:
            {
                // The usual InOut form scales the overshoot so each half overshoots like the plain curve.
                float s = overshootOrAmplitude * 1.525f;
                return t < 0.5f
                    ? 0.5f * InBack(2f * t, s)
                    : 0.5f * (2f - InBack(2f - 2f * t, s));
            }

            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period > 0f ? period : DefaultPeriod);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period > 0f ? period : DefaultPeriod);
            case Ease.InOutElastic:
            {
                float p = period > 0f ? period : DefaultPeriod * 1.5f;
                return t < 0.5f
                    ? 0.5f * InElastic(2f * t, overshootOrAmplitude, p)
                    : 0.5f + 0.5f * OutElastic(2f * t - 1f, overshootOrAmplitude, p);
            }

            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f
                    ? 0.5f * (1f - OutBounce(1f - 2f * t))
                    : 0.5f + 0.5f * OutBounce(2f * t - 1f);

            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }

    /// <summary>The shape parameter a curve uses when none is given (overshoot for Back, amplitude for Elastic).</summary>
    public static float DefaultParameter(Ease ease) => ease switch
    {
        Ease.InBack or Ease.OutBack or Ease.InOutBack => DefaultOvershoot,
        Ease.InElastic or Ease.OutElastic or Ease.InOutElastic => DefaultAmplitude,
        _ => 0f,
    };

    private static float OneMinusPow(float t, int power)
    {
        float u = 1f - t, r = u;
        for (int i = 1; i < power; i++) r *= u;
        return r;
    }

    private static float InOutPower(float t, int power)
    {
        // Two mirrored halves of t^power, each squeezed into half the range.
        if (t < 0.5f)
        {
            float u = 2f * t, r = u;
            for (int i = 1; i < power; i++) r *= u;
            return 0.5f * r;
        }
        return 1f - 0.5f * OneMinusPow(2f * t - 1f, power);
    }

    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = amplitude, shift;
        if (a < 1f)
        {
            a = 1f;
            shift = period / 4f;
        }
        else shift = period / TwoPi * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * TwoPi / period) + 1f;
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = amplitude, shift;
        if (a < 1f)
        {
            a = 1f;
            shift = period / 4f;
        }
        else shift = period / TwoPi * MathF.Asin(1f / a);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * TwoPi / period));
    }

    private static float OutBounce(float t)
    {
        // Four parabolic arcs of falling height: 1, then 3/4, 15/16 and 63/64 at the rebounds.
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return k * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return k * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
