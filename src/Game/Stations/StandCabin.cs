using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The changing cabin of the Sports section. Sports shoppers that finished shopping may try
/// their clothes here before they queue at the desk: a shopper waits at one of the cabin's
/// points and joins its queue; once a second the free cabin calls the first waiting shopper in.
/// When that shopper reaches the inside point the cabin takes it in, once: it counts the clothes
/// it carries and, 1.5 s later, hangs as many new hangers on its rail as the rail has room for,
/// one a frame. The shopper stays 4 s behind the closed door and the curtain, then leaves for
/// the desk with all its goods; a second later the cabin is free again, or full while its rail
/// is. The player takes the hangers from the rail's pick-up area, which frees the rail.
///
/// States: free (calls the queue's head) → busy (a shopper inside, from its arrival until 1 s
/// after it left) → free, or full (no one is called until the player takes a hanger) → free.
/// </summary>
public sealed class StandCabin : Component, IChangingCabin, IHangerRail
{
    public const string TutorialKey = "cabinetutorial";
    public const float CallSeconds = 1f;
    public const float HangerDelay = 1.5f;
    public const float FittingSeconds = 4f;
    public const float CurtainSeconds = 1f;
    public const float FreeAgainSeconds = 1f;

    /// <summary>The hangers on the rail; also the list of the rail's pick-up area.</summary>
    public readonly List<Collectable> droppedCollectionList = new();

    /// <summary>Rail capacity.</summary>
    public int hangerCountTotal = 10;

    /// <summary>Hangers on the rail as the counter shows them: raised here, lowered at each take.</summary>
    public int hangerCountCurrent;

    /// <summary>The rail's counter, "current/total".</summary>
    public WorldText? hangerCountText;

    /// <summary>The rail's pick-up area.</summary>
    public CollectProduct? _CollectProduct;

    /// <summary>Hanger slots on the rail.</summary>
    public Transform[] productPosTR = Array.Empty<Transform>();

    /// <summary>Entry 0 is the hanger template.</summary>
    public Prefab[] productsPrefab = Array.Empty<Prefab>();

    /// <summary>Item ids that count as clothes to try on.</summary>
    public int[] sportsIDs = Array.Empty<int>();

    /// <summary>The waiting points in front of the cabin.</summary>
    public List<Transform> targetPointList = new();

    /// <summary>The inside point.</summary>
    public Transform? targetInPoinTR;

    /// <summary>The waiting queue, first come first.</summary>
    public readonly List<AIMarketCustomer> marketCustomers = new();

    /// <summary>The "full" sign.</summary>
    public GameObject? fullTextGO;

    /// <summary>The curtain, faded in while a shopper is inside.</summary>
    public MeshRenderer? cabineFadeImg;

    /// <summary>The cabin door, whose box shrinks to nothing while a shopper is inside.</summary>
    public BoxCollider? door;

    /// <summary>The door box's size, taken at the first frame.</summary>
    public Vector3 doorColliderFirstSize;

    /// <summary>Blocks the way in while a shopper is inside.</summary>
    public GameObject? obstacleDoor;

    private readonly WaitForSeconds call = new(CallSeconds);
    private readonly WaitForSeconds hangerDelay = new(HangerDelay);
    private readonly WaitForSeconds fitting = new(FittingSeconds);
    private readonly WaitForSeconds freeAgain = new(FreeAgainSeconds);
    private TweenHandle curtain;

    /// <summary>The cabin is free to call the next shopper.</summary>
    public bool cabineActive { get; private set; } = true;

    /// <summary>The rail is full: no shopper is called while it is.</summary>
    public bool cabineCollectableFull { get; private set; }

    /// <summary>The shopper the cabin called in and has not yet taken in, or none.</summary>
    public AIMarketCustomer? Called { get; private set; }

    /// <summary>The shopper inside, or none.</summary>
    public AIMarketCustomer? Inside { get; private set; }

    IReadOnlyList<Transform> IChangingCabin.targetPointList => targetPointList;

    /// <summary>A shopper reached a waiting point: it joins the queue.</summary>
    public void CustomerArrived(AIMarketCustomer customer)
    {
        if (customer.aiStackCollect != null)
        {
            customer.aiStackCollect.WaitAtCabin();
        }

        if (!marketCustomers.Contains(customer))
        {
            marketCustomers.Add(customer);
        }
    }

