using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>An armed panel opener; takes the id of the panel to open.</summary>
public delegate void MyAction(int macId);

/// <summary>
/// Information panels over the game: a machine's pop-up and tips. A part arms a panel first and
/// a later moment opens what is armed (after the camera tour that revealed the machine). Arming
/// replaces what was armed; an armed panel opens once. Panels fade in and out over 1 s.
/// The cards take turns with each other and with the hole level's screens (its start screen and
/// upgrade panel): one shows at a time, and a card opened meanwhile waits until the shown one is
/// hidden, so no card lies over another's words or over the buttons of a screen. While a timed
/// game runs (the hole game) pop-ups and tips wait for its end: a card would cover its timer and
/// take the finger that steers, while the clock runs on.
/// </summary>
public sealed class PopUpManager : Singleton<PopUpManager>
{

    /// <summary>Pop-up panels by machine id. Set by the scene.</summary>
    public List<GameObject> popUpList = new();

    /// <summary>Tip panels by tip id. Set by the scene.</summary>
    public List<GameObject> tipList = new();

    public MyAction? panelAction;
    public MyAction? tipAction;
    public int lastID;
    public int tipID;

    /// <summary>The pop-up shown now, or none.</summary>
    public GameObject? currentPopUp;

    /// <summary>The tip shown now, or none.</summary>
    public GameObject? currentTip;

    private enum CardKind
    {
        PopUp,
        Tip,
        Screen,
    }

    private readonly record struct Card(GameObject Panel, CardKind Kind, Action? Shown = null);

    // The card up now (until it is hidden), and those waiting their turn, oldest first.
    private Card? shown;
    private readonly List<Card> waiting = new();

    /// <summary>The card or screen up now, or none.</summary>
    public GameObject? Shown => shown?.Panel;

    /// <summary>Cards and screens waiting for the one shown to close.</summary>
    public int WaitingCount => waiting.Count;

    /// <summary>A timed game runs: pop-ups and tips wait; screens still take their turn.</summary>
    public bool HeldForGame { get; private set; }

    /// <summary>
    /// A timed game starts: pop-ups and tips wait until <see cref="ReleaseCards"/>. One up now goes
    /// at once and comes back first when the game is over.
    /// </summary>
    public void HoldCards()
    {
        HeldForGame = true;
        if (shown is not { } card || card.Kind == CardKind.Screen)
        {
            return;
        }

        // One fading out was put away by the player already: it goes without coming back.
        bool dismissed = Closing(card.Panel);
        shown = null;
        currentPopUp = currentPopUp == card.Panel ? null : currentPopUp;
        currentTip = currentTip == card.Panel ? null : currentTip;
        if (card.Panel.IsAlive)
        {
            card.Panel.SetActive(false);
        }

        if (!dismissed)
        {
            waiting.Insert(0, card);
        }
    }

    /// <summary>The timed game is over: the cards that waited show in their turn.</summary>
    public void ReleaseCards() => HeldForGame = false;

    /// <summary>Arms the pop-up of a machine; nothing shows yet.</summary>
    public void PopUpOpen(int machineId)
    {
        lastID = machineId;
        panelAction = OpenPopUp;
    }

    /// <summary>Opens the armed pop-up, if any.</summary>
    public void ActionInvoke() => panelAction?.Invoke(lastID);

    /// <summary>Arms a tip; nothing shows yet.</summary>
    public void TipPopUpOpen(int tipId)
    {
        tipID = tipId;
        tipAction = OpenTip;
    }

    /// <summary>Opens the armed tip, if any.</summary>
    public void TipActionInvoke() => tipAction?.Invoke(tipID);

    /// <summary>Closes the pop-up shown.</summary>
    public void TapClick()
    {
        if (currentPopUp is not null)
        {
            Close(currentPopUp);
        }
    }

    /// <summary>Closes the tip shown.</summary>
    public void TapTipClick()
    {
        if (currentTip is not null)
        {
            Close(currentTip);
        }
    }

    /// <summary>A panel's own tap area: closes that panel if it is the one shown.</summary>
    public void TapClick(GameObject panel)
    {
        if (panel == currentPopUp || panel == currentTip)
        {
            Close(panel);
        }
    }

