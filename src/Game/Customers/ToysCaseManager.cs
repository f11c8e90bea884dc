namespace Stallkeeper.Game;

/// <summary>The Toys section's checkout desk.</summary>
public sealed class ToysCaseManager : CaseManager
{

    public static ToysCaseManager? Instance => GameState.Current.Manager<ToysCaseManager>();

    public override MarketType Section => MarketType.Toys;

    protected override MarketType SecondTripFirst => MarketType.Sports;

    protected override MarketType SecondTripSecond => MarketType.Electronics;

    protected override void Awake() => GameState.Current.SetManager(this);
}
