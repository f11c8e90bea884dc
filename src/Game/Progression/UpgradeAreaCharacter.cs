using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The pad that opens the player's upgrade panel.</summary>
public sealed class UpgradeAreaCharacter : PanelPad
{
    /// <summary>The player panel, taken from its manager at the first frame.</summary>
    public GameObject? characterUpgradePanel;

    protected override GameObject? Panel => characterUpgradePanel;

    protected override void Start()
    {
        if (CharacterUpgradeManager.Instance is not { } manager)
        {
            return;
        }

        characterUpgradePanel = manager.characterUpgradePanel;
        manager.HandIn(this);
    }
}
