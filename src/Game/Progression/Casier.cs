using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A hired cashier: once switched on, the desks it serves take payments without the player.</summary>
public sealed class Casier : Component
{
    public ElectronicsCaseManager? electronicsCaseManager;
    public SportsCaseManager? sportsCaseManager;
    public ToysCaseManager? toysCaseManager;

    /// <summary>The cashier figure's animator; the desks set its "pay" while they serve.</summary>
    public Animator? _animator;

    protected override void OnEnable()
    {
        if (electronicsCaseManager != null)
        {
            electronicsCaseManager.casierWorkerActive = true;
        }

        if (sportsCaseManager != null)
        {
            sportsCaseManager.casierWorkerActive = true;
        }

        if (toysCaseManager != null)
        {
            toysCaseManager.casierWorkerActive = true;
        }
    }
}
