namespace Stallkeeper.Platform;

/// <summary>How an image shows only part of itself by <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,

    /// <summary>A pie sweeping a full turn from <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}

/// <summary>
/// Where a fill starts. Horizontal: Left or Right. Vertical: Bottom or Top. Radial360: Bottom,
/// Right, Top or Left (the pie starts at that side's middle and sweeps round the centre).
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>A sprite drawn in its rectangle, tinted by its colour, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite Sprite { get; set; } = Sprite.White;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Mathx.Clamp01(value);
    }

    /// <summary>Horizontal fills use Left or Right (anything else is Left), vertical Bottom or Top (else Bottom).</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;

    /// <summary>Radial fills: sweep clockwise as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>On by default: images take presses (an invisible image makes a tap area).</summary>
    public override bool RaycastTarget { get; set; } = true;

    /// <summary>Sets a radial fill from the top, clockwise: the look of a progress ring.</summary>
    public Image RadialFromTop()
    {
        FillMethod = FillMethod.Radial360;
        FillOrigin = FillOrigin.Top;
        FillClockwise = true;
        return this;
    }

    /// <summary>Sets a horizontal fill from the left: the look of a progress bar.</summary>
    public Image HorizontalFromLeft()
    {
        FillMethod = FillMethod.Horizontal;
        FillOrigin = FillOrigin.Left;
        return this;
    }
}
