using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Goods and money notes as small shapes in their kind's colour, and the templates made from
/// them. Junk and the material made of it share a colour but not a shape, so a player can tell
/// what goes into the crusher from what comes out. Stations and piles reuse these so every item
/// of a kind looks the same.
/// </summary>
public static class GoodsLook
{
    /// <summary>The height of one carried item: the player's tower rises by this per layer.</summary>
    public const float ItemHeight = 0.5f;

    public static readonly Color NoteColor = Color.FromHex("#4DBB6A");

    /// <summary>The picture of junk, on the crusher's drop mat.</summary>
    public static readonly Sprite JunkPicture = Sprite.Texture("junk");

    private static readonly Color JunkGrey = Color.FromHex("#6E6A60");

    private static readonly Dictionary<CollectType, Sprite> MaterialPictures = new()
    {
        [CollectType.Wood] = Sprite.Texture("material-wood"),
        [CollectType.Plastic] = Sprite.Texture("material-plastic"),
        [CollectType.Iron] = Sprite.Texture("material-iron"),
        [CollectType.Yarn] = Sprite.Texture("material-yarn"),
    };
    private static readonly Color Rust = Color.FromHex("#9C5A32");

    /// <summary>The flat picture of a material the crusher makes, for the mats that take or give it; other kinds show junk.</summary>
    public static Sprite PictureOf(CollectType kind) => MaterialPictures.TryGetValue(kind, out Sprite? picture) ? picture : JunkPicture;

    public static Color ColorOf(CollectType kind) => kind switch
    {
        CollectType.Wood => Color.FromHex("#A0693A"),
        CollectType.Plastic => Color.FromHex("#3E8EDE"),
        CollectType.Iron => Color.FromHex("#8C96A3"),
        CollectType.Wool => Color.FromHex("#F1EDE4"),
        CollectType.Yarn => Color.FromHex("#E46FA6"),
        CollectType.Glass => Color.FromHex("#7FE0E6"),
        _ => Color.FromHex("#B0B0B0"),
    };

    /// <summary>
    /// The junk of a kind, as it lies on the floor and comes out of the hole: dull and battered
    /// (a broken crate, a squashed bottle, a dented rusty can, a tangled rag), so it reads as
    /// garbage for the crusher and never as the clean material the crusher makes of it.
    /// </summary>
    public static void AddJunk(GameObject item, CollectType kind)
    {
        Color c = Color.Lerp(ColorOf(kind), JunkGrey, 0.45f);
        Color dark = Color.Lerp(c, Color.Black, 0.35f);
        switch (kind)
        {
            case CollectType.Wood:
                item.AddVisual("Crate", PrimitiveMesh.Cube, c, new Vector3(0f, 0.17f, 0f), new Vector3(0.6f, 0.34f, 0.5f));
                item.AddVisual("Slat", PrimitiveMesh.Cube, dark, new Vector3(0.08f, 0.4f, 0.05f), new Vector3(0.7f, 0.06f, 0.14f)).Transform.LocalRotation = Mathx.Euler(0f, 25f, 18f);
                item.AddVisual("Split", PrimitiveMesh.Cube, dark, new Vector3(-0.05f, 0.2f, -0.26f), new Vector3(0.5f, 0.22f, 0.03f)).Transform.LocalRotation = Mathx.Euler(0f, 0f, -12f);
                break;
            case CollectType.Plastic:
                var bottle = new GameObject("Bottle", item.Transform);
                bottle.Transform.LocalPosition = new Vector3(0f, 0.17f, 0f);
                bottle.Transform.LocalRotation = Mathx.Euler(0f, 0f, 90f);
                bottle.AddVisual("Body", PrimitiveMesh.Cylinder, c, Vector3.Zero, new Vector3(0.34f, 0.26f, 0.24f));
                bottle.AddVisual("Neck", PrimitiveMesh.Cylinder, Color.Lerp(c, Color.White, 0.3f), new Vector3(0f, 0.33f, 0f), new Vector3(0.14f, 0.08f, 0.14f));
                bottle.AddVisual("Cap", PrimitiveMesh.Cylinder, Color.FromHex("#D6453D"), new Vector3(0f, 0.43f, 0f), new Vector3(0.16f, 0.03f, 0.16f));
                break;
            case CollectType.Iron:
                item.AddVisual("Can", PrimitiveMesh.Cylinder, c, new Vector3(0f, 0.2f, 0f), new Vector3(0.36f, 0.2f, 0.36f)).Transform.LocalRotation = Mathx.Euler(14f, 0f, 8f);
                item.AddVisual("Rust", PrimitiveMesh.Cylinder, Rust, new Vector3(0f, 0.25f, 0f), new Vector3(0.38f, 0.05f, 0.38f)).Transform.LocalRotation = Mathx.Euler(14f, 0f, 8f);
                item.AddVisual("Lid", PrimitiveMesh.Cylinder, dark, new Vector3(0.12f, 0.42f, 0.06f), new Vector3(0.3f, 0.015f, 0.3f)).Transform.LocalRotation = Mathx.Euler(40f, 0f, 30f);
                break;
            case CollectType.Glass:
                item.AddVisual("Jar", PrimitiveMesh.Cylinder, c, new Vector3(0f, 0.16f, 0f), new Vector3(0.4f, 0.16f, 0.4f));
                item.AddVisual("Shard", PrimitiveMesh.Cone, Color.Lerp(c, Color.White, 0.4f), new Vector3(0.06f, 0.38f, 0f), new Vector3(0.22f, 0.12f, 0.18f)).Transform.LocalRotation = Mathx.Euler(0f, 0f, 20f);
                break;
            default:
                // Yarn and wool: a tangled rag with a loose strand.
                item.AddVisual("Rag", PrimitiveMesh.Sphere, c, new Vector3(0f, 0.14f, 0f), new Vector3(0.56f, 0.28f, 0.46f));
                item.AddVisual("Knot", PrimitiveMesh.Sphere, dark, new Vector3(0.12f, 0.26f, 0.04f), new Vector3(0.22f));
                item.AddVisual("Strand", PrimitiveMesh.Cylinder, dark, new Vector3(-0.3f, 0.06f, 0.1f), new Vector3(0.05f, 0.2f, 0.05f)).Transform.LocalRotation = Mathx.Euler(0f, 30f, 80f);
                break;
        }
    }

