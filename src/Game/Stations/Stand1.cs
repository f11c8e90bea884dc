using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The order stand on the road: a car waits for an order of one item id; a carrier standing in
/// the stand's zone delivers what it carries of that id (up to the room left) into the car, and
/// each delivered item pays one note at its price onto the note pile. A carrier gets one check
/// per entry into the zone. When the order is complete the stand closes, the car drives off
/// with its load, and a new car comes; the stand stays closed until the scene re-opens it
/// (<see cref="StandReActive"/>). Each order sends exactly one car away, however many counter
/// runs end on a full order.
/// </summary>
public sealed class Stand1 : DropSite
{
    public const float CounterSeconds = 1f;
    public const float FlightRate = 4f;
    public const float LiftWait = 0.1f;
    public const float TumbleDegrees = 30f;
    public const float FlightGap = 0.05f;
    public const float ClosingSeconds = 0.4f;
    public const float LeavingSeconds = 0.1f;

    /// <summary>The note pile paid into.</summary>
    public MoneyArea? moneyArea;

    public Transform? carCreateTR;
    public Transform? carStandTR;
    public Transform? carGoTR;

    /// <summary>The order counter: delivered/order size.</summary>
    public WorldText? fishCountText;

    /// <summary>Order size.</summary>
    public int fishCountTotal = 6;

    /// <summary>Room left in the order.</summary>
    public int fishCountCurrent { get; private set; }

    /// <summary>Cleared when the player enters the open stand; its one check of the visit sets it again.</summary>
    public bool dropActive { get; private set; } = true;

    /// <summary>The same for a goods worker.</summary>
    public bool dropActiveAI { get; private set; } = true;

    /// <summary>Run token of the counter animation.</summary>
    public readonly RunToken woodSetActive = new();

    /// <summary>The car template.</summary>
    public Prefab? carPrefab;

    /// <summary>The car of the current order.</summary>
    public GameObject? currentCar { get; private set; }

    /// <summary>Items delivered to the current car.</summary>
    public readonly List<Collectable> droppedCollectionList = new();

    private readonly WaitForSeconds liftWait = new(LiftWait);
    private readonly WaitForSeconds closing = new(ClosingSeconds);
    private readonly WaitForSeconds leaving = new(LeavingSeconds);

    /// <summary>The current order's car has been sent away (or is about to be); set once per order.</summary>
    public bool Departing { get; private set; }

    /// <summary>Orders completed since the scene loaded.</summary>
    public int OrdersDone { get; private set; }

    /// <summary>A goods worker arrived: after 1 to 2 s it goes on to its next pile if it still follows its task.</summary>
    public void TargetArrived(IStandWorker aiWorker) => StartRoutine(WorkerWait(aiWorker));

    protected override void Awake()
    {
        base.Awake();
        this.Require(moneyArea);
        this.Require(carCreateTR);
        this.Require(carStandTR);
        this.Require(carGoTR);
        this.Require(carPrefab);
    }

    protected override void Start()
    {
        fishCountCurrent = fishCountTotal;
        ShowCount(0);
        MakeCar();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!StandActive)
        {
            return;
        }

        if (other.TryGetComponent(out PlayerController _))
        {
            dropActive = false;
        }
        else if (other.GetComponent<IStandCarrier>() is not null)
        {
            dropActiveAI = false;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!StandActive)
        {
            return;
        }

