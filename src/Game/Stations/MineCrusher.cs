using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The garbage crusher. Carriers drop one garbage item per drop check; each item adds its
/// material units to that material's counter, and the crusher grinds one item per step into
/// up to that many products on the material's pile (iron, plastic, yarn, wood). Only those four
/// materials make products; other kinds are ground to nothing. The hole game's environment
/// level ("envlevel") speeds the steps up and opens more piles and room. The four piles survive
/// a restart; the garbage waiting inside does not.
/// </summary>
public sealed class MineCrusher : Stand
{
    public const string RawCountSuffix = "rawcount";
    public const string TutorialKey = "collectstonecount10";
    public const string EnvLevelKey = "envlevel";
    public const int TutorialDrops = 10;
    public const float RestoreDelay = 1.5f;

    /// <summary>Pile order everywhere: iron, plastic, yarn, wood.</summary>
    public const int Iron = 0;
    public const int Plastic = 1;
    public const int Yarn = 2;
    public const int Wood = 3;
    public const int PileCount = 4;

    private static readonly int Crush = Animator.StringToHash("crush");
    private static readonly string[] PileSuffixes = { "col1", "col2", "col3", "col4" };

    /// <summary>Where garbage gathers inside.</summary>
    public Transform? inTR;

    /// <summary>Grinding point: garbage ends here, products start here.</summary>
    public Transform? convertTR;

    /// <summary>Exit point of products.</summary>
    public Transform? outTR;

    /// <summary>Product templates, in pile order: iron, plastic, yarn, wood.</summary>
    public Prefab[] productsPrefab = Array.Empty<Prefab>();

    /// <summary>Input slots.</summary>
    public Transform[] fishPosTR = Array.Empty<Transform>();

    public Transform[] ironProductPosTR = Array.Empty<Transform>();
    public Transform[] plasticProductPosTR = Array.Empty<Transform>();
    public Transform[] yarnProductPosTR = Array.Empty<Transform>();
    public Transform[] woodProductPosTR = Array.Empty<Transform>();

    /// <summary>Material units waiting to become products (not stored).</summary>
    public float iron_garbage_count;
    public float plastic_garbage_count;
    public float yarn_garbage_count;
    public float wood_garbage_count;

    public List<Collectable> ironCollectionList = new();
    public List<Collectable> plasticCollectionList = new();
    public List<Collectable> yarnCollectionList = new();
    public List<Collectable> woodCollectionList = new();

    /// <summary>The four pick-up areas, in pile order.</summary>
    public List<CollectProduct> _CollectProducts = new();

    /// <summary>Carries the bool "crush" (grinding).</summary>
    public Animator? machineAnimator;

    /// <summary>True while a burst grinds.</summary>
    public bool machineActive;

    /// <summary>Grinding effect, shown while grinding.</summary>
    public GameObject? crushParticle;

    /// <summary>The full sign.</summary>
    public GameObject? fullTextGO;

    /// <summary>One-shot latches of the pile openings.</summary>
    public bool areaOpener_1 = true;
    public bool areaOpener_2 = true;
    public bool areaOpener_3 = true;

    /// <summary>Production-loop latch.</summary>
    public bool creatingActive;

    /// <summary>Pile positions for two, three and four open piles.</summary>
    public List<Transform> L2list = new();
    public List<Transform> L3list = new();
    public List<Transform> L4list = new();

    /// <summary>Number of open piles; the overall limit is <see cref="Stand.productCountTotal"/> × this.</summary>
    public int areaCount = 1;

    private readonly WaitForSeconds poll = new(0.1f);
    private readonly WaitForSeconds productGap = new(0.1f);
    private readonly WaitForSeconds burstTail = new(3f);
    private readonly WaitForSeconds dropPause = new(0.5f);
    private readonly WaitForSeconds restoreWait = new(RestoreDelay);
    private readonly int[] pendingPiles = new int[PileCount];
    private readonly string?[] pileKeys = new string?[PileCount];
    private string? rawCountKey;
    private List<Collectable>[] piles = Array.Empty<List<Collectable>>();

    /// <summary>The crusher's overall limit of products on its piles.</summary>
    public int Limit => productCountTotal * areaCount;

    /// <summary>The pile of a material index (iron, plastic, yarn, wood).</summary>
    public List<Collectable> Pile(int index) => index switch
    {
        Iron => ironCollectionList,
        Plastic => plasticCollectionList,
        Yarn => yarnCollectionList,
        _ => woodCollectionList,
    };

    /// <summary>The key of a pile's stored count.</summary>
    public string PileKey(int index) => pileKeys[index] ??= machineName + PileSuffixes[index];

