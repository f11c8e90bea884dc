using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The delivery-car stand on the road. A car drives into the bay and waits for an order; a
/// carrier in the stand's zone drops the ordered goods it carries (up to the room left) onto the
/// car, and each delivered item pays one note at its price onto the stand's note pile. A full
/// order closes the stand, sends the car off with its load and runs a cooldown on the fill bar;
/// then the next car comes, and opens the stand when it has parked. Upgrade pads raise the car
/// level, which enlarges the order and changes the car's look; the level is the stand's only
/// stored state, clamped to the levels the order table holds.
/// </summary>
public class StandFishCar : Stand
{
    public const string FirstIndicatorKey = "firstindactive";
    public const float ClosingSeconds = 1f;
    public const float LeavingSeconds = 0.1f;
    public const float FlightRate = 4f;
    public const float FlightHeight = 2f;
    public const float FlightGap = 0.05f;
    public const int TumbleDegrees = 30;

    /// <summary>The order panel, shown while a car is on its way or parked.</summary>
    public GameObject? canvasProductGO;

    /// <summary>The delivery panel, shown during the cooldown.</summary>
    public GameObject? canvasDeliveringGO;

    /// <summary>The cooldown bar inside the delivery panel.</summary>
    public Image? imageFill;

    /// <summary>Seconds between a car leaving and the next one being made.</summary>
    public float cooldownTime = 8f;

    /// <summary>The note pile the deliveries pay into.</summary>
    public MoneyArea? moneyArea;

    public Transform? carCreateTR;
    public Transform? carStandTR;
    public Transform? carGoTR;

    /// <summary>The car template; it carries a <see cref="FishCar"/>.</summary>
    public Prefab? carPrefab;

    /// <summary>The car of the current cycle.</summary>
    public GameObject? currentCar;

    /// <summary>Key of the stored car level.</summary>
    public string standNameLevel = "";

    /// <summary>Order size per car level.</summary>
    public int[] _fishCountTotal = { 6 };

    public int carLevel;

    /// <summary>Hole fish of kind 0 per order slot.</summary>
    public float fishCoun_Factor;

    private readonly WaitForSeconds closing = new(ClosingSeconds);
    private readonly WaitForSeconds leaving = new(LeavingSeconds);
    private readonly WaitForSeconds settle = new(1f);
    private readonly WaitForSeconds guideWait = new(1f);

    /// <summary>Orders completed since the scene loaded.</summary>
    public int OrdersDone { get; private set; }

    /// <summary>The highest car level the order table holds.</summary>
    public int TopLevel => Math.Max(0, _fishCountTotal.Length - 1);

    /// <summary>The car currently serving the stand, or none during the cooldown.</summary>
    public FishCar? Car => currentCar != null ? currentCar.GetComponent<FishCar>() : null;

    /// <summary>Reads the stored car level (clamped to the table) and sets the order size.</summary>
    public void LevelInit()
    {
        int stored = standNameLevel.Length > 0 ? KeyStore.GetInt(standNameLevel) : 0;
        carLevel = Math.Clamp(stored, 0, TopLevel);
        ReadCapacity(_fishCountTotal.Length > 0 ? _fishCountTotal[carLevel] : 0);
    }

    /// <summary>One car level up, stored at once; a waiting car grows its order by the difference. Nothing past the top level.</summary>
    public void LevelUp()
    {
        int next = Math.Min(carLevel + 1, TopLevel);
        if (standNameLevel.Length > 0)
        {
            KeyStore.SetInt(standNameLevel, next);
        }

        carLevel = next;
        Car?.CarLevelCreate(carLevel);
        int size = _fishCountTotal.Length > 0 ? _fishCountTotal[carLevel] : 0;
        int difference = size - fishCountTotal;
        Resize(size);
        if (FeedsHole)
        {
            SceneLinks.Find<IFishCounter>()?.RaiseFishCount(0, (int)(fishCoun_Factor * difference));
        }

        LevelInit();
        RefreshCounter();
    }

    public override void SpecificStart()
    {
        MakeCar();
        if (FeedsHole)
        {
            SceneLinks.Find<IFishCounter>()?.RaiseFishCount(0, (int)(fishCoun_Factor * fishCountTotal));
        }
    }

    /// <summary>The order is complete: the car leaves, the cooldown runs and the next car comes.</summary>
    public override void SpecificReset() => StartRoutine(Departure());

