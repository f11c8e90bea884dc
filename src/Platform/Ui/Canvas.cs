using System.Numerics;

namespace Stallkeeper.Platform;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view in screen pixels, laid out from the reference resolution.</summary>
    ScreenSpace,

    /// <summary>A flat panel placed in the world by its object's transform (rings, counters, bubbles).</summary>
    WorldSpace,
}

/// <summary>How a screen canvas turns the window size into its scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference rectangle fits in the window; the canvas grows along the spare axis.</summary>
    Expand,

    /// <summary>The reference rectangle covers the window; the canvas shrinks along the short axis.</summary>
    Shrink,

    /// <summary>A logarithmic blend of width match (0) and height match (1) by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a UI tree. Screen canvases lay their children out in canvas units: the window
/// divided by <see cref="ScaleFactor"/>, so a 1080 × 1920 reference fills a 540 × 960 window at
/// scale 0.5. World canvases lay out in their own rectangle (the root RectTransform's size around
/// its pivot) and are placed by the object's transform, one canvas unit being <see cref="PixelSize"/> metres.
/// A canvas below another canvas is an ordinary part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    internal long RegistrationIndex;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Higher draws later (on top) and is hit first; equal orders keep their enabling order.</summary>
    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>0 = match width, 1 = match height; used by <see cref="CanvasScaleMode.MatchWidthOrHeight"/>.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>World canvases: metres per canvas unit.</summary>
    public float PixelSize { get; set; } = 0.01f;

    public bool IsWorldSpace => RenderMode == CanvasRenderMode.WorldSpace;

    /// <summary>The layout rectangle of this canvas's own object (screen canvases and world canvases alike).</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>No canvas above it: it lays out and draws its own tree.</summary>
    public bool IsRoot
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit for the current window (1 for world canvases).</summary>
    public float ScaleFactor => IsWorldSpace ? 1f : ScaleFor(Screen.Width, Screen.Height);

    /// <summary>The canvas's own rectangle in canvas units: the window for screen canvases (origin bottom-left).</summary>
    public UiRect Rect => RootRect(Engine.Input.ScreenSize);

    /// <summary>The scale for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(float width, float height)
    {
        if (width <= 0 || height <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return 1f;
        }

        float sx = width / ReferenceResolution.X;
        float sy = height / ReferenceResolution.Y;
        return ScaleMode switch
        {
            CanvasScaleMode.Shrink => MathF.Max(sx, sy),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, Mathx.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), Mathx.Clamp01(MatchWidthOrHeight))),
            _ => MathF.Min(sx, sy),
        };
    }

    /// <summary>World canvases: canvas-local units (x right, y up, origin at the pivot) to world, row-vector convention.</summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(PixelSize) * Transform.LocalToWorld;

    internal UiRect RootRect(Vector2 screen)
    {
        if (IsWorldSpace)
        {
            RectTransform rt = RectTransform;
            Vector2 size = rt.SizeDelta;
            return new UiRect(-rt.Pivot * size, size);
        }

        float s = ScaleFor(screen.X, screen.Y);
        return new UiRect(Vector2.Zero, screen / s);
    }

    protected internal override void Awake() => RectTransform.Of(GameObject);

    protected internal override void OnEnable() => Engine.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => Engine.FindSystem<UiSystem>()?.Unregister(this);
}
