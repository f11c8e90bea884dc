namespace Stallkeeper.Platform;

/// <summary>
/// Clicks when a press that began on it is released over it (over it or any of its children) while
/// <see cref="Interactable"/>. Its target graphic shows the state: darker while held, faded when not
/// interactable. A disabled button still takes the press, so it never reaches the game.
/// </summary>
public sealed class Button : Component
{
    public static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool interactable = true;
    private bool held;
    private Graphic? targetGraphic;

    /// <summary>The handlers the scene binds: <c>button.OnClick.Add(handler)</c>.</summary>
    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                held = false;
            }

            RefreshTint();
        }
    }

    /// <summary>The graphic tinted by the button's state: the object's own image unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is { IsAlive: true } ? targetGraphic : targetGraphic = GetComponent<Graphic>();
        set
        {
            if (targetGraphic is { IsAlive: true } old)
            {
                old.Tint = Color.White;
            }

            targetGraphic = value;
            RefreshTint();
        }
    }

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsHeld => held;

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        held = false;
        RefreshTint();
    }

    protected internal override void OnPointerDown(PointerEventData e)
    {
        held = interactable;
        RefreshTint();
    }

    protected internal override void OnPointerUp(PointerEventData e)
    {
        bool wasHeld = held;
        held = false;
        RefreshTint();
        if (wasHeld && interactable && e.IsOver(GameObject))
        {
            OnClick.Invoke();
        }
    }

    private void RefreshTint()
    {
        if (TargetGraphic is { } g)
        {
            g.Tint = !interactable ? DisabledTint : held ? PressedTint : Color.White;
        }
    }
}
