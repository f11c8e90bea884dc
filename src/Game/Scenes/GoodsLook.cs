using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Goods and money notes as small shapes in their kind's colour, and the templates made from
/// them. Stations and piles reuse these so every item of a kind looks the same.
/// </summary>
public static class GoodsLook
{
    /// <summary>The height of one carried item: the player's tower rises by this per layer.</summary>
    public const float ItemHeight = 0.5f;

    public static readonly Color NoteColor = Color.FromHex("#4DBB6A");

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

    /// <summary>A carried item's shape by kind: planks, bottles, ingots, balls, skeins and jars.</summary>
    public static void AddShape(GameObject item, CollectType kind)
    {
        Color c = ColorOf(kind);
        switch (kind)
        {
            case CollectType.Wood:
                item.AddVisual("Plank", PrimitiveMesh.Cube, c, new Vector3(0f, 0.21f, 0f), new Vector3(0.86f, 0.42f, 0.5f));
                break;
            case CollectType.Plastic:
                item.AddVisual("Bottle", PrimitiveMesh.Cylinder, c, new Vector3(0f, 0.24f, 0f), new Vector3(0.42f, 0.24f, 0.42f));
                break;
            case CollectType.Iron:
                item.AddVisual("Ingot", PrimitiveMesh.Cube, c, new Vector3(0f, 0.2f, 0f), new Vector3(0.78f, 0.4f, 0.56f));
                break;
            case CollectType.Glass:
                item.AddVisual("Jar", PrimitiveMesh.Cylinder, c, new Vector3(0f, 0.23f, 0f), new Vector3(0.45f, 0.23f, 0.45f));
                break;
            default:
                item.AddVisual("Ball", PrimitiveMesh.Sphere, c, new Vector3(0f, 0.24f, 0f), new Vector3(0.48f));
                break;
        }
    }

    /// <summary>The template of a carried item of one kind, with its id and note value.</summary>
    public static Prefab Item(CollectType kind, int id, int price) => new($"{kind}Item", root =>
    {
        AddShape(root, kind);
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
