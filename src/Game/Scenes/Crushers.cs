using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Builds garbage crushers: a grinder with its press, an input mat and four material piles.</summary>
public static class Crushers
{
    /// <summary>The piles stand in a row east of the crusher, in pile order.</summary>
    public const float PileSpacing = 2.5f;

    /// <summary>The top of the hopper, over the crusher's floor: junk waiting to be ground lies below it.</summary>
    public const float HopperTop = 2.5f;

    /// <summary>The crusher's drop mat lies west of its housing.</summary>
    public static readonly Vector3 InputMatOffset = new(-2.6f, 0f, 0f);

    /// <summary>
    /// The order matters twice: it sets the place in the row, and an opening that covers n piles
    /// takes the first n kinds, so iron comes in before wood.
    /// </summary>
    private static readonly CollectType[] PileKinds = { CollectType.Iron, CollectType.Plastic, CollectType.Yarn, CollectType.Wood };

    /// <summary>
    /// A crusher at a point, its input mat on its west side and its piles in a row east of it. <paramref name="lockedKinds"/> are the
    /// materials whose piles carry a lock sign until a machine unlocks them.
    /// </summary>
    public static MineCrusher Create(Transform parent, Vector3 at, string name, int capacity, int pileLimit, float waitTime, params CollectType[] lockedKinds)
    {
        GameObject root = StationParts.Child(parent, "Crusher", at);
        Color body = Color.FromHex("#6C7A89");
        StationParts.SolidBlock(root, root, "Body", body, new Vector3(0f, 1f, 0f), new Vector3(2.6f, 2f, 2.4f));
        root.AddVisual("Hopper", PrimitiveMesh.Cube, Color.FromHex("#8C9AA8"), new Vector3(0f, HopperTop - 0.25f, 0f), new Vector3(2.2f, 0.5f, 2.0f));
        root.AddVisual("Chute", PrimitiveMesh.Cube, StationParts.MetalColor, new Vector3(1.55f, 0.7f, 0f), new Vector3(0.6f, 0.3f, 1.0f));
        BoxCollider dropZone = StationParts.InputMat(root, InputMatOffset, new Vector2(2.2f, 2.6f), StationParts.MatColor, "Junk", GoodsLook.JunkPicture, Color.FromHex("#4A463E"));

        Animator animator = root.AddComponent<Animator>();
        GameObject press = StationParts.Child(root.Transform, "Press", new Vector3(0f, 3.0f, 0f));
        press.AddVisual("Plate", PrimitiveMesh.Cube, Color.FromHex("#F2A65A"), Vector3.Zero, new Vector3(1.7f, 0.3f, 1.7f));
        press.AddVisual("Rod", PrimitiveMesh.Cylinder, StationParts.MetalColor, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 0.5f, 0.3f));
        PropAnimator pressMotion = press.AddComponent<PropAnimator>();
        pressMotion.Animator = animator;
        pressMotion.Parameter = MineCrusher.CrushParameter;
        pressMotion.Motion = PropMotion.Press;
        pressMotion.Axis = -Vector3.UnitY;
        pressMotion.Amplitude = 0.55f;
        pressMotion.Speed = 1.6f;

        GameObject dust = StationParts.Child(root.Transform, "CrushDust", new Vector3(0f, 2.5f, 0f));
        Effects.AddDust(dust);
        dust.SetActive(false);

        MineCrusher crusher = root.AddComponent<MineCrusher>();
        crusher.dropZone = dropZone;
        crusher.machineName = name;
        crusher.collectType = CollectType.All;
        crusher.collectType2 = CollectType.All;
        crusher.collectIDList = StationGoods.GarbageIds;
        crusher.fishCountTotal = capacity;
        crusher.productCountTotal = pileLimit;

        // Every pile shows from the start (below), so every pile is open from the start.
        crusher.areaCount = MineCrusher.PileCount;
        crusher.waitTime = waitTime;
        crusher.onetoOneDropActive = true;
        crusher.aiTargetPosList = StationParts.DropPoints(root.Transform, new Vector3(-2.6f, 0f, -0.6f), new Vector3(-2.6f, 0f, 0.6f));
        crusher.machineAnimator = animator;
        crusher.crushParticle = dust;
        crusher.fishCountText = StationParts.Counter(root.Transform, new Vector3(0f, 3.9f, 0f), capacity);
        crusher.fullTextGO = StationParts.Sign(root.Transform, "FullSign", "FULL", new Vector3(0f, 4.5f, 0f), Color.FromHex("#FF6B5B"));
        crusher.inTR = StationParts.Child(root.Transform, "In", new Vector3(-0.3f, 2.6f, 0f)).Transform;
        crusher.convertTR = StationParts.Child(root.Transform, "Grind", new Vector3(0f, 1.2f, 0f)).Transform;
        crusher.outTR = StationParts.Child(root.Transform, "Out", new Vector3(1.8f, 0.9f, 0f)).Transform;
        // Twelve slots down in the hopper: a full crusher's junk lies two layers deep inside it, under the press, not out of its top.
        crusher.fishPosTR = StationParts.Slots(root.Transform, "InputSlot", new Vector3(0f, 2.08f, 0f), 4, 3, 0.45f, 0.55f);

        for (int i = 0; i < PileKinds.Length; i++)
        {
            CollectType kind = PileKinds[i];
            var local = new Vector3(3.2f + (i * PileSpacing), 0f, 0f);
            CollectProduct pile = StationParts.PickUpArea(
                root.Transform, $"{kind}Pile", local, CollectProduct.WorkType.player_worker, StationGoods.MaterialId(kind), kind,
                new Vector2(2.2f, 2.2f), 2, 2, Color.Lerp(GoodsLook.ColorOf(kind), Color.White, 0.6f), out Transform[] slots);
            StationParts.MatLabel(pile.GameObject, Vector3.Zero, new Vector2(2.2f, 2.2f), kind.ToString(), GoodsLook.PictureOf(kind), Color.Lerp(GoodsLook.ColorOf(kind), Color.Black, 0.45f));
            if (Array.IndexOf(lockedKinds, kind) >= 0)
            {
                pile.noneCollectGO = StationParts.Lock(pile.Transform, new Vector3(0f, 1.3f, 0f));
            }

            crusher._CollectProducts.Add(pile);
            crusher.productsPrefab = Append(crusher.productsPrefab, StationGoods.Material(kind));
            crusher.Piles[i].slots = slots;

            // Every pile shows from the start; the openings add room and keep the piles where they stand.
            Transform place = StationParts.Child(root.Transform, $"PilePlace{i}", local).Transform;
            for (int k = 0; k < crusher.Openings.Length; k++)
            {
                if (i < crusher.Openings[k].Piles)
                {
                    crusher.Openings[k].places.Add(place);
                }
            }
        }

        return crusher;
    }

    /// <summary>
    /// Returns a new array one longer with the item last, so a list of 2 becomes 3 with the item at
    /// index 2. The list passed in is left unchanged, so the caller must store the result; it must
    /// not be null.
    /// </summary>
    private static Prefab[] Append(Prefab[] list, Prefab item)
    {
        var grown = new Prefab[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = item;
        return grown;
    }
}
