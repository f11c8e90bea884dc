using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>An armed panel opener; takes the id of the panel to open.</summary>
public delegate void MyAction(int macId);

/// <summary>
/// Information panels over the game: a machine's pop-up and tips. A part arms a panel first and
/// a later moment opens what is armed (after the camera tour that revealed the machine). Arming
/// replaces what was armed; an armed panel opens once. Panels fade in and out over 1 s. One card
/// shows at a time: a card opened while another shows waits until that one has faded out, so two
/// cards are never drawn over each other.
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

    /// <summary>The pop-up shown last, or none.</summary>
    public GameObject? currentPopUp;

    /// <summary>The tip shown last, or none.</summary>
    public GameObject? currentTip;

    // Every panel still open, so a tap on an older one closes that one.
    private readonly List<GameObject> openPanels = new();

    // Cards opened while another showed, in the order they came, each marked a tip or not.
    private readonly List<(GameObject Panel, bool Tip)> waiting = new();
    private readonly WaitForSeconds fadeOutWait = new(PanelFade.Seconds);
    private int fadingOut;

    /// <summary>Cards waiting for the one shown to close.</summary>
    public int WaitingCount => waiting.Count;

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

    /// <summary>Closes the pop-up shown last.</summary>
    public void TapClick()
    {
        if (currentPopUp is not null)
        {
            Close(currentPopUp);
        }
    }

    /// <summary>Closes the tip shown last.</summary>
    public void TapTipClick()
    {
        if (currentTip is not null)
        {
            Close(currentTip);
        }
    }

    /// <summary>A panel's own tap area: closes that panel if it is open.</summary>
    public void TapClick(GameObject panel)
    {
        if (openPanels.Contains(panel))
        {
            Close(panel);
        }
    }

    private void OpenPopUp(int machineId)
    {
        panelAction = null;
        Request(popUpList, machineId, tip: false);
    }

    private void OpenTip(int tipId)
    {
        tipAction = null;
        Request(tipList, tipId, tip: true);
    }

    private void Request(List<GameObject> panels, int id, bool tip)
    {
        if (id < 0 || id >= panels.Count || panels[id] is not { IsAlive: true } panel)
        {
            Log.Warning($"No panel {id} to open.");
            return;
        }

        if (openPanels.Contains(panel) || waiting.Contains((panel, tip)))
        {
            return;
        }

        if (openPanels.Count > 0 || fadingOut > 0)
        {
            waiting.Add((panel, tip));
            return;
        }

        Show(panel, tip);
    }

    private void Show(GameObject panel, bool tip)
    {
        openPanels.Add(panel);
        if (tip)
        {
            currentTip = panel;
        }
        else
        {
            currentPopUp = panel;
        }

        StartRoutine(PanelFade.FadeIn(panel));
    }

    /// <summary>Once the closed card has faded out, the next waiting card shows.</summary>
    private IEnumerator ShowNextAfterFade()
    {
        fadingOut++;
        yield return fadeOutWait;
        fadingOut--;
        if (openPanels.Count > 0 || fadingOut > 0)
        {
            yield break;
        }

        while (waiting.Count > 0)
        {
            (GameObject panel, bool tip) = waiting[0];
            waiting.RemoveAt(0);
            if (panel.IsAlive)
            {
                Show(panel, tip);
                yield break;
            }
        }
    }

    private void Close(GameObject panel)
    {
        openPanels.Remove(panel);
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

        StartRoutine(ShowNextAfterFade());
    }
}
