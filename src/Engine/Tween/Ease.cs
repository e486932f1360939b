/*
 * Turns linear progress into eased progress along a chosen curve. Evaluate settles both ends
 * first, then picks one formula per Ease value, with Pow for whole powers and OutBounce behind the
 * three bounce curves. No state is kept between calls, so the result depends only on the
 * arguments.
 */
namespace Engine;

public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    InElastic, OutElastic, InOutElastic,
}

public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: with this value InBack dips to about -0.1 near p =
    /// 0.42 before it climbs.
    /// </summary>
    const float Back = 1.70158f;

    /// <summary>Eased progress for p in [0, 1]; 0 and 1 map to 0 and 1 (back and elastic overshoot in between).</summary>
    public static float Evaluate(Ease ease, float p)
    {
        // The ends are returned exactly because some formulas miss them: InExpo would give 2^-10,
        // about 0.001, at p = 0. Beyond the range the circular curves would take the root of a
        // negative number.
        if (p <= 0) return 0;
        if (p >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return p;
            case Ease.InSine: return 1 - MathF.Cos(p * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(p * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * p) - 1) * 0.5f;
            case Ease.InQuad: return p * p;
            case Ease.OutQuad: return 1 - (1 - p) * (1 - p);
            // InOut curves join two halves at 0.5: here p = 0.25 gives 0.125 and p = 0.75 gives
            // 0.875. The higher powers scale their first half by 4, 8 and 16 so that it also
            // reaches 0.5.
            case Ease.InOutQuad: return p < 0.5f ? 2 * p * p : 1 - Pow(-2 * p + 2, 2) * 0.5f;
            case Ease.InCubic: return p * p * p;
            case Ease.OutCubic: return 1 - Pow(1 - p, 3);
            case Ease.InOutCubic: return p < 0.5f ? 4 * p * p * p : 1 - Pow(-2 * p + 2, 3) * 0.5f;
            case Ease.InQuart: return Pow(p, 4);
            case Ease.OutQuart: return 1 - Pow(1 - p, 4);
            case Ease.InOutQuart: return p < 0.5f ? 8 * Pow(p, 4) : 1 - Pow(-2 * p + 2, 4) * 0.5f;
            case Ease.InQuint: return Pow(p, 5);
            case Ease.OutQuint: return 1 - Pow(1 - p, 5);
            case Ease.InOutQuint: return p < 0.5f ? 16 * Pow(p, 5) : 1 - Pow(-2 * p + 2, 5) * 0.5f;
            case Ease.InExpo: return MathF.Pow(2, 10 * p - 10);
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * p);
            case Ease.InOutExpo: return p < 0.5f ? MathF.Pow(2, 20 * p - 10) * 0.5f : (2 - MathF.Pow(2, -20 * p + 10)) * 0.5f;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - p * p);
            case Ease.OutCirc: return MathF.Sqrt(1 - (p - 1) * (p - 1));
            case Ease.InOutCirc: return p < 0.5f ? (1 - MathF.Sqrt(1 - 4 * p * p)) * 0.5f : (MathF.Sqrt(1 - Pow(-2 * p + 2, 2)) + 1) * 0.5f;
            case Ease.InBack: return (Back + 1) * p * p * p - Back * p * p;
            case Ease.OutBack: return 1 + (Back + 1) * Pow(p - 1, 3) + Back * Pow(p - 1, 2);
            case Ease.InOutBack:
            {
                // Each half is scaled by 0.5, so the constant is enlarged to keep the dip near
                // -0.1, as in InBack.
                const float c2 = Back * 1.525f;
                return p < 0.5f
                    ? Pow(2 * p, 2) * ((c2 + 1) * 2 * p - c2) * 0.5f
                    : (Pow(2 * p - 2, 2) * ((c2 + 1) * (p * 2 - 2) + c2) + 2) * 0.5f;
            }
            case Ease.InBounce: return 1 - OutBounce(1 - p);
            case Ease.OutBounce: return OutBounce(p);
            case Ease.InOutBounce: return p < 0.5f ? (1 - OutBounce(1 - 2 * p)) * 0.5f : (1 + OutBounce(2 * p - 1)) * 0.5f;
            case Ease.InElastic: return -MathF.Pow(2, 10 * p - 10) * MathF.Sin((p * 10 - 10.75f) * (2 * MathF.PI / 3));
            case Ease.OutElastic: return MathF.Pow(2, -10 * p) * MathF.Sin((p * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.InOutElastic:
            {
                // At p = 0.5 the sine's angle is -1.125 * c5, a quarter turn back, so both
                // branches give 0.5 and meet without a jump.
                const float c5 = 2 * MathF.PI / 4.5f;
                return p < 0.5f
                    ? -(MathF.Pow(2, 20 * p - 10) * MathF.Sin((20 * p - 11.125f) * c5)) * 0.5f
                    : MathF.Pow(2, -20 * p + 10) * MathF.Sin((20 * p - 11.125f) * c5) * 0.5f + 1;
            }
            default: return p;
        }
    }

    /// <summary>
    /// Repeated multiplication keeps the sign of a negative base, which OutBack needs for (p - 1)
    /// cubed.
    /// </summary>
    static float Pow(float x, int n) { float r = 1; for (int i = 0; i < n; i++) r *= x; return r; }

    /// <summary>
    /// Four parabolas of equal steepness, each shifted to its own low point: 0, 0.75, 0.9375 and
    /// 0.984375. They touch 1 where they meet, first at p = 1 / 2.75, since 7.5625 is 2.75 squared.
    /// </summary>
    static float OutBounce(float p)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (p < 1 / d1) return n1 * p * p;
        if (p < 2 / d1) { p -= 1.5f / d1; return n1 * p * p + 0.75f; }
        if (p < 2.5f / d1) { p -= 2.25f / d1; return n1 * p * p + 0.9375f; }
        p -= 2.625f / d1;
        return n1 * p * p + 0.984375f;
    }
}
