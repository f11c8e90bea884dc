using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The whale show aquarium. It shows the whales and dolphins the player owns ("bigfish0" and
/// "bigfish1") and takes fish into its tank, where they swim; while fish wait and the first whale
/// is on show, it feeds one every <see cref="Stand.waitTime"/> seconds into the whales' mouth and
/// the show is on (<see cref="Globals.showActive"/>), which the show's spectators watch. Whale and
/// dolphin items dropped in raise their key and take the next model slot; they are taken besides
/// the fish and never count against the tank's room. More than <see cref="fishEatPeriod"/> fish
/// eaten sends a dolphin away. The tank's fish are kept under <see cref="Stand.machineName"/> + "tank".
/// </summary>
public sealed class BigAquarium : Stand
{
    public const string WhaleKey = FishManager.WhaleKey;
    public const string DolphinKey = FishManager.DolphinKey;
    public const string TankSuffix = "tank";

    private static readonly int ShowId = Animator.StringToHash("fishshow");

    /// <summary>Whale models in the tank, shown one per whale owned; holds at least one.</summary>
    public List<GameObject> whaleList = new();

    public List<GameObject> dolphinList = new();

    /// <summary>Where eaten fish fly to: the whales' mouth.</summary>
    public Transform? fishInTR;

    /// <summary>Slots of dropped fish, also their swim targets.</summary>
    public Transform[] fishPosTR = Array.Empty<Transform>();

    /// <summary>The pick-up area's list; it stays empty.</summary>
    public List<Collectable> cannedCollectionList = new();

    public CollectProduct? _CollectProduct;

    /// <summary>A feeding runs.</summary>
    public bool machineActive;

    public int whaleCollectID;
    public int dolphinCollectID;

    /// <summary>Drop areas whose stands this aquarium joins.</summary>
    public List<FishDropArea> _FishDropAreaOther = new();

    /// <summary>Fish eaten since the last dolphin left.</summary>
    public int fishEatcurrentCount;

    /// <summary>A dolphin leaves once more fish than this have been eaten.</summary>
    public int fishEatPeriod = 10;

    /// <summary>Where the guide arrow points while an animal is carried.</summary>
    public Transform? indicatorPosTR;

    /// <summary>Rebuilds the tank's kept fish.</summary>
    public Prefab? tankFishPrefab;

    private static readonly WaitForSeconds CheckWait = new(0.5f);
    private static readonly WaitForSeconds PauseWait = new(3f);
    private const float ChewSeconds = 1f;
    private static readonly WaitForSeconds GateWait = new(0.5f);
    private static readonly WaitForSeconds RestoreWait = new(StockRestore.Delay);

    private readonly List<Collectable> animals = new();
    private readonly List<Meal> meals = new(4);
    private WaitForSeconds? feedWait;
    private StockRestore? tank;

    public string TankKey => machineName + TankSuffix;

    /// <summary>Whales owned, as stored.</summary>
    public static int Whales => KeyStore.GetInt(WhaleKey);

    /// <summary>Dolphins owned, as stored.</summary>
    public static int Dolphins => KeyStore.GetInt(DolphinKey);

    /// <summary>Whether an item is a whale or a dolphin of this aquarium; an animal is never taken as a fish.</summary>
    public bool IsAnimal(Collectable? item) => item != null && (item.collectID == whaleCollectID || item.collectID == dolphinCollectID);

    /// <summary><see cref="Stand.cannedCount"/> becomes the pick-up area's count.</summary>
    public void CannedCountSet() => RecountProducts(cannedCollectionList.Count);

    /// <summary>The animals play their show.</summary>
    public void MachineActive() => SetShow(true);

    public void MachineStop() => SetShow(false);

    protected override void Awake()
    {
        base.Awake();
        this.Require(fishInTR);
        this.Require(_CollectProduct);
        this.Require(tankFishPrefab);
    }

    public override void SpecificStart()
    {
        ShowModels();
        Globals.bigFishAquariumActive = true;
        if (_CollectProduct != null)
        {
            _CollectProduct.Show(cannedCollectionList);
        }

        for (int i = 0; i < _FishDropAreaOther.Count; i++)
        {
            _FishDropAreaOther[i]?.AddStand(this);
        }

        StandReActive();
        IFishCounter? counter = SceneLinks.Find<IFishCounter>();
        for (int k = 0; k < 3; k++)
        {
            counter?.RaiseFishCount(k, 20);
        }

        feedWait = new WaitForSeconds(waitTime);
        if (machineName.Length > 0)
        {
            tank = new StockRestore(TankKey);
            tank.Read(fishCountTotal);
            StartRoutine(RestoreTank());
        }

        StartRoutine(Feeding());
    }

    public override void SpecificReset()
    {
    }

    public override void CollectableCountSet() => tank?.Write(droppedCollectionList.Count);

    public override int DropCollection(int collectAmount, StackCollect _stackCollect)
    {
        _stackCollect.CloseGate();
        Log.Debug("balina");
        IndicatorManager.Instance?.IndicaorDeActive();

        int fish = 0;
        List<Collectable> carried = _stackCollect.collectionTrs;
        for (int i = 0; i < carried.Count;)
        {
            Collectable item = carried[i];
            if (IsAnimal(item))
            {
                item.MoveTo(null);
                animals.Add(item);
                continue;
            }

            if (fish < collectAmount && Accepts(item))
            {
                item.MoveTo(droppedCollectionList);
                item.Withhold();
                int k = droppedCollectionList.Count;
                (Vector3 place, Quaternion rotation) = StationMotion.Slot(fishPosTR, k, Transform);
                StartRoutine(FishFlight(item, place, rotation, fish * 0.05f));
                Vibrate(_stackCollect);
                fish++;
                continue;
            }

            i++;
        }

        _stackCollect.Recount();
        if (animals.Count > 0)
        {
            StartRoutine(PlaceAnimals(_stackCollect));
        }

        CollectableCountSet();
        StartRoutine(ReopenGate(_stackCollect));
        return fish;
    }

    protected override bool HoldsUncounted(StackCollect stack)
    {
        List<Collectable> carried = stack.collectionTrs;
        for (int i = 0; i < carried.Count; i++)
        {
            if (IsAnimal(carried[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static void Vibrate(StackCollect stack)
    {
        if (stack.player)
        {
            VibratoManager.Instance?.LightVibration();
        }
    }

    /// <summary>Shows as many whale and dolphin models as are owned, the rest hidden.</summary>
    private void ShowModels()
    {
        Show(whaleList, Whales);
        Show(dolphinList, Dolphins);
    }

    private static void Show(List<GameObject> models, int owned)
    {
        for (int i = 0; i < models.Count; i++)
        {
            models[i]?.SetActive(i < owned);
        }
    }

    private void SetShow(bool on)
    {
        SetShow(whaleList, on);
        SetShow(dolphinList, on);
    }

    private static void SetShow(List<GameObject> models, bool on)
    {
        for (int i = 0; i < models.Count; i++)
        {
            if (models[i] != null && models[i].GetComponent<Animator>() is { } animator)
            {
                animator.SetBool(ShowId, on);
            }
        }
    }

    /// <summary>One animal per frame, dolphins first: its key rises (held to the models there are) and it flies onto the new model's slot.</summary>
    private IEnumerator PlaceAnimals(StackCollect stack)
    {
        yield return null;
        for (int pass = 0; pass < 2; pass++)
        {
            bool dolphins = pass == 0;
            for (int i = 0; i < animals.Count;)
            {
                Collectable item = animals[i];
                if (item == null)
                {
                    animals.RemoveAt(i);
                    continue;
                }

                if ((item.collectID == dolphinCollectID) != dolphins)
                {
                    i++;
                    continue;
                }

                animals.RemoveAt(i);
                List<GameObject> models = dolphins ? dolphinList : whaleList;
                string key = dolphins ? DolphinKey : WhaleKey;
                int owned = Math.Min(KeyStore.GetInt(key) + 1, models.Count);
                KeyStore.SetInt(key, owned);
                item.Claim();
                Vibrate(stack);
                if (owned > 0)
                {
                    StartRoutine(AnimalFlight(item, models[owned - 1]));
                }
                else
                {
                    Destroy(item.GameObject);
                }

                yield return null;
            }
        }
    }

    private static IEnumerator AnimalFlight(Collectable item, GameObject model)
    {
        item.Transform.SetParent(null, true);
        yield return ArcFlight.Fly(item.Transform, model.Transform.Position, model.Transform.Rotation, StationMotion.DropSpeed, StationMotion.DropHeight);
        if (item != null)
        {
            Destroy(item.GameObject);
        }

        model.SetActive(true);
    }

    private IEnumerator FishFlight(Collectable item, Vector3 place, Quaternion rotation, float delay)
    {
        item.Drop();
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        if (item == null || !ReferenceEquals(item.List, droppedCollectionList))
        {
            yield break;
        }

        item.Claim();
        item.Transform.SetParent(null, true);
        item.CollectSave();
        yield return StationMotion.Move(item, place, rotation, StationMotion.DropSpeed, StationMotion.DropHeight, placeAtEnd: true, whileIn: droppedCollectionList);
        if (item != null && ReferenceEquals(item.List, droppedCollectionList))
        {
            InTank(item);
        }
    }

    // The tank's list is on no pick-up area, so the take flag here only marks a fish that has landed.
    private void InTank(Collectable item)
    {
        item.Land();
        item.GetComponent<FishAquarium>()?.SwimAmong(fishPosTR);
    }

    /// <summary>The last fish of the tank that has landed; fish still in flight are not fed.</summary>
    private Collectable? LandedFish()
    {
        for (int i = droppedCollectionList.Count - 1; i >= 0; i--)
        {
            if (droppedCollectionList[i] is { productCollectActive: true } fish)
            {
                return fish;
            }
        }

        return null;
    }

    private bool WhaleOnShow => whaleList.Count > 0 && whaleList[0] != null && whaleList[0].ActiveSelf;

    private IEnumerator Feeding()
    {
        while (true)
        {
            yield return CheckWait;
            while (WhaleOnShow && LandedFish() is { } fish)
            {
                fishEatcurrentCount++;
                Globals.showActive = true;
                machineActive = true;
                CountProduct();
                fish.MoveTo(null);
                Eat(fish);
                Release(1);
                RefreshCounter();
                CollectableCountSet();
                yield return feedWait;
            }

            if (fishEatcurrentCount > fishEatPeriod)
            {
                fishEatcurrentCount = 0;
                if (Dolphins >= 1)
                {
                    KeyStore.SetInt(DolphinKey, Dolphins - 1);
                    ShowModels();
                }
            }

            Globals.showActive = false;
            machineActive = false;
            MachineStop();
            yield return PauseWait;
            CannedCountSet();
        }
    }

    /// <summary>Starts eating a fish: the show plays at once and again when, a second later, the fish flies into the mouth.</summary>
    private void Eat(Collectable fish)
    {
        MachineActive();
        meals.Add(new Meal(fish));
    }

    // The meals run here rather than as a routine each, so a running show makes nothing per fish.
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = meals.Count - 1; i >= 0; i--)
        {
            if (!StepMeal(ref CollectionsMarshal.AsSpan(meals)[i], dt))
            {
                meals.RemoveAt(i);
            }
        }
    }

    /// <summary>One frame of a meal: the chew, then the 0.5 s arc 4 high into the mouth; false once it is over.</summary>
    private bool StepMeal(ref Meal meal, float dt)
    {
        Collectable fish = meal.Fish;
        if (fish == null)
        {
            return false;
        }

        if (meal.Chew > 0f)
        {
            meal.Chew -= dt;
            if (meal.Chew > 0f)
            {
                return true;
            }

            MachineActive();
            if (fish.GetComponent<FishAquarium>() is { } swimmer)
            {
                swimmer.StopSwimming();
            }

            meal.Start = fish.Transform.Position;
            meal.StartRotation = fish.Transform.Rotation;
        }

        Transform tr = fish.Transform;
        if (fishInTR == null || meal.T >= 1f)
        {
            if (fishInTR != null)
            {
                tr.SetPositionAndRotation(fishInTR.Position, fishInTR.Rotation);
            }

            Destroy(fish.GameObject);
            return false;
        }

        meal.T += 2f * dt;
        tr.SetPositionAndRotation(ArcFlight.Position(meal.Start, fishInTR.Position, 4f, meal.T), ArcFlight.Rotation(meal.StartRotation, fishInTR.Rotation, meal.T));
        return true;
    }

    /// <summary>A fish being eaten: its chew left, then its flight into the mouth.</summary>
    private struct Meal
    {
        public readonly Collectable Fish;
        public float Chew;
        public float T;
        public Vector3 Start;
        public Quaternion StartRotation;

        public Meal(Collectable fish)
        {
            Fish = fish;
            Chew = ChewSeconds;
            T = 0f;
            Start = default;
            StartRotation = Quaternion.Identity;
        }
    }

    private static IEnumerator ReopenGate(StackCollect stack)
    {
        yield return GateWait;
        if (stack != null)
        {
            stack.OpenGate();
        }
    }

    private IEnumerator RestoreTank()
    {
        yield return RestoreWait;
        while (tank is { Pending: > 0 })
        {
            if (fishCountCurrent <= 0)
            {
                tank.Cancel();
                break;
            }

            if (tank.RestoreOne(tankFishPrefab, droppedCollectionList, fishPosTR, Transform, takeable: false) is { } fish)
            {
                Reserve(1);
                RefreshCounter();
                InTank(fish);
            }

            yield return null;
        }

        CollectableCountSet();
    }
}
