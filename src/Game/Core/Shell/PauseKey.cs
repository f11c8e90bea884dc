using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Esc does what the pause button and the menu's resume button do: it opens the pause menu while
/// the pause button is on screen, and closes it again while the menu shows. Other screens (start,
/// finish, a race) have no pause button showing, so Esc leaves them alone.
/// </summary>
public sealed class PauseKey : Component
{
    public Button? pauseButton;
    public UIManager? ui;

    protected override void Awake()
    {
        this.Require(pauseButton);
        this.Require(ui);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || ui is null)
        {
            return;
        }

        if (ui.pauseMenu is { ActiveInHierarchy: true })
        {
            ui.resumeLevelButton();
        }
        else if (pauseButton is { IsAlive: true, Interactable: true } button && button.GameObject.ActiveInHierarchy)
        {
            button.OnClick.Invoke();
        }
    }
}
