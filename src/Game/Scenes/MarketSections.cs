using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The shoppers' side of the market floor: the walkable floor, the shopper spawner, each
/// section's checkout desk with its queue, box and money pile, and the hired cashiers behind
/// the desks. Desks go under their section's root; the cashiers under one root of their own,
/// which a money pad switches on.
/// </summary>
public static class MarketSections
{
    public const int QueueSlots = 7;
    public const float QueueGap = 1.05f;

    /// <summary>The floor mat behind a desk where the player serves, wider than the 2.6 m counter.</summary>
    public static readonly Vector2 CashierMatSize = new(3.2f, 1.4f);

    /// <summary>The shopper templates; the spawner draws one for each new shopper.</summary>
    public static Prefab[] ShopperTemplates { get; } =
    {
        Shopper("ShopperA", new CharacterLook(Color.FromHex("#E8E1D4"), Color.FromHex("#F5D0A9"), Color.FromHex("#4A5568"))),
        Shopper("ShopperB", new CharacterLook(Color.FromHex("#D9A0C8"), Color.FromHex("#C98E6B"), Color.FromHex("#2D3748"))),
        Shopper("ShopperC", new CharacterLook(Color.FromHex("#B8D8E8"), Color.FromHex("#8D5B3E"), Color.FromHex("#5A4A3A"), 1.7f)),
    };

    /// <summary>The checkout box.</summary>
    public static Prefab BoxTemplate { get; } = new("CheckoutBox", root =>
    {
        root.AddVisual("Crate", PrimitiveMesh.Cube, Color.FromHex("#C89B6D"), new Vector3(0f, 0.2f, 0f), new Vector3(0.7f, 0.4f, 0.55f));
        var lid = new GameObject("Lid", root.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, 0.4f, -0.27f);
        lid.AddVisual("Board", PrimitiveMesh.Cube, Color.FromHex("#A87B4D"), new Vector3(0f, 0.02f, 0.27f), new Vector3(0.72f, 0.04f, 0.56f));
        Animator animator = root.AddComponent<Animator>();
        PropAnimator swing = root.AddComponent<PropAnimator>();
        swing.Animator = animator;
        swing.Parameter = Box.CloseTrigger;
        swing.Target = lid.Transform;
        swing.Motion = PropMotion.Swing;
        swing.Axis = Vector3.UnitX;
        swing.Amplitude = -100f;
        swing.TriggerSeconds = 0.5f;
        root.AddComponent<Box>().animator = animator;
    });

    /// <summary>Adds the walkable floor, the spawner, the three desks and the cashiers; the cashiers' root comes back switched off.</summary>
    public static GameObject Build(Transform levelRoot, string keyPrefix, Vector3[] sectionOrigins)
    {
        var floor = new GameObject("WalkableFloor", levelRoot);
        floor.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        NavSurface surface = floor.AddComponent<NavSurface>();
        surface.Size = new Vector2(MarketFloor.Width, MarketFloor.Depth - 6f);
        surface.CellSize = 0.5f;

        var spawnerObject = new GameObject("MarketCustomerManager", levelRoot);
        MarketCustomerManager spawner = spawnerObject.AddComponent<MarketCustomerManager>();
        spawner.characterPrefab = ShopperTemplates;
        spawner.creatingPeriod = 2.5f;

        var cashiers = new GameObject("Cashiers", levelRoot);
        for (int i = 0; i < sectionOrigins.Length && i < (int)MarketType.Null; i++)
        {
            var section = (MarketType)i;
            Transform sectionRoot = MarketLayout.SectionRoot(levelRoot, section);
            Vector3 origin = sectionOrigins[i];
            CaseManager desk = Desk(sectionRoot, section, keyPrefix, origin);
            desk._casier = Cashier(cashiers.Transform, desk);
        }

        cashiers.SetActive(false);
        return cashiers;
    }

