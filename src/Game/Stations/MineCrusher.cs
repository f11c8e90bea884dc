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
public sealed class MineCrusher : Stand, IRestockable
{
    public const string RawCountSuffix = "rawcount";
    public const string TutorialKey = "collectstonecount10";
    public const string EnvLevelKey = EnvironmentList.EnvLevelKey;

    /// <summary>The press's animator bool: on while it grinds.</summary>
    public const string CrushParameter = "crush";

    public const int TutorialDrops = 10;
    public const float RestoreDelay = 1.5f;

    /// <summary>Pile order everywhere: iron, plastic, yarn, wood.</summary>
    public const int Iron = 0;
    public const int Plastic = 1;
    public const int Yarn = 2;
    public const int Wood = 3;
    public const int PileCount = 4;

    private static readonly int Crush = Animator.StringToHash(CrushParameter);
    private static readonly string[] PileSuffixes = { "col1", "col2", "col3", "col4" };
    private static readonly CollectType[] PileMaterials = { CollectType.Iron, CollectType.Plastic, CollectType.Yarn, CollectType.Wood };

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

    /// <summary>The four material piles, in pile order: their slots (set by the builder), products and waiting units.</summary>
    public readonly MaterialPile[] Piles = NewPiles();

    /// <summary>
    /// The pile openings, in the order they happen: each once per scene, when "envlevel" reaches its
    /// level; it opens its number of piles at its places (set by the builder) and adds its room.
    /// </summary>
    public readonly PileOpening[] Openings = { new(envLevel: 1, piles: 2, room: 25), new(envLevel: 3, piles: 3, room: 25), new(envLevel: 4, piles: 4, room: 50) };

    /// <summary>The four pick-up areas, in pile order.</summary>
    public List<CollectProduct> _CollectProducts = new();

    /// <summary>Carries the bool "crush" (grinding).</summary>
    public Animator? machineAnimator;

    /// <summary>True while a burst grinds.</summary>
    public bool machineActive;

    /// <summary>Grinding effect, shown while grinding.</summary>
    public GameObject? crushParticle;

    /// <summary>The full sign: shown while the counter under it reads full, so the two never disagree.</summary>
    public GameObject? fullTextGO;

    /// <summary>Production-loop latch.</summary>
    public bool creatingActive;

    /// <summary>
    /// Number of open piles; the overall limit is <see cref="Stand.productCountTotal"/> × this. A crusher
    /// that shows all its piles from the start opens them all, so one material's full pile never
    /// stops the grinding of another whose pile has room; an opening never closes a pile.
    /// </summary>
    public int areaCount = 1;

    private readonly WaitForSeconds poll = new(0.1f);
    private readonly WaitForSeconds productGap = new(0.1f);
    private readonly WaitForSeconds burstTail = new(3f);
    private readonly WaitForSeconds dropPause = new(0.5f);
    private readonly WaitForSeconds restoreWait = new(RestoreDelay);
    private string? rawCountKey;

    /// <summary>The crusher's overall limit of products on its piles.</summary>
    public int Limit => productCountTotal * areaCount;

    /// <summary>The iron pile.</summary>
    public List<Collectable> ironCollectionList => Piles[Iron].Items;

    /// <summary>The plastic pile.</summary>
    public List<Collectable> plasticCollectionList => Piles[Plastic].Items;

    /// <summary>The yarn pile.</summary>
    public List<Collectable> yarnCollectionList => Piles[Yarn].Items;

    /// <summary>The wood pile.</summary>
    public List<Collectable> woodCollectionList => Piles[Wood].Items;

    /// <summary>Iron units waiting to become products (not stored).</summary>
    public float iron_garbage_count => Piles[Iron].Units;

    /// <summary>Plastic units waiting to become products (not stored).</summary>
    public float plastic_garbage_count => Piles[Plastic].Units;

    /// <summary>Yarn units waiting to become products (not stored).</summary>
    public float yarn_garbage_count => Piles[Yarn].Units;

    /// <summary>Wood units waiting to become products (not stored).</summary>
    public float wood_garbage_count => Piles[Wood].Units;

    /// <summary>The pile of a material index (iron, plastic, yarn, wood).</summary>
    public List<Collectable> Pile(int index) => Piles[index].Items;

    /// <summary>The key of a pile's stored count.</summary>
    public string PileKey(int index) => Piles[index].Stock(machineName).Key;

    /// <summary>The pile index of a material; -1 for kinds that make no product.</summary>
    public static int MaterialIndex(CollectType kind) => Array.IndexOf(PileMaterials, kind);

    /// <summary>The unit counter of a material index.</summary>
    public float Units(int index) => Piles[index].Units;

    /// <summary>The grinding step at an environment level: 0.05 s shorter per level, at least one frame.</summary>
    public static float StepSeconds(float waitTime, int envLevel, float frameTime)
    {
        float w = waitTime - (0.05f * envLevel);
        return w <= 0f ? frameTime : w;
    }

