using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A whale or dolphin item that belongs to an aquarium once it is made.</summary>
public interface IAquariumLink
{
    void LinkAquarium(Stand aquarium);
}

/// <summary>
/// The market spot where everything the hole swallows reappears: one loose garbage item of the
/// object's kind per swallowed object, on the next of its slots in turn, for the player's magnet,
/// the garbage workers and the guide arrow.
/// </summary>
public sealed class FishDropArea : Component
{
    /// <summary>Templates by an object's raw-good id. Set by the scene.</summary>
    public Prefab?[] garbagePrefabs = Array.Empty<Prefab?>();

    /// <summary>Slot markers; items go to them in turn.</summary>
    public Transform[] fishPosTR = Array.Empty<Transform>();
    public int posNo;

    /// <summary>The loose items lying on the area.</summary>
    public List<Collectable> collectableList = new();

    /// <summary>The item list of the area's pick-up area.</summary>
    public List<Collectable> fishCollectable = new();
    public CollectProduct? _CollectProduct;

    public Stand? bigAquarium;

    /// <summary>The slot index the <paramref name="n"/>-th item (0-based) goes to.</summary>
    public static int SlotOf(int n, int slots) => slots <= 0 ? 0 : n % slots;

    /// <summary>Makes one loose item of kind <paramref name="id"/> on the next slot; an id without a template makes nothing.</summary>
    public Collectable? FishCreate(int id)
    {
        Collectable? item = Make(id);
        if (item is null)
        {
            return null;
        }

        item.collectActive = true;
        item.MoveTo(collectableList);
        return item;
    }

    /// <summary>Makes one item of kind <paramref name="fishID"/> for the area's pick-up area, linked to the whale aquarium.</summary>
    public Collectable? BigFishCreate(int fishID)
    {
        Collectable? item = Make(fishID);
        if (item is null)
        {
            return null;
        }

        item.MoveTo(fishCollectable);
        return item;
    }

    protected override void Start()
    {
        if (_CollectProduct != null)
        {
            _CollectProduct.collectables = fishCollectable;
        }

        if (FishManager.Instance is { } fish)
        {
            fish.rubbishDropArea = this;
        }
    }

    private Collectable? Make(int id)
    {
        if (id < 0 || id >= garbagePrefabs.Length || garbagePrefabs[id] is not { } template || fishPosTR.Length == 0)
        {
            return null;
        }

        Transform slot = fishPosTR[SlotOf(posNo, fishPosTR.Length)];
        posNo += 1;
        GameObject copy = Instantiate(template, slot.Position, Mathx.Euler(0f, Rng.Range(-180, 180), 0f), Transform);
        Collectable? item = copy.GetComponent<Collectable>();

        // Whales and dolphins belong to the whale aquarium; without one they point nowhere.
        if (bigAquarium != null && copy.GetComponent<IAquariumLink>() is { } animal)
        {
            animal.LinkAquarium(bigAquarium);
        }

        return item;
    }
}
