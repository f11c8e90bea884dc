using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Builds a section's double-raw machine and its raw stand, east of the section's own machine:
/// the section's material goes in on the machine's north mat, the second material on the raw
/// stand's mat, and the products pile east of the machine for the section's stall.
/// <code>
///  north   [ machine mat ][ raw stand mat ][ raw stand ]
///  south   [ machine     ][ output pile   ]
/// </code>
/// </summary>
public static class DoubleRawMachines
{
    private static readonly Vector3 MachineMatAt = new(0f, 0f, 2.1f);
    private static readonly Vector2 MatSize = new(2f, 1.6f);
    // Far enough north that its mat's zone, reaching toward the camera, stays off the output pile.
    private static readonly Vector3 RawStandAt = new(2.4f, 0f, 3f);
    private static readonly Vector3 RawMatAt = new(0f, 0f, -0.7f);

    /// <summary>The machine and its raw stand at <paramref name="at"/>; keys are prefixed with <paramref name="name"/>.</summary>
    public static ProcessMachineDoubleRaw Create(Transform parent, Vector3 at, MarketType section, string name, DoubleRawPlan plan)
    {
        CollectType material = StationGoods.SectionMaterial(section);
        Color color = Color.Lerp(StationGoods.SectionColor(section), Color.FromHex("#2F3540"), 0.25f);
        GameObject root = StationParts.Child(parent, $"{section}DoubleMachine", at);
        StationParts.SolidBlock(root, root, "Body", color, new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.6f, 1.6f));
        root.AddVisual("Band", PrimitiveMesh.Cube, Color.Lerp(color, Color.Black, 0.3f), new Vector3(0f, 1.36f, 0f), new Vector3(2.04f, 0.18f, 1.64f));
        root.AddVisual("FunnelA", PrimitiveMesh.Cone, StationParts.MetalColor, new Vector3(-0.45f, 1.85f, 0f), new Vector3(0.6f, 0.4f, 0.6f)).Transform.LocalRotation = Mathx.Euler(180f, 0f, 0f);
        root.AddVisual("FunnelB", PrimitiveMesh.Cone, GoodsLook.ColorOf(plan.SecondMaterial), new Vector3(0.45f, 1.85f, 0f), new Vector3(0.6f, 0.4f, 0.6f)).Transform.LocalRotation = Mathx.Euler(180f, 0f, 0f);
        BoxCollider dropZone = StationParts.InputMat(root, MachineMatAt, MatSize, Color.Lerp(GoodsLook.ColorOf(material), Color.White, 0.6f), material.ToString(), GoodsLook.PictureOf(material), Color.Lerp(GoodsLook.ColorOf(material), Color.Black, 0.45f));

        Animator animator = root.AddComponent<Animator>();
        StationParts.Drum(root.Transform, "Roller", new Vector3(1.15f, 0.55f, 0f), new Vector3(0.3f, 0.7f, 0.3f), new Vector3(90f, 0f, 0f), animator, ProcessMachine.BeltParameter, Vector3.UnitZ, 1.2f);

        ProcessMachineDoubleRaw machine = root.AddComponent<ProcessMachineDoubleRaw>();
        machine.dropZone = dropZone;
        machine.machineName = name + "DoubleMachine";
        machine.marketType = section;
        machine.collectType = material;
        machine.collectType2 = CollectType.Null;
        machine.collectIDList = new[] { StationGoods.MaterialId(material) };
        machine.fishCountTotal = plan.Capacity;
        machine.productCountTotal = plan.PileLimit;
        machine.waitTime = plan.Wait;
        machine.rawCountPerProduct = plan.RawsPerProduct;
        machine.otherRawCountPerProduct = plan.SecondsPerProduct;
        machine.onetoOneDropActive = true;
        machine.aiTargetPosList = StationParts.DropPoints(root.Transform, MachineMatAt + new Vector3(-0.5f, 0f, 0f), MachineMatAt + new Vector3(0.5f, 0f, 0f));
        machine.extraCustomerCount = plan.ExtraShoppers;
        machine.machineId = (int)section;
        machine.machineAnimator = animator;
        machine.fishCountText = StationParts.Counter(root.Transform, new Vector3(0f, 2.6f, 0f), plan.Capacity);
        machine.fishInTR = StationParts.Child(root.Transform, "In", new Vector3(-0.45f, 2.1f, 0f)).Transform;
        machine.otherIn1 = StationParts.Child(root.Transform, "OtherIn", new Vector3(0.45f, 2.1f, 0f)).Transform;
        machine.converFishtoCannedTR = StationParts.Child(root.Transform, "Convert", new Vector3(0f, 0.9f, 0f)).Transform;
        machine.fishOutTR = StationParts.Child(root.Transform, "Out", new Vector3(1.3f, 0.7f, 0f)).Transform;
        machine.fishPosTR = StationParts.Slots(root.Transform, "InputSlot", new Vector3(-0.4f, 1.62f, 0.4f), 3, 1, 0.4f, 0.5f);
        machine.productsPrefab = new[] { StationGoods.Product(section) };
        machine.productPrefabs = machine.productsPrefab;
        machine.rawPrefabs = new[] { StationGoods.Material(material) };

