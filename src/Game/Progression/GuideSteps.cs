using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The market's errands for the guide arrow, weighed as a shopkeeper weighs them, each one the
/// player can do right then: what is carried goes where it is taken (a build site that needs it,
/// a station with room, the trash bin only when nothing open would ever take it); then help the
/// wallet pays (a hire, a bigger stack, a car or worker level); a queue at a desk nobody staffs;
/// notes on a pile; goods a station or site wants, from the pile that holds them; loose junk the
/// crusher has room for and animals an aquarium takes; and, when nothing else is left, the lift
/// pad up to the hole game. The arrow points at the near side of the errand's mat, through
/// <see cref="Marker"/>. The scene's stations are looked up again every few seconds, so what a pad
/// opens joins the errands; between looks the weighing allocates nothing.
/// </summary>
public sealed class GuideSteps : Component, IGuideSteps
{
    /// <summary>Seconds between two looks for the scene's stations, piles, desks and pads.</summary>
    public const float LookSeconds = 3f;

    /// <summary>Loose junk this near is picked up before what is carried goes to the crusher.</summary>
    public const float FillUpDistance = 7f;

    /// <summary>How far inside its mat the arrow's point lies.</summary>
    public const float MatInset = 0.5f;

    private readonly List<Stand> stands = new();
    private readonly List<CollectProduct> piles = new();
    private readonly List<BuyBuild> sites = new();
    private readonly List<CaseManager> desks = new();
    private readonly List<MoneyArea> notePiles = new();
    private readonly List<MoneyCreating> incomePiles = new();
    private readonly List<UpgradePad> upgradePads = new();
    private readonly List<FishDropArea> dropAreas = new();
    private readonly List<CollectableList> looseLists = new();
    private readonly List<Door> doors = new();
    private readonly List<(Vector3 At, Vector3 Across, BoxCollider Wall)> doorWalls = new();
    private readonly List<(CaseManager Desk, BoxCollider Counter)> counters = new();
    private readonly List<BoxCollider> boxes = new();
    private FishRubbish? bin;
    private TransUpPlatform? lift;
    private MineCrusher? crusher;
    private float lookedAt = float.NegativeInfinity;

    /// <summary>The point the arrow is led to for an errand on a mat.</summary>
    public Transform Marker { get; private set; } = null!;

    public Transform? NextStep(PlayerController player)
    {
        if (player._stackCollect is not { } stack)
        {
            return null;
        }

        if (Time.TimeSinceStart - lookedAt >= LookSeconds)
        {
            Look();
        }

        Vector3 at = player.Root.Position;
        int room = Capacity(player) - stack.collectionTrs.Count;
        if (stack.collectionTrs.Count > 0 && Deliver(stack, at, room) is { } delivery)
        {
            return Named(delivery, "Errand: deliver");
        }

        if (Help(at) is { } help)
        {
            return Named(help, "Errand: help to buy");
        }

        if (Queue(at) is { } desk)
        {
            return Named(desk, "Errand: serve the queue");
        }

        if (Notes(at) is { } notes)
        {
            return Named(notes, "Errand: notes");
        }

        if (room > 0 && BestPile(stack, at) is { } pile)
        {
            return Named(MarkIn(pile.zone!, at), "Errand: fetch");
        }

        if (room > 0 && NearestLoose(at, float.MaxValue, garbageOnly: false) is { } loose)
        {
            return Named(MarkAt(loose.Transform.Position), "Errand: loose goods");
        }

        return lift != null && lift.GameObject.ActiveInHierarchy ? lift.Transform : null;
    }

    protected override void Awake()
    {
        var marker = new GameObject("GuideStep", Transform);
        Marker = marker.Transform;
        SceneLinks.Join<IGuideSteps>(this);
    }

