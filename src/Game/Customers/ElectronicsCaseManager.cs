/*
 * Binds the shared checkout desk to the Electronics rules, looked up by section.
 */
namespace Stallkeeper.Game;

/// <summary>The Electronics section's checkout desk.</summary>
public sealed class ElectronicsCaseManager : CaseManager
{
    public ElectronicsCaseManager()
        : base(MarketType.Electronics)
    {
    }

    /// <summary>
    /// Null until Awake registers the desk, and once it is no longer alive.
    /// </summary>
    public static ElectronicsCaseManager? Instance => For(MarketType.Electronics) as ElectronicsCaseManager;
}
