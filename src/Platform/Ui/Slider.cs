using System.Numerics;

namespace Stallkeeper.Platform;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle whose
/// anchors cover the filled part of its parent (and a handle anchored at the value). While
/// <see cref="Interactable"/> a press or drag on it sets the value from the pointer; progress bars set
/// it to false. <see cref="OnValueChanged"/> runs whenever the value really changes.
/// </summary>
public sealed class Slider : Component
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    public bool Interactable { get; set; } = true;

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : Mathx.Clamp01((value - min) / (max - min));
        set => Value = Mathx.LerpUnclamped(min, max, Mathx.Clamp01(value));
    }

    /// <summary>The rectangle stretched over the filled part; its parent is the fill area.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>A knob anchored at the value along the slider, inside its parent.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>, for a bar the game drives itself.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void OnPointerDown(PointerEventData e) => SetFromPointer(e.Position);

    protected internal override void OnPointerDrag(PointerEventData e) => SetFromPointer(e.Position);

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(min, max);
        float hi = MathF.Max(min, max);
        if (float.IsNaN(v))
        {
            v = lo;
        }

        v = Mathx.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            UpdateVisuals();
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (!Interactable)
        {
            return;
        }

        // The area the fill moves in: the fill's (or handle's) parent, else the slider itself.
        RectTransform area = (fillRect ?? handleRect)?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? RectTransform.Of(GameObject);
        if (!area.ScreenToLocal(screen, out Vector2 local))
        {
            return;
        }

        UiRect r = area.Rect;
        float n = Horizontal
            ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0)
            : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
        n = Mathx.Clamp01(n);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (fillRect is { IsAlive: true } f)
        {
            (f.AnchorMin, f.AnchorMax) = Direction switch
            {
                SliderDirection.RightToLeft => (new Vector2(1 - n, 0), Vector2.One),
                SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1, n)),
                SliderDirection.TopToBottom => (new Vector2(0, 1 - n), Vector2.One),
                _ => (Vector2.Zero, new Vector2(n, 1)),
            };
        }

        if (handleRect is { IsAlive: true } h)
        {
            float at = Reversed ? 1 - n : n;
            (h.AnchorMin, h.AnchorMax) = Horizontal
                ? (new Vector2(at, 0), new Vector2(at, 1))
                : (new Vector2(0, at), new Vector2(1, at));
        }
    }
}
