using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The kitchen's goods and their ids. The hole level's pond holds four species, each of one kind
/// (<see cref="Species"/>): three fish and a squid. A swallowed one comes down on the drop area as
/// a raw of its species; the kitchen turns raws into iced fish, grilled fillets, fried squid, sushi
/// and tins of three grades, which the aquarium hall sells.
/// </summary>
public static class KitchenGoods
{
    public const int RawFishIdBase = ItemIds.RawFishBase;
    public const int IcedFishId = ItemIds.IcedFish;
    public const int FilletId = ItemIds.Fillet;
    public const int FriedSquidId = ItemIds.FriedSquid;
    public const int SushiId = ItemIds.Sushi;

    /// <summary>The tins by grade: silver, gold, diamond.</summary>
    public static readonly int[] CannedIds = ItemIds.Tins;

    /// <summary>The pond's species by kind, in the pond's order; the last is the squid.</summary>
    public static readonly CollectType[] Species = { CollectType.Wood, CollectType.Plastic, CollectType.Iron, CollectType.Yarn };

    /// <summary>The kind of each tin grade's raw: silver, gold, diamond.</summary>
    public static readonly CollectType[] GradeKinds = { CollectType.Wood, CollectType.Plastic, CollectType.Iron };

    public const int SquidSpecies = 3;

    public static readonly Sprite RawPicture = Sprite.Texture("fish-raw");
    public static readonly Sprite IcedPicture = Sprite.Texture("dish-iced");
    public static readonly Sprite FilletPicture = Sprite.Texture("dish-fillet");
    public static readonly Sprite SquidPicture = Sprite.Texture("dish-squid");
    public static readonly Sprite SushiPicture = Sprite.Texture("dish-sushi");

    /// <summary>The tins' pictures by grade: silver, gold, diamond.</summary>
    public static readonly Sprite[] TinPictures = { Sprite.Texture("tin-silver"), Sprite.Texture("tin-gold"), Sprite.Texture("tin-diamond") };

    private static readonly Color Ice = Color.FromHex("#CFF3FA");
    private static readonly Color PlateColor = Color.FromHex("#F7F4EE");

    /// <summary>The id of a species' raw.</summary>
    public static int RawFishId(int species) => RawFishIdBase + species;

    /// <summary>The raw ids of the three fish species (the squid is not among them).</summary>
    public static int[] FishIds => new[] { RawFishId(0), RawFishId(1), RawFishId(2) };

    /// <summary>The raw of every species, the squid's too.</summary>
    public static int[] RawIds => new[] { RawFishId(0), RawFishId(1), RawFishId(2), RawFishId(SquidSpecies) };

    /// <summary>The colour of a species: its kind's colour warmed towards orange.</summary>
    public static Color SpeciesColor(int species) => Color.Lerp(GoodsLook.ColorOf(Species[species]), Color.FromHex("#FF9F43"), 0.35f);

    /// <summary>The raws of each species, as they lie on the drop area and ride on a stack.</summary>
    public static readonly Prefab[] Raws = BuildRaws();

    /// <summary>A fish on a block of ice, on its serving plate.</summary>
    public static readonly Prefab IcedFish = new("IcedFish", root =>
    {
        root.AddVisual("Ice", PrimitiveMesh.Cube, Ice, new Vector3(0f, 0.1f, 0f), new Vector3(0.56f, 0.2f, 0.4f));
        AddFish(root, SpeciesColor(1), 0.28f);
        AddPlate(root);
        AddItem(root, Species[1], IcedFishId, LevelPlans.Goods.IcedFish);
    });

