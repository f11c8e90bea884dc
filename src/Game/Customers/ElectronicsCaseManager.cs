namespace Stallkeeper.Game;

/// <summary>The Electronics section's checkout desk.</summary>
public sealed class ElectronicsCaseManager : CaseManager
{
    private static ElectronicsCaseManager? _instance;

    public static ElectronicsCaseManager? Instance => _instance is { IsAlive: true } ? _instance : null;

    public override MarketType Section => MarketType.Electronics;

    protected override MarketType SecondTripFirst => MarketType.Sports;

    protected override MarketType SecondTripSecond => MarketType.Toys;

    protected override bool CloseProducts => true;

    protected override void Awake() => _instance = this;
}
