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
    /// <summary>The shopper templates; the spawner draws one for each new shopper.</summary>
    public static Prefab[] ShopperTemplates { get; } =
    {
        Shopper("ShopperA", new CharacterLook(Color.FromHex("#E8E1D4"), Color.FromHex("#F5D0A9"), Color.FromHex("#4A5568"))),
        Shopper("ShopperB", new CharacterLook(Color.FromHex("#D9A0C8"), Color.FromHex("#C98E6B"), Color.FromHex("#2D3748"))),
        Shopper("ShopperC", new CharacterLook(Color.FromHex("#B8D8E8"), Color.FromHex("#8D5B3E"), Color.FromHex("#5A4A3A"), 1.7f)),
    };

    /// <summary>Adds the walkable floor, the spawner, the three desks and the cashiers; the cashiers' root comes back switched off.</summary>
    public static GameObject Build(Transform levelRoot, string keyPrefix, Vector3[] sectionOrigins)
    {
        var floor = new GameObject("WalkableFloor", levelRoot);
        floor.Transform.LocalPosition = new Vector3(0f, 0f, 2f + (MarketFloor.HallDepth / 2f));
        NavSurface surface = floor.AddComponent<NavSurface>();
        surface.Size = new Vector2(MarketFloor.Width, MarketFloor.Depth - 6f + MarketFloor.HallDepth);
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
            CaseManager desk = Desks.Create(sectionRoot, section, keyPrefix, origin);
            desk._casier = Desks.Cashier(cashiers.Transform, desk);
        }

        cashiers.SetActive(false);
        return cashiers;
    }

    /// <summary>A shopper template: a rigged character with its stack, cart slots, box places and bubble.</summary>
    public static Prefab Shopper(string name, CharacterLook look) => new(name, root =>
    {
        (NavAgent agent, GameObject character, CharacterRig rig) = CharacterBodies.Body(root, look, 2.5f, AvoidanceQuality.Low);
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

        CustomerBubble bubble = CharacterBodies.Bubble(root, Color.White);
        Walker walker = CharacterBodies.AddWalker(root, agent, rig);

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
        shopper._image = bubble.Picture;
        shopper.stackText = bubble.Count;
        shopper.canvasProduactTR = bubble.Root;
        shopper.smileyGO = bubble.Smiley;
        shopper.badge = badge;
        shopper.bubbleBackground = bubble.Background;
        shopper.sectionColors = MarketLayout.SectionColors();
    });
}