        if (other.TryGetComponent(out PlayerController player))
        {
            if (!dropActive && player._stackCollect is { } stack)
            {
                Check(stack);
                dropActive = true;
            }
        }
        else if (!dropActiveAI && other.GetComponent<IStandCarrier>() is { CarriedStack: { } workerStack })
        {
            Check(workerStack);
            dropActiveAI = true;
        }
    }

    private void Check(StackCollect stack)
    {
        int n = Math.Min(CountAndReseat(stack), fishCountCurrent);
        DropCollection(collectID, n, stack);
        StartRoutine(Counter(-n));
    }

    /// <summary>Delivers the carried items into the car: each flies onto its slot and pays a note.</summary>
    protected override IEnumerator HandOver(int id, int amount, StackCollect stack)
    {
        yield return null;
        List<Collectable> carried = stack.collectionTrs;
        List<Collectable> selected = Carried(stack, id, amount);

        FishCar? car = currentCar != null ? currentCar.GetComponent<FishCar>() : null;
        for (int k = 0; k < selected.Count; k++)
        {
            Collectable item = selected[k];
            item.MoveTo(droppedCollectionList);
            int m = droppedCollectionList.Count;
            if (car != null && car.fishPosTR.Length > 0)
            {
                StartRoutine(Fly(item, car, m, k * FlightGap));
            }
        }

        stack.Recount();
        stack.OpenGate();
        if (moneyArea != null)
        {
            StartRoutine(moneyArea.PayEach(selected));
        }
    }

    private IEnumerator Fly(Collectable item, FishCar car, int m, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        if (item == null || car == null)
        {
            yield break;
        }

        // Up from the carrier to a random point over the stand, tumbling, then down onto the car's slot.
        Transform tr = item.Transform;
        tr.SetParent(null, true);
        Vector3 start = tr.Position;
        Quaternion startRotation = tr.Rotation;
        Vector3 lift = Transform.Position + new Vector3(Rng.Range(-0.5f, 0.5f), Rng.Range(1f, 2f), Rng.Range(-0.5f, 0.5f));
        Quaternion tumble = Mathx.Euler(Rng.Range(-180, 180), Rng.Range(-180, 180), Rng.Range(-180, 180));
        float t = 0f;
        while (t < 1f)
        {
            if (item == null)
            {
                yield break;
            }

            t += FlightRate * Time.DeltaTime;
            tr.SetPositionAndRotation(Mathx.Lerp(start, lift, t), Mathx.Slerp(startRotation, tumble, t));
            yield return null;
        }

        yield return liftWait;
        if (item == null || car == null)
        {
            yield break;
        }

        Transform slot = car.fishPosTR[SlotRow.SlotIndex(m, car.fishPosTR.Length)];
        Quaternion landing = slot.Rotation * Mathx.Euler(0f, Rng.Range(-30, 31), Rng.Range(-30, 31));
        t = 0f;
        while (t < 1f)
        {
            if (item == null || car == null)
            {
                yield break;
            }

            // The slot rides with the car, so its place is read every frame.
            Vector3 target = SlotRow.Place(car.fishPosTR, m, Stand.LayerStep);
            t += FlightRate * Time.DeltaTime;
            tr.SetPositionAndRotation(Mathx.Lerp(lift, target, t), Mathx.Slerp(tumble, landing, t));
            yield return null;
        }

        tr.SetParent(car.fishPosParent ?? car.Transform, true);
    }

    private IEnumerator Counter(int amount)
    {
        int from = fishCountCurrent;
        fishCountCurrent = Math.Clamp(fishCountCurrent + amount, 0, fishCountTotal);
        int to = fishCountCurrent;
        yield return TimedCounter.Run(
            woodSetActive,
            CounterSeconds,
            f => ShowCount(fishCountTotal - (int)Mathx.Lerp(from, to, f)),
            () =>
            {
                ShowCount(fishCountTotal - fishCountCurrent);
                if (fishCountCurrent == 0 && !Departing)
                {
                    Departing = true;
                    StartRoutine(Departure());
                }
            },
            settleFrames: 2);
    }

    private IEnumerator Departure()
    {
        StandStop();
        yield return closing;

        // The delivered items ride away on the car; they leave the order's list.
        for (int i = droppedCollectionList.Count - 1; i >= 0; i--)
        {
            droppedCollectionList[i].MoveTo(null);
        }

        droppedCollectionList.Clear();
        if (zone != null)
        {
            zone.Enabled = false;
        }

        currentCar?.GetComponent<FishCar>()?.CarGoOut();
        OrdersDone++;
        yield return leaving;
        fishCountCurrent = fishCountTotal;
        ShowCount(0);
        MakeCar();
        Departing = false;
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
            car.Serve(null, carStandTR, carGoTR);
        }
    }

    private IEnumerator WorkerWait(IStandWorker aiWorker)
    {
        yield return new WaitForSeconds(Rng.Range(1f, 2f));
        if (aiWorker.FollowActive)
        {
            aiWorker.TargetFishAreaSelect();
        }

        yield return new WaitForSeconds(1f);
    }

    private void ShowCount(int delivered)
    {
        if (fishCountText != null)
        {
            fishCountText.Text = CounterText.Of(delivered, fishCountTotal);
        }
    }
}
