using System.Numerics;

namespace Stallkeeper.Platform;

public enum UiDrawKind : byte
{
    Image,
    Text,
}

/// <summary>
/// One thing to draw. Coordinates: for screen canvases, window pixels with the origin bottom-left and
/// y up (flip to top-left when drawing); for world canvases, canvas-local units (x right, y up) that
/// the batch's <see cref="UiCanvasBatch.World"/> matrix takes to the world.
/// The element is the rectangle of <see cref="Size"/> centred on <see cref="Center"/>, turned by
/// <see cref="Rotation"/> degrees counter-clockwise about that centre. A negative size component
/// means the element is mirrored along that axis (a negative scale).
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Vector2 Center;
    public Vector2 Size;
    public float Rotation;

    /// <summary>Final colour: the element's colour times its button tint, alpha included.</summary>
    public Color Color;

    /// <summary>Images: the picture.</summary>
    public Sprite? Sprite;

    /// <summary>Rings: the ring's width as a fraction of the outer radius (0..1).</summary>
    public float RingThickness;

    /// <summary>Rounded rectangles: the corner radius in the item's units (pixels on screen), at most half the shorter side.</summary>
    public float CornerRadius;

    /// <summary>
    /// Images: the part of the sprite shown, (0,0) its bottom-left and (1,1) its top-right. Horizontal
    /// and vertical fills are already applied: the rectangle is cropped and these select the matching part.
    /// </summary>
    public Vector2 UvMin;
    public Vector2 UvMax;

    /// <summary>Images with a radial fill: draw only the pie from <see cref="FillStartAngle"/> over <see cref="FillSweep"/>.</summary>
    public bool Radial;

    /// <summary>Degrees counter-clockwise from the element's own +x axis (before <see cref="Rotation"/>).</summary>
    public float FillStartAngle;

    /// <summary>Signed degrees; negative sweeps clockwise. Its size is the fill amount × 360.</summary>
    public float FillSweep;

    /// <summary>Texts: the string, the glyph height in the item's units (already shrunk to fit), placement and weight.</summary>
    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;
    public bool Bold;

    /// <summary>The component that produced the item.</summary>
    public Graphic Source;
}

/// <summary>
/// The items of one root canvas, in draw order: <see cref="UiDrawList.Items"/>[First .. First + Count).
/// </summary>
public readonly struct UiCanvasBatch
{
    public UiCanvasBatch(Canvas canvas, int first, int count, Matrix4x4 world, float scaleFactor)
    {
        Canvas = canvas;
        First = first;
        Count = count;
        World = world;
        ScaleFactor = scaleFactor;
        WorldSpace = canvas.IsWorldSpace;
        SortOrder = canvas.SortOrder;
        PixelSize = canvas.PixelSize;
    }

    public Canvas Canvas { get; }

    public int First { get; }

    public int Count { get; }

    public bool WorldSpace { get; }

    public int SortOrder { get; }

    /// <summary>World canvases: item units to world (row-vector convention); identity for screen canvases.</summary>
    public Matrix4x4 World { get; }

    /// <summary>World canvases: metres per canvas unit (before the transform's own scale).</summary>
    public float PixelSize { get; }

    /// <summary>Screen canvases: window pixels per canvas unit.</summary>
    public float ScaleFactor { get; }
}

/// <summary>
/// What the UI wants drawn this frame, rebuilt after every <c>LateUpdate</c> by <see cref="UiSystem"/>.
/// Batches come in draw order: all screen canvases by ascending sort order (then enabling order),
/// then all world canvases. Draw world batches with the 3D view (through the active camera) and the
/// screen batches over it, each batch's items in order (later items on top).
/// The buffers are reused from frame to frame; read them during the frame's render only.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiCanvasBatch> batches = new();
    private UiDrawItem[] items = new UiDrawItem[64];
    private int count;

    public IReadOnlyList<UiCanvasBatch> Batches => batches;

    public int Count => count;

    public ReadOnlySpan<UiDrawItem> Items => items.AsSpan(0, count);

    public ref readonly UiDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref items[index];
        }
    }

    public ReadOnlySpan<UiDrawItem> ItemsOf(in UiCanvasBatch batch) => items.AsSpan(batch.First, batch.Count);

    internal void Clear()
    {
        // Drop references so destroyed graphics and old strings are not kept alive.
        Array.Clear(items, 0, count);
        count = 0;
        batches.Clear();
    }

    internal ref UiDrawItem Add()
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        return ref items[count++];
    }

    internal void AddBatch(in UiCanvasBatch batch) => batches.Add(batch);
}
