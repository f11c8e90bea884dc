/*
 * Builds a level's four cooking stations from a KitchenPlan and returns them with their work area.
 * Each station's method follows the same path: Frame makes the counter with its mat and output
 * pile, the station component is added, Wire fills the fields common to all stands, and then the
 * props, prefabs and pile are assigned. Wire reads a collider from the counter's root, so it has
 * to come after Frame. The station and its pile are linked through the slots that Frame returns.
 * The class keeps no state beyond its constants, so every call makes a separate kitchen.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The kitchen's stations, for the aquarium hall that sells what they make.</summary>
public sealed record KitchenLayout(FishIced IceMachine, FishButcher Butcher, SquidCooker SquidCooker, SushiCooker SushiCooker, WorkArea Area);

/// <summary>
/// The kitchen in the north-east corner, where the aquarium hall stands, between the shoppers' exits:
/// raws from the hole's pond go in on each station's mat (south side), dishes pile on its north side.
/// <code>
///  north   [ iced ]  [ fillets ]  [ squid ]  [ sushi ]     (piles)
///          [ ice  ]  [ butcher ]  [ squid ]  [ sushi ]     (stations)
///  south   [ mat  ]  [ mat     ]  [ mat   ]  [ mat   ]
/// </code>
/// The sushi cooker takes the ice machine's iced fish; the others take raws.
/// </summary>
public static class Kitchen
{
    private static readonly Color Steel = Color.FromHex("#C3CCD6");
    private static readonly Color Tile = Color.FromHex("#E8F1F2");
    private static readonly Color Hot = Color.FromHex("#E0663A");
    /// <summary>
    /// Relative to the counter. The mat is 1.6 deep, so it covers z from -2.4 to -0.8, which leaves
    /// 0.1 free before the body's south face at -0.7.
    /// </summary>
    private static readonly Vector3 MatAt = new(0f, 0f, -1.6f);
    private static readonly Vector2 MatSize = new(1.6f, 1.6f);

    // Far enough behind a counter that its body and counter text do not hide the dishes from the camera in the south.
    private const float PileZ = 2.1f;

    /// <summary>The kitchen of a level; station keys are prefixed with <paramref name="prefix"/>.</summary>
    public static KitchenLayout Build(Transform root, string prefix, KitchenPlan plan)
    {
        GameObject kitchen = StationParts.Child(root, "Kitchen", plan.At);
        // The ice machine is the one station that gets this area in its list; it is also returned
        // in the layout for the caller.
        WorkArea area = StationParts.Child(kitchen.Transform, "WorkArea", Vector3.Zero).AddComponent<WorkArea>();

        FishIced ice = IceMachine(kitchen.Transform, plan.IceMachineAt, prefix + "iceMachine", plan);
        ice.workAreaList.Add(area);
        FishButcher butcher = Butcher(kitchen.Transform, plan.ButcherAt, prefix + "butcher", plan);
        SquidCooker squid = SquidCookerAt(kitchen.Transform, plan.SquidCookerAt, prefix + "squidCooker", plan);
        SushiCooker sushi = SushiCookerAt(kitchen.Transform, plan.SushiCookerAt, prefix + "sushiCooker", plan);
        return new KitchenLayout(ice, butcher, squid, sushi, area);
    }

    /// <summary>
    /// The id and kind given to Frame must match those on the IcedFish prefab, IcedFishId and
    /// Species[1], because the pile is set up for the goods that the machine puts out. The same
    /// pairing holds for the other stations.
    /// </summary>
    private static FishIced IceMachine(Transform parent, Vector3 at, string name, KitchenPlan plan)
    {
        (GameObject root, CollectProduct pile, Transform[] slots) = Frame(parent, "IceMachine", at, Color.FromHex("#7FC8E8"), KitchenGoods.IcedFishId, KitchenGoods.Species[1], ("Fish", KitchenGoods.RawPicture), ("Iced", KitchenGoods.IcedPicture));
        // Centred at 1.32 and 0.12 high, the frost starts at 1.26 and so sinks 0.02 into the steel
        // top, which ends at 1.28.
        root.AddVisual("Frost", PrimitiveMesh.Cube, Color.FromHex("#EAF8FC"), new Vector3(0f, 1.32f, 0f), new Vector3(1.3f, 0.12f, 1.1f));
        FishIced machine = root.AddComponent<FishIced>();
        // Accepts the three fish raws but not the squid, and runs on IceWait where the other
        // stations use CookWait.
        Wire(machine, root, name, KitchenGoods.FishIds, CollectType.All, plan.IceCapacity, plan.IceWait, oneToOne: false);
        machine.icedFishPrefab = KitchenGoods.IcedFish;
        // The slots come from the pile's own pick-up area, so the machine's output places and the
        // pile's places are the same transforms.
        machine.icedFishPosTR = slots;
        machine._CollectProduct = pile;
        return machine;
    }

    /// <summary>
    /// The butcher has two work points, a board for cutting and a stove for cooking, each with its
    /// own animator. FishCut is the piece in between and Fillet the finished dish, which goes into
    /// the field named sushiPrefab.
    /// </summary>
    private static FishButcher Butcher(Transform parent, Vector3 at, string name, KitchenPlan plan)
    {
        (GameObject root, CollectProduct pile, Transform[] slots) = Frame(parent, "Butcher", at, Color.FromHex("#B5675A"), KitchenGoods.FilletId, KitchenGoods.Species[0], ("Fish", KitchenGoods.RawPicture), ("Fillet", KitchenGoods.FilletPicture));
        FishButcher butcher = root.AddComponent<FishButcher>();
        Wire(butcher, root, name, KitchenGoods.FishIds, CollectType.All, plan.ButcherCapacity, plan.CookWait, oneToOne: true);
        butcher.fishButchPosTR = Board(root, new Vector3(-0.4f, 1.35f, 0f)).Transform;
        // This animator sits on the counter's root and the stove's on the stove object, so the cut
        // and cook triggers stay apart.
        butcher.butcherAnimator = Knife(root, new Vector3(-0.4f, 1.9f, 0f));
        butcher.fishCookPosTR = Stove(root, new Vector3(0.45f, 1.35f, 0f), out Animator cooker);
        butcher.cookerAnimator = cooker;
        butcher.butchFishPrefab = KitchenGoods.FishCut;
        butcher.sushiPrefab = KitchenGoods.Fillet;
        butcher.butchPosTR = slots;
        butcher._CollectProduct = pile;
        // Taken from the slot array, so a change to the pile's grid in Frame carries over to this
        // count.
        butcher.totalProductCount = slots.Length;
        return butcher;
    }

    private static SquidCooker SquidCookerAt(Transform parent, Vector3 at, string name, KitchenPlan plan)
    {
        (GameObject root, CollectProduct pile, Transform[] slots) = Frame(parent, "SquidCooker", at, Color.FromHex("#7A5AA6"), KitchenGoods.FriedSquidId, KitchenGoods.Species[KitchenGoods.SquidSpecies], ("Squid", KitchenGoods.RawPicture), ("Fried", KitchenGoods.SquidPicture));
        SquidCooker cooker = root.AddComponent<SquidCooker>();
        // The only id accepted is the squid's raw, RawFishIdBase + 3.
        Wire(cooker, root, name, new[] { KitchenGoods.RawFishId(KitchenGoods.SquidSpecies) }, CollectType.All, plan.CookerCapacity, plan.CookWait, oneToOne: true);
        cooker.fishCookPosTR = Stove(root, new Vector3(0f, 1.35f, 0f), out Animator animator);
        cooker.cookerAnimator = animator;
        // Unlike FishCut, whose id is -1, the cut squid keeps the raw squid's id; its price is 0.
        cooker.cuttedFish = KitchenGoods.SquidCut;
        cooker.sushiPrefab = KitchenGoods.FriedSquid;
        cooker.sushiPosTR = slots;
        cooker._CollectProduct = pile;
        cooker.totalProductCount = slots.Length;
        // This is a species index, 3 for the squid, and not an item id such as those in
        // collectIDList.
        cooker.holeFishID = KitchenGoods.SquidSpecies;
        cooker.holeFishCount = plan.PondFishPerCooker;
        return cooker;
    }

    private static SushiCooker SushiCookerAt(Transform parent, Vector3 at, string name, KitchenPlan plan)
    {
        (GameObject root, CollectProduct pile, Transform[] slots) = Frame(parent, "SushiCooker", at, Color.FromHex("#3F8F6B"), KitchenGoods.SushiId, KitchenGoods.Species[1], ("Iced", KitchenGoods.IcedPicture), ("Sushi", KitchenGoods.SushiPicture));
        SushiCooker cooker = root.AddComponent<SushiCooker>();
        // Takes iced fish, the ice machine's output, so this station depends on that one for its
        // input.
        Wire(cooker, root, name, new[] { KitchenGoods.IcedFishId }, CollectType.All, plan.CookerCapacity, plan.CookWait, oneToOne: false);
        cooker.fishCookPosTR = Stove(root, new Vector3(0f, 1.35f, 0f), out Animator animator);
        cooker.cookerAnimator = animator;
        cooker.sushiPrefab = KitchenGoods.Sushi;
        cooker.sushiPosTR = slots;
        cooker._CollectProduct = pile;
        // Species index 0 is the first fish, one of the three whose raws the ice machine accepts.
        cooker.holeFishID = 0;
        cooker.holeFishCount = plan.PondFishPerCooker;
        return cooker;
    }

    /// <summary>A kitchen counter: its solid body, the input mat and zone south of it, the counter text and the output pile east of it.</summary>
    private static (GameObject Root, CollectProduct Pile, Transform[] Slots) Frame(
        Transform parent, string name, Vector3 at, Color color, int productId, CollectType productKind, (string Text, Sprite Picture) takes, (string Text, Sprite Picture) gives)
    {
        Color ink = Color.Lerp(color, Color.Black, 0.45f);
        GameObject root = StationParts.Child(parent, name, at);
        // The body is 1.2 high and centred at 0.6, so it ends at 1.2; the steel slab above fills
        // 1.2 to 1.28. Heights of the props on the counter are chosen against that 1.28, so
        // changing the body means moving them too.
        StationParts.SolidBlock(root, root, "Body", color, new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 1.4f));
        root.AddVisual("Top", PrimitiveMesh.Cube, Steel, new Vector3(0f, 1.24f, 0f), new Vector3(1.5f, 0.08f, 1.3f));
        StationParts.InputMat(root, MatAt, MatSize, Tile, takes.Text, takes.Picture, ink);
        // The pile is as large as the mat and centred at z 2.1, so it covers 1.3 to 2.9, clear of
        // the body's north face at 0.7.
        CollectProduct pile = StationParts.PickUpArea(
            root.Transform, "OutputPile", new Vector3(0f, 0f, PileZ), CollectProduct.WorkType.player_worker, productId, productKind,
            MatSize, 2, 2, Color.Lerp(color, Color.White, 0.6f), out Transform[] slots);
        StationParts.MatLabel(pile.GameObject, Vector3.Zero, MatSize, gives.Text, gives.Picture, ink);
        return (root, pile, slots);
    }

    /// <summary>
    /// Every caller passes CollectType.All, so the id list is what sets one station's intake apart
    /// from another's here.
    /// </summary>
    private static void Wire(Stand station, GameObject root, string name, int[] ids, CollectType kind, int capacity, float waitTime, bool oneToOne)
    {
        // Looked up on the root and not passed in, which is why Frame must have run for this
        // counter first.
        station.dropZone = root.GetComponent<BoxCollider>();
        station.machineName = name;
        station.collectType = kind;
        station.collectType2 = CollectType.Null;
        station.collectIDList = ids;
        // The same capacity goes to the counter text below, so the limit and the number shown
        // start out equal.
        station.fishCountTotal = capacity;
        station.waitTime = waitTime;
        station.onetoOneDropActive = oneToOne;
        // Two drop points, at x -0.4 and 0.4 on the mat's centre line, both well inside its half
        // width of 0.8.
        station.aiTargetPosList = StationParts.DropPoints(root.Transform, MatAt + new Vector3(-0.4f, 0f, 0f), MatAt + new Vector3(0.4f, 0f, 0f));
        // Over the counter's east end: seen from the south it stands beside the dishes piled behind the counter, not over them.
        station.fishCountText = StationParts.Counter(root.Transform, new Vector3(1f, 2.3f, 0f), capacity);
        if (station is ProductionLine line)
        {
            // Only stands that are production lines have input slots. They begin at 1.3, just
            // above the steel top, on the counter's south half near the mat.
            line.fishPosTR = StationParts.Slots(root.Transform, "InputSlot", new Vector3(0f, 1.3f, -0.4f), 3, 1, 0.45f, 0.5f);
        }
    }

    /// <summary>
    /// The returned object marks where the fish lies. The wood hangs below it, from 0.07 to 0.01
    /// under that point, so at a height of 1.35 it rests on the steel at 1.28.
    /// </summary>
    private static GameObject Board(GameObject root, Vector3 at)
    {
        GameObject board = StationParts.Child(root.Transform, "Board", at);
        board.AddVisual("Wood", PrimitiveMesh.Cube, Color.FromHex("#C9A06A"), new Vector3(0f, -0.04f, 0f), new Vector3(0.7f, 0.06f, 0.5f));
        return board;
    }

    /// <summary>A cleaver over the board that chops down when its animator takes "butch".</summary>
    private static Animator Knife(GameObject root, Vector3 at)
    {
        Animator animator = root.AddComponent<Animator>();
        GameObject knife = StationParts.Child(root.Transform, "Cleaver", at);
        knife.AddVisual("Blade", PrimitiveMesh.Cube, Steel, Vector3.Zero, new Vector3(0.4f, 0.22f, 0.04f));
        knife.AddVisual("Grip", PrimitiveMesh.Cube, Color.FromHex("#3A2A20"), new Vector3(0.3f, 0.05f, 0f), new Vector3(0.22f, 0.07f, 0.06f));
        // From 1.9, a travel of 0.45 brings the cleaver to 1.45. The blade is 0.22 high, so its
        // edge then meets the board's top at 1.34; moving the board or cleaver means adjusting the
        // amplitude.
        Chop(knife, animator, FishButcher.ButchTrigger, -Vector3.UnitY, 0.45f);
        return animator;
    }

    /// <summary>A hot plate whose glow pulses when its animator takes "cook"; the cook point sits on it.</summary>
    private static Transform Stove(GameObject root, Vector3 at, out Animator animator)
    {
        GameObject stove = StationParts.Child(root.Transform, "Stove", at);
        animator = stove.AddComponent<Animator>();
        stove.AddVisual("Plate", PrimitiveMesh.Cylinder, Color.FromHex("#2F3540"), new Vector3(0f, -0.03f, 0f), new Vector3(0.6f, 0.04f, 0.6f));
        GameObject glow = StationParts.Child(stove.Transform, "Glow", Vector3.Zero);
        glow.AddVisual("Ring", PrimitiveMesh.Torus, Hot, Vector3.Zero, new Vector3(0.44f, 0.44f, 0.2f)).Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        // The unit axis in all three directions makes the pulse even. It acts on the glow object,
        // so the ring's own rotation and scale are kept.
        Chop(glow, animator, KitchenLine.CookTrigger, Vector3.One, 0.25f, PropMotion.Pulse);
        // A child of the stove and not of the glow, so food placed here does not pulse with it.
        return StationParts.Child(stove.Transform, "CookPoint", new Vector3(0f, 0.02f, 0f)).Transform;
    }

    /// <summary>
    /// Serves the stove's pulse as well as the cleaver. The animator may sit on another object than
    /// the moving part, so it is linked explicitly, and the trigger must be the name the station
    /// fires on that animator.
    /// </summary>
    private static void Chop(GameObject part, Animator animator, string trigger, Vector3 axis, float amplitude, PropMotion motion = PropMotion.Press)
    {
        PropAnimator prop = part.AddComponent<PropAnimator>();
        prop.Animator = animator;
        prop.Parameter = trigger;
        prop.Motion = motion;
        prop.Axis = axis;
        prop.Amplitude = amplitude;
        prop.Speed = 2f;
    }
}
