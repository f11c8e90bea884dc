namespace Stallkeeper.Platform;

/// <summary>A drawn UI element (image or text) with a colour, laid out by its object's RectTransform.</summary>
public abstract class Graphic : Component
{
    /// <summary>Multiplied into <see cref="Color"/> when drawn; buttons use it for their pressed and disabled look.</summary>
    internal Color Tint = Color.White;

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's opacity (0..1), kept apart from its hue so fades leave the colour alone.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>
    /// Whether a press on this element counts as a press on the UI (and is kept from the game).
    /// While fully transparent it counts only if it or a parent listens to the pointer (a button on
    /// an invisible tap area does), so a cleared fade or hidden overlay never blocks the game.
    /// </summary>
    public abstract bool RaycastTarget { get; set; }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected internal override void Awake() => RectTransform.Of(GameObject);
}
