using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The hireable workers of a level and the work areas they serve. Each section has a work area
/// that its machine, its stall and the crusher (with the pile of the section's material) join, so
/// a goods worker carries the material from the crusher to the machine and the products from the
/// machine to the stall. The kitchen's goods worker serves the kitchen's work area: the iced fish
/// from the ice machine's pile to the hall's aquarium stands. The workers wait, switched off, at their homes in hiring order (the
/// hiring pad's list): goods workers in the staff room, garbage workers between the drop area and
/// the crusher; the worker panel switches them on.
/// </summary>
public static class HiredWorkers
{
    public static readonly CharacterLook GoodsWorkerLook = new(Color.FromHex("#3E8EDE"), Color.FromHex("#F5D0A9"), Color.FromHex("#2D3748"));
    public static readonly CharacterLook GarbageWorkerLook = new(Color.FromHex("#7BC950"), Color.FromHex("#C98E6B"), Color.FromHex("#3A4660"));

    /// <summary>The work areas (by section) and the workers, added to the hiring pad's list in hiring order.</summary>
    public static WorkArea[] Place(Transform levelRoot, WorkersPlan plan, StaffCornerLayout staff, MarketStationsLayout stations, FishDropArea dropArea, WorkArea kitchen)
    {
        var areas = new WorkArea[stations.Machines.Length];
        for (int i = 0; i < areas.Length; i++)
        {
            areas[i] = Area(levelRoot, (MarketType)i, stations);
        }

        int goods = 0;
        int garbage = 0;
        for (int i = 0; i < plan.Hiring.Length; i++)
        {
            Hire hire = plan.Hiring[i];
            string key = string.Concat(plan.KeyPrefix, "Worker", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            HiredWorker worker = hire.Kind == WorkerKind.Goods
                ? GoodsWorker(staff.WorkersRoot, key, StaffCorner.GoodsHomes[goods++ % StaffCorner.GoodsHomes.Length], plan.GoodsCapacity, hire.Kitchen ? kitchen : areas[(int)hire.Section])
                : GarbageWorker(staff.WorkersRoot, key, StaffCorner.GarbageHomes[garbage++ % StaffCorner.GarbageHomes.Length], plan.GarbageCapacity, dropArea, stations.Crusher);
            worker.GameObject.SetActive(false);
            staff.HiringPad.workerList.Add(worker.GameObject);
        }

        return areas;
    }

    /// <summary>A section's work area: its machine and stall join it, and the crusher with the pile of the section's material.</summary>
    public static WorkArea Area(Transform levelRoot, MarketType section, MarketStationsLayout stations)
    {
        var areaObject = new GameObject("WorkArea", MarketLayout.SectionRoot(levelRoot, section));
        WorkArea area = areaObject.AddComponent<WorkArea>();
        stations.Machine(section).workAreaList.Add(area);
        stations.Stall(section).workAreaList.Add(area);
        MineCrusher crusher = stations.Crusher;
        CollectType material = StationGoods.SectionMaterial(section);
        int pile = crusher._CollectProducts.FindIndex(p => p.collectableType == material);
        if (pile >= 0)
        {
            area.CollectProductID.Add(pile);
            crusher.workAreaList.Add(area);
        }

        return area;
    }

    /// <summary>A goods worker at its home, serving <paramref name="area"/>.</summary>
    public static AIWorker GoodsWorker(Transform parent, string key, Vector3 home, int capacity, WorkArea area)
    {
        (GameObject root, CharacterRig rig, StackCollectWorker stack, Walker walker, NavAgent agent) = Body(parent, "GoodsWorker", home, GoodsWorkerLook, capacity);
        AIWorker worker = root.AddComponent<AIWorker>();
        Wire(worker, rig, stack, walker, agent, key);

        // At home in the staff room it faces the door, its cart pointing into the room.
        worker.homeYaw = StaffCorner.HomeYaw;
        root.Transform.Rotation = Mathx.Euler(0f, StaffCorner.HomeYaw, 0f);
        worker.fishCollectArea = area;
        stack._aiWorker = worker;
        return worker;
    }

    /// <summary>A garbage worker at its home, with its magnet, clearing <paramref name="dropArea"/> into <paramref name="crusher"/>.</summary>
    public static AIGarbageWorker GarbageWorker(Transform parent, string key, Vector3 home, int capacity, FishDropArea dropArea, Stand crusher)
    {
        (GameObject root, CharacterRig rig, StackCollectWorker stack, Walker walker, NavAgent agent) = Body(parent, "GarbageWorker", home, GarbageWorkerLook, capacity);
        var magnetObject = new GameObject("Magnet", root.Transform);
        magnetObject.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        SphereCollider shape = magnetObject.AddComponent<SphereCollider>();
        shape.Radius = 1f;
        shape.IsTrigger = true;
        CollisionController magnet = magnetObject.AddComponent<CollisionController>();
        magnet.playerActive = false;
        magnet.stackCollect = stack;

        AIGarbageWorker worker = root.AddComponent<AIGarbageWorker>();
        Wire(worker, rig, stack, walker, agent, key);
        worker.fishDropArea = dropArea;
        worker.targetStand = crusher;
        worker.collisionController = magnet;
        stack._aiGarbageWorker = worker;
        return worker;
    }

    private static void Wire(HiredWorker worker, CharacterRig rig, StackCollectWorker stack, Walker walker, NavAgent agent, string key)
    {
        worker.agent = agent;
        worker.animator = rig.Animator;
        worker.rig = rig;
        worker.walker = walker;
        worker.aiStackCollect = stack;
        worker.workerLevelName = key;
        worker.AImoveSpeed = agent.Speed;
    }

    /// <summary>
    /// A worker's body: the walking root with its agent, body collider and walker, the rigged
    /// character with its hand cart and forklift (built once here so their slots exist, then put
    /// away), and the stack with a slot row for each level.
    /// </summary>
    private static (GameObject Root, CharacterRig Rig, StackCollectWorker Stack, Walker Walker, NavAgent Agent) Body(Transform parent, string name, Vector3 home, CharacterLook look, int capacity)
    {
        var root = new GameObject(name, parent);
        root.Transform.Position = home;
        (NavAgent agent, GameObject character, CharacterRig rig) = CharacterBodies.Body(root, look, 3f, AvoidanceQuality.Medium);
        Transform[] cartSlots = CartSlots(rig, RigCart.HandCart, 0.3f);
        Transform[] forkSlots = CartSlots(rig, RigCart.Forklift, 0.32f);
        rig.Cart = RigCart.None;

        var back = new GameObject("StackBase", character.Transform);
        back.Transform.LocalPosition = PlayerBuilder.StackBase;
        StackCollectWorker stack = root.AddComponent<StackCollectWorker>();
        stack.stackStepOffset = GoodsLook.ItemHeight;
        stack.stackLevel_1_PosList = new[] { back.Transform };
        stack.stackLevel_2_PosList = cartSlots;
        stack.stackLevel_3_PosList = forkSlots;
        stack.baseStackCapacity = capacity;

        Walker walker = CharacterBodies.AddWalker(root, agent, rig);
        walker.blendWalk = true;
        return (root, rig, stack, walker, agent);
    }

    /// <summary>Four slots, two by two, on the load bed of a cart.</summary>
    private static Transform[] CartSlots(CharacterRig rig, RigCart cart, float spacing)
    {
        rig.Cart = cart;
        Transform load = rig.CartLoadPoint ?? rig.CartMount;
        var slots = new Transform[4];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = new GameObject(string.Concat(cart.ToString(), "Slot", i.ToString(System.Globalization.CultureInfo.InvariantCulture)), load);
            slot.Transform.LocalPosition = new Vector3(((i % 2) - 0.5f) * spacing, 0.05f, ((i / 2) - 0.5f) * spacing);
            slots[i] = slot.Transform;
        }

        return slots;
    }
}

/// <summary>A level's hireable workers in hiring order, with their base capacities; their level keys start with <see cref="KeyPrefix"/>.</summary>
public sealed record WorkersPlan(string KeyPrefix, Hire[] Hiring, int GoodsCapacity, int GarbageCapacity);

/// <summary>What a hire is.</summary>
public enum WorkerKind
{
    Goods,
    Garbage,
}

/// <summary>One hire: a goods worker for a section's work area or for the kitchen's, or a garbage worker.</summary>
public readonly record struct Hire(WorkerKind Kind, MarketType Section, bool Kitchen = false)
{
    public static Hire Garbage => new(WorkerKind.Garbage, MarketType.Null);

    /// <summary>A goods worker for the kitchen's work area, which the hall's aquarium stands join.</summary>
    public static Hire KitchenGoods => new(WorkerKind.Goods, MarketType.Null, Kitchen: true);

    public static Hire Goods(MarketType section) => new(WorkerKind.Goods, section);
}
