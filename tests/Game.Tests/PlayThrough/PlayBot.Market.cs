using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The bot's choices on the market floor, in the order a player weighs them: a screen to answer,
/// a worker or a bigger stack the wallet pays, the pad the guide arrow shows, the race when it is
/// offered, notes to pick up, an upgrade panel worth a visit, goods in hand to put down, a queue to
/// serve, goods to fetch, and the hole game when the floor has nothing left.
/// </summary>
internal sealed partial class PlayBot
{
    /// <summary>One choice of the bot, played out; returns when it is done or has become pointless.</summary>
    private void Decide()
    {
        if (Screens())
        {
            return;
        }

        if (!Player.ControlOn)
        {
            Release();
            Frame();
            return;
        }

        // Hands and a bigger stack pay for themselves many times over: they come before the next pad.
        if (HelpToBuy() is { } helpPad)
        {
            VisitPanel(helpPad);
            return;
        }

        if (GuidedPad() is { } pad)
        {
            BuyPad(pad);
            return;
        }

        // Every pad the wallet pays is bought first: each earns the race car more of its parts. After
        // a lost race the car wants more of them: the next try waits for every money pad, or for
        // three more pads or sites than at the loss.
        if (Component.FindObjectOfType<RaceEntry>() is { offerButton: { ActiveInHierarchy: true } offer }
            && (reachedAtLoss < 0 || reached.Count >= reachedAtLoss + 3 || !OpenPads().Any(p => p.Pad is BuyArea)))
        {
            step = "take the race";
            Tap(offer);
            Frames(0.5f);
            return;
        }

        if (Guide() is { } tutorial && tutorial.GameObject.GetComponent<IndTargeter>() is { } ring && ring.targeterName == "tutorialMoneyPile")
        {
            step = "the money pile the arrow shows";
            WalkTo(tutorial.Position);
            Frames(1.5f);
            return;
        }

        if (NotesWorthTaking() is { } notes)
        {
            step = $"collect notes at {notes.GameObject.Name}";
            WalkInto(notes.Zone);
            Frames(1.5f);
            return;
        }

        if (PanelToVisit() is { } panelPad)
        {
            VisitPanel(panelPad);
            return;
        }

        if (DeliverCarried())
        {
            return;
        }

        if (QueueToServe() is { } desk)
        {
            Serve(desk);
            return;
        }

        if (Fetch())
        {
            return;
        }

        GoUp();
    }

    /// <summary>The guide arrow's target, when it shows one.</summary>
    private static Transform? Guide() => IndicatorManager.Instance is { indicator.ActiveSelf: true, targetPos: { } t } && t.GameObject.IsAlive ? t : null;

    // ---- pads ----

    /// <summary>A money or upgrade pad on the floor, waiting to be paid.</summary>
    private sealed record PadView(string Name, Component Pad, Collider Zone);

    private static IEnumerable<PadView> OpenPads()
    {
        foreach (BuyArea pad in Component.FindObjectsOfType<BuyArea>())
        {
            if (!pad.Bought && pad.zone is { Enabled: true } zone && pad.sellActive)
            {
                yield return new PadView(pad.buyName, pad, zone);
            }
        }

        foreach (UpgradePad pad in Component.FindObjectsOfType<UpgradePad>())
        {
            if (!pad.Bought && pad.zone is { Enabled: true } zone && pad.sellActive)
            {
                yield return new PadView(pad.buyName, pad, zone);
            }
        }
    }

    private static int Owed(PadView pad) => pad.Pad switch
    {
        BuyArea money => money.currentAmount,
        UpgradePad upgrade => upgrade.currentAmount,
        _ => 0,
    };

    /// <summary>
    /// The pad to pay now: the one the guide arrow points at; without an arrow on a pad, an open
    /// pad the wallet pays in full (upgrade pads show no arrow), cheapest first.
    /// </summary>
    private static PadView? GuidedPad()
    {
        List<PadView> open = OpenPads().ToList();
        if (Guide() is { } target && open.FirstOrDefault(p => ReferenceEquals(p.Pad.Transform, target)) is { } guided)
        {
            return guided;
        }

        return open.Where(p => Owed(p) <= Globals.moneyAmount && Owed(p) > 0).OrderBy(Owed).FirstOrDefault();
    }

