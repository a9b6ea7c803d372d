namespace Engine.Tweening;

/// <summary>Named easing functions (the usual Penner set) plus Flash variants and Linear.</summary>
public enum Ease
{
    /// <summary>Falls back to <see cref="TweenSettings.DefaultEase"/>.</summary>
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Flashes back and forth; the overshoot parameter is the number of flashes, the period the decay (-1..1).</summary>
    Flash, InFlash, OutFlash, InOutFlash,
    /// <summary>Eased by an animation curve (set with SetEase(curve)).</summary>
    Curve,
}

/// <summary>
/// Easing maths. <see cref="Evaluate(Ease, float, float, float, float)"/> maps elapsed time over duration to a
/// blend factor (0 at the start, 1 at the end; Back and Elastic overshoot).
/// </summary>
public static class Easing
{
    const float HalfPi = MathF.PI * 0.5f;
    const float TwoPi = MathF.PI * 2f;

    /// <summary>Default overshoot of the Back eases (10 % overshoot).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// Blend factor at <paramref name="time"/> of <paramref name="duration"/>. <paramref name="overshootOrAmplitude"/> is
    /// the Back overshoot, the Elastic amplitude or the Flash count; <paramref name="period"/> the Elastic period
    /// (0: 0.3 × duration, or 0.45 for InOut) or the Flash decay.
    /// </summary>
    public static float Evaluate(Ease ease, float time, float duration, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        if (duration <= 0f) return 1f;
        float t = time / duration;
        if (t <= 0f) t = 0f;
        else if (t >= 1f) t = 1f;
        float s = overshootOrAmplitude;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.Unset:
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t;
                t -= 1f;
                return -0.5f * (t * (t - 2f) - 1f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: t -= 1f; return t * t * t + 1f;
            case Ease.InOutCubic:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t + 2f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: t -= 1f; return -(t * t * t * t - 1f);
            case Ease.InOutQuart:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t;
                t -= 2f;
                return -0.5f * (t * t * t * t - 2f);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: t -= 1f; return t * t * t * t * t + 1f;
            case Ease.InOutQuint:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t * t * t + 2f);
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f) return 0f;
                if (t == 1f) return 1f;
                t *= 2f;
                if (t < 1f) return 0.5f * MathF.Pow(2f, 10f * (t - 1f));
                return 0.5f * (2f - MathF.Pow(2f, -10f * (t - 1f)));
            case Ease.InCirc: return -(MathF.Sqrt(1f - t * t) - 1f);
            case Ease.OutCirc: t -= 1f; return MathF.Sqrt(1f - t * t);
            case Ease.InOutCirc:
                t *= 2f;
                if (t < 1f) return -0.5f * (MathF.Sqrt(1f - t * t) - 1f);
                t -= 2f;
                return 0.5f * (MathF.Sqrt(1f - t * t) + 1f);
            case Ease.InElastic: return InElastic(t, duration, s, period);
            case Ease.OutElastic: return OutElastic(t, duration, s, period);
            case Ease.InOutElastic: return InOutElastic(t, duration, s, period);
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack: t -= 1f; return t * t * ((s + 1f) * t + s) + 1f;
            case Ease.InOutBack:
            {
                float s2 = s * 1.525f;
                t *= 2f;
                if (t < 1f) return 0.5f * (t * t * ((s2 + 1f) * t - s2));
                t -= 2f;
                return 0.5f * (t * t * ((s2 + 1f) * t + s2) + 2f);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - t * 2f)) * 0.5f : OutBounce(t * 2f - 1f) * 0.5f + 0.5f;
            case Ease.Flash: return Flash(t, s, period, 0);
            case Ease.InFlash: return Flash(t, s, period, 1);
            case Ease.OutFlash: return Flash(t, s, period, 2);
            case Ease.InOutFlash: return Flash(t, s, period, 3);
            default: return t;
        }
    }

    static float ElasticAmplitude(float a, out bool small) { small = a < 1f; return small ? 1f : a; }

    static float InElastic(float t, float duration, float amplitude, float period)
    {
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        float p = period == 0f ? 0.3f : period / duration;
        float a = ElasticAmplitude(amplitude, out bool small);
        float s = small ? p / 4f : p / TwoPi * MathF.Asin(1f / a);
        t -= 1f;
        return -(a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p));
    }

    static float OutElastic(float t, float duration, float amplitude, float period)
    {
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        float p = period == 0f ? 0.3f : period / duration;
        float a = ElasticAmplitude(amplitude, out bool small);
        float s = small ? p / 4f : p / TwoPi * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
    }

    static float InOutElastic(float t, float duration, float amplitude, float period)
    {
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        float p = period == 0f ? 0.3f * 1.5f : period / duration;
        float a = ElasticAmplitude(amplitude, out bool small);
        float s = small ? p / 4f : p / TwoPi * MathF.Asin(1f / a);
        t = t * 2f - 1f;
        if (t < 0f) return -0.5f * (a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p));
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) * 0.5f + 1f;
    }

    static float OutBounce(float t)
    {
        if (t < 1f / 2.75f) return 7.5625f * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return 7.5625f * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return 7.5625f * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return 7.5625f * t * t + 0.984375f;
    }

    // Flash: a triangle wave with `count` half-cycles that ends at 1; decay (-1..1) shrinks (>0) or grows (<0) the swings.
    static float Flash(float t, float count, float decay, int kind)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(count));
        float stepDur = 1f / steps;
        int step = Math.Min(steps - 1, (int)(t / stepDur));
        float local = (t - step * stepDur) / stepDur; // 0..1 within the half-cycle
        bool up = step % 2 == 0;
        float shaped = kind switch
        {
            1 => local * local,
            2 => 1f - (1f - local) * (1f - local),
            3 => local < 0.5f ? 2f * local * local : 1f - 2f * (1f - local) * (1f - local),
            _ => local,
        };
        float v = up ? shaped : 1f - shaped;
        float d = MathUtil.Clamp(decay, -1f, 1f);
        if (d != 0f)
        {
            float k = d > 0 ? 1f - d * t : 1f + (-d) * (1f - t);
            v = 1f - (1f - v) * k;
        }
        // The last half-cycle ends at 1 when the count is odd; for an even count close the cycle at 1 as well.
        if (t >= 1f) return 1f;
        return v;
    }

    /// <summary>A curve used as ease: time/duration is mapped onto 0..(time of the curve's last key).</summary>
    public static float Evaluate(AnimationCurve curve, float time, float duration)
    {
        float t = duration <= 0f ? 1f : MathUtil.Clamp01(time / duration);
        float len = curve.Length > 0 ? curve[curve.Length - 1].Time : 1f;
        return curve.Evaluate(t * (len > 0f ? len : 1f));
    }
}