    /// <summary>
    /// A clean material as the crusher makes it, bright in its kind's colour: a pair of planks,
    /// a block of plastic sheets, a shiny ingot, a ball of yarn on its skein.
    /// </summary>
    public static void AddMaterial(GameObject item, CollectType kind)
    {
        Color c = ColorOf(kind);
        Color light = Color.Lerp(c, Color.White, 0.35f);
        switch (kind)
        {
            case CollectType.Wood:
                item.AddVisual("Plank", PrimitiveMesh.Cube, c, new Vector3(0f, 0.1f, -0.13f), new Vector3(0.86f, 0.2f, 0.24f));
                item.AddVisual("Plank2", PrimitiveMesh.Cube, light, new Vector3(0f, 0.1f, 0.13f), new Vector3(0.86f, 0.2f, 0.24f));
                item.AddVisual("Plank3", PrimitiveMesh.Cube, c, new Vector3(0f, 0.31f, 0f), new Vector3(0.86f, 0.2f, 0.24f));
                break;
            case CollectType.Plastic:
                item.AddVisual("Sheets", PrimitiveMesh.Cube, c, new Vector3(0f, 0.18f, 0f), new Vector3(0.72f, 0.36f, 0.52f));
                item.AddVisual("Top", PrimitiveMesh.Cube, light, new Vector3(0f, 0.385f, 0f), new Vector3(0.66f, 0.05f, 0.46f));
                item.AddVisual("Seam", PrimitiveMesh.Cube, light, new Vector3(0f, 0.18f, 0f), new Vector3(0.74f, 0.04f, 0.54f));
                break;
            case CollectType.Iron:
                item.AddVisual("Ingot", PrimitiveMesh.Cube, c, new Vector3(0f, 0.14f, 0f), new Vector3(0.8f, 0.28f, 0.5f));
                item.AddVisual("Top", PrimitiveMesh.Cube, light, new Vector3(0f, 0.32f, 0f), new Vector3(0.6f, 0.08f, 0.34f));
                break;
            case CollectType.Glass:
                item.AddVisual("Pane", PrimitiveMesh.Cube, c, new Vector3(0f, 0.2f, 0f), new Vector3(0.7f, 0.4f, 0.12f));
                item.AddVisual("Frame", PrimitiveMesh.Cube, light, new Vector3(0f, 0.03f, 0f), new Vector3(0.76f, 0.06f, 0.2f));
                break;
            default:
                item.AddVisual("Ball", PrimitiveMesh.Sphere, c, new Vector3(0f, 0.24f, 0f), new Vector3(0.48f));
                item.AddVisual("Skein", PrimitiveMesh.Torus, light, new Vector3(0f, 0.24f, 0f), new Vector3(0.56f, 0.56f, 0.56f)).Transform.LocalRotation = Mathx.Euler(90f, 0f, 20f);
                break;
        }
    }

    /// <summary>The template of a carried material of one kind, with its id and note value.</summary>
    public static Prefab Item(CollectType kind, int id, int price) => new($"{kind}Item", root =>
    {
        AddMaterial(root, kind);
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.24f, 0f);
        box.Size = new Vector3(0.7f, 0.48f, 0.7f);
        Collectable item = root.AddComponent<Collectable>();
        item.collectType = kind;
        item.collectID = id;
        item.price = price;
    });

    /// <summary>The template of a money note.</summary>
    public static Prefab Note { get; } = new("MoneyNote", root =>
    {
        root.AddVisual("Paper", PrimitiveMesh.Cube, NoteColor, new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.26f));
        root.AddVisual("Band", PrimitiveMesh.Cube, Color.FromHex("#2F7D45"), new Vector3(0f, 0.035f, 0f), new Vector3(0.14f, 0.065f, 0.27f));
        root.AddComponent<BanknotMoney>();
    });
}
