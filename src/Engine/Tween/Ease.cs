/*
 * Reshapes a tween's linear progress before its value is applied. Tween.EaseAt calls
 * Easing.Evaluate with the tween's Ease when neither an ease function nor a curve is set, passing
 * progress already clamped to 0..1. Evaluate keeps no state and does not clamp, so other callers
 * must supply that range. Several In and InOut cases are built from their Out or In counterparts,
 * so changing one formula changes those too.
 */
namespace Bubbles.Engine;

/// <summary>Easing curves: each maps progress 0..1 to 0..1 (back and elastic overshoot in between).</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

public static class Easing
{
    const float BackOvershoot = 1.70158f;
    const float ElasticPeriod = 0.3f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // Both halves meet at 0.5: the left gives 2 * 0.25, the right 1 - 1/2.
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1 - Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8 * t * t * t * t : 1 - Pow(-2 * t + 2, 4) / 2;
            case Ease.InExpo: return t <= 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            // Without the guard the end would be 1 - 2^-10, about 0.999, and the tween would stop
            // short.
            case Ease.OutExpo: return t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InBack: return t * t * ((BackOvershoot + 1) * t - BackOvershoot);
            // Mirrors InBack in time and value: InBack(0.5) is about -0.088, so this gives about
            // 1.088.
            case Ease.OutBack: return 1 - Evaluate(Ease.InBack, 1 - t);
            case Ease.InOutBack:
                return t < 0.5f ? Evaluate(Ease.InBack, 2 * t) / 2 : (1 + Evaluate(Ease.OutBack, 2 * t - 1)) / 2;
            case Ease.InElastic: return 1 - Evaluate(Ease.OutElastic, 1 - t);
            case Ease.OutElastic:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                // The quarter-period shift makes the sine -1 at t = 0, so the curve leaves from 0
                // and first crosses 1 at t = 0.075.
                return MathF.Pow(2, -10 * t) * MathF.Sin((t - ElasticPeriod / 4) * (2 * MathF.PI) / ElasticPeriod) + 1;
            case Ease.InOutElastic:
                return t < 0.5f ? Evaluate(Ease.InElastic, 2 * t) / 2 : (1 + Evaluate(Ease.OutElastic, 2 * t - 1)) / 2;
            case Ease.InBounce: return 1 - Evaluate(Ease.OutBounce, 1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            default: return t;
        }
    }

    static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++) r *= x;
        return r;
    }

    static float OutBounce(float t)
    {
        // n equals d squared, so the first arc reaches exactly 1 at t = 1/d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // Recentring t puts the arc's low point, 0.75, at 1.5/d; at either edge the offset 0.5/d
        // adds 0.25, so neighbouring arcs join at 1.
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