    /// <summary>Closes the pop-up and the tip shown and drops those waiting their turn; screens keep theirs.</summary>
    public void CloseCards()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            if (waiting[i].Kind != CardKind.Screen)
            {
                waiting.RemoveAt(i);
            }
        }

        TapClick();
        TapTipClick();
    }

    /// <summary>
    /// Shows a screen (the hole level's start screen or upgrade panel, a panel of a pad, the race's
    /// card) in its turn: at once when no card is up, else once the cards before it are hidden;
    /// <paramref name="shown"/> runs when it shows. Whoever hides the screen ends its turn.
    /// </summary>
    public void ShowInTurn(GameObject screen, Action? shown = null) => Enqueue(new Card(screen, CardKind.Screen, shown));

    /// <summary>A screen in its turn where the scene has cards, else at once.</summary>
    public static void ShowScreen(GameObject? screen, Action? shown = null)
    {
        if (screen is null)
        {
            return;
        }

        if (Instance is { } cards)
        {
            cards.ShowInTurn(screen, shown);
        }
        else
        {
            screen.SetActive(true);
            shown?.Invoke();
        }
    }

    /// <summary>Drops a screen still waiting its turn; one already shown is left to its owner.</summary>
    public static void WithdrawScreen(GameObject? screen)
    {
        if (screen is not null)
        {
            Instance?.Withdraw(screen);
        }
    }

    /// <summary>Drops a screen still waiting its turn; one already shown is left to its owner.</summary>
    public void Withdraw(GameObject screen)
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            if (waiting[i].Panel == screen)
            {
                waiting.RemoveAt(i);
            }
        }
    }

    protected override void Update()
    {
        if (shown is { } card && !(card.Panel.IsAlive && card.Panel.ActiveSelf))
        {
            shown = null;
        }

        while (shown is null && NextToShow() is int next)
        {
            Card turn = waiting[next];
            waiting.RemoveAt(next);
            Show(turn);
        }
    }

    /// <summary>The oldest waiting card that may show now: during a timed game only a screen.</summary>
    private int? NextToShow()
    {
        for (int i = 0; i < waiting.Count; i++)
        {
            if (!HeldForGame || waiting[i].Kind == CardKind.Screen)
            {
                return i;
            }
        }

        return null;
    }

    private void OpenPopUp(int machineId)
    {
        panelAction = null;
        if (Panel(popUpList, machineId) is { } panel)
        {
            Enqueue(new Card(panel, CardKind.PopUp));
        }
    }

    private void OpenTip(int tipId)
    {
        tipAction = null;
        if (Panel(tipList, tipId) is { } panel)
        {
            Enqueue(new Card(panel, CardKind.Tip));
        }
    }

    private static GameObject? Panel(List<GameObject> panels, int id)
    {
        if (id < 0 || id >= panels.Count || panels[id] is not { IsAlive: true } panel)
        {
            Log.Warning($"No panel {id} to open.");
            return null;
        }

        return panel;
    }

    // A card already up or waiting keeps its one place; one fading out shows again after.
    private void Enqueue(Card card)
    {
        if (shown?.Panel == card.Panel && !Closing(card.Panel))
        {
            return;
        }

        foreach (Card other in waiting)
        {
            if (other.Panel == card.Panel)
            {
                return;
            }
        }

        waiting.Add(card);
        if (shown is null && NextToShow() == waiting.Count - 1)
        {
            waiting.RemoveAt(waiting.Count - 1);
            Show(card);
        }
    }

    private void Show(Card card)
    {
        if (!card.Panel.IsAlive)
        {
            return;
        }

        shown = card;
        switch (card.Kind)
        {
            case CardKind.PopUp:
                currentPopUp = card.Panel;
                StartRoutine(PanelFade.FadeIn(card.Panel));
                break;
            case CardKind.Tip:
                currentTip = card.Panel;
                StartRoutine(PanelFade.FadeIn(card.Panel));
                break;
            default:
                card.Panel.SetActive(true);
                card.Shown?.Invoke();
                break;
        }
    }

    private bool Closing(GameObject panel) => shown is { Kind: not CardKind.Screen } card && card.Panel == panel && panel != currentPopUp && panel != currentTip;

    // The closing card keeps its turn until its fade-out hides it.
    private void Close(GameObject panel)
    {
        if (panel == currentPopUp)
        {
            currentPopUp = null;
        }

        if (panel == currentTip)
        {
            currentTip = null;
        }

        if (panel.IsAlive)
        {
            StartRoutine(PanelFade.FadeOut(panel));
        }
    }
}