    /// <summary>
    /// A shopper reached the inside point. Only the shopper the cabin called is taken in, and
    /// only once, while the cabin is free: any other arrival is ignored.
    /// </summary>
    public void CustomerArrivedInside(AIMarketCustomer customer)
    {
        if (!cabineActive || !ReferenceEquals(customer, Called) || customer.aiStackCollect is not { cabinActive: true } stack)
        {
            return;
        }

        stack.EnterCabin();
        int clothes = CountClothes(stack);
        Log.Debug(string.Concat("collectedNo", clothes.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (clothes > 0)
        {
            StartRoutine(Hangers(Math.Min(clothes, hangerCountTotal - hangerCountCurrent)));
        }

        cabineActive = false;
        Called = null;
        Inside = customer;
        StartRoutine(Fitting(customer));
    }

    /// <summary>The player took a hanger from the rail: the counter falls and the rail is no longer full.</summary>
    public void HangerTaken()
    {
        cabineCollectableFull = false;
        hangerCountCurrent = Math.Max(0, hangerCountCurrent - 1);
        fullTextGO?.SetActive(false);
        ShowCount();
    }

    /// <summary>How many items a shopper carries whose id is one of <see cref="sportsIDs"/>.</summary>
    public int CountClothes(StackCollect stack)
    {
        int count = 0;
        List<Collectable> carried = stack.collectionTrs;
        for (int i = 0; i < carried.Count; i++)
        {
            if (carried[i] != null && Array.IndexOf(sportsIDs, carried[i].collectID) >= 0)
            {
                count++;
            }
        }

        return count;
    }

    protected override void Awake()
    {
        this.Require(_CollectProduct);
        this.Require(targetInPoinTR);
        this.Require(door);
    }

    protected override void Start()
    {
        if (door != null)
        {
            doorColliderFirstSize = door.Size;
        }

        ShowCount();
        fullTextGO?.SetActive(false);
        obstacleDoor?.SetActive(false);
        SetCurtain(0f);
        if (_CollectProduct != null)
        {
            _CollectProduct.Show(droppedCollectionList, this);
        }

        StartRoutine(Calling());
    }

    private IEnumerator Calling()
    {
        while (true)
        {
            // Shoppers that left the game (destroyed) drop out of the queue.
            marketCustomers.RemoveAll(static c => c == null);
            if (cabineActive && marketCustomers.Count > 0 && !cabineCollectableFull && targetInPoinTR != null)
            {
                Called = marketCustomers[0];
                Called.GoCabinInside(targetInPoinTR);
            }

            yield return call;
        }
    }

    private IEnumerator Hangers(int count)
    {
        yield return hangerDelay;
        if (productsPrefab.Length == 0 || productPosTR.Length == 0)
        {
            yield break;
        }

        for (int i = 0; i < count; i++)
        {
            GameObject copy = Instantiate(productsPrefab[0], Transform.Position, Quaternion.Identity);
            if (copy.GetComponent<Collectable>() is not { } hanger)
            {
                Destroy(copy);
                yield break;
            }

            hanger.Claim();
            hanger.MoveTo(droppedCollectionList);
            int k = droppedCollectionList.Count;
            Transform slot = productPosTR[(k - 1) % productPosTR.Length];
            hanger.Transform.SetPositionAndRotation(SlotRow.Place(productPosTR, k, Stand.LayerStep), slot.Rotation);
            hangerCountCurrent++;
            ShowCount();
            hanger.Land();
            yield return null;
        }
    }

    private IEnumerator Fitting(AIMarketCustomer customer)
    {
        obstacleDoor?.SetActive(true);
        if (door != null)
        {
            door.Size = Vector3.Zero;
        }

        FadeCurtain(1f);
        yield return fitting;
        if (KeyStore.GetInt(TutorialKey) == 0)
        {
            KeyStore.SetInt(TutorialKey, 1);
            IndicatorManager.Instance?.IndicatorTargeterActive();
        }

        obstacleDoor?.SetActive(false);
        if (door != null)
        {
            door.Size = doorColliderFirstSize;
        }

        FadeCurtain(0f);
        marketCustomers.Remove(customer);
        Inside = null;
        if (customer != null)
        {
            customer.CaseWaitListAdd();
        }

        yield return freeAgain;
        cabineActive = true;
        if (droppedCollectionList.Count >= hangerCountTotal)
        {
            cabineCollectableFull = true;
            fullTextGO?.SetActive(true);
        }
    }

    private void ShowCount()
    {
        if (hangerCountText != null)
        {
            hangerCountText.Text = CounterText.Of(hangerCountCurrent, hangerCountTotal);
        }
    }

    private void FadeCurtain(float alpha)
    {
        curtain.Kill();
        if (cabineFadeImg != null)
        {
            curtain = Tween.Float(cabineFadeImg.Material.Color.A, alpha, CurtainSeconds, SetCurtain).SetTarget(cabineFadeImg);
        }
    }

    private void SetCurtain(float alpha)
    {
        if (cabineFadeImg != null)
        {
            Color c = cabineFadeImg.Material.Color;
            cabineFadeImg.Material.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }
}
