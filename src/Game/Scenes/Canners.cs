using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>What the canning machine's builder made: the machine and the pads that open it and its shelves, in buying order.</summary>
public sealed record CanningLayout(FishCanned Machine, BuyArea Pad, BuyArea GoldPad, BuyArea DiamondPad);

/// <summary>
/// Builds canning machines: the line with its fish mat on its west side and its three graded
/// shelves in a column north of it. The machine stands behind its own pad; once it is bought the
/// gold shelf's pad shows, and once that is bought the diamond shelf's, each in the column west of
/// the shelves (only one of the three shows at a time).
/// <code>
///  north   ( diamond pad )  [ diamond shelf ]
///          ( gold pad    )  [ gold shelf    ]
///          ( machine pad )  [ silver shelf  ]
///  south          [ mat ][ canning line ]
/// </code>
/// </summary>
public static class Canners
{
    private static readonly string[] Grades = { "Silver", "Gold", "Diamond" };
    private static readonly Vector3 MatAt = new(-2.2f, 0f, 0f);
    private static readonly Vector2 MatSize = new(2f, 2f);
    private static readonly Vector2 ShelfSize = new(2f, 2f);

    /// <summary>From one shelf (and its pad) to the next: a floor zone's reach toward the camera stays clear of the shelf south of it.</summary>
    private const float ShelfPitch = 2.7f;

    /// <summary>
    /// The canning machine, its pad and its two shelf pads under <paramref name="parent"/> (at the
    /// level's origin). The machine and the pads start switched off: the pad shows when the pad
    /// chain reaches it.
    /// </summary>
    public static CanningLayout Create(Transform parent, string name, CanningPlan plan)
    {
        GameObject root = StationParts.Child(parent, "CanningMachine", plan.At);
        root.SetActive(false);
        Color body = Color.FromHex("#6F7FA8");
        StationParts.SolidBlock(root, root, "Body", body, new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.6f, 1.8f));
        root.AddVisual("Press", PrimitiveMesh.Cylinder, StationParts.MetalColor, new Vector3(0f, 1.85f, 0f), new Vector3(0.6f, 0.25f, 0.6f));
        BoxCollider dropZone = StationParts.InputMat(root, MatAt, MatSize, StationParts.MatColor, "Fish", KitchenGoods.RawPicture, Color.Lerp(body, Color.Black, 0.45f));

        Animator animator = root.AddComponent<Animator>();
        StationParts.Drum(root.Transform, "Roller", new Vector3(0f, 1.7f, 1.05f), new Vector3(0.3f, 0.8f, 0.3f), new Vector3(0f, 0f, 90f), animator, ProductionLine.RunningParameter, Vector3.UnitX, 1.2f);

        FishCanned machine = root.AddComponent<FishCanned>();
        machine.dropZone = dropZone;
        machine.machineName = name;
        machine.collectType = CollectType.All;
        machine.collectType2 = CollectType.Null;
        machine.collectIDList = KitchenGoods.FishIds;
        machine.fishCountTotal = plan.Capacity;
        machine.productCountTotal = plan.OutputLimit;
        machine.waitTime = plan.Wait;
        machine.onetoOneDropActive = true;
        machine.aiTargetPosList = StationParts.DropPoints(root.Transform, MatAt + new Vector3(0f, 0f, -0.4f), MatAt + new Vector3(0f, 0f, 0.4f));
        machine.machineAnimator = animator;
        // The counter and the sign lean to the machine's south side, so they do not cover the silver shelf behind it.
        machine.fishCountText = StationParts.Counter(root.Transform, new Vector3(0f, 2.5f, -0.7f), plan.Capacity);
        machine.fullTextGO = StationParts.Sign(root.Transform, "FullSign", "FULL", new Vector3(0f, 3.1f, -0.7f), Color.FromHex("#FF6B5B"));
        machine.fishInTR = StationParts.Child(root.Transform, "In", new Vector3(-0.3f, 2.1f, 0f)).Transform;
        machine.converFishtoCannedTR = StationParts.Child(root.Transform, "Convert", new Vector3(0f, 0.9f, 0f)).Transform;
        machine.fishOutTR = StationParts.Child(root.Transform, "Out", new Vector3(0f, 0.7f, 1.1f)).Transform;
        machine.fishPosTR = StationParts.Slots(root.Transform, "InputSlot", new Vector3(-0.45f, 1.65f, 0f), 1, 3, 0.5f, 0.5f);
        machine.productsPrefab = KitchenGoods.Tins;
        machine.productKinds = KitchenGoods.GradeKinds;
        for (int g = 0; g < Grades.Length; g++)
        {
            var place = new Vector3(0f, 0f, 3.4f + (g * ShelfPitch));
            CollectProduct shelf = StationParts.PickUpArea(
                root.Transform, $"{Grades[g]}Shelf", place, CollectProduct.WorkType.player_worker, KitchenGoods.CannedIds[g], KitchenGoods.GradeKinds[g],
                ShelfSize, 2, 2, Color.Lerp(body, Color.White, 0.6f), out Transform[] slots);
            StationParts.MatLabel(shelf.GameObject, Vector3.Zero, ShelfSize, Grades[g], KitchenGoods.TinPictures[g], Color.Lerp(body, Color.Black, 0.45f));
            machine._CollectProducts.Add(shelf);
            machine.PileSlots[g] = slots;
            Transform spot = StationParts.Child(root.Transform, $"{Grades[g]}Place", place).Transform;
            if (g < 2)
            {
                machine.L2list.Add(spot);
            }

            machine.L3list.Add(spot);
            if (g > 0)
            {
                shelf.GameObject.SetActive(false);
            }
        }

        BuyArea pad = MarketPads.Pad(parent, name + "Pad", plan.At + new Vector3(-2.6f, 0f, 3.4f), plan.Price, "Canning", body);
        pad.buildPrefab = root;
        BuyArea gold = ShelfPad(parent, FishCanned.GoldShelfKey, plan.At + new Vector3(-2.6f, 0f, 3.4f + ShelfPitch), plan.GoldShelfPrice, "Gold shelf", Color.FromHex("#E9B943"));
        BuyArea diamond = ShelfPad(parent, FishCanned.DiamondShelfKey, plan.At + new Vector3(-2.6f, 0f, 3.4f + (2f * ShelfPitch)), plan.DiamondShelfPrice, "Diamond shelf", Color.FromHex("#6FD3E0"));
        pad.buyAreas = new[] { gold.GameObject };
        gold.buyAreas = new[] { diamond.GameObject };
        pad.GameObject.SetActive(false);
        gold.GameObject.SetActive(false);
        diamond.GameObject.SetActive(false);
        return new CanningLayout(machine, pad, gold, diamond);
    }

    /// <summary>
    /// A shelf's pad, keyed by the shelf and the level being built (the layout is built as its level
    /// loads), so a shelf bought on one level is not bought on the next, and the machine reads the
    /// same key.
    /// </summary>
    private static BuyArea ShelfPad(Transform parent, string shelf, Vector3 at, int price, string label, Color tint) =>
        MarketPads.Pad(parent, FishCanned.ShelfKey(shelf), at, price, label, tint);
}
