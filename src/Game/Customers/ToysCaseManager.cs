/*
 * Hands CaseManager the Toys type; Instance queries that key, null unless a ToysCaseManager
 * answers.
 */
namespace Stallkeeper.Game;

/// <summary>The Toys section's checkout desk.</summary>
public sealed class ToysCaseManager : CaseManager
{
    public ToysCaseManager()
        : base(MarketType.Toys)
    {
    }

    public static ToysCaseManager? Instance => For(MarketType.Toys) as ToysCaseManager;
}
