using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The card that explains the shift before a save's first race: it shows once the car is
/// assembled, in place of the start button, and the start button follows when it is tapped
/// away. Once seen, it stays away for the rest of the save.
/// </summary>
public sealed class ShiftCard : Singleton<ShiftCard>
{
    public const string SeenKey = "shiftcardseen";

    public GameObject? card;

    private Action? closed;

    /// <summary>The card has not been seen in this save.</summary>
    public static bool Due => KeyStore.GetInt(SeenKey) == 0;

    /// <summary>The card shows and waits for its tap.</summary>
    public bool Showing => closed is not null;

    /// <summary>Shows the card if it is due and calls <paramref name="then"/> once it is tapped away; otherwise calls it at once.</summary>
    public void ShowOnce(Action then)
    {
        if (!Due || card is null || Showing)
        {
            then();
            return;
        }

        // It takes its turn with the game's other cards, so none lies over it.
        closed = then;
        GameObject shown = card;
        PopUpManager.ShowScreen(shown, () => StartRoutine(PanelFade.FadeIn(shown)));
    }

    /// <summary>The card's tap: it fades away, counts as seen, and the race goes on.</summary>
    public void Close()
    {
        if (closed is not { } then || card is null)
        {
            return;
        }

        closed = null;
        KeyStore.SetInt(SeenKey, 1);
        StartRoutine(PanelFade.FadeOut(card));
        then();
    }

    protected override void Awake()
    {
        base.Awake();
        this.Require(card);
    }

    protected override void Start() => card?.SetActive(Showing);
}