    /// <summary>The pile index of a material; -1 for kinds that make no product.</summary>
    public static int MaterialIndex(CollectType kind) => kind switch
    {
        CollectType.Iron => Iron,
        CollectType.Plastic => Plastic,
        CollectType.Yarn => Yarn,
        CollectType.Wood => Wood,
        _ => -1,
    };

    /// <summary>The unit counter of a material index.</summary>
    public float Units(int index) => index switch
    {
        Iron => iron_garbage_count,
        Plastic => plastic_garbage_count,
        Yarn => yarn_garbage_count,
        _ => wood_garbage_count,
    };

    /// <summary>The grinding step at an environment level: 0.05 s shorter per level, at least one frame.</summary>
    public static float StepSeconds(float waitTime, int envLevel, float frameTime)
    {
        float w = waitTime - (0.05f * envLevel);
        return w <= 0f ? frameTime : w;
    }

    public override void SpecificStart()
    {
        piles = new[] { ironCollectionList, plasticCollectionList, yarnCollectionList, woodCollectionList };
        CheckSceneLists();
        for (int i = 0; i < PileCount && i < _CollectProducts.Count; i++)
        {
            _CollectProducts[i].collectables = piles[i];
            _CollectProducts[i]._stand ??= this;
        }

        for (int i = 0; i < workAreaList.Count; i++)
        {
            IWorkArea area = workAreaList[i];
            area.AddStand(this);
            IReadOnlyList<int> ids = area.CollectProductID;
            for (int j = 0; j < ids.Count; j++)
            {
                if (ids[j] >= 0 && ids[j] < _CollectProducts.Count)
                {
                    area.AddPile(_CollectProducts[ids[j]]);
                }
            }
        }

        StandReActive();
        StationLinks.Find<IFishCounter>()?.RaiseFishCount(1, 2 * fishCountTotal);
        StartRoutine(Production());
        MinesDropAreaCheck();

        // A stored count above a pile's limit is clamped.
        for (int i = 0; i < PileCount; i++)
        {
            pendingPiles[i] = Math.Clamp(KeyStore.GetInt(PileKey(i)), 0, Math.Max(0, productCountTotal));
        }

        // Products still to come back count toward the limits, so grinding leaves them their place.
        cannedCount = PileTotal();

        StartRoutine(PileRestore());
    }

    public override void SpecificReset()
    {
    }

    public override int DropCollection(int collectAmount, StackCollect _stackCollect)
    {
        if (collectAmount <= 0 || fishCountCurrent <= 0 || _stackCollect.collectionTrs.Count == 0)
        {
            return 0;
        }

        Collectable? item = FirstAccepted(_stackCollect);
        if (item == null)
        {
            return 0;
        }

        _stackCollect.collectActive = false;
        AddUnits(MaterialIndex(item.collectType), item.rawCount);
        _stackCollect.collectionTrs.Remove(item);
        _stackCollect.currentStackCount = _stackCollect.collectionTrs.Count;
        item.fishCollectable = droppedCollectionList;
        droppedCollectionList.Add(item);
        KeyStore.SetInt(rawCountKey ??= machineName + RawCountSuffix, droppedCollectionList.Count);
        StartRoutine(DropSequantial(item, _stackCollect));
        return 1;
    }

    public override void CollectableCountSet()
    {
        for (int i = 0; i < PileCount; i++)
        {
            KeyStore.SetInt(PileKey(i), Pile(i).Count + pendingPiles[i]);
        }
    }

    /// <summary>Opens more piles and room as the environment level grows; each opening happens once per scene.</summary>
    public void MinesDropAreaCheck()
    {
        int e = KeyStore.GetInt(EnvLevelKey);
        if (e >= 1 && areaOpener_1)
        {
            areaOpener_1 = false;
            Open(2, L2list, 25);
        }

        if (e >= 3 && areaOpener_2)
        {
            areaOpener_2 = false;
            Open(3, L3list, 25);
        }

        if (e >= 4 && areaOpener_3)
        {
            areaOpener_3 = false;
            Open(4, L4list, 50);
        }
    }

    private void Open(int count, List<Transform> places, int room)
    {
        areaCount = count;
        for (int i = 0; i < count && i < _CollectProducts.Count; i++)
        {
            CollectProduct area = _CollectProducts[i];
            area.GameObject.SetActive(true);
            if (i < places.Count)
            {
                area.Transform.Position = places[i].Position;
            }
        }

        fishCountTotal += room;
        fishCountCurrent += room;
        RefreshCounter();
    }

    /// <summary>Missing entries are reported once at load; the crusher then works with what it has.</summary>
    private void CheckSceneLists()
    {
        if (productsPrefab.Length < PileCount || _CollectProducts.Count < PileCount)
        {
            Log.Warning($"Crusher {machineName}: needs {PileCount} product templates and pick-up areas, has {productsPrefab.Length} and {_CollectProducts.Count}.");
        }

        if (L2list.Count < 2 || L3list.Count < 3 || L4list.Count < 4)
        {
            Log.Warning($"Crusher {machineName}: pile positions for 2, 3 and 4 piles are incomplete ({L2list.Count}, {L3list.Count}, {L4list.Count}).");
        }
    }

