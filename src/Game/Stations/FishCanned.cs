using System.Globalization;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The canning machine: one raw per drop check becomes one tin, silver, gold or diamond by the
/// raw's kind (a kind with no grade of its own makes silver). The gold and diamond shelves open
/// once bought for the current level; the check runs at every step and while the machine waits,
/// so a shelf bought meanwhile opens without a reload. While a shelf is closed its raws make silver
/// tins, so no tin waits on a hidden shelf and stops the machine. It keeps nothing across a restart.
/// </summary>
public sealed class FishCanned : SortingLine
{
    /// <summary>The bought flags of the gold and diamond shelves; the level index follows each.</summary>
    public const string GoldShelfKey = "buygoldrayon";
    public const string DiamondShelfKey = "buydiamondrayon";

    /// <summary>Each lets its shelf open once per scene load.</summary>
    public bool goldAreaOpener = true;
    public bool diamondAreaOpener = true;

    /// <summary>Places of the silver and gold areas once the gold shelf is bought.</summary>
    public List<Transform> L2list = new();

    /// <summary>Places of the three areas once the diamond shelf is bought.</summary>
    public List<Transform> L3list = new();

    // The shelves' keys on the level this machine stands in, named once: the check runs every 0.1 s.
    private string goldKey = "";
    private string diamondKey = "";

    public List<Collectable> silverCollectionList => Piles[0];

    public List<Collectable> goldCollectionList => Piles[1];

    public List<Collectable> diamondCollectionList => Piles[2];

    /// <summary>A shelf's bought flag on the current level.</summary>
    public static string ShelfKey(string shelf) => shelf + Globals.currentLevelIndex.ToString(CultureInfo.InvariantCulture);

    protected override float RunTail => 3f;

    public override void SpecificStart()
    {
        goldKey = ShelfKey(GoldShelfKey);
        diamondKey = ShelfKey(DiamondShelfKey);
        OpenLine();
        RaiseFish(1, 2 * fishCountTotal);
        StartProduction();
        BeforeStep();
    }

    /// <summary>The shelf check.</summary>
    protected override void BeforeStep()
    {
        if (goldAreaOpener && KeyStore.GetInt(goldKey) == 1)
        {
            goldAreaOpener = false;
            ShowAreas(L2list, 2);
        }

        if (diamondAreaOpener && KeyStore.GetInt(diamondKey) == 1)
        {
            diamondAreaOpener = false;
            ShowAreas(L3list, 3);
        }
    }

    /// <summary>A raw whose shelf is not open yet makes a silver tin, so no tin waits where nobody can take it.</summary>
    protected override int TemplateNow(CollectType kind)
    {
        int template = TemplateFor(kind);
        int pile = PileFor(template);
        bool open = pile >= _CollectProducts.Count || _CollectProducts[pile] == null || _CollectProducts[pile].GameObject.ActiveSelf;
        return open ? template : 0;
    }

    private void ShowAreas(List<Transform> places, int count)
    {
        for (int i = 0; i < count && i < _CollectProducts.Count; i++)
        {
            CollectProduct area = _CollectProducts[i];
            area.GameObject.SetActive(true);
            if (i < places.Count && places[i] != null)
            {
                area.Transform.SetPositionAndRotation(places[i].Position, places[i].Rotation);
            }
        }
    }
}