    protected override void Awake()
    {
        base.Awake();
        this.Require(inTR);
        this.Require(convertTR);
        this.Require(outTR);
    }

    public override void SpecificStart()
    {
        CheckSceneLists();
        for (int i = 0; i < PileCount && i < _CollectProducts.Count; i++)
        {
            LinkPile(_CollectProducts[i], Piles[i].Items);
        }

        JoinWorkAreasByIndex(_CollectProducts);

        StandReActive();
        SceneLinks.Find<IFishCounter>()?.RaiseFishCount(1, 2 * fishCountTotal);
        StartRoutine(Production());
        MinesDropAreaCheck();

        for (int i = 0; i < PileCount; i++)
        {
            Piles[i].Stock(machineName).Read(productCountTotal);
        }

        StockRestore.Enlist(this);

        // Products still to come back count toward the limits, so grinding leaves them their place.
        RecountProducts(PileTotal());

        StartRoutine(PileRestore());
    }

    public override void SpecificReset()
    {
    }

    protected override void CounterShown(int filled) => fullTextGO?.SetActive(filled >= fishCountTotal);

    public override int DropCollection(int collectAmount, StackCollect _stackCollect)
    {
        if (TakeOneInput(collectAmount, _stackCollect) is not { } item)
        {
            return 0;
        }

        AddUnits(MaterialIndex(item.collectType), item.rawCount);
        KeyStore.SetInt(rawCountKey ??= machineName + RawCountSuffix, droppedCollectionList.Count);
        StartRoutine(DropSequantial(item, _stackCollect));
        return 1;
    }

    public override void CollectableCountSet()
    {
        for (int i = 0; i < PileCount; i++)
        {
            Piles[i].Stock(machineName).Write(Piles[i].Items.Count);
        }
    }

    /// <summary>Opens more piles and room as the environment level grows; each opening happens once per scene.</summary>
    public void MinesDropAreaCheck()
    {
        int e = EnvironmentList.CurrentStage();
        for (int k = 0; k < Openings.Length; k++)
        {
            PileOpening opening = Openings[k];
            if (e >= opening.EnvLevel && !opening.Opened)
            {
                opening.Open();
                Open(opening.Piles, opening.places, opening.Room);
            }
        }
    }

    private void Open(int count, List<Transform> places, int room)
    {
        areaCount = Math.Max(areaCount, count);
        for (int i = 0; i < count && i < _CollectProducts.Count; i++)
        {
            CollectProduct area = _CollectProducts[i];
            area.GameObject.SetActive(true);
            if (i < places.Count)
            {
                area.Transform.Position = places[i].Position;
            }
        }

        Resize(fishCountTotal + room);
        RefreshCounter();
    }

    /// <summary>Material units arrive with a dropped garbage item; kinds that make no product (index -1) add none.</summary>
    internal void AddUnits(int index, float units)
    {
        if (index >= 0 && index < PileCount)
        {
            Piles[index].AddUnits(units);
        }
    }

    private static MaterialPile[] NewPiles()
    {
        var piles = new MaterialPile[PileCount];
        for (int i = 0; i < PileCount; i++)
        {
            piles[i] = new MaterialPile(PileMaterials[i], PileSuffixes[i]);
        }

        return piles;
    }

    /// <summary>Missing entries are reported once at load; the crusher then works with what it has.</summary>
    private void CheckSceneLists()
    {
        if (productsPrefab.Length < PileCount || _CollectProducts.Count < PileCount)
        {
            Log.Warning($"Crusher {machineName}: needs {PileCount} product templates and pick-up areas, has {productsPrefab.Length} and {_CollectProducts.Count}.");
        }

        for (int k = 0; k < Openings.Length; k++)
        {
            if (Openings[k].places.Count < Openings[k].Piles)
            {
                Log.Warning($"Crusher {machineName}: pile positions for 2, 3 and 4 piles are incomplete ({Openings[0].places.Count}, {Openings[1].places.Count}, {Openings[2].places.Count}).");
                break;
            }
        }
    }

    private void MarkAllTakeable()
    {
        for (int i = 0; i < PileCount; i++)
        {
            StationMotion.MarkTakeable(Piles[i].Items);
        }
    }

    /// <summary>
    /// The products on the piles the player may take from, those still to be restored included.
    /// A locked pile keeps only its own limit: its products cannot be carried away, so counting
    /// them would let a locked material stop the grinding of every other one for good.
    /// </summary>
    private int PileTotal()
    {
        int total = 0;
        for (int i = 0; i < PileCount; i++)
        {
            if (CountsTowardLimit(i))
            {
                total += Piles[i].Items.Count + Piles[i].Stock(machineName).Pending;
            }
        }

        return total;
    }

    /// <summary>Whether a pile's products count toward the crusher's overall limit: a material pile the player may take from.</summary>
    private bool CountsTowardLimit(int index) => index >= 0 && (index >= _CollectProducts.Count || _CollectProducts[index].Unlocked);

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

        // The grinder may have taken the item already, within the frame it landed in the list.
        if (item != null && ReferenceEquals(item.List, droppedCollectionList))
        {
            item.Claim();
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
        stack.OpenGate();
    }