    private void BuyPad(PadView pad)
    {
        step = $"buy pad {pad.Name}";
        if (!WalkInto(pad.Zone, 0.6f))
        {
            return;
        }

        // The pad takes a step of its price per frame after a short wait; stand still on it until it is paid or the wallet is empty.
        int owed = Owed(pad);
        TryWait(() => Owed(pad) == 0 || !pad.Pad.GameObject.ActiveInHierarchy || Globals.moneyAmount <= 0 || !Player.ControlOn, 4f + (owed / 20f));
        Frames(0.3f);
        TryWait(() => Player.ControlOn, 15f);
    }

    // ---- notes ----

    /// <summary>A pile of notes to walk onto.</summary>
    private sealed record NotesView(GameObject GameObject, Collider Zone, int Value);

    /// <summary>The richest pile of notes on the floor, if it is worth the walk.</summary>
    private static NotesView? NotesWorthTaking()
    {
        NotesView? best = null;
        foreach (MoneyArea area in Component.FindObjectsOfType<MoneyArea>())
        {
            if (area.moneyList.Count == 0 || area.GetComponent<BoxCollider>() is not { Enabled: true } zone)
            {
                continue;
            }

            int value = 0;
            foreach (BanknotMoney note in area.moneyList)
            {
                value += note.banknotValue;
            }

            if (best is null || value > best.Value)
            {
                best = new NotesView(area.GameObject, zone, value);
            }
        }

        foreach (MoneyCreating pile in Component.FindObjectsOfType<MoneyCreating>())
        {
            if (pile.moneyCollecting is { } collect && collect.GetComponent<Collider>() is { Enabled: true } zone && pile.Transform.ChildCount > 0)
            {
                int value = NotesOn(pile) * pile.banknotValue;
                if (value > 0 && (best is null || value > best.Value))
                {
                    best = new NotesView(pile.GameObject, zone, value);
                }
            }
        }

        // A short wallet makes any note worth it; later only a pile that pays for the walk, and
        // once every pad is paid and the wallet is full, only the town's materials matter.
        if (Globals.moneyAmount >= 2000 && !OpenPads().Any())
        {
            return null;
        }

        int worth = Globals.moneyAmount < 100 ? 1 : 12;
        return best is { } b && b.Value >= worth ? b : null;
    }

    private static int NotesOn(MoneyCreating pile) => pile.GetComponentsInChildren<Banknot>().Count;

    // ---- carried goods ----

    /// <summary>Takes what is carried to a place that takes it: a station with room, a build site that needs it.</summary>
    private bool DeliverCarried()
    {
        StackCollect stack = Player._stackCollect!;
        if (stack.collectionTrs.Count == 0)
        {
            return false;
        }

        // Room left and goods close by: fill up first, as a player does.
        if (stack.collectionTrs.Count < Capacity())
        {
            if (NearestLoose() is { } near && CrusherTakes() && Vector3.Distance(near.Transform.Position, Player.Root.Position) < 8f)
            {
                return false;
            }

            if (BestPile(OpenStands(), OpenSites(), stack) is { } pile && Vector3.Distance(pile.Transform.Position, Player.Root.Position) < 6f)
            {
                return false;
            }
        }

        Vector3 at = Player.Root.Position;
        Stand? bestStand = null;
        float bestD = float.MaxValue;
        foreach (Stand stand in Component.FindObjectsOfType<Stand>())
        {
            if (!Takes(stand, stack))
            {
                continue;
            }

            float d = Vector3.Distance(at, stand.dropZone!.Bounds.Center);
            if (d < bestD)
            {
                bestD = d;
                bestStand = stand;
            }
        }

        // The town is what finishes the level: a material it still needs goes there before any machine.
        BuyBuild? site = SiteFor(stack);
        if (site is not null)
        {
            step = $"materials to the build site {site.GameObject.Name}";
            if (WalkInto(site.zone!, 0.6f))
            {
                // The site takes what it needs while the finger is off the stick.
                int before = stack.collectionTrs.Count;
                TryWait(() => stack.collectionTrs.Count < before, 3f);
                Frames(1.5f);
            }

            return true;
        }

        if (bestStand is null)
        {
            return Throw(stack);
        }

        step = $"carried goods to {bestStand.GameObject.Name}";
        if (WalkInto(bestStand.dropZone!))
        {
            int before = stack.collectionTrs.Count;
            TryWait(() => stack.collectionTrs.Count == 0 || !Takes(bestStand, stack), 8f);
            Frames(0.3f);
            if (stack.collectionTrs.Count == before)
            {
                Frames(1f);
            }
        }

        return true;
    }

    /// <summary>A station the player can put something carried into now.</summary>
    private static bool Takes(Stand stand, StackCollect stack) =>
        stand.StandActive && stand.fishCountCurrent > 0 && stand.dropZone is { Enabled: true } && stand.GameObject.ActiveInHierarchy
        && stand is not StandFishCar { currentCar: null }
        && stand.AcceptedCount(stack) > 0;

