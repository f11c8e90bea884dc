using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The player's corner of the market floor: loose goods lying about at the start (the scene's
/// loose-items list), a money pile with notes, a sliding door, a shed whose roof sheds the goods
/// lying on it, and the guide arrow with its tutorial targets.
/// </summary>
public static class MarketCorner
{
    /// <summary>First pick-ups that arm the first tutorial target in this market.</summary>
    public const int FirstPickUps = 3;

    /// <summary>The record of the corner's loose goods (followed by the level index) and of its money gift.</summary>
    public const string LooseGoodsKey = "loosegoods";
    public const string GiftKey = "giftmoneypile";

    public static readonly Vector3 MoneyPilePosition = new(7f, 0f, -17f);
    public static readonly Vector3 DoorPosition = new(-9f, 0f, -10f);
    public static readonly Vector3 ShedPosition = new(11f, 0f, -8f);

    /// <summary>The first guide ring: among the wood junk just north of the player's start.</summary>
    public static readonly Vector3 GoodsTargetAt = new(-2.2f, 0f, -10.2f);

    private static readonly (CollectType Kind, Vector3 At)[] LooseGoods =
    {
        (CollectType.Wood, new(-2f, 0f, -11f)),
        (CollectType.Wood, new(-3.2f, 0f, -9.6f)),
        (CollectType.Wood, new(-1.4f, 0f, -8.4f)),
        (CollectType.Plastic, new(1.6f, 0f, -10.5f)),
        (CollectType.Plastic, new(2.8f, 0f, -9.2f)),
        (CollectType.Iron, new(0.4f, 0f, -7.2f)),
        (CollectType.Iron, new(3.6f, 0f, -7.6f)),
        (CollectType.Yarn, new(-4.4f, 0f, -7.8f)),
        (CollectType.Wool, new(-0.8f, 0f, -5.8f)),
        (CollectType.Glass, new(2f, 0f, -5.4f)),
        (CollectType.Wood, new(-2.6f, 0f, -4.6f)),
        (CollectType.Plastic, new(4.6f, 0f, -5.2f)),
    };

    /// <summary>Adds the corner to the scene, the guide arrow riding with <paramref name="player"/>.</summary>
    public static void Build(PlayerController player)
    {
        var corner = new GameObject("MarketCorner");
        BuildLooseGoods(corner.Transform);
        MoneyArea gift = BuildMoneyPile(corner.Transform, MoneyPilePosition, 12, 5);
        BuildGift(gift, GiftKey);
        BuildDoor(corner.Transform, DoorPosition);
        BuildShed(corner.Transform, ShedPosition);
        IndTargeter[] tutorial = BuildTutorial(corner.Transform);

        // The money pile's ring leads to the gift only while notes lie on it.
        tutorial[2].stillToDo = () => gift.GameObject.ActiveInHierarchy && gift.HeldCount > 0;

        // The lift pad knocks a carried stack off: its ring waits until what is carried is delivered.
        tutorial[3].waitWhile = () => player._stackCollect is { collectionTrs.Count: > 0 };
        BuildGuide(player, tutorial);
        corner.AddComponent<TutorialStart>();
    }

    /// <summary>
    /// The first launch's guide, each target something the player can do right then: the wood
    /// junk lying about (its pick-ups fill the counter and arm the next target), the crusher's
    /// drop mat (its first drops arm the next), the money pile (collected where the ring lies;
    /// the first pad then points the arrow at itself once the wallet can pay it), and, once that
    /// pad is bought, the lift pad up to the hole game. Each ring hides itself when reached.
    /// </summary>
    public static IndTargeter[] BuildTutorial(Transform parent) => new[]
    {
        BuildTarget(parent, "tutorialGoods", GoodsTargetAt, advances: false),
        BuildTarget(parent, "tutorialCrusher", LevelPlans.Road.CrusherAt + Crushers.InputMatOffset, advances: false),
        BuildTarget(parent, "tutorialMoneyPile", MoneyPilePosition, advances: false),
        BuildTarget(parent, "tutorialLiftPad", LevelPlans.HoleEntrance.LiftPadAt, advances: false),
    };

    public static CollectableList BuildLooseGoods(Transform parent)
    {
        var holder = new GameObject("LooseGoods", parent);
        LooseGoodsRecord record = holder.AddComponent<LooseGoodsRecord>();
        record.recordName = LooseGoodsKey;
        CollectableList list = CollectableList.Scene;
        for (int i = 0; i < LooseGoods.Length; i++)
        {
            (CollectType kind, Vector3 at) = LooseGoods[i];
            Collectable item = SpawnItem(holder.Transform, kind, at, i * 37f);
            list.Add(item);
            record.items.Add(item);
        }

        return list;
    }

