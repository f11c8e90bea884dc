using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Keeps the three market sections populated. Each section has a creator loop, the piles of
/// its stalls, a cap (the sum of its stalls' customer counts) and its live shoppers. A new
/// shopper appears at its section desk's spawn point with a copy of the section's pile list,
/// which is then shuffled so the next shopper sees the piles in a new order.
/// </summary>
public sealed class MarketCustomerManager : Singleton<MarketCustomerManager>, IShopperSpawner
{

    /// <summary>Shopper templates; one is drawn for each new shopper.</summary>
    public Prefab[] characterPrefab = Array.Empty<Prefab>();

    /// <summary>Seconds between a free place and the next shopper.</summary>
    public float creatingPeriod = 2f;

    public int maxCharacterCount;

    public Random rng = Rng.NewGenerator();

    private readonly WaitForSeconds firstWait = new(2f);
    private readonly BySection<SectionCrowd> crowds = new(_ => new SectionCrowd());
    private WaitForSeconds? periodWait;

    public List<AIMarketCustomer> characterList_Electronics => crowds[MarketType.Electronics].Shoppers;

    public List<AIMarketCustomer> characterList_Sports => crowds[MarketType.Sports].Shoppers;

    public List<AIMarketCustomer> characterList_Toys => crowds[MarketType.Toys].Shoppers;

    public List<CollectProduct> collectAreaList_Electroincs => crowds[MarketType.Electronics].Piles;

    public List<CollectProduct> collectAreaList_Sports => crowds[MarketType.Sports].Piles;

    public List<CollectProduct> collectAreaList_Toys => crowds[MarketType.Toys].Piles;

    public int maxCharacterCount_Electronics => crowds[MarketType.Electronics].Cap;

    public int maxCharacterCount_Sports => crowds[MarketType.Sports].Cap;

    public int maxCharacterCount_Toys => crowds[MarketType.Toys].Cap;

    /// <summary>The live shoppers of a section; none for <see cref="MarketType.Null"/>.</summary>
    public List<AIMarketCustomer>? CharacterList(MarketType section) => Crowd(section)?.Shoppers;

    /// <summary>The stall piles of a section; none for <see cref="MarketType.Null"/>.</summary>
    public List<CollectProduct>? CollectAreaList(MarketType section) => Crowd(section)?.Piles;

    /// <summary>The cap of a section: the sum of its stalls' customer counts.</summary>
    public int MaxCharacterCount(MarketType section) => Crowd(section)?.Cap ?? 0;

    public void AddStallPile(MarketType section, CollectProduct pile, int customerCount) => Crowd(section)?.AddPile(pile, customerCount);

    /// <summary>Lists a shopper among the live shoppers of a section; <see cref="MarketType.Null"/> lists it nowhere.</summary>
    public void CustomerAddList(AIMarketCustomer character, MarketType marketType) => CharacterList(marketType)?.Add(character);

    public void CustomerRemoveList(AIMarketCustomer character, MarketType marketType) => CharacterList(marketType)?.Remove(character);

    /// <summary>Moves a paid shopper into another section for a second trip; the caller has taken it off its old list.</summary>
    public void ReInit(AIMarketCustomer character, MarketType marketType)
    {
        character.collectAreaList.Clear();
        character.collectAreaTarget.Clear();
        character.marketType = marketType;
        if (CharacterList(marketType) is not null && CollectAreaList(marketType) is { } piles)
        {
            CustomerAddList(character, marketType);
            CaseManager.For(marketType)?.AddSecondTrip(character);
            character.collectAreaList.AddRange(piles);
            Shuffle(piles);
        }

        character.ReStart();
    }

    private SectionCrowd? Crowd(MarketType section) => BySection<SectionCrowd>.Has(section) ? crowds[section] : null;

    /// <summary>Fisher–Yates with the spawner's own generator.</summary>
    public void Shuffle<T>(List<T> list) => Rng.Shuffle(list, rng);

    protected override void Awake()
    {
        maxCharacterCount = 0;
        base.Awake();
        SceneLinks.Join<IShopperSpawner>(this);
    }

    protected override void Start()
    {
        periodWait = new WaitForSeconds(creatingPeriod);
        StartRoutine(Creator(MarketType.Electronics));
        StartRoutine(Creator(MarketType.Sports));
        StartRoutine(Creator(MarketType.Toys));
    }

    private IEnumerator Creator(MarketType section)
    {
        yield return firstWait;
        List<AIMarketCustomer> live = CharacterList(section)!;
        while (true)
        {
            if (live.Count < MaxCharacterCount(section) && live.Count < Globals.ExtraCustomerCount(section))
            {
                yield return periodWait;
                Create(section);
            }
            else
            {
                yield return null;
            }
        }
    }

    private void Create(MarketType section)
    {
        if (characterPrefab.Length == 0 || CaseManager.For(section)?.customerCreateTR is not { } spawn)
        {
            return;
        }

        Prefab template = characterPrefab[Rng.Range(0, characterPrefab.Length)];
        GameObject copy = Instantiate(template, spawn.Position, System.Numerics.Quaternion.Identity);
        if (copy.GetComponent<AIMarketCustomer>() is not { } shopper)
        {
            return;
        }

        shopper.marketType = section;
        CustomerAddList(shopper, section);
        List<CollectProduct> piles = CollectAreaList(section)!;
        shopper.collectAreaList.AddRange(piles);
        Shuffle(piles);
    }
}

/// <summary>One section's shoppers as the spawner keeps them: the live ones, its stalls' piles and its cap.</summary>
internal sealed class SectionCrowd
{
    public List<AIMarketCustomer> Shoppers { get; } = new();

    public List<CollectProduct> Piles { get; } = new();

    /// <summary>The sum of the section's stalls' customer counts.</summary>
    public int Cap { get; private set; }

    public void AddPile(CollectProduct pile, int customerCount)
    {
        Piles.Add(pile);
        Cap += customerCount;
    }
}