    private IEnumerator Drop(Collectable item, Vector3 place, Quaternion rotation, Transform? parent, float delay)
    {
        item.EnterGrinder();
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

        item.Drop();
        yield return new WaitForSeconds(delay);
        if (item == null || !ReferenceEquals(item.List, droppedCollectionList))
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
                MarkAllTakeable();
                yield return poll;
            }

            creatingActive = true;
            MinesDropAreaCheck();
            yield return poll;
            if (droppedCollectionList.Count > 0 && cannedCount < Limit)
            {
                MachineActive();
            }

            while (droppedCollectionList.Count > 0 && cannedCount < Limit)
            {
                GrindOne();
                yield return new WaitForSeconds(StepSeconds(waitTime, EnvironmentList.CurrentStage(), Time.DeltaTime));
                CollectableCountSet();
            }

            MinesDropAreaCheck();
            machineActive = false;
            yield return burstTail;
            RecountProducts(PileTotal());
            MachineStop();
        }
    }

    /// <summary>One grinding step: the last waiting item starts its ride; only a material counts toward the piles.</summary>
    private void GrindOne()
    {
        MinesDropAreaCheck();
        machineActive = true;
        Collectable? item = StationMotion.TakeLast(droppedCollectionList);
        if (item != null)
        {
            StartRoutine(CreateCanned(item));
            if (CountsTowardLimit(MaterialIndex(item.collectType)))
            {
                CountProduct();
            }
        }

        Release(1);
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
            Collectable? product = StationMotion.Make(productsPrefab[j], start, startRotation);
            if (product != null)
            {
                StartRoutine(CreateMultiProduct(product, j, start));
            }

            yield return productGap;
        }
    }

    private IEnumerator CreateMultiProduct(Collectable product, int j, Vector3 start)
    {
        yield return null;
        MaterialPile materialPile = Piles[j];
        List<Collectable> pile = materialPile.Items;
        StockRestore stock = materialPile.Stock(machineName);
        if (pile.Count + stock.Pending >= productCountTotal || materialPile.Units < 1f)
        {
            Destroy(product.GameObject, 0.1f);
            yield break;
        }

        product.MoveTo(pile);
        stock.Write(pile.Count);
        materialPile.AddUnits(-1f);
        Transform[] slots = materialPile.slots;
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
            StockRestore stock = Piles[i].Stock(machineName);
            stock.Again(productCountTotal - Piles[i].Items.Count - stock.Pending);
        }

        RecountProducts(PileTotal());
        StartRoutine(PileRestore());
    }

    public void RestockAgain() => ManuealRawCreate();

    /// <summary>The restore: one pile per frame, 1.5 s after the start, then every product is marked takeable.</summary>
    private IEnumerator PileRestore()
    {
        yield return restoreWait;
        for (int j = 0; j < PileCount; j++)
        {
            MaterialPile pile = Piles[j];
            StockRestore stock = pile.Stock(machineName);
            Transform fallback = j < _CollectProducts.Count ? _CollectProducts[j].Transform : Transform;
            Prefab? template = j < productsPrefab.Length ? productsPrefab[j] : null;
            while (stock.Pending > 0 && template is not null)
            {
                stock.RestoreOne(template, pile.Items, pile.slots, fallback, takeable: true, parentToSlot: true);
            }

            stock.Cancel();
            yield return null;
        }

        yield return null;
        MarkAllTakeable();
        CollectableCountSet();
    }
}

/// <summary>One material's pile of the crusher.</summary>
public sealed class MaterialPile
{
    private readonly string keySuffix;
    private StockRestore? stock;

    internal MaterialPile(CollectType material, string keySuffix)
    {
        Material = material;
        this.keySuffix = keySuffix;
    }

    /// <summary>The material its products are of.</summary>
    public CollectType Material { get; }

    /// <summary>The pile's slots.</summary>
    public Transform[] slots = Array.Empty<Transform>();

    /// <summary>The products on the pile.</summary>
    public List<Collectable> Items { get; } = new();

    /// <summary>Material units waiting to become products (not stored).</summary>
    public float Units { get; private set; }

    internal void AddUnits(float units) => Units += units;

    /// <summary>The pile's stored count, under the crusher's name and the pile's suffix.</summary>
    internal StockRestore Stock(string machineName) => stock ??= new StockRestore(machineName + keySuffix);
}

/// <summary>A pile opening of the crusher: at an environment level, this many piles at their places and more room; once per scene.</summary>
public sealed class PileOpening
{
    public PileOpening(int envLevel, int piles, int room)
    {
        EnvLevel = envLevel;
        Piles = piles;
        Room = room;
    }

    public int EnvLevel { get; }

    public int Piles { get; }

    public int Room { get; }

    /// <summary>Where the open piles stand, in pile order.</summary>
    public List<Transform> places = new();

    /// <summary>The opening has happened in this scene.</summary>
    public bool Opened { get; private set; }

    internal void Open() => Opened = true;
}
