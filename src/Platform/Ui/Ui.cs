using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Builders for UI trees: each makes a child object with a RectTransform and the named component.
/// Sizes and positions are canvas units (a 1080 × 1920 reference for screen canvases).
/// </summary>
public static class Ui
{
    public static Canvas NewScreenCanvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go);
        Canvas c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A world canvas of <paramref name="size"/> canvas units around its centre, <paramref name="pixelSize"/> metres each.</summary>
    public static Canvas NewWorldCanvas(string name, Transform? parent, Vector2 size, float pixelSize = 0.01f)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go).SizeDelta = size;
        Canvas c = go.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.WorldSpace;
        c.PixelSize = pixelSize;
        return c;
    }

    /// <summary>A fixed-size rectangle with both anchors at <paramref name="anchor"/> and the pivot centred.</summary>
    public static RectTransform NewRect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = RectTransform.Of(go);
        rt.Anchor = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform NewStretched(string name, Transform parent) =>
        RectTransform.Of(new GameObject(name, parent)).Stretch();

    public static Image NewImage(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        Image image = NewRect(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite ?? Sprite.White;
        return image;
    }

    public static Text NewText(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Color color)
    {
        Text text = NewRect(name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    /// <summary>An image with a button; <paramref name="onClick"/>, when given, is its first handler.</summary>
    public static Button NewButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action? onClick = null, Sprite? sprite = null)
    {
        Image image = NewImage(name, parent, anchor, position, size, color, sprite ?? Sprite.RoundedRect);
        return AddButton(image.GameObject, onClick);
    }

    /// <summary>An invisible button over the whole parent: a "tap anywhere" area.</summary>
    public static Button NewTapArea(string name, Transform parent, Action? onClick = null)
    {
        RectTransform rt = NewStretched(name, parent);
        Image image = rt.GameObject.AddComponent<Image>();
        image.Color = Color.Clear;
        return AddButton(rt.GameObject, onClick);
    }

    /// <summary>A horizontal bar: a background image and a fill image that the slider stretches to its value.</summary>
    public static Slider NewSlider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color background, Color fill)
    {
        Image bg = NewImage(name, parent, anchor, position, size, background, Sprite.RoundedRect);
        RectTransform fillRt = NewStretched("Fill", bg.Transform);
        Image fillImage = fillRt.GameObject.AddComponent<Image>();
        fillImage.Color = fill;
        fillImage.Sprite = Sprite.RoundedRect;
        fillImage.RaycastTarget = false;
        Slider s = bg.GameObject.AddComponent<Slider>();
        s.FillRect = fillRt;
        return s;
    }

    private static Button AddButton(GameObject go, Action? onClick)
    {
        Button b = go.AddComponent<Button>();
        if (onClick is not null)
        {
            b.OnClick.Add(onClick);
        }

        return b;
    }
}
