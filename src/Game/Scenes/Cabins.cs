using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The Sports section's changing cabin, seen from the south:
/// <code>
///   ┌────┐  ╤═╤═╤═╤═╤  rail with its "n/10" counter
///   │ in │  [ take mat ]
///   └─▒▒─┘  curtain and door at the front
///   ·  ·  ·           waiting points
/// </code>
/// A booth the shoppers step into one at a time, and beside it the rail where the hangers they
/// leave wait for the player.
/// </summary>
public static class Cabins
{
    public const int RailSlots = 5;
    public const int RailCapacity = 10;

    public static readonly Color BoothColor = Color.FromHex("#F3E3D3");
    public static readonly Color CurtainColor = Color.FromHex("#E0584B");

    /// <summary>A cabin at <paramref name="at"/> (floor point, in the parent's space) listed with the Sports desk.</summary>
    public static StandCabin Create(Transform parent, Vector3 at, SportsCaseManager? desk, int capacity = RailCapacity)
    {
        GameObject root = StationParts.Child(parent, "ChangingCabin", at);
        Color trim = Color.Lerp(CurtainColor, Color.Black, 0.2f);

        // The booth: back and side walls, a roof, and a curtain and door across its open front.
        GameObject booth = StationParts.Child(root.Transform, "Booth", Vector3.Zero);
        booth.AddVisual("Floor", PrimitiveMesh.Cube, Color.Lerp(BoothColor, Color.Black, 0.15f), new Vector3(0f, 0.03f, -0.05f), new Vector3(2f, 0.06f, 2f));
        booth.AddVisual("Back", PrimitiveMesh.Cube, BoothColor, new Vector3(0f, 1.25f, 1.05f), new Vector3(2.2f, 2.5f, 0.1f));
        booth.AddVisual("Left", PrimitiveMesh.Cube, BoothColor, new Vector3(-1.05f, 1.25f, 0f), new Vector3(0.1f, 2.5f, 2.2f));
        booth.AddVisual("Right", PrimitiveMesh.Cube, BoothColor, new Vector3(1.05f, 1.25f, 0f), new Vector3(0.1f, 2.5f, 2.2f));
        booth.AddVisual("Roof", PrimitiveMesh.Cube, trim, new Vector3(0f, 2.55f, 0f), new Vector3(2.4f, 0.12f, 2.4f));
        booth.AddVisual("Rod", PrimitiveMesh.Cube, trim, new Vector3(0f, 2.4f, -1.08f), new Vector3(2f, 0.06f, 0.06f));
        MeshRenderer curtain = booth.AddVisual("Curtain", PrimitiveMesh.Cube, new Material(CurtainColor) { Transparent = true }, new Vector3(0f, 1.25f, -1.08f), new Vector3(2f, 2.3f, 0.04f));
        StationParts.Child(root.Transform, "Label", new Vector3(0f, 3.1f, 0f)).AddComponent<WorldText>().Set("FITTING", 0.45f, Color.White);

        // The door keeps the player out of the booth; its box shrinks to nothing while a shopper is inside.
        GameObject doorObject = StationParts.Child(root.Transform, "Door", new Vector3(0f, 1f, -1.1f));
        BoxCollider door = doorObject.AddComponent<BoxCollider>();
        door.Size = new Vector3(2f, 2f, 0.2f);
        doorObject.AddComponent<SolidBody>().Shape = door;
        StationParts.Solid(root, new Vector3(0f, 1.25f, 1.05f), new Vector3(2.2f, 2.5f, 0.1f));
        GameObject obstacle = StationParts.Child(root.Transform, "DoorObstacle", new Vector3(0f, 0.5f, -1.4f));
        obstacle.AddComponent<NavObstacle>().Size = new Vector3(2.2f, 1f, 0.4f);

        // The rail east of the booth, with the mat where the player takes the hangers.
        GameObject rail = StationParts.Child(root.Transform, "Rail", new Vector3(2.6f, 0f, 0.4f));
        rail.AddVisual("PostLeft", PrimitiveMesh.Cylinder, StationParts.MetalColor, new Vector3(-1.1f, 0.8f, 0f), new Vector3(0.08f, 0.8f, 0.08f));
        rail.AddVisual("PostRight", PrimitiveMesh.Cylinder, StationParts.MetalColor, new Vector3(1.1f, 0.8f, 0f), new Vector3(0.08f, 0.8f, 0.08f));
        rail.AddVisual("Bar", PrimitiveMesh.Cube, StationParts.MetalColor, new Vector3(0f, 1.6f, 0f), new Vector3(2.3f, 0.06f, 0.06f));
        Transform[] slots = StationParts.Slots(rail.Transform, "Hook", new Vector3(0f, 1.12f, 0f), RailSlots, 1, 0.42f, 0.4f);
        CollectProduct pile = StationParts.PickUpArea(
            root.Transform,
            "HangerArea",
            new Vector3(2.6f, 0f, -1.2f),
            CollectProduct.WorkType.player_worker,
            StationGoods.ShirtId,
            StationGoods.SectionMaterial(MarketType.Sports),
            new Vector2(2.4f, 1.4f),
            1,
            1,
            Color.Lerp(CurtainColor, Color.White, 0.6f),
            out _);
        StationParts.MatLabel(pile.GameObject, Vector3.Zero, new Vector2(2.4f, 1.4f), "Hangers", StationGoods.ProductPicture(MarketType.Sports), Color.Lerp(CurtainColor, Color.Black, 0.4f));
        WorldText counter = StationParts.Counter(rail.Transform, new Vector3(0f, 2.2f, 0f), capacity);
        GameObject full = StationParts.Sign(rail.Transform, "FullSign", "FULL", new Vector3(0f, 2.75f, 0f), Color.FromHex("#FFD166"));
        full.AddComponent<OpenLinearScale>();

        ShoeRack(root.Transform, new Vector3(-1.9f, 0f, 0.2f));

        StandCabin cabin = root.AddComponent<StandCabin>();
        cabin.hangerCountTotal = capacity;
        cabin.hangerCountText = counter;
        cabin._CollectProduct = pile;
        cabin.productPosTR = slots;
        cabin.productsPrefab = new[] { StationGoods.Product(MarketType.Sports) };
        cabin.sportsIDs = new[] { StationGoods.ShirtId };
        for (int i = 0; i < 3; i++)
        {
            cabin.targetPointList.Add(StationParts.Child(root.Transform, $"Wait{i}", new Vector3(-1.2f + (i * 1.2f), 0f, -2.8f)).Transform);
        }

        cabin.targetInPoinTR = StationParts.Child(root.Transform, "Inside", new Vector3(0f, 0f, 0.2f)).Transform;
        cabin.fullTextGO = full;
        cabin.cabineFadeImg = curtain;
        cabin.door = door;
        cabin.obstacleDoor = obstacle;
        desk?.standCabins.Add(cabin);
        return cabin;
    }