        CollectProduct pile = StationParts.PickUpArea(
            root.Transform, "OutputPile", new Vector3(2.4f, 0f, 0f), CollectProduct.WorkType.player_worker, StationGoods.ProductId(section), material,
            new Vector2(2f, 2f), 2, 2, Color.Lerp(color, Color.White, 0.55f), out Transform[] slots);
        StationParts.MatLabel(pile.GameObject, Vector3.Zero, new Vector2(2f, 2f), section.ToString(), StationGoods.ProductPicture(section), Color.Lerp(color, Color.Black, 0.4f));
        machine._CollectProducts = pile;
        machine.productPosTR = slots;
        machine.fullTextGO = StationParts.Sign(pile.Transform, "FullSign", "FULL", new Vector3(0f, 2.2f, 0f), Color.FromHex("#FF6B5B"));
        machine.otherRawStand = RawStand(root.Transform, name + "RawStand", plan);
        return machine;
    }

    /// <summary>
    /// The section's workers keep the raw stand stocked with the second material, from the crusher's
    /// pile of it. The machine's own input is left to the player: with the section's one worker
    /// sharing its material between two machines, a machine waiting on two supplies would hold back
    /// the iron the section's own machine needs for its stall.
    /// </summary>
    public static void JoinWorkArea(ProcessMachineDoubleRaw machine, WorkArea area, MineCrusher crusher, CollectType secondMaterial)
    {
        machine.otherRawStand?.workAreaList.Add(area);
        int pile = crusher._CollectProducts.FindIndex(p => p.collectableType == secondMaterial);
        if (pile >= 0 && !area.CollectProductID.Contains(pile))
        {
            area.CollectProductID.Add(pile);
        }
    }

    /// <summary>The raw stand: a low table whose top holds the second material, its drop mat south of it.</summary>
    private static StandRaw RawStand(Transform parent, string name, DoubleRawPlan plan)
    {
        CollectType material = plan.SecondMaterial;
        Color color = GoodsLook.ColorOf(material);
        GameObject root = StationParts.Child(parent, "RawStand", RawStandAt);
        StationParts.SolidBlock(root, root, "Table", Color.Lerp(color, Color.FromHex("#2F3540"), 0.35f), new Vector3(0f, 0.35f, 0.55f), new Vector3(1.6f, 0.7f, 0.9f));
        var matSize = new Vector2(1.6f, 1.2f);
        BoxCollider dropZone = StationParts.InputMat(root, RawMatAt, matSize, Color.Lerp(color, Color.White, 0.6f), material.ToString(), GoodsLook.PictureOf(material), Color.Lerp(color, Color.Black, 0.45f));

        StandRaw stand = root.AddComponent<StandRaw>();
        stand.dropZone = dropZone;
        stand.machineName = name;
        stand.collectType = material;
        stand.collectType2 = CollectType.Null;
        stand.collectIDList = new[] { StationGoods.MaterialId(material) };
        stand.fishCountTotal = plan.RawStandCapacity;
        stand.onetoOneDropActive = true;
        stand.aiTargetPosList = StationParts.DropPoints(root.Transform, RawMatAt + new Vector3(-0.4f, 0f, 0f), RawMatAt + new Vector3(0.4f, 0f, 0f));
        stand.fishCountText = StationParts.Counter(root.Transform, new Vector3(0f, 1.6f, 0.55f), plan.RawStandCapacity);
        stand.fishPosTR = StationParts.Slots(root.Transform, "Slot", new Vector3(0f, 0.72f, 0.55f), 3, 1, 0.5f, 0.5f);
        stand.rawPrefabs = new[] { StationGoods.Material(material) };

        // Its stock is the machine's second input; the pile over it serves no taker.
        GameObject pileObject = StationParts.Child(root.Transform, "Stock", new Vector3(0f, 0f, 0.55f));
        CollectProduct pile = pileObject.AddComponent<CollectProduct>();
        pile.Type = CollectProduct.WorkType.sushiCustomer;
        pile.CollectId = StationGoods.MaterialId(material);
        pile.collectableType = material;
        stand._CollectProduct = pile;
        return stand;
    }
}