    private Transform[] PileSlots(int index) => index switch
    {
        Iron => ironProductPosTR,
        Plastic => plasticProductPosTR,
        Yarn => yarnProductPosTR,
        _ => woodProductPosTR,
    };

    private void AddUnits(int index, float units)
    {
        switch (index)
        {
            case Iron:
                iron_garbage_count += units;
                break;
            case Plastic:
                plastic_garbage_count += units;
                break;
            case Yarn:
                yarn_garbage_count += units;
                break;
            case Wood:
                wood_garbage_count += units;
                break;
        }
    }

    private void MarkAllTakeable()
    {
        for (int i = 0; i < PileCount; i++)
        {
            StationMotion.MarkTakeable(Pile(i));
        }
    }

    /// <summary>The products on the four piles, those still to be restored included.</summary>
    private int PileTotal() =>
        ironCollectionList.Count + plasticCollectionList.Count + yarnCollectionList.Count + woodCollectionList.Count
        + pendingPiles[Iron] + pendingPiles[Plastic] + pendingPiles[Yarn] + pendingPiles[Wood];

    private void MachineActive()
    {
        machineAnimator?.SetBool(Crush, true);
        crushParticle?.SetActive(true);
    }

    private void MachineStop()
    {
        machineAnimator?.SetBool(Crush, false);
        crushParticle?.SetActive(false);
    }

    private IEnumerator DropSequantial(Collectable item, StackCollect stack)
    {
        yield return null;
        if (item != null)
        {
            item.collectActive = false;
            int k = droppedCollectionList.Count;
            Transform slot = StationMotion.SlotPoint(fishPosTR, k, Transform);
            (Vector3 place, Quaternion rotation) = StationMotion.Slot(fishPosTR, k, Transform);
            StartRoutine(Drop(item, place, rotation, slot.Parent, Time.DeltaTime));
            if (stack.player)
            {
                VibratoManager.Instance?.LightVibration();
            }
        }

        yield return dropPause;
        stack.collectActive = true;
    }

    private IEnumerator Drop(Collectable item, Vector3 place, Quaternion rotation, Transform? parent, float delay)
    {
        item.grindActive = true;
        int drops = KeyStore.GetInt(TutorialKey);
        if (drops <= TutorialDrops - 1)
        {
            drops++;
            KeyStore.SetInt(TutorialKey, drops);
            if (drops == TutorialDrops)
            {
                IndicatorManager.Instance?.IndicatorTargeterActive();
            }
        }

        item.isCollected = false;
        yield return new WaitForSeconds(delay);
        if (item == null || !ReferenceEquals(item.fishCollectable, droppedCollectionList))
        {
            yield break;
        }

        item.Transform.SetParent(parent, true);
        item.CollectSave();
        yield return StationMotion.Move(item, place, rotation, 2f, StationMotion.DropHeight, placeAtEnd: true, whileIn: droppedCollectionList);
    }

    /// <summary>
    /// The production loop: an idle poll every 0.1 s while the piles are at the crusher's limit,
    /// then a burst that grinds one waiting item per step, then a 3 s tail that recounts the
    /// piles, and the poll again.
    /// </summary>
    private IEnumerator Production()
    {
        while (true)
        {
            creatingActive = false;
            while (cannedCount >= Limit)
            {
                fullTextGO?.SetActive(true);
                MarkAllTakeable();
                yield return poll;
            }

            creatingActive = true;
            fullTextGO?.SetActive(false);
            MinesDropAreaCheck();
            yield return poll;
            if (droppedCollectionList.Count > 0 && cannedCount < Limit)
            {
                MachineActive();
            }

            while (droppedCollectionList.Count > 0 && cannedCount < Limit)
            {
                GrindOne();
                yield return new WaitForSeconds(StepSeconds(waitTime, KeyStore.GetInt(EnvLevelKey), Time.DeltaTime));
                CollectableCountSet();
            }

            MinesDropAreaCheck();
            machineActive = false;
            yield return burstTail;
            cannedCount = PileTotal();
            MachineStop();
        }
    }

    /// <summary>One grinding step: the last waiting item starts its ride; only a material counts toward the piles.</summary>
    private void GrindOne()
    {
        MinesDropAreaCheck();
        machineActive = true;
        int last = droppedCollectionList.Count - 1;
        Collectable item = droppedCollectionList[last];
        droppedCollectionList.RemoveAt(last);
        if (item != null)
        {
            item.fishCollectable = null;
            StartRoutine(CreateCanned(item));
            if (MaterialIndex(item.collectType) >= 0)
            {
                cannedCount++;
            }
        }

        dropActive = false;
        fishCountCurrent = Math.Min(fishCountTotal, fishCountCurrent + 1);
        RefreshCounter();
    }

