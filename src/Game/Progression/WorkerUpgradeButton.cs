namespace Stallkeeper.Game;

/// <summary>A row of the worker upgrade panel.</summary>
public abstract class WorkerUpgradeButton : UpgradeButtonBase
{
}
