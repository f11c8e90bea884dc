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
    private FishRubbish? bin;
    private TransUpPlatform? lift;
    private MineCrusher? crusher;
    private float lookedAt = float.NegativeInfinity;
    private NavSurface? floor;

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

        // A build site's material comes first once it lies on a pile: it is scarce, and the site is the level's way on.
        if (room > 0 && SitePile(at) is { } forSite)
        {
            return Named(MarkIn(forSite.zone!, at), "Errand: fetch for the site");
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
        // The way is planned over the floor the player starts on, also from the road beside it.
        floor = null;
        List<NavSurface> surfaces = Component.FindObjectsOfType<NavSurface>();
        for (int i = 0; i < surfaces.Count && floor == null; i++)
        {
            Vector3 c = surfaces[i].Transform.Position;
            Vector2 half = surfaces[i].Size / 2f;
            if (MathF.Abs(MarketFloor.PlayerStart.X - c.X) <= half.X && MathF.Abs(MarketFloor.PlayerStart.Z - c.Z) <= half.Y)
            {
                floor = surfaces[i];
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

    /// <summary>The nearest pile holding what an open build site still needs.</summary>
    private CollectProduct? SitePile(Vector3 at)
    {
        CollectProduct? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < piles.Count; i++)
        {
            CollectProduct pile = piles[i];
            if (Takeable(pile) && SiteWants(pile.collectables[^1].collectID) > 0)
            {
                float d = Flat(pile.zone!.Bounds.Center - at);
                if (d < bestD)
                {
                    bestD = d;
                    best = pile;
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

    /// <summary>Seconds between two plans of the way while the target stays put.</summary>
    public const float PlanSeconds = 0.25f;

    /// <summary>A corner of the way this near the walker is passed: the arrow turns to the next.</summary>
    public const float CornerReach = 0.3f;

    /// <summary>How far in front of a shut door the way stands before going through it: inside its trigger, so it opens.</summary>
    public const float DoorStep = 1.5f;

    // How far off the floor's edge the way is still planned over it.
    private const float NearFloorReach = 8f;

    // A walker this far off the leg it follows is elsewhere (another caller, a push): the way is planned anew.
    private const float OffWay = 1f;

    // Half the doorway, along the wall: the leaves the walker passes between.
    private const float DoorHalfWidth = 1.5f;

    // The way keeps this much more off every solid than the body needs where the floor leaves room,
    // since the walkable grid rounds a box's edge by up to half its cell; a narrow gap is planned
    // with less to spare, the bare body last.
    private static readonly float[] Margins = { 0.5f, 0.25f };

    private readonly List<Vector3> way = new();
    private readonly List<Vector3> leg = new();
    private readonly List<Vector3> rest = new();
    private readonly List<Vector3> spare = new();
    private readonly List<Vector3> tail = new();
    private Vector3 wayFrom;
    private Vector3 wayTo = new(float.NaN);
    private float plannedAt = float.NegativeInfinity;
    private int corner;

    /// <summary>
    /// The next corner of a walkable way from <paramref name="from"/> to <paramref name="to"/> over
    /// the level's walkable floor, at the player's body and a little to spare, so it bends round every
    /// solid that stands between and leads through a shut door's doorway (it opens as the player comes
    /// near); the target itself once nothing stands between. The way is planned when the target moves
    /// and every <see cref="PlanSeconds"/>, so the arrow follows a player who strays; between plans the
    /// arrow moves on along its corners.
    /// </summary>
    public Vector3 Way(Vector3 from, Vector3 to)
    {
        if (!NearFloor(from))
        {
            return to;
        }

        if (Time.TimeSinceStart - plannedAt >= PlanSeconds || Flat(to - wayTo) > 0.25f || OffLeg(from, to))
        {
            Plan(from, to);
        }

        while (corner < way.Count && Flat(way[corner] - from) <= CornerReach)
        {
            corner++;
        }

        return corner < way.Count ? way[corner] : to;
    }

    /// <summary>Whether a point is on the market's floor or just off it (the road beside it), not up on the hole level.</summary>
    private bool NearFloor(Vector3 p)
    {
        if (Time.TimeSinceStart - lookedAt >= LookSeconds)
        {
            Look();
        }

        if (floor == null)
        {
            return false;
        }

        Vector3 c = floor.Transform.Position;
        Vector2 half = (floor.Size / 2f) + new Vector2(NearFloorReach);
        return MathF.Abs(p.Y - c.Y) <= 2f && MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Z - c.Z) <= half.Y;
    }

    private bool OffLeg(Vector3 at, Vector3 to)
    {
        Vector3 a = corner == 0 ? wayFrom : way[corner - 1];
        Vector3 b = corner < way.Count ? way[corner] : to;
        Vector3 ab = Mathx.Flat(b - a), ap = Mathx.Flat(at - a);
        float len = ab.LengthSquared();
        float t = len > 1e-8f ? Math.Clamp(Vector3.Dot(ap, ab) / len, 0f, 1f) : 0f;
        return Flat(ap - (ab * t)) > OffWay;
    }

    private void Plan(Vector3 from, Vector3 to)
    {
        plannedAt = Time.TimeSinceStart;
        wayFrom = Mathx.Flat(from);
        wayTo = to;
        corner = 0;
        float radius = PlayerController.Instance?.bodyRadius ?? 0.35f;
        float direct = Leg(from, to, radius, way);
        for (int i = 0; i < doors.Count; i++)
        {
            Door door = doors[i];
            if (door.isOpen || !door.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            // A shut door stands in the grid as a wall; the player walks through it, so the way may too.
            Transform frame = door.Transform;
            Vector3 at = frame.Position with { Y = 0f };
            Vector3 across = Mathx.Flat(frame.Forward);
            Vector3 along = Mathx.Flat(frame.Right);
            float sideFrom = Vector3.Dot(Mathx.Flat(from) - at, across), sideTo = Vector3.Dot(Mathx.Flat(to) - at, across);
            if (sideFrom * sideTo >= 0f)
            {
                continue;
            }

            Vector3 far = at + (across * MathF.CopySign(DoorStep, sideTo));
            if (MathF.Abs(sideFrom) <= DoorStep + 0.1f && MathF.Abs(Vector3.Dot(Mathx.Flat(from) - at, along)) <= DoorHalfWidth)
            {
                // In the doorway: straight through, then on.
                Leg(far, to, radius, rest);
                way.Clear();
                way.Add(far);
                way.AddRange(rest);
                return;
            }

            Vector3 near = at + (across * MathF.CopySign(DoorStep, sideFrom));
            float through = Leg(from, near, radius, leg) + (2f * DoorStep) + Leg(far, to, radius, rest);
            if (through < direct - 0.5f)
            {
                way.Clear();
                way.AddRange(leg);
                way.Add(far);
                way.AddRange(rest);
                direct = through;
            }
        }
    }

    /// <summary>
    /// Plans one stretch into <paramref name="into"/>: the bare body's way, or one with more to spare
    /// that ends where it ends (the last bit into a narrow place planned bare) and is at most a tenth
    /// and a couple of steps longer. Its length comes back, a very long one if the goal is out of reach.
    /// </summary>
    private float Leg(Vector3 from, Vector3 to, float radius, List<Vector3> into)
    {
        Navigation nav = Engine.GetSystem<Navigation>();
        bool reached = floor != null && nav.FindPath(floor, from, to, radius, into);
        if (into.Count == 0)
        {
            // No walkable floor: straight at the target.
            into.Add(Mathx.Flat(to));
            return Flat(to - from);
        }

        Vector3 end = Mathx.Flat(into[^1]);
        float bare = Length(from, into);
        for (int m = 0; m < Margins.Length; m++)
        {
            if (nav.FindPath(floor!, from, to, radius + Margins[m], spare) != reached || spare.Count == 0)
            {
                continue;
            }

            if (Flat(spare[^1] - end) > Margins[m] + 0.5f)
            {
                // Short of a goal in a narrow place: the rest of the way there with the bare body.
                nav.FindPath(floor!, spare[^1], to, radius, tail);
                if (tail.Count == 0 || Flat(tail[^1] - end) > 0.5f)
                {
                    continue;
                }

                spare.AddRange(tail);
            }
            else if (Flat(spare[^1] - end) > 0.01f)
            {
                spare.Add(end);
            }

            if (Length(from, spare) <= (bare * 1.1f) + 1.5f)
            {
                into.Clear();
                into.AddRange(spare);
                break;
            }
        }

        for (int i = 0; i < into.Count; i++)
        {
            into[i] = Mathx.Flat(into[i]);
        }

        return Length(from, into) + (reached ? 0f : 1000f);
    }

    private static float Length(Vector3 from, List<Vector3> corners)
    {
        float length = 0f;
        Vector3 p = from;
        for (int i = 0; i < corners.Count; i++)
        {
            length += Flat(corners[i] - p);
            p = corners[i];
        }

        return length;
    }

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
