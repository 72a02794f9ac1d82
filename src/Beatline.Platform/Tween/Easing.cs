namespace Beatline.Platform.Tweening;

/// <summary>Shapes of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InOutSine,
    /// <summary>Overshoots a little past the end and settles back (a lively pop).</summary>
    OutBack,
    /// <summary>Bounces at the end like a dropped ball.</summary>
    OutBounce,
}

/// <summary>Evaluates <see cref="Ease"/> curves.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>The eased value of a progress fraction (held within 0..1); 0 maps to 0 and 1 to 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = MathUtil.Clamp01(float.IsNaN(t) ? 0 : t);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4 * t * t * t; float u = 1 - t; return 1 - 4 * u * u * u; }
            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            case Ease.OutBack: { float u = t - 1; return 1 + u * u * ((BackOvershoot + 1) * u + BackOvershoot); }
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