    private static BuyBuild? SiteFor(StackCollect stack)
    {
        foreach (BuyBuild site in Component.FindObjectsOfType<BuyBuild>())
        {
            if (site.Built || !site.sellActive || site.zone is not { Enabled: true })
            {
                continue;
            }

            for (int m = 0; m < BuyBuild.Materials; m++)
            {
                if (site.countCurrent[m] > 0 && stack.collectionTrs.Any(c => c != null && c.collectID == site.materialIds[m]))
                {
                    return site;
                }
            }
        }

        return null;
    }

    // ---- desks ----

    private static CaseManager? QueueToServe()
    {
        foreach (CaseManager desk in Component.FindObjectsOfType<CaseManager>())
        {
            // Only a head that stands at its slot pays; one still on its way is not worth the wait.
            if (desk.customerList.Count > 0 && !desk.casierWorkerActive && desk.GameObject.ActiveInHierarchy
                && desk.customerList[0] is AIMarketCustomer { Step: ShopperStep.Standing })
            {
                return desk;
            }
        }

        return null;
    }

    private void Serve(CaseManager desk)
    {
        step = $"serve the queue at {desk.GameObject.Name}";
        if (desk.GetComponent<BoxCollider>() is not { } zone || !WalkInto(zone, 0.3f))
        {
            return;
        }

        TryWait(() => desk.customerList.Count == 0 || desk.customerList[0] is AIMarketCustomer { Step: not ShopperStep.Standing }, 8f);
    }

    // ---- fetching ----

    /// <summary>Goes for the goods the floor needs most: products for a stall, materials for a machine or a site, garbage for the crusher.</summary>
    private bool Fetch()
    {
        StackCollect stack = Player._stackCollect!;
        List<Stand> stands = OpenStands();
        List<BuyBuild> sites = OpenSites();
        CollectProduct? best = BestPile(stands, sites, stack);
        int room = Capacity() - stack.collectionTrs.Count;
        if (best is not null && room > 0)
        {
            step = $"fetch {best.collectables[^1].collectType}#{best.collectables[^1].collectID} at {best.GameObject.Name}";
            if (WalkInto(best.zone!))
            {
                int before = stack.collectionTrs.Count;
                TryWait(() => stack.collectionTrs.Count >= Capacity() || best.collectables.Count == 0, 6f);
                if (stack.collectionTrs.Count == before)
                {
                    Frames(1f);
                }
            }

            return true;
        }

        return ClearOrPickUp(stands, sites, stack, room);
    }

