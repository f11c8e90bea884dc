namespace Stallkeeper.Game;

/// <summary>The Sports section's checkout desk.</summary>
public sealed class SportsCaseManager : CaseManager
{

    public static SportsCaseManager? Instance => GameState.Current.Manager<SportsCaseManager>();

    public override MarketType Section => MarketType.Sports;

    protected override MarketType SecondTripFirst => MarketType.Electronics;

    protected override MarketType SecondTripSecond => MarketType.Toys;

    /// <summary>The section's changing cabins; Sports shoppers with clothes may try them before paying.</summary>
    public List<IChangingCabin> standCabins = new();

    public override IReadOnlyList<IChangingCabin> Cabins => standCabins;

    protected override void Awake() => GameState.Current.SetManager(this);
}