    /// <summary>A checkout desk of one section at its place beside the section's origin.</summary>
    public static CaseManager Desk(Transform parent, MarketType section, string keyPrefix, Vector3 origin)
    {
        Vector3 at = MarketLayout.DeskAt(origin);
        Color tint = MarketLayout.ColorOf(section);
        var deskObject = new GameObject(string.Concat(section.ToString(), "Desk"), parent);
        deskObject.Transform.Position = at;

        var model = new GameObject("Model", deskObject.Transform);
        model.AddVisual("Counter", PrimitiveMesh.Cube, Color.FromHex("#EDE6D6"), new Vector3(0f, 0.5f, 0f), new Vector3(2.6f, 1f, 1f));
        model.AddVisual("Stripe", PrimitiveMesh.Cube, tint, new Vector3(0f, 0.55f, -0.51f), new Vector3(2.62f, 0.25f, 0.02f));
        model.AddVisual("Till", PrimitiveMesh.Cube, Color.FromHex("#3A3F4B"), new Vector3(0.8f, 1.15f, 0.1f), new Vector3(0.5f, 0.3f, 0.4f));
        model.AddVisual("Sign", PrimitiveMesh.Cube, tint, new Vector3(0f, 2.3f, 0.3f), new Vector3(1.6f, 0.5f, 0.08f));
        model.AddVisual("SignPost", PrimitiveMesh.Cylinder, Color.FromHex("#3A3F4B"), new Vector3(0f, 1.5f, 0.3f), new Vector3(0.08f, 0.5f, 0.08f));

        // The cashier mat reaches past both ends of the counter, so it shows from the front.
        StationParts.Mat(model, "CashierMat", new Vector3(0f, 0f, 1.4f), CashierMatSize, Color.Lerp(tint, Color.White, 0.5f));
        Buildings reveal = deskObject.AddComponent<Buildings>();
        reveal.loadedBuild = model;

        var obstacle = new GameObject("Obstacle", deskObject.Transform);
        obstacle.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        obstacle.AddComponent<NavObstacle>().Size = new Vector3(2.6f, 1f, 1f);
        BoxCollider counter = obstacle.AddComponent<BoxCollider>();
        counter.Size = new Vector3(2.6f, 1f, 1f);
        obstacle.AddComponent<SolidBody>().box = counter;

        // The player serves from behind the counter.
        BoxCollider zone = deskObject.AddComponent<BoxCollider>();
        zone.Center = new Vector3(0f, 0.5f, 1.4f);
        zone.Size = new Vector3(CashierMatSize.X, 1f, CashierMatSize.Y);
        zone.IsTrigger = true;

        CaseManager desk = DeskRules.Of(section).AddTo(deskObject);
        desk.caseName = string.Concat(keyPrefix, section.ToString(), "Case");
        desk.boxPrefab = BoxTemplate;
        desk.standSprite = StationGoods.CashPicture;

        var boxPoint = new GameObject("BoxPoint", deskObject.Transform);
        boxPoint.Transform.LocalPosition = new Vector3(-0.4f, 1.0f, 0f);
        desk.boxFristPosTR = boxPoint.Transform;
        for (int i = 0; i < 4; i++)
        {
            var slot = new GameObject(string.Concat("BoxSlot", i.ToString(System.Globalization.CultureInfo.InvariantCulture)), deskObject.Transform);
            slot.Transform.LocalPosition = new Vector3(-0.4f + ((i % 2) * 0.3f) - 0.15f, 1.12f, ((i / 2) * 0.24f) - 0.12f);
            desk.productDropPosList.Add(slot.Transform);
        }

        for (int i = 0; i < QueueSlots; i++)
        {
            var slot = new GameObject(string.Concat("Queue", i.ToString(System.Globalization.CultureInfo.InvariantCulture)), deskObject.Transform);
            slot.Transform.LocalPosition = new Vector3(0f, 0f, -1.3f - (i * QueueGap));
            desk.customerWaitPosListTR.Add(slot.Transform);
        }

        var spawn = new GameObject("ShopperSpawn", deskObject.Transform);
        spawn.Transform.LocalPosition = new Vector3(3.2f, 0f, -1.5f);
        desk.customerCreateTR = spawn.Transform;

        var exit = new GameObject("ShopperExit", parent);
        exit.Transform.Position = MarketLayout.ExitAt(origin);
        desk.exit = exit.Transform;

        desk.moneyArea = MoneyPile(deskObject.Transform, desk.GameObject);
        return desk;
    }

