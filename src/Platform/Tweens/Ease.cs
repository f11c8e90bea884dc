namespace Stallkeeper.Platform;

/// <summary>The shape of a value animation's progress; see <see cref="Eases"/> for the formulas.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InBack,
    OutBack,
    InElastic,
    OutElastic,
    Flash,
    InFlash,
    OutFlash,
    InOutFlash,
}

/// <summary>
/// Ease curves: progress t in 0..1 to an eased fraction, 0 at t = 0 and 1 at t = 1 (elastic and back
/// curves leave 0..1 on the way; a flash with an even count ends back at 0).
/// The two tuning values mean, per curve:
/// back: overshoot = how far it swings past (default 1.70158, about 10 %);
/// elastic: overshoot = amplitude (at least 1, default 1), period = length of one wobble as a part of
/// the whole time (default 0.3);
/// flash: overshoot = the number of legs the value runs between start and end (default 1, a single run),
/// period = 0..1, how much shallower each return toward the start gets (default 0: all the way back).
/// </summary>
public static class Eases
{
    public const Ease Default = Ease.OutQuad;
    public const float BackOvershoot = 1.70158f;
    public const float ElasticPeriod = 0.3f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, float.NaN);

    /// <summary>NaN tuning values take the curve's default.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot, float period)
    {
        if (float.IsNaN(t) || t <= 0f)
        {
            return ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash ? FlashAt(ease, 0f, overshoot, period) : 0f;
        }

        if (t >= 1f)
        {
            return ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash ? FlashAt(ease, 1f, overshoot, period) : 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;

            // InQuad: t²
            case Ease.InQuad:
                return t * t;

            // OutQuad: 1 − (1 − t)², fast start, gentle stop (the default).
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));

            // InOutQuad: 2t² for the first half, 1 − (2 − 2t)² / 2 for the second.
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - ((2f - (2f * t)) * (2f - (2f * t)) / 2f);

            // InBack: (s + 1)t³ − s t², dips below 0 before leaving.
            case Ease.InBack:
                {
                    float s = float.IsNaN(overshoot) ? BackOvershoot : overshoot;
                    return ((s + 1f) * t * t * t) - (s * t * t);
                }

            // OutBack: 1 + (s + 1)(t − 1)³ + s(t − 1)², passes 1 and settles back.
            case Ease.OutBack:
                {
                    float s = float.IsNaN(overshoot) ? BackOvershoot : overshoot;
                    float u = t - 1f;
                    return 1f + ((s + 1f) * u * u * u) + (s * u * u);
                }

            // OutElastic: a · 2^(−10t) · sin((t − q) · 2π / p) + 1, a decaying wobble around the end,
            // with q = p/4 for a = 1, else q = p/(2π) · asin(1/a).
            case Ease.OutElastic:
                {
                    ElasticShape(overshoot, period, out float a, out float p, out float q);
                    return (a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - q) * 2f * MathF.PI / p)) + 1f;
                }

            // InElastic: −a · 2^(10(t − 1)) · sin((t − 1 − q) · 2π / p), the mirror image: wobbles
            // around the start that grow into the end.
            case Ease.InElastic:
                {
                    ElasticShape(overshoot, period, out float a, out float p, out float q);
                    return -(a * MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - q) * 2f * MathF.PI / p));
                }

            default:
                return FlashAt(ease, t, overshoot, period);
        }
    }

    private static void ElasticShape(float overshoot, float period, out float a, out float p, out float q)
    {
        p = float.IsNaN(period) || period <= 0f ? ElasticPeriod : period;
        a = float.IsNaN(overshoot) || overshoot < 1f ? 1f : overshoot;
        q = a <= 1f ? p / 4f : p / (2f * MathF.PI) * MathF.Asin(1f / a);
    }

    /// <summary>
    /// Flash curves: the time is cut into n equal legs (n = overshoot, rounded, at least 1) that run
    /// alternately toward the end and back toward the start. Within a leg the local progress f is shaped
    /// linearly (Flash), as f² (InFlash: each leg starts slowly), as 1 − (1 − f)² (OutFlash) or in-out
    /// quad (InOutFlash). Forward leg k (even) runs from 1 − d^(k/2) to 1; return leg k (odd) runs from 1
    /// to 1 − d^((k+1)/2), where d = 1 − period (period 0..1): with period 0 every return goes all the
    /// way back, with period 1 the value never returns. With n = 1 the curve is a single run (InFlash is
    /// then InQuad); an odd n ends at 1, an even n ends back at the return's depth.
    /// </summary>
    private static float FlashAt(Ease ease, float t, float overshoot, float period)
    {
        int n = float.IsNaN(overshoot) ? 1 : Math.Max(1, (int)MathF.Round(overshoot));
        float d = 1f - (float.IsNaN(period) ? 0f : Mathx.Clamp01(period));
        float s = Mathx.Clamp01(t) * n;
        int k = Math.Min((int)MathF.Floor(s), n - 1);
        float f = s - k;
        f = ease switch
        {
            Ease.InFlash => f * f,
            Ease.OutFlash => 1f - ((1f - f) * (1f - f)),
            Ease.InOutFlash => f < 0.5f ? 2f * f * f : 1f - ((2f - (2f * f)) * (2f - (2f * f)) / 2f),
            _ => f,
        };
        if ((k & 1) == 0)
        {
            float low = 1f - MathF.Pow(d, k / 2);
            return low + ((1f - low) * f);
        }

        return 1f - (MathF.Pow(d, (k + 1) / 2) * f);
    }
}
