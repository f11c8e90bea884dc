/*
 * Assembles one stall as a tree of objects and hands back its StandFishTezgah, already wired.
 * Everything hangs from a root at the given point: goods arrive on the negative z side of the
 * counter and shoppers take them on the positive z side, through a CollectProduct the stall keeps
 * a reference to. The section alone picks the colour, material, id, picture and prefab through
 * StationGoods, so both sides agree on the goods.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Builds market stalls: a counter under an awning, a drop mat in front and the shoppers' side behind.</summary>
public static class Stalls
{
    /// <summary>A stall of a section selling the section's product.</summary>
    public static StandFishTezgah Create(Transform parent, Vector3 at, MarketType section, string name, int capacity, int customerCount)
    {
        Color color = StationGoods.SectionColor(section);
        GameObject root = StationParts.Child(parent, $"{section}Stall", at);
        root.AddVisual("Counter", PrimitiveMesh.Cube, color, new Vector3(0f, 0.42f, 0f), new Vector3(3.2f, 0.84f, 1.4f));
        root.AddVisual("Top", PrimitiveMesh.Cube, Color.FromHex("#FAF6EC"), new Vector3(0f, 0.87f, 0f), new Vector3(3.3f, 0.06f, 1.5f));
        for (int i = 0; i < 4; i++)
        {
            // The remainder picks left or right and the whole-number division picks front or back:
            // i = 3 gives x = 1.6, z = 0.7.
            root.AddVisual($"Post{i}", PrimitiveMesh.Cube, Color.FromHex("#7A5A3A"), new Vector3((i % 2 * 3.2f) - 1.6f, 1.3f, (i / 2 * 1.4f) - 0.7f), new Vector3(0.12f, 2.6f, 0.12f));
        }

        for (int i = 0; i < 4; i++)
        {
            Color stripe = i % 2 == 0 ? color : Color.White;
            // Centres run -1.2, -0.4, 0.4, 1.2, so stripes 0.8 wide meet edge to edge over the 3.2
            // counter.
            root.AddVisual($"Awning{i}", PrimitiveMesh.Cube, stripe, new Vector3(-1.2f + (i * 0.8f), 2.65f, 0f), new Vector3(0.8f, 0.08f, 1.7f));
        }

        StationParts.Mat(root, "DropMat", new Vector3(0f, 0f, -1.9f), new Vector2(3.2f, 2f), StationParts.MatColor);
        BoxCollider dropZone = StationParts.Zone(root, new Vector3(0f, 0f, -1.9f), new Vector2(3.2f, 2f));
        StationParts.MatLabel(root, new Vector3(0f, 0f, -1.9f), new Vector2(3.2f, 2f), section.ToString(), StationGoods.ProductPicture(section), Color.Lerp(color, Color.Black, 0.45f));
        // The body ends at z = -0.7, short of the drop mat's edge at -0.9, which keeps the mat
        // reachable.
        StationParts.Solid(root, new Vector3(0f, 0.45f, 0f), new Vector3(3.2f, 0.9f, 1.4f));

        StandFishTezgah stall = root.AddComponent<StandFishTezgah>();
        stall.dropZone = dropZone;
        stall.machineName = name;
        stall.marketType = section;
        // StationGoods stamps this same material and id on the product's Collectable, so change
        // them together.
        stall.collectType = StationGoods.SectionMaterial(section);
        stall.collectType2 = CollectType.Null;
        stall.collectIDList = new[] { StationGoods.ProductId(section) };
        stall.fishCountTotal = capacity;
        stall.customerCount = customerCount;
        stall.aiTargetPosList = StationParts.DropPoints(root.Transform, new Vector3(-0.8f, 0f, -1.9f), new Vector3(0.8f, 0f, -1.9f));
        stall.productsPrefab = new[] { StationGoods.Product(section) };
        stall.fishCountText = StationParts.Counter(root.Transform, new Vector3(0f, 3.2f, 0f), capacity);
        // Eight slots whatever the capacity, at y = 0.9, the upper face of the top slab (0.87 +
        // 0.03).
        stall.productPosTR = StationParts.Slots(root.Transform, "Slot", new Vector3(0f, 0.9f, 0f), 4, 2, 0.7f, 0.6f);

        GameObject shopperSide = StationParts.Child(root.Transform, "ShopperSide", new Vector3(0f, 0f, 1.9f));
        BoxCollider zone = StationParts.Zone(shopperSide, Vector3.Zero, new Vector2(3.6f, 2f));
        CollectProduct pile = shopperSide.AddComponent<CollectProduct>();
        pile.zone = zone;
        pile.Type = CollectProduct.WorkType.customer;
        pile.CollectId = StationGoods.ProductId(section);
        // Read back from the stall, so collectType must be set before this.
        pile.collectableType = stall.collectType;
        pile.customerMinMax = new Vector2(1f, 3f);
        pile.standSprite = StationGoods.ProductPicture(section);
        pile.aiCollectTargetTR = StationParts.ApproachPoints(shopperSide.Transform, new Vector3(-1f, 0f, 0.3f), new Vector3(0f, 0f, 0.3f), new Vector3(1f, 0f, 0.3f));
        stall._CollectProduct = pile;
        return stall;
    }
}
