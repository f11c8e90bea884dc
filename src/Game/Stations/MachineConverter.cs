using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The material converter beside the crusher: garbage dropped in one item per drop check rides
/// through it and comes out as the material of its own kind on the wood, plastic or iron pile (a
/// kind with no pile of its own goes to wood). Per product it uses <see cref="rawCountPerProduct"/>
/// items. Its first start ever moves the guide arrow on. It keeps nothing across a restart.
/// </summary>
public sealed class MachineConverter : SortingLine
{
    /// <summary>Set to 1 once a converter has started for the first time.</summary>
    public const string TutorialKey = "minecrushmach";

    /// <summary>Inputs used per product.</summary>
    public int rawCountPerProduct = 1;

    public List<Collectable> woodCollectionList => Piles[0];

    public List<Collectable> plasticCollectionList => Piles[1];

    public List<Collectable> ironCollectionList => Piles[2];

    protected override int RawsPerProduct => rawCountPerProduct;

    public override void SpecificStart()
    {
        OpenLine();
        RaiseFish(1, 2 * fishCountTotal);
        StartProduction();
        if (KeyStore.GetInt(TutorialKey) == 0)
        {
            KeyStore.SetInt(TutorialKey, 1);
            IndicatorManager.Instance?.IndicatorTargeterActive();
        }
    }
}