    /// <summary>A little rack west of the booth showing one pair of shoes, a different one each time the section opens.</summary>
    private static void ShoeRack(Transform parent, Vector3 local)
    {
        GameObject rack = StationParts.Child(parent, "ShoeRack", local);
        rack.AddVisual("Shelf", PrimitiveMesh.Cube, Color.Lerp(BoothColor, Color.Black, 0.3f), new Vector3(0f, 0.35f, 0f), new Vector3(0.8f, 0.06f, 0.5f));
        rack.AddVisual("Leg", PrimitiveMesh.Cube, StationParts.MetalColor, new Vector3(0f, 0.17f, 0f), new Vector3(0.08f, 0.34f, 0.08f));
        Shoes shoes = rack.AddComponent<Shoes>();
        Color[] colors = { Color.FromHex("#E0584B"), Color.FromHex("#3E8EDE"), Color.FromHex("#F2F2F2"), Color.FromHex("#2D3748") };
        for (int i = 0; i < colors.Length; i++)
        {
            // Each pair a little different in size, as shoes are.
            var size = new Vector3(0.15f + (i * 0.01f), 0.1f + (i * 0.012f), 0.3f + (i * 0.02f));
            GameObject pair = StationParts.Child(rack.Transform, $"Pair{i}", new Vector3(0f, 0.38f, 0f));
            pair.AddVisual("Left", PrimitiveMesh.Cube, colors[i], new Vector3(-0.14f, size.Y / 2f, 0f), size);
            pair.AddVisual("Right", PrimitiveMesh.Cube, colors[i], new Vector3(0.14f, size.Y / 2f, 0f), size);
            pair.SetActive(false);
            shoes.shoes.Add(pair);
        }
    }
}