    /// <summary>A loose piece of junk of a kind lying at a point, turned by a yaw.</summary>
    public static Collectable SpawnItem(Transform parent, CollectType kind, Vector3 at, float yaw)
    {
        GameObject go = Component.Instantiate(StationGoods.Garbage(kind), at, Mathx.Euler(0f, yaw, 0f), parent);
        return go.GetComponent<Collectable>()!;
    }

    /// <summary>A money pile without a desk: a 2 × 2 grid of cells holding notes of one value.</summary>
    public static MoneyArea BuildMoneyPile(Transform parent, Vector3 at, int notes, int value)
    {
        var pile = new GameObject("MoneyPile", parent);
        pile.Transform.Position = at;
        pile.AddVisual("Mat", PrimitiveMesh.Cube, Color.FromHex("#2F7D45"), new Vector3(0f, 0.0125f, 0f), new Vector3(2.4f, 0.025f, 2.4f));
        StationParts.Zone(pile, Vector3.Zero, new Vector2(2.4f, 2.4f));

        MoneyArea area = pile.AddComponent<MoneyArea>();
        area.moneyPrefab = GoodsLook.Note;
        var spawn = new GameObject("NoteSpawn", pile.Transform);
        spawn.Transform.LocalPosition = new Vector3(0f, 0.5f, -1.6f);
        area.firstMoneyCreatePosTR = spawn.Transform;
        for (int i = 0; i < 4; i++)
        {
            var cell = new GameObject($"Cell{i}", pile.Transform);
            cell.Transform.LocalPosition = new Vector3((i % 2 * 0.6f) - 0.3f, 0.05f, (i / 2 * 0.35f) - 0.18f);
            area.dropMoneyPosList.Add(cell.Transform);
        }

        for (int n = 1; n <= notes; n++)
        {
            Vector3 place = SlotRow.Place(area.dropMoneyPosList, n, SlotRow.MoneyPileStep * 0.5f);
            GameObject note = Component.Instantiate(GoodsLook.Note, place, Mathx.Euler(0f, (n * 7 % 15) - 7, 0f), pile.Transform);
            BanknotMoney money = note.GetComponent<BanknotMoney>()!;
            money.banknotValue = value;
            area.moneyList.Add(money);
        }

        return area;
    }

    /// <summary>Makes a pile a one-time gift: taken once per save, hidden on every later load.</summary>
    public static OnceCreateMoney BuildGift(MoneyArea pile, string key)
    {
        OnceCreateMoney gift = pile.GameObject.AddComponent<OnceCreateMoney>();
        gift.moneyName = key;
        pile.caseArea = pile.GameObject;
        return gift;
    }

    /// <summary>A sliding double door in a short wall; its leaves part for whoever walks through.</summary>
    public static Door BuildDoor(Transform parent, Vector3 at)
    {
        var frame = new GameObject("Door", parent);
        frame.Transform.Position = at;
        Color wall = Color.FromHex("#D8CBB0");
        for (int side = -1; side <= 1; side += 2)
        {
            var wallAt = new Vector3(side * 2.6f, 1.25f, 0f);
            var size = new Vector3(2.2f, 2.5f, 0.3f);
            frame.AddVisual(side < 0 ? "WallLeft" : "WallRight", PrimitiveMesh.Cube, wall, wallAt, size);
            StationParts.Solid(frame, wallAt, size);
        }

        frame.AddVisual("Lintel", PrimitiveMesh.Cube, wall, new Vector3(0f, 2.65f, 0f), new Vector3(7.4f, 0.3f, 0.3f));

        Transform left = Leaf(frame, "LeftLeaf", -0.75f);
        Transform right = Leaf(frame, "RightLeaf", 0.75f);
        var leftOpen = new GameObject("LeftOpen", frame.Transform);
        leftOpen.Transform.LocalPosition = new Vector3(-2.2f, 0f, 0f);
        var rightOpen = new GameObject("RightOpen", frame.Transform);
        rightOpen.Transform.LocalPosition = new Vector3(2.2f, 0f, 0f);

        var blocker = new GameObject("Obstacle", frame.Transform);
        NavObstacle obstacle = blocker.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(3f, 2.5f, 0.4f);

        BoxCollider zone = TriggerBox(frame, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 4f));

        // Asleep for the first seconds of the scene, while walkers find their feet.
        zone.Enabled = false;

