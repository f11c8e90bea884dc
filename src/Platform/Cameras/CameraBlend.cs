namespace Stallkeeper.Platform;

/// <summary>How the main camera moves from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump at once.</summary>
    Cut,

    /// <summary>Smooth start and stop (smoothstep).</summary>
    EaseInOut,

    /// <summary>Constant rate.</summary>
    Linear,

    /// <summary>The blend's own <see cref="CameraBlend.Curve"/> (ease-in-out when it has none).</summary>
    Custom,
}

/// <summary>A blend style and its length; a length of 0 (or the cut style) is a cut.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Seconds, Func<float, float>? Curve = null)
{
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    public bool IsCut => Style == CameraBlendStyle.Cut || !(Seconds > 0f);

    public static CameraBlend EaseInOut(float seconds) => new(CameraBlendStyle.EaseInOut, seconds);

    public static CameraBlend Linear(float seconds) => new(CameraBlendStyle.Linear, seconds);

    public static CameraBlend Custom(float seconds, Func<float, float> curve) => new(CameraBlendStyle.Custom, seconds, curve);

    /// <summary>The blend weight of the new camera at the fraction <paramref name="t"/> (0..1) of the blend.</summary>
    public float Evaluate(float t)
    {
        t = Mathx.Clamp01(t);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.Custom when Curve is not null => Curve(t),
            _ => t * t * (3f - (2f * t)),
        };
    }
}
