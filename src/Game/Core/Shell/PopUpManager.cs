using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>An armed panel opener; takes the id of the panel to open.</summary>
public delegate void MyAction(int macId);

/// <summary>
/// Information panels over the game: a machine's pop-up and tips. A part arms a panel first and
/// a later moment opens what is armed (after the camera tour that revealed the machine). Arming
/// replaces what was armed; an armed panel opens once. Panels fade in and out over 1 s.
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
        currentPopUp = Open(popUpList, machineId) ?? currentPopUp;
    }

    private void OpenTip(int tipId)
    {
        tipAction = null;
        currentTip = Open(tipList, tipId) ?? currentTip;
    }

    private GameObject? Open(List<GameObject> panels, int id)
    {
        if (id < 0 || id >= panels.Count || panels[id] is not { IsAlive: true } panel)
        {
            Log.Warning($"No panel {id} to open.");
            return null;
        }

        if (!openPanels.Contains(panel))
        {
            openPanels.Add(panel);
        }

        StartRoutine(PanelFade.FadeIn(panel));
        return panel;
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
    }
}
