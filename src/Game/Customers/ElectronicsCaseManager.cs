namespace Stallkeeper.Game;

/// <summary>The Electronics section's checkout desk.</summary>
public sealed class ElectronicsCaseManager : CaseManager
{

    public static ElectronicsCaseManager? Instance => GameState.Current.Manager<ElectronicsCaseManager>();

    public override MarketType Section => MarketType.Electronics;

    protected override MarketType SecondTripFirst => MarketType.Sports;

    protected override MarketType SecondTripSecond => MarketType.Toys;

    protected override bool CloseProducts => true;

    protected override void Awake() => GameState.Current.SetManager(this);
}