        Door door = frame.AddComponent<Door>();
        door.leftDoor = left;
        door.rightDoor = right;
        door.leftTarget = leftOpen.Transform;
        door.rightTarget = rightOpen.Transform;
        return door;
    }

    /// <summary>A small shed; the goods lying on its roof at the start are knocked off it.</summary>
    public static Roof BuildShed(Transform parent, Vector3 at)
    {
        var shed = new GameObject("Shed", parent);
        shed.Transform.Position = at;
        Color post = Color.FromHex("#7A5A3A");
        for (int i = 0; i < 4; i++)
        {
            var postAt = new Vector3((i % 2 * 3f) - 1.5f, 1.2f, (i / 2 * 3f) - 1.5f);
            shed.AddVisual($"Post{i}", PrimitiveMesh.Cube, post, postAt, new Vector3(0.2f, 2.4f, 0.2f));
            StationParts.Solid(shed, postAt, new Vector3(0.2f, 2.4f, 0.2f));
        }

        var roofObject = new GameObject("Roof", shed.Transform);
        roofObject.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        roofObject.AddVisual("Boards", PrimitiveMesh.Cube, Color.FromHex("#C4553F"), Vector3.Zero, new Vector3(3.8f, 0.2f, 3.8f));
        Rigidbody body = roofObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        BoxCollider shape = roofObject.AddComponent<BoxCollider>();
        shape.Size = new Vector3(3.8f, 0.6f, 3.8f);
        Roof roof = roofObject.AddComponent<Roof>();

        SpawnItem(shed.Transform, CollectType.Plastic, at + new Vector3(-0.6f, 2.6f, 0.3f), 20f);
        SpawnItem(shed.Transform, CollectType.Wood, at + new Vector3(0.7f, 2.6f, -0.4f), 70f);
        return roof;
    }

    /// <summary>
    /// A tutorial target: a ring on the floor that records its key when the player steps in; it
    /// then advances the guide or, when something else the player does advances it, only hides.
    /// </summary>
    public static IndTargeter BuildTarget(Transform parent, string key, Vector3 at, bool advances = true)
    {
        var target = new GameObject(key, parent);
        target.Transform.Position = at;
        target.AddVisual("Ring", PrimitiveMesh.Torus, Color.FromHex("#FFE066"), new Vector3(0f, 0.05f, 0f), new Vector3(1.4f, 0.3f, 1.4f));
        StationParts.Zone(target, Vector3.Zero, new Vector2(1.6f, 1.6f));
        IndTargeter targeter = target.AddComponent<IndTargeter>();
        targeter.targeterName = key;
        targeter.delayTime = 0.5f;
        targeter.indicatorActivatorActive = advances;
        target.SetActive(false);
        return targeter;
    }

    /// <summary>The guide arrow riding with the player, and the first-pick-up counter above its head.</summary>
    public static IndicatorManager BuildGuide(PlayerController player, params IndTargeter[] targets)
    {
        var guide = new GameObject("IndicatorManager", player.Root);
        guide.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        IndicatorManager manager = guide.AddComponent<IndicatorManager>();
        manager.gemCountForTutorial = FirstPickUps;
        manager.targeterList.AddRange(targets);

        var arrow = new GameObject("Arrow", guide.Transform);
        arrow.AddComponent<Indicator>();
        var material = new Material(Color.FromHex("#FFE066"), Textures.Arrow) { Lit = false, Transparent = true };
        MeshRenderer strip = arrow.AddVisual("Strip", PrimitiveMesh.Cube, material, new Vector3(0f, 0f, 0.5f), new Vector3(0.8f, 0.02f, 1f));

        // Turned about so the chevrons point from the player to the target.
        strip.Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);

        // Walls, doors and stations do not hide the way: the arrow shows faintly through them.
        strip.ShowThroughOccluders = true;
        manager.indicator = arrow;
        manager.indicatorMesh = strip;
        arrow.SetActive(false);

        var counter = new GameObject("GemCounter", player.Root);
        counter.Transform.LocalPosition = new Vector3(0f, 2.9f, 0f);
        manager.gemCounter = counter.AddComponent<WorldText>().Set("", 0.7f, Color.White);

        // The counter says what it counts: only wood junk fills it.
        var caption = new GameObject("Caption", counter.Transform);
        caption.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        caption.AddComponent<WorldText>().Set("Wood junk", 0.45f, Color.Lerp(GoodsLook.ColorOf(CollectType.Wood), Color.White, 0.45f));
        counter.SetActive(false);
        return manager;
    }

    private static Transform Leaf(GameObject frame, string name, float x)
    {
        var leaf = new GameObject(name, frame.Transform);
        leaf.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        leaf.AddVisual("Glass", PrimitiveMesh.Cube, new Color(0.55f, 0.8f, 0.95f, 0.85f), new Vector3(0f, 1.2f, 0f), new Vector3(1.5f, 2.4f, 0.12f));
        return leaf.Transform;
    }

    private static BoxCollider TriggerBox(GameObject owner, Vector3 center, Vector3 size)
    {
        BoxCollider zone = owner.AddComponent<BoxCollider>();
        zone.Center = center;
        zone.Size = size;
        zone.IsTrigger = true;
        return zone;
    }
}
