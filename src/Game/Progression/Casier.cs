using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A hired cashier: once switched on, the desks it serves take payments without the player.</summary>
public sealed class Casier : Component
{
    /// <summary>The section checkout desks it serves; any may be absent.</summary>
    public List<CaseManager> caseManagers = new();

    /// <summary>The cashier figure's animator; the desks set its "pay" while they serve.</summary>
    public Animator? _animator;

    protected override void OnEnable()
    {
        for (int i = 0; i < caseManagers.Count; i++)
        {
            if (caseManagers[i] != null)
            {
                caseManagers[i].CashierHired();
            }
        }
    }
}
