using System.Collections.Concurrent;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The goods of the market road. Their ids are <see cref="ItemIds"/>': loose garbage carries its
/// kind as its id, the crusher's materials 10 + kind, and each section's product its own id.
/// </summary>
public static class StationGoods
{
    public const int MaterialIdBase = ItemIds.MaterialBase;
    public const int GadgetId = ItemIds.Gadget;

    /// <summary>Clothes: Sports shoppers carrying them may try them on in a cabin.</summary>
    public const int ShirtId = ItemIds.Shirt;
    public const int ToyId = ItemIds.Toy;

    /// <summary>The ids of loose garbage: one per kind the hole game yields.</summary>
    public static readonly int[] GarbageIds =
    {
        ItemIds.Garbage(CollectType.Wood), ItemIds.Garbage(CollectType.Plastic), ItemIds.Garbage(CollectType.Iron),
        ItemIds.Garbage(CollectType.Wool), ItemIds.Garbage(CollectType.Yarn), ItemIds.Garbage(CollectType.Glass),
    };

    // Templates are builders with no state of a run, so one set serves every engine; the tables
    // are safe across threads.
    private static readonly ConcurrentDictionary<CollectType, Prefab> Materials = new();
    private static readonly ConcurrentDictionary<(CollectType, float), Prefab> GarbageTemplates = new();

    public static int MaterialId(CollectType material) => MaterialIdBase + (int)material;

    /// <summary>The crusher's product of one material, as the player carries it to a machine.</summary>
    public static Prefab Material(CollectType material)
    {
        if (!Materials.TryGetValue(material, out Prefab? template))
        {
            template = GoodsLook.Item(material, MaterialId(material), LevelPlans.Goods.Material);
            template = Materials.GetOrAdd(material, template);
        }

        return template;
    }

    /// <summary>Loose garbage of a kind worth <paramref name="units"/> material units at the crusher.</summary>
    public static Prefab Garbage(CollectType kind, float units = 1f)
    {
        if (!GarbageTemplates.TryGetValue((kind, units), out Prefab? template))
        {
            template = new Prefab($"{kind}Garbage", root =>
            {
                GoodsLook.AddJunk(root, kind);
                Collectable item = AddItem(root, kind, ItemIds.Garbage(kind), LevelPlans.Goods.GarbageBase + (int)kind);
                item.rawCount = units;
            });
            template = GarbageTemplates.GetOrAdd((kind, units), template);
        }

        return template;
    }

    /// <summary>The picture of the desk's cash, for shoppers queueing to pay.</summary>
    public static readonly Sprite CashPicture = Sprite.Texture("desk-cash");

    private static readonly Sprite[] ProductPictures =
    {
        Sprite.Texture("product-gadget"), Sprite.Texture("product-shirt"), Sprite.Texture("product-toy"),
    };

    /// <summary>The flat picture of a section's product, as a shopper's bubble shows what it wants.</summary>
    public static Sprite ProductPicture(MarketType section) => ProductPictures[section switch
    {
        MarketType.Electronics => 0,
        MarketType.Sports => 1,
        _ => 2,
    }];

    /// <summary>The id of a section's product.</summary>
    public static int ProductId(MarketType section) => section switch
    {
        MarketType.Electronics => GadgetId,
        MarketType.Sports => ShirtId,
        _ => ToyId,
    };

    /// <summary>The material a section's machine takes, and so the kind of its product.</summary>
    public static CollectType SectionMaterial(MarketType section) => section switch
    {
        MarketType.Electronics => CollectType.Iron,
        MarketType.Sports => CollectType.Yarn,
        _ => CollectType.Plastic,
    };

    public static int ProductPrice(MarketType section) => section switch
    {
        MarketType.Electronics => LevelPlans.Goods.Gadget,
        MarketType.Sports => LevelPlans.Goods.Shirt,
        _ => LevelPlans.Goods.Toy,
    };

    /// <summary>The section's colour; its stations and products wear it.</summary>
    public static Color SectionColor(MarketType section) => section switch
    {
        MarketType.Electronics => Color.FromHex("#4A7BD0"),
        MarketType.Sports => Color.FromHex("#E0584B"),
        MarketType.Toys => Color.FromHex("#F2B33D"),
        _ => Color.FromHex("#9AA0A6"),
    };

    /// <summary>A section's product: a gadget, a shirt on its hanger, or a toy.</summary>
    public static Prefab Product(MarketType section) => section switch
    {
        MarketType.Electronics => Gadget,
        MarketType.Sports => Shirt,
        _ => Toy,
    };

    private static Prefab Gadget { get; } = new("Gadget", root =>
    {
        Color c = StationGoods.SectionColor(MarketType.Electronics);
        root.AddVisual("Case", PrimitiveMesh.Cube, c, new Vector3(0f, 0.12f, 0f), new Vector3(0.5f, 0.24f, 0.36f));
        root.AddVisual("Screen", PrimitiveMesh.Cube, Color.FromHex("#1E2633"), new Vector3(0f, 0.245f, 0f), new Vector3(0.4f, 0.02f, 0.28f));
        AddProduct(root, MarketType.Electronics);
    });

    private static Prefab Shirt { get; } = new("Shirt", root =>
    {
        Color c = StationGoods.SectionColor(MarketType.Sports);
        root.AddVisual("Body", PrimitiveMesh.Cube, c, new Vector3(0f, 0.18f, 0f), new Vector3(0.34f, 0.36f, 0.12f));
        root.AddVisual("Sleeves", PrimitiveMesh.Cube, c, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.12f, 0.12f));
        var hanger = new GameObject("Hanger", root.Transform);
        hanger.AddVisual("Hook", PrimitiveMesh.Torus, Color.FromHex("#D9D9D9"), new Vector3(0f, 0.44f, 0f), new Vector3(0.12f, 0.12f, 0.12f));
        hanger.AddVisual("Bar", PrimitiveMesh.Cube, Color.FromHex("#D9D9D9"), new Vector3(0f, 0.38f, 0f), new Vector3(0.5f, 0.03f, 0.03f));
        hanger.SetActive(false);
        root.AddComponent<TShirt>().hanger = hanger;
        AddProduct(root, MarketType.Sports);
    });

    private static Prefab Toy { get; } = new("Toy", root =>
    {
        Color c = StationGoods.SectionColor(MarketType.Toys);
        root.AddVisual("Base", PrimitiveMesh.Cube, c, new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.2f, 0.34f));
        root.AddVisual("Ball", PrimitiveMesh.Sphere, Color.FromHex("#E46FA6"), new Vector3(0f, 0.3f, 0f), new Vector3(0.22f));
        AddProduct(root, MarketType.Toys);
    });

    private static void AddProduct(GameObject root, MarketType section) =>
        AddItem(root, SectionMaterial(section), ProductId(section), ProductPrice(section));

    private static Collectable AddItem(GameObject root, CollectType kind, int id, int price)
    {
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.17f, 0f);
        box.Size = new Vector3(0.5f, 0.34f, 0.5f);
        Collectable item = root.AddComponent<Collectable>();
        item.collectType = kind;
        item.collectID = id;
        item.price = price;
        return item;
    }
}