    private void Look()
    {
        lookedAt = Time.TimeSinceStart;
        Refill(stands, Component.FindObjectsOfType<Stand>(includeInactive: true));
        Refill(piles, Component.FindObjectsOfType<CollectProduct>(includeInactive: true));
        Refill(sites, Component.FindObjectsOfType<BuyBuild>(includeInactive: true));
        Refill(desks, Component.FindObjectsOfType<CaseManager>(includeInactive: true));
        Refill(notePiles, Component.FindObjectsOfType<MoneyArea>(includeInactive: true));
        Refill(incomePiles, Component.FindObjectsOfType<MoneyCreating>(includeInactive: true));
        Refill(upgradePads, Component.FindObjectsOfType<UpgradePad>(includeInactive: true));
        Refill(dropAreas, Component.FindObjectsOfType<FishDropArea>(includeInactive: true));
        Refill(looseLists, Component.FindObjectsOfType<CollectableList>(includeInactive: true));
        Refill(doors, Component.FindObjectsOfType<Door>(includeInactive: true));
        doorWalls.Clear();
        for (int i = 0; i < doors.Count; i++)
        {
            Transform frame = doors[i].Transform;
            Vector3 across = Mathx.Flat(frame.Forward);
            boxes.Clear();
            doors[i].GameObject.GetComponentsInChildren(boxes, includeInactive: true);
            for (int c = 0; c < boxes.Count; c++)
            {
                if (!boxes[c].IsTrigger)
                {
                    doorWalls.Add((frame.Position with { Y = 0f }, across, boxes[c]));
                }
            }
        }

        counters.Clear();
        for (int i = 0; i < desks.Count; i++)
        {
            boxes.Clear();
            desks[i].GameObject.GetComponentsInChildren(boxes, includeInactive: true);
            for (int c = 0; c < boxes.Count; c++)
            {
                if (!boxes[c].IsTrigger && boxes[c].GetComponent<SolidBody>() is not null)
                {
                    counters.Add((desks[i], boxes[c]));
                    break;
                }
            }
        }

        bin = Component.FindObjectOfType<FishRubbish>(includeInactive: true);
        lift = Component.FindObjectOfType<TransUpPlatform>(includeInactive: true);
        crusher = Component.FindObjectOfType<MineCrusher>(includeInactive: true);
    }

    private static void Refill<T>(List<T> into, List<T> found)
    {
        into.Clear();
        into.AddRange(found);
    }

    private static int Capacity(PlayerController player)
    {
        int[] caps = player._characterUpgradeSettings.stackCapacity;
        return caps.Length == 0 ? 0 : caps[Math.Clamp(Globals.stackCapacityLevel, 0, caps.Length - 1)];
    }

    // ---- what is carried ----

    private Transform? Deliver(StackCollect stack, Vector3 at, int room)
    {
        // Filling up first: the pile underfoot while it still holds what is wanted, junk close by.
        if (room > 0 && PileUnderfoot(at) is { } underfoot && Wanted(underfoot.collectables[^1], stack) > 0)
        {
            return MarkIn(underfoot.zone!, at);
        }

        if (room > 0 && CarriesOnlyJunk(stack) && NearestLoose(at, FillUpDistance, garbageOnly: true) is { } junk)
        {
            return MarkAt(junk.Transform.Position);
        }

        if (SiteNeeding(stack, at) is { } site)
        {
            return MarkIn(site.zone!, at);
        }

        Stand? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < stands.Count; i++)
        {
            Stand s = stands[i];
            if (Open(s) && s.fishCountCurrent > 0 && s.AcceptedCount(stack) > 0 && s is not StandFishCar { currentCar: null })
            {
                float d = Flat(s.dropZone!.Bounds.Center - at);
                if (d < bestD)
                {
                    bestD = d;
                    best = s;
                }
            }
        }

        if (best is not null)
        {
            return MarkIn(best.dropZone!, at);
        }

        // Goods nothing open would ever take only weigh the player down: the bin takes them.
        if (bin != null && bin.GameObject.ActiveInHierarchy && CarriesUntakeable(stack) && bin.GetComponent<BoxCollider>() is { } binZone)
        {
            return MarkIn(binZone, at);
        }