    /// <summary>The desk's note pile, west of the counter: a 3 × 2 grid of cells.</summary>
    public static MoneyArea MoneyPile(Transform desk, GameObject caseArea)
    {
        var pile = new GameObject("MoneyPile", desk);
        pile.Transform.LocalPosition = new Vector3(-2.6f, 0f, 0f);
        pile.AddVisual("Mat", PrimitiveMesh.Cube, Color.FromHex("#2F7D45"), new Vector3(0f, 0.0125f, 0f), new Vector3(1.9f, 0.025f, 1.6f));
        BoxCollider zone = pile.AddComponent<BoxCollider>();
        zone.Center = new Vector3(0f, 0.5f, 0f);
        zone.Size = new Vector3(1.9f, 1f, 1.6f);
        zone.IsTrigger = true;
        MoneyArea area = pile.AddComponent<MoneyArea>();
        area.moneyPrefab = GoodsLook.Note;
        area.caseArea = caseArea;
        var spawn = new GameObject("NoteSpawn", desk);
        spawn.Transform.LocalPosition = new Vector3(0.8f, 1.3f, 0.1f);
        area.firstMoneyCreatePosTR = spawn.Transform;
        for (int i = 0; i < 6; i++)
        {
            var cell = new GameObject(string.Concat("Cell", i.ToString(System.Globalization.CultureInfo.InvariantCulture)), pile.Transform);
            cell.Transform.LocalPosition = new Vector3(((i % 3) * 0.55f) - 0.55f, 0.05f, ((i / 3) * 0.34f) - 0.17f);
            area.dropMoneyPosList.Add(cell.Transform);
        }

        return area;
    }

    /// <summary>A hired cashier figure behind a desk.</summary>
    public static Casier Cashier(Transform parent, CaseManager desk)
    {
        var figure = new GameObject(string.Concat(desk.Section.ToString(), "Cashier"), parent);
        figure.Transform.Position = desk.Transform.Position + new Vector3(0.3f, 0f, 1.3f);
        figure.Transform.Rotation = Mathx.Euler(0f, 180f, 0f);
        Color tint = MarketLayout.ColorOf(desk.Section);
        CharacterRig rig = CharacterRig.Build(figure, new CharacterLook(tint, Color.FromHex("#F5D0A9"), Color.FromHex("#3A4660")));
        Casier cashier = figure.AddComponent<Casier>();
        cashier._animator = rig.Animator;
        cashier.caseManagers.Add(desk);

        return cashier;
    }