    /// <summary>The pile whose goods the open stations and sites want most, weighed by what lies there.</summary>
    private static CollectProduct? BestPile(List<Stand> stands, List<BuyBuild> sites, StackCollect stack)
    {
        CollectProduct? best = null;
        int bestScore = 0;
        foreach (CollectProduct pile in Component.FindObjectsOfType<CollectProduct>())
        {
            if (pile.Type != CollectProduct.WorkType.player_worker || pile.collectables.Count == 0 || !pile.Unlocked || pile.zone is not { Enabled: true } || !pile.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            Collectable item = pile.collectables[^1];
            int wanted = 0;
            foreach (Stand s in stands)
            {
                if (s.fishCountCurrent > 0 && s.Accepts(item) && s is not MineCrusher)
                {
                    wanted += s.fishCountCurrent * (s is StandFishTezgah ? 3 : 2);
                }
            }

            foreach (BuyBuild site in sites)
            {
                for (int m = 0; m < BuyBuild.Materials; m++)
                {
                    if (site.materialIds[m] == item.collectID && site.countCurrent[m] > 0)
                    {
                        wanted += site.countCurrent[m] * 4;
                    }
                }
            }

            // What is already carried for the same place is wanted less.
            wanted -= stack.collectionTrs.Count(c => c != null && c.collectID == item.collectID) * 3;
            int score = Math.Min(wanted, pile.collectables.Count * 3);
            if (score > bestScore)
            {
                bestScore = score;
                best = pile;
            }
        }

        return best;
    }

    private static List<Stand> OpenStands() => Component.FindObjectsOfType<Stand>().Where(s => s.StandActive && s.GameObject.ActiveInHierarchy && s.dropZone is { Enabled: true }).ToList();

    private static List<BuyBuild> OpenSites() => Component.FindObjectsOfType<BuyBuild>().Where(s => !s.Built && s.sellActive && s.zone is { Enabled: true }).ToList();

    /// <summary>With no pile worth fetching from: clear the full crusher's unwanted pile, or pick up loose garbage for it.</summary>
    private bool ClearOrPickUp(List<Stand> stands, List<BuyBuild> sites, StackCollect stack, int room)
    {
        if (room > 0 && UnwantedPile(stands, sites) is { } unwanted)
        {
            step = $"clear unwanted {unwanted.collectableType} off the full crusher";
            if (WalkInto(unwanted.zone!))
            {
                TryWait(() => stack.collectionTrs.Count >= Capacity() || unwanted.collectables.Count == 0, 6f);
            }

            return true;
        }

        if (room > 0 && NearestLoose() is { } loose && CrusherTakes())
        {
            step = $"pick up loose {loose.collectType}";
            int before = stack.collectionTrs.Count;
            WalkTo(loose.Transform.Position, 0.3f, 20f);
            Frames(0.4f);
            if (stack.collectionTrs.Count == before && !loose.isCollected)
            {
                // The magnet does not take it from here: leave it for a while.
                passedBy[loose] = Now + 60.0;
            }

            return true;
        }

        return false;
    }

    /// <summary>
    /// With the crusher's FULL sign up and garbage waiting for it, the pile of a material nothing
    /// open takes: the player clears it into the trash bin so the grinding goes on.
    /// </summary>
    private CollectProduct? UnwantedPile(List<Stand> stands, List<BuyBuild> sites)
    {
        if (Crusher() is not { fullTextGO.ActiveSelf: true } crusher || (crusher.droppedCollectionList.Count == 0 && Loose().Count == 0))
        {
            return null;
        }

        foreach (CollectProduct pile in crusher._CollectProducts)
        {
            if (pile.collectables.Count == 0 || !pile.Unlocked || pile.zone is not { Enabled: true })
            {
                continue;
            }

            Collectable item = pile.collectables[^1];
            bool wanted = stands.Any(s => s is not MineCrusher && s.Accepts(item))
                || sites.Any(site => Enumerable.Range(0, BuyBuild.Materials).Any(m => site.materialIds[m] == item.collectID && site.countCurrent[m] > 0));
            if (!wanted)
            {
                return pile;
            }
        }

        return null;
    }

    /// <summary>What is carried and nothing takes goes into the trash bin.</summary>
    private bool Throw(StackCollect stack)
    {
        if (Component.FindObjectOfType<FishRubbish>() is not { } bin || bin.GetComponent<BoxCollider>() is not { } zone)
        {
            return false;
        }

        step = "throw away what nothing takes";
        if (WalkInto(zone, 0.4f))
        {
            TryWait(() => stack.collectionTrs.Count == 0, FishRubbish.OpenSeconds + 3f);
        }

        // Out of the bin's zone, so the next visit opens it again.
        WalkTo(zone.Bounds.Center + new Vector3(0f, 0f, 3f));
        return true;
    }

    private static int Capacity()
    {
        int[] caps = Player._characterUpgradeSettings.stackCapacity;
        return caps.Length == 0 ? 0 : caps[Math.Clamp(Globals.stackCapacityLevel, 0, caps.Length - 1)];
    }

    private static MineCrusher? Crusher() => Component.FindObjectOfType<MineCrusher>();

    private static bool CrusherTakes() => Crusher() is { } c && c.fishCountCurrent > 0;

    /// <summary>Loose goods on the floor and the drop area, not yet taken.</summary>
    private static List<Collectable> Loose()
    {
        var loose = new List<Collectable>();
        foreach (CollectableList list in Component.FindObjectsOfType<CollectableList>())
        {
            loose.AddRange(list.collectables.Where(c => c != null && c.IsAlive && !c.isCollected && c.GameObject.ActiveInHierarchy));
        }

        foreach (FishDropArea area in Component.FindObjectsOfType<FishDropArea>())
        {
            loose.AddRange(area.collectableList.Where(c => c != null && c.IsAlive && !c.isCollected && c.GameObject.ActiveInHierarchy));
        }

        return loose;
    }

    /// <summary>The nearest loose garbage for the crusher (the pond's raws are the kitchen's), but for those the magnet would not take a moment ago.</summary>
    private Collectable? NearestLoose()
    {
        Vector3 at = Player.Root.Position;
        double now = Now;
        MineCrusher? crusher = Crusher();
        return Loose().Where(c => (crusher is null || crusher.IsListed(c.collectID)) && (!passedBy.TryGetValue(c, out double until) || until < now)).OrderBy(c => Vector3.Distance(c.Transform.Position, at)).FirstOrDefault();
    }
}
