/*
 * Assembles crushers, process machines and stalls as object trees out of the shared pieces in
 * StationParts. Each Create works in its root's local space, where negative Z is south and
 * positive X is east: it adds visuals, a mat with a trigger zone of the same rectangle and a solid
 * body, then the station component and its settings. Pick-up piles follow the station component,
 * since each pile's _stand must point at it. Ids chain the stations: crusher piles carry material
 * ids, a machine takes its section's material id and puts out the product id, and a stall takes
 * that product id.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Pieces every station is built from: floor mats, trigger zones, slot grids, counters and signs.</summary>
public static class StationParts
{
    public static readonly Color MatColor = Color.FromHex("#F4EBD6");
    public static readonly Color MetalColor = Color.FromHex("#5E6672");

    /// <summary>A child object at a local point, turned by a yaw.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 local, float yaw = 0f)
    {
        // The name is only a label here, while the position and yaw are relative to the parent, so
        // moving a station's root carries its pieces along.
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = Mathx.Euler(0f, yaw, 0f);
        return go;
    }

    /// <summary>A flat mat on the floor marking where a carrier stands.</summary>
    public static void Mat(GameObject owner, string name, Vector3 center, Vector2 size, Color color)
    {
        // The mat's top is at 0.03 and the rim's at 0.02, so the wider rim shows only as a border,
        // 0.08 on each side. Equal heights would make the two faces overlap. The centre's Y is
        // ignored.
        owner.AddVisual(name, PrimitiveMesh.Cube, color, new Vector3(center.X, 0.015f, center.Z), new Vector3(size.X, 0.03f, size.Y));
        owner.AddVisual(name + "Rim", PrimitiveMesh.Cube, Color.Lerp(color, Color.Black, 0.25f), new Vector3(center.X, 0.01f, center.Z), new Vector3(size.X + 0.16f, 0.02f, size.Y + 0.16f));
    }

    /// <summary>A trigger box two metres high over a floor rectangle.</summary>
    public static BoxCollider Zone(GameObject owner, Vector3 center, Vector2 size)
    {
        BoxCollider zone = owner.AddComponent<BoxCollider>();
        // The centre's Y is ignored: with a height of 2 and a middle at 1, the box runs from the
        // owner's floor level up to 2. In size, the vector's Y is the depth along Z.
        zone.Center = new Vector3(center.X, 1f, center.Z);
        zone.Size = new Vector3(size.X, 2f, size.Y);
        zone.IsTrigger = true;
        return zone;
    }

    /// <summary>
    /// A solid body box (centre and size in the owner's space): the player stops at it and shoppers
    /// route round it. Keep it off the use zones so their mats stay reachable.
    /// </summary>
    public static void Solid(GameObject owner, Vector3 center, Vector3 size)
    {
        // The child sits at the box's centre, so the obstacle and the collider take the same size
        // with no offset of their own. Keep both sizes equal, or shoppers would route round a
        // different shape from the one the player stops at.
        GameObject solid = Child(owner.Transform, "Solid", center);
        solid.AddComponent<NavObstacle>().Size = size;
        BoxCollider box = solid.AddComponent<BoxCollider>();
        box.Size = size;
        solid.AddComponent<SolidBody>().box = box;
    }

    /// <summary>A grid of slot points, row by row from the front left.</summary>
    public static Transform[] Slots(Transform parent, string name, Vector3 origin, int columns, int rows, float spacingX, float spacingZ)
    {
        // The index is row * columns + column, and the names use the same number. A zero count of
        // columns or rows gives an empty array.
        var slots = new Transform[columns * rows];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                // Subtracting half of the last index centres the grid on the origin: 4 columns at
                // 0.7 give x offsets of -1.05, -0.35, 0.35 and 1.05. A single row gets offset 0
                // and stays on the origin's Z. Row 0 has the lowest Z, which is the front for a
                // positive spacing.
                float x = origin.X + ((c - ((columns - 1) / 2f)) * spacingX);
                float z = origin.Z + ((r - ((rows - 1) / 2f)) * spacingZ);
                slots[(r * columns) + c] = Child(parent, $"{name}{(r * columns) + c}", new Vector3(x, origin.Y, z)).Transform;
            }
        }

        return slots;
    }

    /// <summary>Points where workers or shoppers stand, each marked for shoppers.</summary>
    public static Transform[] ApproachPoints(Transform parent, params Vector3[] locals)
    {
        var points = new Transform[locals.Length];
        for (int i = 0; i < locals.Length; i++)
        {
            GameObject point = Child(parent, $"Approach{i}", locals[i]);
            // This marker is what sets these points apart from the plain ones that DropPoints
            // makes. The points keep the order of the arguments, and no arguments give an empty
            // array.
            point.AddComponent<AICollectTarget>();
            points[i] = point.Transform;
        }

        return points;
    }

    /// <summary>Where goods workers stand to drop: points on the drop mat, inside the drop zone.</summary>
    public static Transform[] DropPoints(Transform parent, params Vector3[] locals)
    {
        var points = new Transform[locals.Length];
        for (int i = 0; i < locals.Length; i++)
        {
            // No AICollectTarget is added here. The caller must choose points within its own drop
            // zone, as nothing checks them against it.
            points[i] = Child(parent, $"DropPoint{i}", locals[i]).Transform;
        }

        return points;
    }

    /// <summary>The "filled/capacity" counter floating above a station.</summary>
    public static WorldText Counter(Transform parent, Vector3 local, int capacity)
    {
        GameObject text = Child(parent, "Counter", local);
        // Set hands back the text component, so the caller can keep it and update the count later.
        // It starts from a filled count of zero.
        return text.AddComponent<WorldText>().Set(CounterText.Of(0, capacity), 0.55f, Color.White);
    }

    /// <summary>A sign of text, hidden until its station shows it.</summary>
    public static GameObject Sign(Transform parent, string name, string text, Vector3 local, Color color)
    {
        GameObject sign = Child(parent, name, local);
        sign.AddComponent<WorldText>().Set(text, 0.5f, color);
        // The object itself is switched off, so the station needs the returned reference to show
        // it again.
        sign.SetActive(false);
        return sign;
    }

    /// <summary>A padlock over a pile: the player may not take its material yet.</summary>
    public static GameObject Lock(Transform parent, Vector3 local)
    {
        GameObject lockSign = Child(parent, "LockSign", local);
        Color red = Color.FromHex("#D94A3D");
        lockSign.AddVisual("Body", PrimitiveMesh.Cube, red, Vector3.Zero, new Vector3(0.5f, 0.42f, 0.16f));
        lockSign.AddVisual("Shackle", PrimitiveMesh.Torus, Color.FromHex("#C9CED6"), new Vector3(0f, 0.3f, 0f), new Vector3(0.34f, 0.34f, 0.3f)).Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        // Starts hidden, like Sign; the pile that gets it holds the reference in noneCollectGO.
        lockSign.SetActive(false);
        return lockSign;
    }

    /// <summary>A pick-up area with its mat, zone, slots and approach points, as a child of <paramref name="parent"/>.</summary>
    public static CollectProduct PickUpArea(
        Transform parent,
        string name,
        Vector3 local,
        CollectProduct.WorkType type,
        int id,
        CollectType kind,
        Vector2 size,
        int columns,
        int rows,
        Color matColor,
        out Transform[] slots)
    {
        // The area is complete except for its owner: the caller must set _stand on the returned
        // pile and store the slots from the out parameter with the station.
        GameObject area = Child(parent, name, local);
        Mat(area, "Mat", Vector3.Zero, size, matColor);
        BoxCollider zone = Zone(area, Vector3.Zero, size);
        // The slots lie at 0.05, just above the mat's top at 0.03. A 2 by 2 grid at 0.55 puts them
        // 0.275 from the centre on both axes.
        slots = Slots(area.Transform, "Slot", new Vector3(0f, 0.05f, 0f), columns, rows, 0.55f, 0.55f);
        CollectProduct pile = area.AddComponent<CollectProduct>();
        pile.zone = zone;
        pile.Type = type;
        pile.CollectId = id;
        pile.collectableType = kind;
        pile.standSprite = Sprite.RoundedRect;

        // Takers are served only inside the zone, so they stand just within its front and side edges.
        pile.aiCollectTargetTR = ApproachPoints(
            area.Transform,
            new Vector3(0f, 0f, -(size.Y / 2f) + 0.3f),
            new Vector3((size.X / 2f) - 0.3f, 0f, 0f));
        return pile;
    }
}

/// <summary>Builds garbage crushers: a grinder with its press, an input mat and four material piles.</summary>
public static class Crushers
{
    /// <summary>The piles stand in a row east of the crusher, in pile order.</summary>
    public const float PileSpacing = 2.5f;

    /// <summary>
    /// This order sets where each pile stands and which index it has in crusher.Piles, and it
    /// decides which piles fall under an opening's pile count. Reordering the kinds changes all of
    /// these together.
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
        root.AddVisual("Body", PrimitiveMesh.Cube, body, new Vector3(0f, 1f, 0f), new Vector3(2.6f, 2f, 2.4f));
        root.AddVisual("Hopper", PrimitiveMesh.Cube, Color.FromHex("#8C9AA8"), new Vector3(0f, 2.25f, 0f), new Vector3(2.2f, 0.5f, 2.0f));
        root.AddVisual("Chute", PrimitiveMesh.Cube, StationParts.MetalColor, new Vector3(1.55f, 0.7f, 0f), new Vector3(0.6f, 0.3f, 1.0f));
        // Mat and zone share one rectangle, x from -3.7 to -1.5, and must be changed together. The
        // solid body's west face is at -1.3, which leaves the whole mat free to stand on.
        StationParts.Mat(root, "InputMat", new Vector3(-2.6f, 0f, 0f), new Vector2(2.2f, 2.6f), StationParts.MatColor);
        BoxCollider dropZone = StationParts.Zone(root, new Vector3(-2.6f, 0f, 0f), new Vector2(2.2f, 2.6f));
        StationParts.Solid(root, new Vector3(0f, 1f, 0f), new Vector3(2.6f, 2f, 2.4f));

        // One animator sits on the root and is shared: the press listens to it here and the
        // crusher receives it below as machineAnimator. The parameter name comes from
        // MineCrusher's own constant, so both sides use the same text.
        Animator animator = root.AddComponent<Animator>();
        GameObject press = StationParts.Child(root.Transform, "Press", new Vector3(0f, 3.0f, 0f));
        press.AddVisual("Plate", PrimitiveMesh.Cube, Color.FromHex("#F2A65A"), Vector3.Zero, new Vector3(1.7f, 0.3f, 1.7f));
        press.AddVisual("Rod", PrimitiveMesh.Cylinder, StationParts.MetalColor, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 0.5f, 0.3f));
        PropAnimator pressMotion = press.AddComponent<PropAnimator>();
        pressMotion.Animator = animator;
        pressMotion.Parameter = MineCrusher.CrushParameter;
        pressMotion.Motion = PropMotion.Press;
        pressMotion.Axis = -Vector3.UnitY;
        // The plate's underside rests at 2.85 and the hopper's top is at 2.5, so the amplitude is
        // larger than the 0.35 gap between them. The plate is also narrower than the hopper on
        // both axes.
        pressMotion.Amplitude = 0.55f;
        pressMotion.Speed = 1.6f;

        GameObject dust = StationParts.Child(root.Transform, "CrushDust", new Vector3(0f, 2.5f, 0f));
        ParticleSystem particles = dust.AddComponent<ParticleSystem>();
        particles.RateOverTime = 18f;
        particles.StartSpeed = 1.6f;
        particles.StartSize = 0.14f;
        particles.StartLifetime = 0.8f;
        particles.GravityModifier = 0.4f;
        particles.StartColor = Color.FromHex("#C9B79C");
        // The whole dust object is switched off once its particles are set up, and the crusher
        // gets the object, not the particle system, as crushParticle.
        dust.SetActive(false);

        MineCrusher crusher = root.AddComponent<MineCrusher>();
        crusher.dropZone = dropZone;
        crusher.machineName = name;
        // Unlike a machine or a stall, which name one material and one id, the crusher takes the
        // All kind together with the list of garbage ids.
        crusher.collectType = CollectType.All;
        crusher.collectType2 = CollectType.All;
        crusher.collectIDList = StationGoods.GarbageIds;
        crusher.fishCountTotal = capacity;
        crusher.productCountTotal = pileLimit;
        crusher.waitTime = waitTime;
        crusher.onetoOneDropActive = true;
        // Both points lie on the input mat's centre line, 0.6 to either side, well inside the
        // zone's half depth of 1.3.
        crusher.aiTargetPosList = StationParts.DropPoints(root.Transform, new Vector3(-2.6f, 0f, -0.6f), new Vector3(-2.6f, 0f, 0.6f));
        crusher.machineAnimator = animator;
        crusher.crushParticle = dust;
        crusher.fishCountText = StationParts.Counter(root.Transform, new Vector3(0f, 3.9f, 0f), capacity);
        crusher.fullTextGO = StationParts.Sign(root.Transform, "FullSign", "FULL", new Vector3(0f, 4.5f, 0f), Color.FromHex("#FF6B5B"));
        crusher.inTR = StationParts.Child(root.Transform, "In", new Vector3(-0.3f, 2.6f, 0f)).Transform;
        crusher.convertTR = StationParts.Child(root.Transform, "Grind", new Vector3(0f, 1.2f, 0f)).Transform;
        crusher.outTR = StationParts.Child(root.Transform, "Out", new Vector3(1.8f, 0.9f, 0f)).Transform;
        // Six slots, two across and three deep, lie at 2.55, just over the hopper's top at 2.5.
        // The number is fixed whatever the capacity is.
        crusher.fishPosTR = StationParts.Slots(root.Transform, "InputSlot", new Vector3(-0.5f, 2.55f, 0f), 2, 3, 0.5f, 0.55f);

        for (int i = 0; i < PileKinds.Length; i++)
        {
            CollectType kind = PileKinds[i];
            // The piles stand at x = 3.2, 5.7, 8.2 and 10.7. The first mat begins at 2.1, clear of
            // the chute, which ends at 1.85.
            var local = new Vector3(3.2f + (i * PileSpacing), 0f, 0f);
            CollectProduct pile = StationParts.PickUpArea(
                root.Transform, $"{kind}Pile", local, CollectProduct.WorkType.player_worker, StationGoods.MaterialId(kind), kind,
                new Vector2(2.2f, 2.2f), 2, 2, Color.Lerp(GoodsLook.ColorOf(kind), Color.White, 0.6f), out Transform[] slots);
            // PickUpArea leaves the owner unset, so the pile is tied to this crusher here.
            pile._stand = crusher;
            StationParts.Child(pile.Transform, "Label", new Vector3(0f, 1.9f, 0f)).AddComponent<WorldText>().Set(kind.ToString(), 0.4f, GoodsLook.ColorOf(kind));
            // IndexOf gives -1 for a kind that isn't listed, so such a pile keeps noneCollectGO as
            // it was. With no locked kinds passed, the array is empty and no pile gets a lock.
            if (Array.IndexOf(lockedKinds, kind) >= 0)
            {
                pile.noneCollectGO = StationParts.Lock(pile.Transform, new Vector3(0f, 1.3f, 0f));
            }

            // The pile, its prefab and its slots are stored in the same pass to keep them in step.
            // Piles must already have an entry for each kind, since only the slots of an existing
            // entry are set.
            crusher._CollectProducts.Add(pile);
            crusher.productsPrefab = Append(crusher.productsPrefab, StationGoods.Material(kind));
            crusher.Piles[i].slots = slots;

            // Every pile shows from the start; the openings add room and keep the piles where they stand.
            Transform place = StationParts.Child(root.Transform, $"PilePlace{i}", local).Transform;
            // An opening receives the places of the piles its count covers: one with Piles = 2
            // gets places 0 and 1, and pile 2 is skipped. The outer loop runs in pile order, so
            // places are added in that order too.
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
    /// Copies the list into an array one longer and puts the item last. The array passed in stays
    /// unchanged, so the caller must store the result; an empty list works, but a null one throws.
    /// </summary>
    private static Prefab[] Append(Prefab[] list, Prefab item)
    {
        var grown = new Prefab[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = item;
        return grown;
    }
}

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
        // The material and colour both follow from the section, so the input id, the mat's tint
        // and the output product can't be set to different sections by a caller.
        CollectType material = StationGoods.SectionMaterial(section);
        Color color = StationGoods.SectionColor(section);
        GameObject root = StationParts.Child(parent, $"{section}Machine", at);
        root.AddVisual("Body", PrimitiveMesh.Cube, color, new Vector3(0f, 0.8f, 0f), new Vector3(2.2f, 1.6f, 2.0f));
        // The band stops short of the body's top: a shared top face would flicker in stripes.
        root.AddVisual("Band", PrimitiveMesh.Cube, Color.Lerp(color, Color.Black, 0.3f), new Vector3(0f, 1.42f, 0f), new Vector3(2.24f, 0.2f, 2.04f));
        // Half a turn about X puts the cone's point downwards, so that it opens upwards like a
        // funnel.
        root.AddVisual("Funnel", PrimitiveMesh.Cone, StationParts.MetalColor, new Vector3(0f, 1.9f, 0f), new Vector3(0.9f, 0.5f, 0.9f)).Transform.LocalRotation = Mathx.Euler(180f, 0f, 0f);
        root.AddVisual("Window", PrimitiveMesh.Cube, Color.FromHex("#BFE3F2"), new Vector3(0f, 0.9f, -1.01f), new Vector3(1.2f, 0.6f, 0.02f));
        // The mat and zone cover z from -3.4 to -1.2, and the solid body begins at -1.0. Move or
        // resize them together, and keep the drop points below on the same rectangle.
        StationParts.Mat(root, "InputMat", new Vector3(0f, 0f, -2.3f), new Vector2(2.4f, 2.2f), Color.Lerp(GoodsLook.ColorOf(material), Color.White, 0.6f));
        BoxCollider dropZone = StationParts.Zone(root, new Vector3(0f, 0f, -2.3f), new Vector2(2.4f, 2.2f));
        StationParts.Solid(root, new Vector3(0f, 0.8f, 0f), new Vector3(2.2f, 1.6f, 2.0f));

        Animator animator = root.AddComponent<Animator>();
        GameObject roller = StationParts.Child(root.Transform, "Roller", new Vector3(1.35f, 0.55f, 0f));
        // The quarter turn about X lays the drum along Z, the axis it spins round. It is applied
        // to the drum alone; the roller that the animator moves stays unturned, so its Z axis is
        // still the drum's length.
        roller.AddVisual("Drum", PrimitiveMesh.Cylinder, StationParts.MetalColor, Vector3.Zero, new Vector3(0.35f, 0.9f, 0.35f)).Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        PropAnimator spin = roller.AddComponent<PropAnimator>();
        spin.Animator = animator;
        // The name comes from ProcessMachine's constant, and the animator is the one handed to the
        // machine below, so the machine and the roller work on the same parameter.
        spin.Parameter = ProcessMachine.BeltParameter;
        spin.Motion = PropMotion.Spin;
        spin.Axis = Vector3.UnitZ;
        spin.Speed = 1.2f;

        ProcessMachine machine = root.AddComponent<ProcessMachine>();
        machine.dropZone = dropZone;
        machine.machineName = name;
        machine.marketType = section;
        machine.collectType = material;
        machine.collectType2 = CollectType.Null;
        // The machine accepts the material's id, while its output pile further down carries the
        // product's id. Swapping the two would break the chain from crusher to stall.
        machine.collectIDList = new[] { StationGoods.MaterialId(material) };
        machine.fishCountTotal = capacity;
        machine.productCountTotal = pileLimit;
        machine.waitTime = waitTime;
        machine.onetoOneDropActive = true;
        machine.aiTargetPosList = StationParts.DropPoints(root.Transform, new Vector3(-0.6f, 0f, -2.3f), new Vector3(0.6f, 0f, -2.3f));
        machine.extraCustomerCount = extraCustomers;
        machine.machineId = popUpId;
        machine.machineAnimator = animator;
        machine.fishCountText = StationParts.Counter(root.Transform, new Vector3(0f, 2.8f, 0f), capacity);
        machine.fishInTR = StationParts.Child(root.Transform, "In", new Vector3(0f, 2.3f, 0f)).Transform;
        machine.converFishtoCannedTR = StationParts.Child(root.Transform, "Convert", new Vector3(0f, 0.9f, 0f)).Transform;
        machine.fishOutTR = StationParts.Child(root.Transform, "Out", new Vector3(1.5f, 0.7f, 0f)).Transform;
        // Three slots in a single row lie on the body's top face (1.6), towards the input side.
        // With one row the Z stays exactly at -0.55.
        machine.fishPosTR = StationParts.Slots(root.Transform, "InputSlot", new Vector3(0f, 1.62f, -0.55f), 3, 1, 0.55f, 0.5f);
        machine.productsPrefab = new[] { StationGoods.Product(section) };
        // Both members get the same array, so an element replaced through one is seen through the
        // other.
        machine.productPrefabs = machine.productsPrefab;
        machine.rawPrefabs = new[] { StationGoods.Material(material) };

        // The pile's id is the product's, but its kind is still the section's material, the same
        // pairing the stall uses. The mat begins at x = 1.8, east of the body and the roller.
        CollectProduct pile = StationParts.PickUpArea(
            root.Transform, "OutputPile", new Vector3(2.9f, 0f, 0f), CollectProduct.WorkType.player_worker, StationGoods.ProductId(section), material,
            new Vector2(2.2f, 2.2f), 2, 2, Color.Lerp(color, Color.White, 0.55f), out Transform[] slots);
        // The links run both ways: the pile knows its machine, and the machine holds the pile and
        // its slots. The machine component has to exist before this point.
        pile._stand = machine;
        machine._CollectProducts = pile;
        machine.productPosTR = slots;
        // The sign hangs from the pile, not from the machine's root, so it appears over the output
        // that is full.
        machine.fullTextGO = StationParts.Sign(pile.Transform, "FullSign", "FULL", new Vector3(0f, 2.2f, 0f), Color.FromHex("#FF6B5B"));
        return machine;
    }
}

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
            // The four values of i give each corner once: 0 and 1 are the front posts at x = -1.6
            // and 1.6, and 2 and 3 are the back ones at z = 0.7.
            root.AddVisual($"Post{i}", PrimitiveMesh.Cube, Color.FromHex("#7A5A3A"), new Vector3((i % 2 * 3.2f) - 1.6f, 1.3f, (i / 2 * 1.4f) - 0.7f), new Vector3(0.12f, 2.6f, 0.12f));
        }

        for (int i = 0; i < 4; i++)
        {
            Color stripe = i % 2 == 0 ? color : Color.White;
            // Strips 0.8 wide at x = -1.2, -0.4, 0.4 and 1.2 meet edge to edge and cover -1.6 to
            // 1.6, the span between the posts. Even ones take the section's colour.
            root.AddVisual($"Awning{i}", PrimitiveMesh.Cube, stripe, new Vector3(-1.2f + (i * 0.8f), 2.65f, 0f), new Vector3(0.8f, 0.08f, 1.7f));
        }

        // The drop side covers z from -2.9 to -0.9. The solid counter ends at -0.7, so carriers
        // can reach the whole mat.
        StationParts.Mat(root, "DropMat", new Vector3(0f, 0f, -1.9f), new Vector2(3.2f, 2f), StationParts.MatColor);
        BoxCollider dropZone = StationParts.Zone(root, new Vector3(0f, 0f, -1.9f), new Vector2(3.2f, 2f));
        StationParts.Solid(root, new Vector3(0f, 0.45f, 0f), new Vector3(3.2f, 0.9f, 1.4f));

        StandFishTezgah stall = root.AddComponent<StandFishTezgah>();
        stall.dropZone = dropZone;
        stall.machineName = name;
        stall.marketType = section;
        stall.collectType = StationGoods.SectionMaterial(section);
        stall.collectType2 = CollectType.Null;
        // Goods are matched by product id here, while collectType still names the section's
        // material. The shoppers' pile below repeats both values and has to agree with the stall.
        stall.collectIDList = new[] { StationGoods.ProductId(section) };
        stall.fishCountTotal = capacity;
        stall.customerCount = customerCount;
        stall.aiTargetPosList = StationParts.DropPoints(root.Transform, new Vector3(-0.8f, 0f, -1.9f), new Vector3(0.8f, 0f, -1.9f));
        stall.productsPrefab = new[] { StationGoods.Product(section) };
        stall.fishCountText = StationParts.Counter(root.Transform, new Vector3(0f, 3.2f, 0f), capacity);
        // The slots stand in two rows of four at z = -0.3 and 0.3, within the counter's depth.
        stall.productPosTR = StationParts.Slots(root.Transform, "Slot", new Vector3(0f, 0.9f, 0f), 4, 2, 0.7f, 0.6f);

        GameObject shopperSide = StationParts.Child(root.Transform, "ShopperSide", new Vector3(0f, 0f, 1.9f));
        // The shoppers' zone covers z from 0.9 to 2.9 in the stall's space, mirroring the drop
        // side, so the two zones never overlap.
        BoxCollider zone = StationParts.Zone(shopperSide, Vector3.Zero, new Vector2(3.6f, 2f));
        CollectProduct pile = shopperSide.AddComponent<CollectProduct>();
        pile.zone = zone;
        pile.Type = CollectProduct.WorkType.customer;
        pile.CollectId = StationGoods.ProductId(section);
        pile.collectableType = stall.collectType;
        pile.customerMinMax = new Vector2(1f, 3f);
        pile.standSprite = StationGoods.ProductPicture(section);
        pile._stand = stall;
        // The points are local to the shopper side, so z = 0.3 is 2.2 from the stall's centre. All
        // three lie inside the zone, whose half width is 1.8.
        pile.aiCollectTargetTR = StationParts.ApproachPoints(shopperSide.Transform, new Vector3(-1f, 0f, 0.3f), new Vector3(0f, 0f, 0.3f), new Vector3(1f, 0f, 0.3f));
        // Set last, once the pile is filled in; from here the stall and its pile refer to each
        // other.
        stall._CollectProduct = pile;
        return stall;
    }
}