    /// <summary>A shopper template: a rigged character with its stack, cart slots, box places and bubble.</summary>
    public static Prefab Shopper(string name, CharacterLook look) => new(name, root =>
    {
        NavAgent agent = root.AddComponent<NavAgent>();
        agent.Speed = 2.5f;
        agent.Radius = 0.35f;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 540f;
        agent.AvoidanceQuality = AvoidanceQuality.Low;

        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Radius = 0.35f;
        body.Height = 1.8f;
        body.IsTrigger = true;

        var character = new GameObject("Character", root.Transform);
        CharacterRig rig = CharacterRig.Build(character, look);
        MeshRenderer badge = rig.Body.GameObject.AddVisual("Badge", PrimitiveMesh.Cube, new Material(Color.White), new Vector3(0f, 0.1f, 0.2f), new Vector3(0.22f, 0.22f, 0.05f));

        // The cart is built once here so its slots exist; it shows at cart levels.
        rig.Cart = RigCart.ShoppingCart;
        Transform load = rig.CartLoadPoint ?? character.Transform;
        rig.Cart = RigCart.None;

        var back = new GameObject("StackBase", character.Transform);
        back.Transform.LocalPosition = PlayerBuilder.StackBase;
        var cartSlots = new Transform[4];
        for (int i = 0; i < cartSlots.Length; i++)
        {
            var slot = new GameObject(string.Concat("CartSlot", i.ToString(System.Globalization.CultureInfo.InvariantCulture)), load);
            slot.Transform.LocalPosition = new Vector3(((i % 2) * 0.3f) - 0.15f, 0.05f, ((i / 2) * 0.3f) - 0.15f);
            cartSlots[i] = slot.Transform;
        }

        StackCollectMarketCustomer stack = root.AddComponent<StackCollectMarketCustomer>();
        stack.stackStepOffset = GoodsLook.ItemHeight;
        stack.stackLevel_1_PosList = new[] { back.Transform };
        stack.stackLevel_2_PosList = cartSlots;
        stack.stackLevel_3_PosList = cartSlots;

        var hands = new GameObject("BoxInHands", character.Transform);
        hands.Transform.LocalPosition = new Vector3(0f, 1.0f, 0.5f);
        var inCart1 = new GameObject("BoxInCart1", load);
        inCart1.Transform.LocalPosition = new Vector3(0f, 0.35f, -0.15f);
        var inCart2 = new GameObject("BoxInCart2", load);
        inCart2.Transform.LocalPosition = new Vector3(0f, 0.35f, 0.2f);

        // The bubble: the wanted product's picture and a bold "taken/wanted" big enough to read from the market camera.
        Canvas bubble = Ui.NewWorldCanvas("Bubble", root.Transform, new Vector2(180f, 84f));
        bubble.Transform.LocalPosition = new Vector3(0f, 2.55f, 0f);
        Image background = Ui.NewImage("Background", bubble.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 84f), Color.White, Sprite.RoundedRectOf(26f));
        background.RaycastTarget = false;
        Image picture = Ui.NewImage("Product", bubble.Transform, new Vector2(0.5f, 0.5f), new Vector2(-44f, 0f), new Vector2(68f, 68f), Color.White, Sprite.Circle);
        picture.RaycastTarget = false;
        Text count = Ui.NewText("Count", bubble.Transform, new Vector2(0.5f, 0.5f), new Vector2(34f, 0f), new Vector2(100f, 76f), "0/1", 54f, Color.FromHex("#1E2633"));
        count.Bold = true;

        var smiley = new GameObject("Smiley", root.Transform);
        smiley.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        smiley.AddVisual("Face", PrimitiveMesh.Sphere, Color.FromHex("#FFD93D"), Vector3.Zero, new Vector3(0.4f));
        smiley.SetActive(false);

        Walker walker = root.AddComponent<Walker>();
        walker.agent = agent;
        walker.animator = rig.Animator;

        AIMarketCustomer shopper = root.AddComponent<AIMarketCustomer>();
        shopper.agent = agent;
        shopper.animator = rig.Animator;
        shopper.walker = walker;
        shopper.rig = rig;
        shopper.aiStackCollect = stack;
        stack._aiCustomer = shopper;
        shopper.AImoveSpeed = 2.5f;
        shopper.boxPosTR = hands.Transform;
        shopper.boxPosTR_Inside1 = inCart1.Transform;
        shopper.boxPosTR_Inside2 = inCart2.Transform;
        shopper._image = picture;
        shopper.stackText = count;
        shopper.canvasProduactTR = bubble.Transform;
        shopper.smileyGO = smiley;
        shopper.badge = badge;
        shopper.bubbleBackground = background;
        shopper.sectionColors = MarketLayout.SectionColors();
    });
}
