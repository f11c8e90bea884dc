using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The aquarium desk's hired cashier: once switched on, the desk takes payments without the player.</summary>
public sealed class CasierAquarium : Component
{
    /// <summary>The cashier figure's animator; the desk sets its "pay" while it serves.</summary>
    public Animator? _animator;

    /// <summary>The desk it serves; by default the hall's desk of this run.</summary>
    public AquariumCaseManager? caseManager;

    protected override void OnEnable() => (caseManager ?? AquariumCaseManager.Instance)?.CashierHired();
}