    /// <summary>The ride of one garbage item into the grinder, and the products it makes.</summary>
    private IEnumerator CreateCanned(Collectable item)
    {
        MarkAllTakeable();
        Transform inPoint = inTR ?? Transform;
        Transform grind = convertTR ?? Transform;
        yield return StationMotion.Move(item, inPoint.Position, inPoint.Rotation, StationMotion.LegSpeed, 1f, placeAtEnd: false);
        yield return StationMotion.Move(item, grind.Position, grind.Rotation, StationMotion.LegSpeed, 0f, placeAtEnd: false);
        if (item == null)
        {
            yield break;
        }

        int j = MaterialIndex(item.collectType);
        float n = item.rawCount;
        Vector3 start = item.Transform.Position;
        Quaternion startRotation = item.Transform.Rotation;
        Destroy(item.GameObject, 1f);

        // Only the four materials make products; any other garbage is ground to nothing.
        if (j < 0 || j >= productsPrefab.Length)
        {
            yield break;
        }

        for (int i = 0; i < n; i++)
        {
            Collectable? product = StationMotion.Make(productsPrefab[j], start, startRotation, Pile(j));
            if (product != null)
            {
                product.fishCollectable = null;
                StartRoutine(CreateMultiProduct(product, j, start));
            }

            yield return productGap;
        }
    }

    private IEnumerator CreateMultiProduct(Collectable product, int j, Vector3 start)
    {
        yield return null;
        List<Collectable> pile = Pile(j);
        if (pile.Count + pendingPiles[j] >= productCountTotal || Units(j) < 1f)
        {
            Destroy(product.GameObject, 0.1f);
            yield break;
        }

        product.fishCollectable = pile;
        pile.Add(product);
        KeyStore.SetInt(PileKey(j), pile.Count + pendingPiles[j]);
        AddUnits(j, -1f);
        Transform[] slots = PileSlots(j);
        Transform fallback = j < _CollectProducts.Count ? _CollectProducts[j].Transform : Transform;
        Transform slot = StationMotion.SlotPoint(slots, pile.Count, fallback);
        (Vector3 place, Quaternion rotation) = StationMotion.Slot(slots, pile.Count, fallback);
        Transform exit = outTR ?? Transform;
        product.Transform.Position = start;
        yield return StationMotion.Move(product, exit.Position, exit.Rotation, 2f, 0f, placeAtEnd: false, stopWhenTaken: true);
        if (product == null || product.isCollected)
        {
            yield break;
        }

        product.Transform.SetParent(slot.Parent, true);
        yield return StationMotion.ProductFlight(product, place, rotation, StationMotion.ProductHeight, null);
    }

    /// <summary>
    /// Development aid: the pile restore runs again, making each pile's stored products once more
    /// (up to the pile's limit). It would duplicate stock in play, so it acts only with the development switch.
    /// </summary>
    public void ManuealRawCreate()
    {
        if (!Engine.DevelopmentMode)
        {
            return;
        }

        for (int i = 0; i < PileCount; i++)
        {
            int room = Math.Max(0, productCountTotal - Pile(i).Count - pendingPiles[i]);
            pendingPiles[i] += Math.Min(Math.Max(0, KeyStore.GetInt(PileKey(i))), room);
        }

        cannedCount = PileTotal();
        StartRoutine(PileRestore());
    }

    /// <summary>The restore: one pile per frame, 1.5 s after the start, then every product is marked takeable.</summary>
    private IEnumerator PileRestore()
    {
        yield return restoreWait;
        for (int j = 0; j < PileCount; j++)
        {
            List<Collectable> pile = Pile(j);
            Transform[] slots = PileSlots(j);
            Transform fallback = j < _CollectProducts.Count ? _CollectProducts[j].Transform : Transform;
            Prefab? template = j < productsPrefab.Length ? productsPrefab[j] : null;
            while (pendingPiles[j] > 0 && template is not null)
            {
                pendingPiles[j]--;
                int n = pile.Count + 1;
                (Vector3 place, Quaternion rotation) = StationMotion.Slot(slots, n, fallback);
                Collectable? product = StationMotion.Make(template, place, rotation, pile);
                if (product != null)
                {
                    product.Transform.SetParent(StationMotion.SlotPoint(slots, n, fallback).Parent, true);
                    pile.Add(product);
                    product.productCollectActive = true;
                }
            }

            pendingPiles[j] = 0;
            yield return null;
        }

        yield return null;
        MarkAllTakeable();
        CollectableCountSet();
    }
}
