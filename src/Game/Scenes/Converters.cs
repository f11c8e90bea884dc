/*
 * Assembles a converter as a tree of objects under one root and wires the parts into a
 * MachineConverter component, which is returned to the caller. The money pad hangs from the parent
 * instead of the root, so it can show while the machine is still hidden; it holds the root as what
 * it opens. Input is set up on the west side, then the press, then one pick-up pile per material
 * to the east. The piles, their prefabs, kinds and slots are tied together only by their shared
 * index.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Builds material converters: a press with its junk mat on its west side and its wood, plastic and iron piles in a row east of it, behind a money pad.</summary>
public static class Converters
{
    /// <summary>
    /// The order here sets both the index of each pile in the converter's lists and its place in
    /// the row, wood being nearest the press. The junk ids in Create are written out separately, so
    /// a new kind has to be added there too.
    /// </summary>
    public static readonly CollectType[] PileKinds = { CollectType.Wood, CollectType.Plastic, CollectType.Iron };

    /// <summary>
    /// Relative to the converter's root. With a width of 2 the mat spans x -3.3 to -1.3, leaving
    /// 0.3 before the body's west face at -1.
    /// </summary>
    private static readonly Vector3 MatAt = new(-2.3f, 0f, 0f);
    private static readonly Vector2 MatSize = new(2f, 2.2f);

    /// <summary>
    /// A converter at <paramref name="at"/>, shown once its money pad at <paramref name="padAt"/> is
    /// bought (the pad starts hidden: the pad chain shows it); keys are prefixed with <paramref name="name"/>.
    /// </summary>
    public static MachineConverter Create(Transform parent, Vector3 at, string name, int capacity, int pileLimit, float waitTime, int rawsPerProduct, Vector3 padAt, int price, out BuyArea pad)
    {
        GameObject root = StationParts.Child(parent, "Converter", at);
        pad = MarketPads.Pad(parent, name + "Pad", padAt, price, "Converter", Color.FromHex("#5B8C6E"));
        pad.buildPrefab = root;
        pad.GameObject.SetActive(false);
        // Root and pad both start switched off: the pad waits for the pad chain, and the root for
        // the pad's purchase.
        root.SetActive(false);
        Color body = Color.FromHex("#5B8C6E");
        StationParts.SolidBlock(root, root, "Body", body, new Vector3(0f, 0.9f, 0f), new Vector3(2f, 1.8f, 1.8f));
        root.AddVisual("Hood", PrimitiveMesh.Cube, Color.Lerp(body, Color.White, 0.3f), new Vector3(0f, 2.0f, 0f), new Vector3(1.6f, 0.4f, 1.4f));
        BoxCollider dropZone = StationParts.InputMat(root, MatAt, MatSize, StationParts.MatColor, "Junk", GoodsLook.JunkPicture, Color.FromHex("#4A463E"));

        Animator animator = root.AddComponent<Animator>();
        StationParts.Drum(root.Transform, "Drum", new Vector3(0f, 2.45f, 0f), new Vector3(0.7f, 0.25f, 0.7f), Vector3.Zero, animator, ProductionLine.RunningParameter, Vector3.UnitY, 1.5f);

        MachineConverter converter = root.AddComponent<MachineConverter>();
        converter.dropZone = dropZone;
        converter.machineName = name;
        converter.collectType = CollectType.All;
        converter.collectType2 = CollectType.Null;
        converter.collectIDList = new[] { ItemIds.Garbage(CollectType.Wood), ItemIds.Garbage(CollectType.Plastic), ItemIds.Garbage(CollectType.Iron) };
        // The same capacity goes to the counter below, so the limit and the number shown agree.
        converter.fishCountTotal = capacity;
        converter.productCountTotal = pileLimit;
        converter.waitTime = waitTime;
        converter.rawCountPerProduct = rawsPerProduct;
        converter.onetoOneDropActive = true;
        // Two drop points, half a unit either side of the mat's middle, at z -0.5 and 0.5.
        converter.aiTargetPosList = StationParts.DropPoints(root.Transform, MatAt + new Vector3(0f, 0f, -0.5f), MatAt + new Vector3(0f, 0f, 0.5f));
        converter.machineAnimator = animator;
        converter.fishCountText = StationParts.Counter(root.Transform, new Vector3(0f, 3.1f, 0f), capacity);
        converter.fullTextGO = StationParts.Sign(root.Transform, "FullSign", "FULL", new Vector3(0f, 3.7f, 0f), Color.FromHex("#FF6B5B"));
        converter.fishInTR = StationParts.Child(root.Transform, "In", new Vector3(-0.3f, 2.3f, 0f)).Transform;
        converter.converFishtoCannedTR = StationParts.Child(root.Transform, "Convert", new Vector3(0f, 1.0f, 0f)).Transform;
        converter.fishOutTR = StationParts.Child(root.Transform, "Out", new Vector3(1.2f, 0.8f, 0f)).Transform;
        converter.fishPosTR = StationParts.Slots(root.Transform, "InputSlot", new Vector3(-0.45f, 1.85f, 0f), 1, 3, 0.5f, 0.5f);
        converter.productsPrefab = new Prefab[PileKinds.Length];
        converter.productKinds = PileKinds;
        for (int i = 0; i < PileKinds.Length; i++)
        {
            CollectType kind = PileKinds[i];
            converter.productsPrefab[i] = StationGoods.Material(kind);
            // Piles are 2 wide and 2.3 apart, so their middles fall at x 2.3, 4.6 and 6.9 with 0.3
            // between neighbours; a wider pile needs a larger step.
            CollectProduct pile = StationParts.PickUpArea(
                root.Transform, $"{kind}Pile", new Vector3(2.3f + (i * 2.3f), 0f, 0f), CollectProduct.WorkType.player_worker, StationGoods.MaterialId(kind), kind,
                new Vector2(2f, 2f), 2, 2, Color.Lerp(GoodsLook.ColorOf(kind), Color.White, 0.6f), out Transform[] slots);
            StationParts.MatLabel(pile.GameObject, Vector3.Zero, new Vector2(2f, 2f), kind.ToString(), GoodsLook.PictureOf(kind), Color.Lerp(GoodsLook.ColorOf(kind), Color.Black, 0.45f));
            converter._CollectProducts.Add(pile);
            converter.PileSlots[i] = slots;
        }

        return converter;
    }
}
