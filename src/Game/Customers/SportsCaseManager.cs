/*
 * Runs the shared desk code under the Sports type, the key Instance looks up.
 */
namespace Stallkeeper.Game;

/// <summary>The Sports section's checkout desk.</summary>
public sealed class SportsCaseManager : CaseManager
{
    public SportsCaseManager()
        : base(MarketType.Sports)
    {
    }

    public static SportsCaseManager? Instance => For(MarketType.Sports) as SportsCaseManager;
}
