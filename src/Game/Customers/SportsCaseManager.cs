namespace Stallkeeper.Game;

/// <summary>The Sports section's checkout desk.</summary>
public sealed class SportsCaseManager : CaseManager
{
    private static SportsCaseManager? _instance;

    public static SportsCaseManager? Instance => _instance is { IsAlive: true } ? _instance : null;

    public override MarketType Section => MarketType.Sports;

    protected override MarketType SecondTripFirst => MarketType.Electronics;

    protected override MarketType SecondTripSecond => MarketType.Toys;

    /// <summary>The section's changing cabins; Sports shoppers with clothes may try them before paying.</summary>
    public List<IChangingCabin> standCabins = new();

    public override IReadOnlyList<IChangingCabin> Cabins => standCabins;

    protected override void Awake() => _instance = this;
}