    /// <summary>Takes exactly the accepted items the base counted, flies them onto the car and pays a note for each.</summary>
    public override int DropCollection(int collectAmount, StackCollect _stackCollect)
    {
        FishCar? car = Car;
        if (collectAmount <= 0 || car == null)
        {
            return 0;
        }

        List<Collectable> selected = TakeAccepted(_stackCollect, collectAmount);
        _stackCollect.OpenGate();
        if (moneyArea != null && selected.Count > 0)
        {
            StartRoutine(moneyArea.PayEach(selected));
        }

        return selected.Count;
    }

    public override void CollectableCountSet()
    {
    }

    /// <summary>A delivered item is saved off its carrier and flies onto the car.</summary>
    protected override void InputTaken(Collectable item, int k)
    {
        item.CollectSave();
        if (Car is { } car)
        {
            StartRoutine(Fly(item, car, droppedCollectionList.Count, k * FlightGap));
        }
    }

    protected override void Awake()
    {
        base.Awake();
        this.Require(moneyArea);
        this.Require(carCreateTR);
        this.Require(carStandTR);
        this.Require(carGoTR);
        this.Require(carPrefab);
        LevelInit();
        StandStop();
        if (FeedsHole)
        {
            StartRoutine(GuideStep());
        }
    }

    /// <summary>Whether this stand's orders add fish to the hole game and it shows the first guide step.</summary>
    protected virtual bool FeedsHole => true;

    /// <summary>A new car of this stand has been made and pointed at the bay.</summary>
    protected virtual void CarMade(FishCar car)
    {
    }

    /// <summary>The current car is about to drive off with whatever it carries.</summary>
    protected virtual void CarLeaving()
    {
    }

    private IEnumerator GuideStep()
    {
        yield return guideWait;
        if (KeyStore.GetInt(FirstIndicatorKey) == 0)
        {
            KeyStore.SetInt(FirstIndicatorKey, 1);
            IndicatorManager.Instance?.IndicatorTargeterActive();
        }
    }

    private IEnumerator Fly(Collectable item, FishCar car, int m, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        if (item == null || car == null || car.fishPosTR.Length == 0)
        {
            yield break;
        }

        Transform tr = item.Transform;
        tr.SetParent(null, true);
        Transform slot = car.fishPosTR[SlotRow.SlotIndex(m, car.fishPosTR.Length)];
        Quaternion landing = slot.Rotation * Mathx.Euler(0f, Rng.Range(-TumbleDegrees, TumbleDegrees + 1), Rng.Range(-TumbleDegrees, TumbleDegrees + 1));
        yield return ArcFlight.Fly(tr, SlotRow.Place(car.fishPosTR, m, LayerStep), landing, FlightRate, FlightHeight);
        if (item != null && car != null)
        {
            tr.SetParent(car.fishPosParent ?? car.Transform, true);
        }
    }

    private IEnumerator Departure()
    {
        StandStop();
        if (dropZone != null)
        {
            dropZone.Enabled = false;
        }

        yield return closing;

        // The delivered goods ride away on the car and are gone with it.
        for (int i = droppedCollectionList.Count - 1; i >= 0; i--)
        {
            droppedCollectionList[i].MoveTo(null);
        }

        droppedCollectionList.Clear();
        CarLeaving();
        Car?.CarGoOut();
        currentCar = null;
        OrdersDone++;
        yield return leaving;

        canvasDeliveringGO?.SetActive(true);
        canvasProductGO?.SetActive(false);
        float elapsed = 0f;
        while (elapsed < cooldownTime)
        {
            elapsed += Time.DeltaTime;
            if (imageFill != null)
            {
                imageFill.FillAmount = Mathx.Clamp01(elapsed / Math.Max(cooldownTime, 0.0001f));
            }

            yield return null;
        }

        if (imageFill != null)
        {
            imageFill.FillAmount = 1f;
        }

        canvasDeliveringGO?.SetActive(false);
        canvasProductGO?.SetActive(true);
        TextInit();

        // The latch opens before the next car can park, so its order sends it away in turn.
        RearmReset();
        MakeCar();
        yield return settle;
    }

    private void MakeCar()
    {
        if (carPrefab is null || carCreateTR == null)
        {
            return;
        }

        currentCar = Instantiate(carPrefab, carCreateTR.Position, Quaternion.Identity);
        if (currentCar.GetComponent<FishCar>() is { } car)
        {
            car.CarLevelCreate(carLevel);
            car.Serve(this, carStandTR, carGoTR);
            CarMade(car);
        }
    }
}