    public static readonly Prefab Fillet = new("GrilledFillet", root =>
    {
        root.AddVisual("Plate", PrimitiveMesh.Cylinder, PlateColor, new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.03f, 0.6f));
        root.AddVisual("Fillet", PrimitiveMesh.Cube, Color.FromHex("#C7773C"), new Vector3(0f, 0.11f, 0f), new Vector3(0.44f, 0.1f, 0.22f));
        root.AddVisual("Lemon", PrimitiveMesh.Sphere, Color.FromHex("#F5D547"), new Vector3(0.2f, 0.1f, 0.14f), new Vector3(0.12f));
        AddItem(root, Species[0], FilletId, LevelPlans.Goods.Fillet);
    });

    public static readonly Prefab FriedSquid = new("FriedSquid", root =>
    {
        root.AddVisual("Bowl", PrimitiveMesh.Cylinder, Color.FromHex("#3C5A7A"), new Vector3(0f, 0.08f, 0f), new Vector3(0.5f, 0.08f, 0.5f));
        for (int i = 0; i < 3; i++)
        {
            root.AddVisual($"Ring{i}", PrimitiveMesh.Torus, Color.FromHex("#E8B35C"), new Vector3(-0.12f + (i * 0.12f), 0.2f, 0f), new Vector3(0.16f, 0.16f, 0.16f)).Transform.LocalRotation = Mathx.Euler(70f, i * 40f, 0f);
        }

        AddItem(root, Species[SquidSpecies], FriedSquidId, LevelPlans.Goods.FriedSquid);
    });

    public static readonly Prefab Sushi = new("Sushi", root =>
    {
        root.AddVisual("Board", PrimitiveMesh.Cube, Color.FromHex("#B98A55"), new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.06f, 0.32f));
        for (int i = 0; i < 3; i++)
        {
            root.AddVisual($"Rice{i}", PrimitiveMesh.Cube, Color.White, new Vector3(-0.17f + (i * 0.17f), 0.1f, 0f), new Vector3(0.13f, 0.08f, 0.2f));
            root.AddVisual($"Top{i}", PrimitiveMesh.Cube, Color.FromHex("#F47C5C"), new Vector3(-0.17f + (i * 0.17f), 0.16f, 0f), new Vector3(0.14f, 0.04f, 0.22f));
        }

        AddItem(root, Species[1], SushiId, LevelPlans.Goods.Sushi);
    });

    /// <summary>The butcher's cut piece on its plate.</summary>
    public static readonly Prefab FishCut = new("FishCut", root =>
    {
        root.AddVisual("Steak", PrimitiveMesh.Cube, Color.FromHex("#F08A7A"), new Vector3(0f, 0.1f, 0f), new Vector3(0.4f, 0.1f, 0.22f));
        AddPlate(root);
        AddItem(root, Species[0], -1, 0);
    });

    /// <summary>The squid cooker's cut rings, which replace a dropped squid.</summary>
    public static readonly Prefab SquidCut = new("SquidCut", root =>
    {
        for (int i = 0; i < 3; i++)
        {
            root.AddVisual($"Ring{i}", PrimitiveMesh.Torus, Color.FromHex("#F3E1E8"), new Vector3(-0.12f + (i * 0.12f), 0.1f, 0f), new Vector3(0.15f, 0.15f, 0.15f)).Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        }

        AddPlate(root);
        AddItem(root, Species[SquidSpecies], RawFishId(SquidSpecies), 0);
    });

    /// <summary>The tins by grade: silver, gold, diamond, each of its grade's raw kind.</summary>
    public static readonly Prefab[] Tins = BuildTins();

    private static Prefab[] BuildRaws()
    {
        var raws = new Prefab[Species.Length];
        for (int s = 0; s < Species.Length; s++)
        {
            int species = s;
            raws[s] = new Prefab($"Raw{Species[s]}Fish", root =>
            {
                Color c = SpeciesColor(species);
                if (species == SquidSpecies)
                {
                    root.AddVisual("Mantle", PrimitiveMesh.Cone, c, new Vector3(0f, 0.3f, 0f), new Vector3(0.26f, 0.3f, 0.26f));
                    for (int i = 0; i < 4; i++)
                    {
                        root.AddVisual($"Arm{i}", PrimitiveMesh.Cylinder, Color.Lerp(c, Color.White, 0.3f), new Vector3(-0.09f + (i * 0.06f), 0.06f, 0f), new Vector3(0.04f, 0.08f, 0.04f));
                    }
                }
                else
                {
                    AddFish(root, c, 0.16f);
                }

                AddItem(root, Species[species], RawFishId(species), LevelPlans.Goods.RawFish);

                // Fish swim once they land in an aquarium; the squid only goes to the cooker.
                if (species != SquidSpecies)
                {
                    // The head is at +X: it turns a quarter less than the heading.
                    root.AddComponent<FishAquarium>().faceYaw = -90f;
                }
            });
        }

        return raws;
    }

    private static Prefab[] BuildTins()
    {
        Color[] colours = { Color.FromHex("#C9CED6"), Color.FromHex("#E9B943"), Color.FromHex("#8FE3F0") };
        string[] names = { "Silver", "Gold", "Diamond" };
        var tins = new Prefab[colours.Length];
        for (int g = 0; g < colours.Length; g++)
        {
            int grade = g;
            tins[g] = new Prefab($"{names[g]}Tin", root =>
            {
                root.AddVisual("Tin", PrimitiveMesh.Cylinder, colours[grade], new Vector3(0f, 0.13f, 0f), new Vector3(0.36f, 0.13f, 0.36f));
                root.AddVisual("Label", PrimitiveMesh.Cylinder, SpeciesColor(grade), new Vector3(0f, 0.13f, 0f), new Vector3(0.37f, 0.06f, 0.37f));
                AddItem(root, GradeKinds[grade], CannedIds[grade], LevelPlans.Goods.Tins[grade]);
            });
        }

        return tins;
    }

    private static void AddFish(GameObject root, Color c, float y)
    {
        root.AddVisual("Body", PrimitiveMesh.Sphere, c, new Vector3(0f, y, 0f), new Vector3(0.5f, 0.22f, 0.24f));
        root.AddVisual("Tail", PrimitiveMesh.Cube, Color.Lerp(c, Color.Black, 0.2f), new Vector3(-0.3f, y, 0f), new Vector3(0.14f, 0.16f, 0.04f));
    }

    private static void AddPlate(GameObject root)
    {
        GameObject plate = root.AddVisual("Plate", PrimitiveMesh.Cylinder, PlateColor, new Vector3(0f, 0.02f, 0f), new Vector3(0.62f, 0.02f, 0.62f)).GameObject;
        plate.SetActive(false);
        root.AddComponent<CroppedFish>().plate = plate;
    }

    private static void AddItem(GameObject root, CollectType kind, int id, int price)
    {
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.17f, 0f);
        box.Size = new Vector3(0.5f, 0.34f, 0.5f);
        Collectable item = root.AddComponent<Collectable>();
        item.collectType = kind;
        item.collectID = id;
        item.price = price;
    }
}
