/*
 * Assembles one processing station under a parent object and returns its configured
 * ProcessMachine. The section decides the material, colours, product and labels, while the caller
 * supplies the position, display name, limits and timing. Visuals, mat and animator come first
 * because the machine component is then wired to them through its fields. The output pile comes
 * last, and its slots and full sign are handed back to the same machine. All offsets are local to
 * the station's root, so parts that must line up share matching numbers.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Builds process machines in their section's colour: an input mat in front, the output pile beside it.</summary>
public static class Machines
{
    /// <summary>A machine of a section that takes the section's material, its input mat on its south side.</summary>
    public static ProcessMachine Create(
        Transform parent,
        Vector3 at,
        MarketType section,
        string name,
        int capacity,
        int pileLimit,
        float waitTime,
        int extraCustomers,
        int popUpId)
    {
        CollectType material = StationGoods.SectionMaterial(section);
        Color color = StationGoods.SectionColor(section);
        GameObject root = StationParts.Child(parent, $"{section}Machine", at);
        StationParts.SolidBlock(root, root, "Body", color, new Vector3(0f, 0.8f, 0f), new Vector3(2.2f, 1.6f, 2.0f));
        // The band stops short of the body's top: a shared top face would flicker in stripes.
        root.AddVisual("Band", PrimitiveMesh.Cube, Color.Lerp(color, Color.Black, 0.3f), new Vector3(0f, 1.42f, 0f), new Vector3(2.24f, 0.2f, 2.04f));
        // Half a turn about X puts the cone's wide end up, so it reads as a hopper.
        root.AddVisual("Funnel", PrimitiveMesh.Cone, StationParts.MetalColor, new Vector3(0f, 1.9f, 0f), new Vector3(0.9f, 0.5f, 0.9f)).Transform.LocalRotation = Mathx.Euler(180f, 0f, 0f);
        // The body is 2.0 deep, so its front face lies at z = -1.0; this 0.02 thick pane spans
        // -1.02 to -1.00 and sits just outside it.
        root.AddVisual("Window", PrimitiveMesh.Cube, Color.FromHex("#BFE3F2"), new Vector3(0f, 0.9f, -1.01f), new Vector3(1.2f, 0.6f, 0.02f));
        // Centred at z = -2.3 and 2.2 deep, the mat spans -3.4 to -1.2, which leaves 0.2 clear of
        // the body.
        BoxCollider dropZone = StationParts.InputMat(root, new Vector3(0f, 0f, -2.3f), new Vector2(2.4f, 2.2f), Color.Lerp(GoodsLook.ColorOf(material), Color.White, 0.6f), material.ToString(), GoodsLook.PictureOf(material), Color.Lerp(GoodsLook.ColorOf(material), Color.Black, 0.45f));

        Animator animator = root.AddComponent<Animator>();
        // The drum shares the animator that the machine gets below, so the animator must exist
        // before both.
        StationParts.Drum(root.Transform, "Roller", new Vector3(1.35f, 0.55f, 0f), new Vector3(0.35f, 0.9f, 0.35f), new Vector3(90f, 0f, 0f), animator, ProcessMachine.BeltParameter, Vector3.UnitZ, 1.2f);

        ProcessMachine machine = root.AddComponent<ProcessMachine>();
        machine.dropZone = dropZone;
        machine.machineName = name;
        machine.marketType = section;
        machine.collectType = material;
        machine.collectType2 = CollectType.Null;
        // The type, this ID and rawPrefabs below must all describe the same material.
        machine.collectIDList = new[] { StationGoods.MaterialId(material) };
        machine.fishCountTotal = capacity;
        machine.productCountTotal = pileLimit;
        machine.waitTime = waitTime;
        machine.onetoOneDropActive = true;
        // Both points lie on the mat's centre line, 0.6 to either side; move them whenever the mat
        // moves.
        machine.aiTargetPosList = StationParts.DropPoints(root.Transform, new Vector3(-0.6f, 0f, -2.3f), new Vector3(0.6f, 0f, -2.3f));
        machine.extraCustomerCount = extraCustomers;
        machine.machineId = popUpId;
        machine.machineAnimator = animator;
        machine.fishCountText = StationParts.Counter(root.Transform, new Vector3(0f, 2.8f, 0f), capacity);
        machine.fishInTR = StationParts.Child(root.Transform, "In", new Vector3(0f, 2.3f, 0f)).Transform;
        machine.converFishtoCannedTR = StationParts.Child(root.Transform, "Convert", new Vector3(0f, 0.9f, 0f)).Transform;
        machine.fishOutTR = StationParts.Child(root.Transform, "Out", new Vector3(1.5f, 0.7f, 0f)).Transform;
        machine.fishPosTR = StationParts.Slots(root.Transform, "InputSlot", new Vector3(0f, 1.62f, -0.55f), 3, 1, 0.55f, 0.5f);
        machine.productsPrefab = new[] { StationGoods.Product(section) };
        // Both fields hold the same array, so replacing an element through one changes the other.
        machine.productPrefabs = machine.productsPrefab;
        machine.rawPrefabs = new[] { StationGoods.Material(material) };

        // At x = 2.9 and 2.2 wide, the pile starts at 1.8, clear of the body's side at 1.1.
        CollectProduct pile = StationParts.PickUpArea(
            root.Transform, "OutputPile", new Vector3(2.9f, 0f, 0f), CollectProduct.WorkType.player_worker, StationGoods.ProductId(section), material,
            new Vector2(2.2f, 2.2f), 2, 2, Color.Lerp(color, Color.White, 0.55f), out Transform[] slots);
        StationParts.MatLabel(pile.GameObject, Vector3.Zero, new Vector2(2.2f, 2.2f), section.ToString(), StationGoods.ProductPicture(section), Color.Lerp(color, Color.Black, 0.45f));
        machine._CollectProducts = pile;
        // These are the pile's own slot transforms, so machine and pile agree on where products
        // lie.
        machine.productPosTR = slots;
        machine.fullTextGO = StationParts.Sign(pile.Transform, "FullSign", "FULL", new Vector3(0f, 2.2f, 0f), Color.FromHex("#FF6B5B"));
        return machine;
    }
}