        return null;
    }

    private CollectProduct? PileUnderfoot(Vector3 at)
    {
        for (int i = 0; i < piles.Count; i++)
        {
            CollectProduct p = piles[i];
            if (Takeable(p) && p.zone!.Bounds.Contains(at with { Y = p.zone.Bounds.Center.Y }))
            {
                return p;
            }
        }

        return null;
    }

    private bool CarriesOnlyJunk(StackCollect stack)
    {
        List<Collectable> carried = stack.collectionTrs;
        for (int i = 0; i < carried.Count; i++)
        {
            if (crusher == null || !crusher.Accepts(carried[i]))
            {
                return false;
            }
        }

        return true;
    }

    private bool CarriesUntakeable(StackCollect stack)
    {
        List<Collectable> carried = stack.collectionTrs;
        for (int i = 0; i < carried.Count; i++)
        {
            Collectable item = carried[i];
            if (item == null || item.GetComponent<IAquariumAnimal>() is not null)
            {
                continue;
            }

            bool taken = SiteWants(item.collectID) > 0;
            for (int s = 0; s < stands.Count && !taken; s++)
            {
                taken = Open(stands[s]) && stands[s].Accepts(item);
            }

            if (!taken)
            {
                return true;
            }
        }

        return false;
    }

    private BuyBuild? SiteNeeding(StackCollect stack, Vector3 at)
    {
        BuyBuild? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < sites.Count; i++)
        {
            BuyBuild site = sites[i];
            if (!OpenSite(site))
            {
                continue;
            }

            for (int m = 0; m < BuyBuild.Materials; m++)
            {
                if (site.countCurrent[m] > 0 && Carries(stack, site.materialIds[m]))
                {
                    float d = Flat(site.zone!.Bounds.Center - at);
                    if (d < bestD)
                    {
                        bestD = d;
                        best = site;
                    }
                }
            }
        }

        return best;
    }

    private static bool Carries(StackCollect stack, int id)
    {
        List<Collectable> carried = stack.collectionTrs;
        for (int i = 0; i < carried.Count; i++)
        {
            if (carried[i] != null && carried[i].collectID == id)
            {
                return true;
            }
        }

        return false;
    }

    // ---- help the wallet pays ----

    private Transform? Help(Vector3 at)
    {
        int wallet = GameManager.Balance;
        if (HRUpgradeManager.Instance is { _upgradeAreaWorkers: { } hiring } hr && hiring.GameObject.ActiveInHierarchy && hr.Number.CanPay(wallet)
            && hiring.GetComponent<BoxCollider>() is { } hiringZone)
        {
            return MarkIn(hiringZone, at);
        }

        if (CharacterUpgradeManager.Instance is { _upgradeAreaCharacter: { } pad } player && pad.GameObject.ActiveInHierarchy
            && (player.Capacity.CanPay(wallet) || player.Speed.CanPay(wallet)) && pad.GetComponent<BoxCollider>() is { } padZone)
        {
            return MarkIn(padZone, at);
        }

        for (int i = 0; i < upgradePads.Count; i++)
        {
            UpgradePad up = upgradePads[i];
            if (!up.Bought && up.sellActive && up.GameObject.ActiveInHierarchy && up.zone is { Enabled: true } zone && up.currentAmount > 0 && up.currentAmount <= wallet)
            {
                return MarkIn(zone, at);
            }
        }

        return null;
    }

    // ---- desks and notes ----

    private Transform? Queue(Vector3 at)
    {
        CaseManager? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < desks.Count; i++)
        {
            CaseManager desk = desks[i];
            if (!desk.GameObject.ActiveInHierarchy || desk.casierWorkerActive || desk.customerList.Count == 0
                || desk.customerList[0] is AIMarketCustomer { Step: not ShopperStep.Standing })
            {
                continue;
            }

            float d = Flat(desk.Transform.Position - at);
            if (d < bestD && desk.GetComponent<BoxCollider>() is { Enabled: true })
            {
                bestD = d;
                best = desk;
            }
        }

        return best is not null ? MarkAt(best.GetComponent<BoxCollider>()!.Bounds.Center) : null;
    }

    /// <summary>The pile of notes most worth the walk: its value over the way there.</summary>
    private Transform? Notes(Vector3 at)
    {
        Collider? best = null;
        float bestScore = 0f;
        for (int i = 0; i < notePiles.Count; i++)
        {
            MoneyArea area = notePiles[i];
            if (area.moneyList.Count == 0 || !area.GameObject.ActiveInHierarchy || area.GetComponent<BoxCollider>() is not { Enabled: true } zone)
            {
                continue;
            }

            int value = 0;
            for (int n = 0; n < area.moneyList.Count; n++)
            {
                value += area.moneyList[n] != null ? area.moneyList[n].banknotValue : 0;
            }

            float score = value / (Flat(zone.Bounds.Center - at) + 5f);
            if (score > bestScore)
            {
                bestScore = score;
                best = zone;
            }
        }

        for (int i = 0; i < incomePiles.Count; i++)
        {
            MoneyCreating pile = incomePiles[i];
            if (!pile.GameObject.ActiveInHierarchy || pile.Transform.ChildCount == 0 || pile.moneyCollecting?.GetComponent<Collider>() is not { Enabled: true } zone)
            {
                continue;
            }

            float score = pile.Transform.ChildCount * pile.banknotValue / (Flat(zone.Bounds.Center - at) + 5f);
            if (score > bestScore)
            {
                bestScore = score;
                best = zone;
            }
        }

        return best is not null ? MarkIn(best, at) : null;
    }

    // ---- goods to fetch ----

    /// <summary>The pile whose goods the open stations and sites want most, weighed by what lies there and the walk.</summary>
    private CollectProduct? BestPile(StackCollect stack, Vector3 at)
    {
        CollectProduct? best = null;
        float bestScore = 0f;
        for (int i = 0; i < piles.Count; i++)
        {
            CollectProduct pile = piles[i];
            if (!Takeable(pile))
            {
                continue;
            }

            int wanted = Math.Min(Wanted(pile.collectables[^1], stack), pile.collectables.Count * 3);
            if (wanted <= 0)
            {
                continue;
            }

            float score = wanted / (Flat(pile.zone!.Bounds.Center - at) + 8f);
            if (score > bestScore)
            {
                bestScore = score;
                best = pile;
            }
        }

        return best;
    }

    /// <summary>How much the open stations (not the crusher) and sites want an item, less what is carried for them.</summary>
    private int Wanted(Collectable item, StackCollect stack)
    {
        int wanted = SiteWants(item.collectID) * 4;
        for (int i = 0; i < stands.Count; i++)
        {
            Stand s = stands[i];
            if (Open(s) && s is not MineCrusher && s.fishCountCurrent > 0 && s.Accepts(item))
            {
                wanted += s.fishCountCurrent * (s is StandFishTezgah ? 3 : 2);
            }
        }

        List<Collectable> carried = stack.collectionTrs;
        for (int i = 0; i < carried.Count; i++)
        {
            if (carried[i] != null && carried[i].collectID == item.collectID)
            {
                wanted -= 3;
            }
        }

        return wanted;
    }

    private int SiteWants(int id)
    {
        int wanted = 0;
        for (int i = 0; i < sites.Count; i++)
        {
            BuyBuild site = sites[i];
            if (!OpenSite(site))
            {
                continue;
            }

            for (int m = 0; m < BuyBuild.Materials; m++)
            {
                if (site.materialIds[m] == id && site.countCurrent[m] > 0)
                {
                    wanted += site.countCurrent[m];
                }
            }
        }

        return wanted;
    }

    /// <summary>The nearest loose item within <paramref name="within"/> that the crusher (room left) or an aquarium takes.</summary>
    private Collectable? NearestLoose(Vector3 at, float within, bool garbageOnly)
    {
        Collectable? best = null;
        float bestD = within;
        bool crusherTakes = crusher != null && Open(crusher) && crusher.fishCountCurrent > 0;
        for (int l = 0; l < looseLists.Count; l++)
        {
            Nearest(looseLists[l].collectables, at, crusherTakes, garbageOnly, ref best, ref bestD);
        }

        for (int l = 0; l < dropAreas.Count; l++)
        {
            Nearest(dropAreas[l].collectableList, at, crusherTakes, garbageOnly, ref best, ref bestD);
        }

        return best;
    }

    private void Nearest(List<Collectable> items, Vector3 at, bool crusherTakes, bool garbageOnly, ref Collectable? best, ref float bestD)
    {
        for (int i = 0; i < items.Count; i++)
        {
            Collectable c = items[i];
            if (c == null || !c.IsAlive || c.isCollected || !c.collectActive || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            bool animal = c.GetComponent<IAquariumAnimal>() is { AquariumIndicatorPoint: not null };
            bool wanted = animal ? !garbageOnly : crusherTakes && crusher!.Accepts(c);
            float d = Flat(c.Transform.Position - at);
            if (wanted && d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
    }

    // ---- the way there ----

    /// <summary>How far off a wall or counter the way keeps the player's middle: its body and a hand's breadth.</summary>
    public const float WayClearance = 0.5f;

    /// <summary>
    /// Each way below is a short row of fixed points ending at the target; the arrow aims at the
    /// last one the player can walk to in a straight line. Walking toward a point on a clear line
    /// keeps that line clear, so the arrow only ever moves on along the row, never back.
    /// </summary>
    public Vector3 Way(Vector3 from, Vector3 to)
    {
        for (int i = 0; i < counters.Count; i++)
        {
            (CaseManager desk, BoxCollider counter) = counters[i];
            if (desk.GameObject.ActiveInHierarchy && desk.GetComponent<BoxCollider>() is { } serve && Inside(serve.Bounds, to))
            {
                return RoundCounter(from, to, desk.Transform, counter.Bounds);
            }
        }

        for (int i = 0; i < doorWalls.Count; i++)
        {
            if (Crosses(from, to, doorWalls[i].Wall.Bounds, WayClearance))
            {
                return ThroughDoor(from, doorWalls[i].At, doorWalls[i].Across);
            }
        }

        return to;
    }

    /// <summary>Through the doorway: a step in front of it on the player's side, its middle, then the target.</summary>
    private Vector3 ThroughDoor(Vector3 from, Vector3 door, Vector3 across)
    {
        if (!DoorBlocks(from, door))
        {
            return door;
        }

        float side = Vector3.Dot(Mathx.Flat(from) - door, across) >= 0f ? 1f : -1f;
        return door + (across * (side * 1.5f));
    }

    private bool DoorBlocks(Vector3 a, Vector3 b)
    {
        for (int i = 0; i < doorWalls.Count; i++)
        {
            if (Crosses(a, b, doorWalls[i].Wall.Bounds, WayClearance))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Behind a counter from its queue side: past the counter's end on the player's side, beside the serving mat, then onto it.</summary>
    private static Vector3 RoundCounter(Vector3 from, Vector3 to, Transform desk, Bounds counter)
    {
        if (!Crosses(from, to, counter, WayClearance))
        {
            return to;
        }

        Vector3 local = Vector3.Transform(Mathx.Flat(from) - (desk.Position with { Y = 0f }), Quaternion.Inverse(desk.Rotation));
        float side = local.X >= 0f ? 1f : -1f;
        float end = (Desks.CashierMatSize.X / 2f) + WayClearance + 0.2f;
        Vector3 beside = desk.TransformPoint(new Vector3(side * end, 0f, Desks.ServeZ)) with { Y = 0f };
        if (!Crosses(from, beside, counter, WayClearance))
        {
            return beside;
        }

        return desk.TransformPoint(new Vector3(side * end, 0f, -1f)) with { Y = 0f };
    }

    private static bool Inside(Bounds b, Vector3 p) => p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z;

    /// <summary>Whether the flat segment from <paramref name="a"/> to <paramref name="b"/> passes within <paramref name="grow"/> of the box.</summary>
    public static bool Crosses(Vector3 a, Vector3 b, Bounds box, float grow)
    {
        float t0 = 0f, t1 = 1f;
        return Slab(a.X, b.X - a.X, box.Min.X - grow, box.Max.X + grow, ref t0, ref t1)
            && Slab(a.Z, b.Z - a.Z, box.Min.Z - grow, box.Max.Z + grow, ref t0, ref t1);
    }

    private static bool Slab(float start, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-6f)
        {
            return start >= min && start <= max;
        }

        float ta = (min - start) / d, tb = (max - start) / d;
        t0 = MathF.Max(t0, MathF.Min(ta, tb));
        t1 = MathF.Min(t1, MathF.Max(ta, tb));
        return t0 <= t1;
    }

    // ---- shared tests and the marker ----

    private static bool Open(Stand s) => s.StandActive && s.GameObject.ActiveInHierarchy && s.dropZone is { Enabled: true };

    private static bool OpenSite(BuyBuild site) => !site.Built && site.sellActive && site.GameObject.ActiveInHierarchy && site.zone is { Enabled: true };

    private static bool Takeable(CollectProduct p) =>
        p.Type == CollectProduct.WorkType.player_worker && p.collectables.Count > 0 && p.Unlocked && p.zone is { Enabled: true } && p.GameObject.ActiveInHierarchy;

    /// <summary>The marker on the near side of a mat, a little inside it.</summary>
    private Transform MarkIn(Collider zone, Vector3 at)
    {
        Bounds b = zone.Bounds;
        float ix = MathF.Max(0f, b.Extents.X - MatInset), iz = MathF.Max(0f, b.Extents.Z - MatInset);
        var p = new Vector3(Math.Clamp(at.X, b.Center.X - ix, b.Center.X + ix), 0f, Math.Clamp(at.Z, b.Center.Z - iz, b.Center.Z + iz));
        return MarkAt(p);
    }

    private Transform MarkAt(Vector3 p)
    {
        Marker.Position = p with { Y = 0f };
        return Marker;
    }

    /// <summary>Names the marker after the errand it marks, so the scene's tree says what the arrow leads to.</summary>
    private Transform? Named(Transform? marker, string errand)
    {
        if (marker is not null && ReferenceEquals(marker, Marker))
        {
            Marker.GameObject.Name = errand;
        }

        return marker;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
}
