namespace Stallkeeper.Game;

/// <summary>The Toys section's checkout desk.</summary>
public sealed class ToysCaseManager : CaseManager
{
    private static ToysCaseManager? _instance;

    public static ToysCaseManager? Instance => _instance is { IsAlive: true } ? _instance : null;

    public override MarketType Section => MarketType.Toys;

    protected override MarketType SecondTripFirst => MarketType.Sports;

    protected override MarketType SecondTripSecond => MarketType.Electronics;

    protected override void Awake() => _instance = this;
}
