namespace Stallkeeper.Game;

/// <summary>A row of the player or the hole upgrade panel.</summary>
public abstract class UpgradeButton : UpgradeButtonBase
{
}
