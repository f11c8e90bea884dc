using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// The layout of a UI element inside its parent's rectangle, in canvas units with y up.
/// The anchors pick a region of the parent (0,0 its bottom-left, 1,1 its top-right); the element is
/// that region grown by <see cref="SizeDelta"/>, with its <see cref="Pivot"/> placed
/// <see cref="AnchoredPosition"/> away from the matching point of the region. Rotation and scale turn
/// and grow the element and its children about the pivot; they live on the object's transform
/// (local z rotation and local scale), so scale effects work the same on UI and world objects.
/// The root of the tree is the canvas, whose rectangle is the window (screen canvases) or its own size.
/// An object without a RectTransform inside a canvas passes its parent's rectangle to its children.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Degrees about the screen normal, counter-clockwise (the transform's local z angle).</summary>
    public float Rotation
    {
        get => ZAngle(Transform.LocalRotation);
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathx.Deg2Rad);
    }

    /// <summary>The transform's local scale; x and y scale the element.</summary>
    public Vector3 Scale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Sets both anchors to one point (a fixed-size element).</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>The element's rectangle in its own space (the pivot at the origin), for the current window.</summary>
    public UiRect Rect
    {
        get
        {
            Resolve(GameObject, Engine.Input.ScreenSize, out UiRect r, out _, out _);
            return r;
        }
    }

    /// <summary>The root canvas this element belongs to, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Resolve(GameObject, Engine.Input.ScreenSize, out _, out _, out Canvas? c);
            return c;
        }
    }

    /// <summary>The pivot in screen pixels (origin bottom-left); for world canvases the canvas-local position.</summary>
    public Vector2 ScreenPosition => ToScreen(Vector2.Zero);

    /// <summary>The centre of the rectangle in screen pixels (see <see cref="ScreenPosition"/>).</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            Resolve(GameObject, Engine.Input.ScreenSize, out UiRect r, out Matrix3x2 m, out Canvas? c);
            return Vector2.Transform(r.Center, m * CanvasToScreen(c));
        }
    }

    /// <summary>The axis-aligned screen-pixel bounds of the rotated, scaled rectangle.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Resolve(GameObject, Engine.Input.ScreenSize, out UiRect r, out Matrix3x2 m, out Canvas? c);
            Matrix3x2 f = m * CanvasToScreen(c);
            Vector2 a = Vector2.Transform(r.Min, f);
            Vector2 b = Vector2.Transform(r.Max, f);
            Vector2 p = Vector2.Transform(new Vector2(r.Min.X, r.Max.Y), f);
            Vector2 q = Vector2.Transform(new Vector2(r.Max.X, r.Min.Y), f);
            Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(p, q));
            Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(p, q));
            return new UiRect(min, max - min);
        }
    }

    /// <summary>The RectTransform of <paramref name="go"/>, added when missing.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Fills the parent: anchors 0..1, no size change, centred pivot.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>A point of the element's own space (pivot at the origin) in screen pixels.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        Resolve(GameObject, Engine.Input.ScreenSize, out _, out Matrix3x2 m, out Canvas? c);
        return Vector2.Transform(local, m * CanvasToScreen(c));
    }

    /// <summary>A screen point in the element's own space; false when the element is collapsed (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Resolve(GameObject, Engine.Input.ScreenSize, out _, out Matrix3x2 m, out Canvas? c);
        if (!Matrix3x2.Invert(m * CanvasToScreen(c), out Matrix3x2 inv))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>True when the screen point lies inside the (rotated, scaled) rectangle.</summary>
    public bool Contains(Vector2 screen) => ScreenToLocal(screen, out Vector2 local) && Rect.Contains(local);

    /// <summary>
    /// Lays the element out in its parent's rectangle: its own rectangle (pivot at the origin) and the
    /// matrix from its space to the parent's (scale and rotation about the pivot, then the move).
    /// </summary>
    internal void Layout(in UiRect parent, out UiRect rect, out Matrix3x2 toParent)
    {
        Vector2 aMin = parent.PointAt(AnchorMin);
        Vector2 aMax = parent.PointAt(AnchorMax);
        Vector2 size = aMax - aMin + SizeDelta;
        Vector2 pivotInParent = aMin + ((aMax - aMin) * Pivot) + AnchoredPosition;
        rect = new UiRect(-Pivot * size, size);
        Vector3 s = Transform.LocalScale;
        toParent = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(ZAngle(Transform.LocalRotation) * Mathx.Deg2Rad) * Matrix3x2.CreateTranslation(pivotInParent);
    }

    /// <summary>Counter-clockwise angle in degrees that a rotation gives the local x axis in the xy plane.</summary>
    internal static float ZAngle(Quaternion q) =>
        MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)))) * Mathx.Rad2Deg;

    /// <summary>Screen canvases: canvas units to pixels; world canvases and no canvas: identity.</summary>
    internal static Matrix3x2 CanvasToScreen(Canvas? c) =>
        c is null || c.IsWorldSpace ? Matrix3x2.Identity : Matrix3x2.CreateScale(c.ScaleFactor);

    /// <summary>The rectangle and element-to-canvas matrix of an object, walking up to its root canvas.</summary>
    internal static void Resolve(GameObject go, Vector2 screen, out UiRect rect, out Matrix3x2 toCanvas, out Canvas? canvas)
    {
        if (go.GetComponent<Canvas>() is { Enabled: true } c && c.IsRoot)
        {
            rect = c.RootRect(screen);
            toCanvas = Matrix3x2.Identity;
            canvas = c;
            return;
        }

        UiRect parentRect;
        Matrix3x2 parentToCanvas;
        if (go.Transform.Parent is { } p)
        {
            Resolve(p.GameObject, screen, out parentRect, out parentToCanvas, out canvas);
        }
        else
        {
            parentRect = default;
            parentToCanvas = Matrix3x2.Identity;
            canvas = null;
        }

        if (go.GetComponent<RectTransform>() is { } rt)
        {
            rt.Layout(parentRect, out rect, out Matrix3x2 toParent);
            toCanvas = toParent * parentToCanvas;
        }
        else
        {
            rect = parentRect;
            toCanvas = parentToCanvas;
        }
    }
}
