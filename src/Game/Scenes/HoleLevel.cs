using System.Collections.Concurrent;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// One level layout's hole level: where it floats and what stands on it. Each stage lays out
/// <see cref="StageSizes"/> objects from its row of <see cref="StageJunk"/>, in turn.
/// </summary>
public sealed record HoleLevelPlan(Vector3 Origin, Vector2 HalfSize, int Seed, Color Floor, Color Accent, int[] StageSizes, JunkShape[][] StageJunk, int PlasticOpenLevel, int YarnOpenLevel, int WoodOpenLevel);

/// <summary>
/// The hole level of a layout: a square floor high above and far north of the market, open around
/// the hole, with walls, the "Ground" catcher under it, three stages of swallowable junk, a fenced
/// pond for the fish and the reveal cameras; and on the market floor the lift pad and the drop
/// area beside the crusher.
/// <code>
///  north   [ stage objects ........ ][ pond ]
///          [ stage objects ................ ]
///  south   [ ...... hole start ....... ]        (camera from the south)
/// </code>
/// </summary>
public static class HoleLevel
{
    /// <summary>Where the player is parked on the market floor while a hole game runs.</summary>
    public static readonly Vector3 ParkingAt = new(-14.2f, 0f, -9.5f);

    /// <summary>The hole starts in the middle of the south edge.</summary>
    public const float StartInset = 3.5f;

    /// <summary>The hole's margin from the walls: at least its largest opening.</summary>
    public const float HoleMargin = 3f;

    public const int DropSlotsPerSide = 6;

    /// <summary>The pond catch's place from the drop area's: south of it, clear of its edge and of the road.</summary>
    public static readonly Vector3 PondCatchOffset = new(0f, 0f, -5.1f);
    public const float DropSlotSpacing = 0.75f;

    private const int RingSegments = 64;
    private const float FishHeight = 0.15f;
    /// <summary>
    /// In units of the opening's radius: the first ring lies on the edge, matching the radius of 1
    /// that BuildPitMesh gives the tube, and the others lie outside it.
    /// </summary>
    private static readonly float[] RingRadii = { 1f, 1.12f, 1.45f };

    /// <summary>
    /// One template array for each garbage worth, matched by exact float value. Callers with the
    /// same worth get the same array, so writing to it would change the drops of every other
    /// holder.
    /// </summary>
    private static readonly ConcurrentDictionary<float, Prefab?[]> TemplatesByUnits = new();

    /// <summary>
    /// Colours the pit's wall and also tints the colour handed to HoleFloor.Build, so both follow a
    /// change here.
    /// </summary>
    private static readonly Color Pit = Color.FromHex("#161A22");

    /// <summary>
    /// The hole game's parts of a layout: its hole level and, on the market floor, the lift pad and
    /// the drop area, whose garbage is worth <paramref name="garbageUnits"/> material units.
    /// </summary>
    public static HoleLevelParts Build(Transform root, HoleLevelPlan plan, HoleEntrancePlan entrance, float garbageUnits = 1f)
    {
        FishDropArea dropArea = BuildDropArea(root, entrance.DropAreaAt, garbageUnits);
        dropArea.pondIds = KitchenGoods.RawIds;
        dropArea.pondArea = BuildPondCatch(root, entrance.DropAreaAt + PondCatchOffset);
        TransUpPlatform pad = BuildLiftPad(root, entrance.LiftPadAt, dropArea);
        GameObject level = new("HoleLevel", root);
        level.Transform.LocalPosition = plan.Origin;
        BuildWalls(level.Transform, plan);
        GameObject ground = BuildGround(level.Transform, plan);
        (HoleFloor floor, MeshCollider floorCollider) = BuildFloor(level.Transform, plan);
        HoleManager hole = BuildHole(level.Transform, plan, floor, floorCollider, ground);
        FishManager fish = BuildPond(level.Transform, plan);
        EnvironmentList stages = BuildStages(level.Transform, plan);
        CameraFollower follower = BuildCameraRig(level.Transform, plan, hole);
        return new HoleLevelParts(level, hole, stages, fish, dropArea, pad, follower);
    }

    /// <summary>The hole's start in the hole level's space.</summary>
    public static Vector3 StartLocal(HoleLevelPlan plan) => new(0f, 0f, -plan.HalfSize.Y + StartInset);

    /// <summary>
    /// Lays the mat and its label, then a square grid of slot transforms for FishDropArea to use.
    /// Works without the rest of the hole level, as it needs only a parent, a place and the
    /// garbage's worth.
    /// </summary>
    public static FishDropArea BuildDropArea(Transform parent, Vector3 at, float garbageUnits = 1f)
    {
        var go = new GameObject("DropArea", parent);
        go.Transform.LocalPosition = at;
        float side = DropSlotsPerSide * DropSlotSpacing;
        go.AddVisual("Mat", PrimitiveMesh.Cube, Color.FromHex("#5C6B7A"), new Vector3(0f, 0.01f, 0f), new Vector3(side + 0.6f, 0.02f, side + 0.6f));
        go.AddVisual("Inner", PrimitiveMesh.Cube, Color.FromHex("#7D8C9B"), new Vector3(0f, 0.02f, 0f), new Vector3(side, 0.02f, side));
        var label = new GameObject("Label", go.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0.05f, -(side / 2f) - 0.7f);
        label.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        label.AddComponent<WorldText>().Set("HOLE DROP", 0.45f, Color.White);

        FishDropArea area = go.AddComponent<FishDropArea>();
        area.garbagePrefabs = GarbageTemplates(garbageUnits);
        var slots = new Transform[DropSlotsPerSide * DropSlotsPerSide];
        // Centres the grid on the mat: five gaps of 0.75 make 3.75, so the first slot is at -1.875
        // and the last at +1.875.
        float first = -((DropSlotsPerSide - 1) * DropSlotSpacing) / 2f;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = new GameObject($"Slot{i}", go.Transform);
            // The remainder picks the column along X and the quotient the row along Z. Slot 8 is
            // column 2, row 1: x = -1.875 + 1.5 = -0.375 and z = -1.875 + 0.75 = -1.125. The
            // height of 0.03 is the top of the inner mat.
            slot.Transform.LocalPosition = new Vector3(first + (i % DropSlotsPerSide * DropSlotSpacing), 0.03f, first + (i / DropSlotsPerSide * DropSlotSpacing));
            slots[i] = slot.Transform;
        }

        area.fishPosTR = slots;
        return area;
    }

    /// <summary>
    /// The small mat south of the drop area where the pond's fish come down as raws, out of the
    /// way of the garbage: four slots by three, stacked as the drop area's are.
    /// </summary>
    public static FishDropArea BuildPondCatch(Transform parent, Vector3 at)
    {
        const int across = 4, deep = 3;
        const float spacing = 0.65f;
        var go = new GameObject("PondCatch", parent);
        go.Transform.LocalPosition = at;
        go.AddVisual("Mat", PrimitiveMesh.Cube, Color.FromHex("#3F6E8C"), new Vector3(0f, 0.01f, 0f), new Vector3((across * spacing) + 0.5f, 0.02f, (deep * spacing) + 0.5f));
        var label = new GameObject("Label", go.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0.05f, -(deep * spacing / 2f) - 0.45f);
        label.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        label.AddComponent<WorldText>().Set("POND CATCH", 0.35f, Color.White);

        FishDropArea area = go.AddComponent<FishDropArea>();
        area.recordName = "pondcatchgoods";
        area.takesFromHole = false;
        area.garbagePrefabs = GarbageTemplates();
        var slots = new Transform[across * deep];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = new GameObject($"Slot{i}", go.Transform);
            slot.Transform.LocalPosition = new Vector3(((i % across) - ((across - 1) / 2f)) * spacing, 0.03f, ((i / across) - ((deep - 1) / 2f)) * spacing);
            slots[i] = slot.Transform;
        }

        area.fishPosTR = slots;
        return area;
    }

    public static TransUpPlatform BuildLiftPad(Transform parent, Vector3 at, FishDropArea? dropArea)
    {
        var go = new GameObject("LiftPad", parent);
        go.Transform.LocalPosition = at;
        go.AddVisual("Base", PrimitiveMesh.Cylinder, Color.FromHex("#3A4660"), new Vector3(0f, 0.05f, 0f), new Vector3(3f, 0.05f, 3f));
        go.AddVisual("Top", PrimitiveMesh.Cylinder, Color.FromHex("#6FD3F2"), new Vector3(0f, 0.1f, 0f), new Vector3(2.4f, 0.03f, 2.4f));
        go.AddVisual("Ring", PrimitiveMesh.Torus, Color.White, new Vector3(0f, 0.14f, 0f), new Vector3(2.6f, 0.4f, 2.6f));
        var sign = new GameObject("Sign", go.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        sign.AddComponent<WorldText>().Set("TO THE HOLE", 0.5f, Color.White);

        BoxCollider zone = StationParts.Zone(go, Vector3.Zero, new Vector2(2.4f, 2.4f));

        Canvas canvas = Ui.NewWorldCanvas("FillCanvas", go.Transform, new Vector2(200f, 40f));
        canvas.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        Slider slider = Ui.NewSlider("Fill", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 36f), new Color(0f, 0f, 0f, 0.45f), Color.FromHex("#6FD3F2"));
        slider.Interactable = false;

        var sparks = new GameObject("BlinkUp", go.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        ParticleSystem particles = Effects.AddRingSparkles(sparks, rate: 40f, radius: 1.1f, spreadAngle: 5f, speed: 2.5f, size: 0.12f, lifetime: 0.8f, Color.FromHex("#BDF2FF"));
        particles.PlayOnAwake = false;
        particles.Stop(clear: true);

        TransUpPlatform pad = go.AddComponent<TransUpPlatform>();
        pad._slider = slider;
        pad.blinkUpPaticle = particles;
        pad._FishDropArea = dropArea;
        pad.padCollider = zone;

        var camera = new GameObject("PadCamera", go.Transform);
        camera.Transform.LocalPosition = new Vector3(0f, 9f, -8f);
        camera.Transform.LookAt(go.Transform.Position);
        VirtualCamera view = camera.AddComponent<VirtualCamera>();
        view.Priority = 0;
        pad.thisBuyViewCamera = view;
        return pad;
    }

    /// <summary>Where the player waits during a hole game: beside the lift pad, off its trigger.</summary>
    public static Transform BuildParking(Transform? parent, Vector3 at)
    {
        var go = new GameObject("HoleParking", parent);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    /// <summary>
    /// Rings the floor with four solid walls and hangs a visual skirt beneath them. The skirt has
    /// no colliders.
    /// </summary>
    private static void BuildWalls(Transform level, HoleLevelPlan plan)
    {
        var walls = new GameObject("Walls", level);
        Color c = Color.Lerp(plan.Accent, Color.Black, 0.15f);
        const float t = 1.6f, h = 1.2f;
        float w = plan.HalfSize.X, d = plan.HalfSize.Y;
        // The inner faces lie exactly on the floor's half size. North and south walls run one
        // thickness past each end to fill the corners, and east and west walls only fill the depth
        // between, so no two overlap. For a half width of 10 the north wall is 20 + 3.2 = 23.2
        // long.
        Wall(walls, new Vector3(0f, h / 2f, d + (t / 2f)), new Vector3((2f * w) + (2f * t), h, t), c);
        Wall(walls, new Vector3(0f, h / 2f, -d - (t / 2f)), new Vector3((2f * w) + (2f * t), h, t), c);
        Wall(walls, new Vector3(w + (t / 2f), h / 2f, 0f), new Vector3(t, h, 2f * d), c);
        Wall(walls, new Vector3(-w - (t / 2f), h / 2f, 0f), new Vector3(t, h, 2f * d), c);

        // A skirt below the walls, so the level reads as a raised platform; hollow, so the pit shows through the opening.
        Color skirt = Color.Lerp(plan.Accent, Color.Black, 0.45f);
        const float sh = 40f;
        // Two hundredths shorter than its nominal 40 and centred at -20, the skirt tops out at
        // -0.01 and doesn't share a plane with the walls' undersides.
        walls.AddVisual("SkirtNorth", PrimitiveMesh.Cube, skirt, new Vector3(0f, -sh / 2f, d + (t / 2f)), new Vector3((2f * w) + (2f * t), sh - 0.02f, t));
        walls.AddVisual("SkirtSouth", PrimitiveMesh.Cube, skirt, new Vector3(0f, -sh / 2f, -d - (t / 2f)), new Vector3((2f * w) + (2f * t), sh - 0.02f, t));
        walls.AddVisual("SkirtEast", PrimitiveMesh.Cube, skirt, new Vector3(w + (t / 2f), -sh / 2f, 0f), new Vector3(t, sh - 0.02f, 2f * d));
        walls.AddVisual("SkirtWest", PrimitiveMesh.Cube, skirt, new Vector3(-w - (t / 2f), -sh / 2f, 0f), new Vector3(t, sh - 0.02f, 2f * d));
    }

    /// <summary>
    /// The size goes to the visual and the collider while the wall's own transform stays unscaled;
    /// scaling the object as well would apply the size twice to the collider.
    /// </summary>
    private static void Wall(GameObject parent, Vector3 at, Vector3 size, Color color)
    {
        var wall = new GameObject("Wall", parent.Transform);
        wall.Transform.LocalPosition = at;
        wall.AddVisual("Body", PrimitiveMesh.Cube, color, Vector3.Zero, size);
        wall.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Makes the trigger slab below the floor that is recognised by its tag. One unit thick and
    /// centred at -3.5, its top lies at -3, level with the pit's bottom.
    /// </summary>
    private static GameObject BuildGround(Transform level, HoleLevelPlan plan)
    {
        var ground = new GameObject("Ground", level) { Tag = Environments.GroundTag };
        ground.Transform.LocalPosition = new Vector3(0f, -3.5f, 0f);
        BoxCollider catcher = ground.AddComponent<BoxCollider>();
        catcher.Size = new Vector3(2f * plan.HalfSize.X, 1f, 2f * plan.HalfSize.Y);
        catcher.IsTrigger = true;
        // Starts switched off. BuildHole gives it to the timer as holeGround, and that reference
        // is the way to it from then on.
        ground.SetActive(false);
        return ground;
    }

    /// <summary>
    /// Makes two floors in one object: a drawn mesh with rings around the opening, and a plain grid
    /// for collision. They are separate meshes, so changing one doesn't change the other.
    /// </summary>
    private static (HoleFloor Floor, MeshCollider Collider) BuildFloor(Transform level, HoleLevelPlan plan)
    {
        var go = new GameObject("Floor", level);
        Vector3 start = StartLocal(plan);
        (Mesh mesh, Vector2[] directions, int edgeStart) = HoleFloor.Build(plan.HalfSize + new Vector2(1.5f), new Vector2(start.X, start.Z), RingRadii, RingSegments, Color.Lerp(plan.Floor, Pit, 0.55f), Color.White);
        HoleFloor floor = go.AddComponent<HoleFloor>();
        floor.mesh = mesh;
        floor.halfSize = plan.HalfSize + new Vector2(1.5f);
        floor.edgeDirections = directions;
        floor.edgeStart = edgeStart;
        go.AddComponent<MeshRenderer>().Set(mesh, new Material(plan.Floor));
        // Takes the start as a world point. Anything else it needs must come from the floor's own
        // fields, so they are filled in first.
        floor.FitEdge(go.Transform.TransformPoint(start));

        // The collision floor keeps its triangles; the hole opens it with a moving circle.
        MeshCollider collider = go.AddComponent<MeshCollider>();
        // Covers the playing area only, without the drawn floor's extra 1.5.
        Mesh grid = Mesh.Grid(2f * plan.HalfSize.X, 2f * plan.HalfSize.Y, 16, 20);
        collider.SetMesh(grid.Vertices, grid.Triangles);
        return (floor, collider);
    }

    /// <summary>
    /// Assembles the hole from its pit, sparkle ring, confetti, controller and timer, then wires
    /// them into HoleManager on the hole's root. The aim point and the timer's object hang from the
    /// level and not from the hole, so they don't move along with it.
    /// </summary>
    private static HoleManager BuildHole(Transform level, HoleLevelPlan plan, HoleFloor floor, MeshCollider floorCollider, GameObject ground)
    {
        var root = new GameObject("Hole", level);
        root.Transform.LocalPosition = StartLocal(plan);

        var pit = new GameObject("Pit", root.Transform);
        pit.AddComponent<MeshRenderer>().Set(PitMesh, Material.Unlit(Pit));
        // Closes the tube: the depth of -3 and the width of 2 match PitMesh's depth of 3 and
        // radius of 1. Change them together.
        pit.AddVisual("Bottom", PrimitiveMesh.Cylinder, Color.Black, new Vector3(0f, -3f, 0f), new Vector3(2f, 0.01f, 2f));
        SphereCollider catcher = pit.AddComponent<SphereCollider>();
        catcher.Radius = 0.8f;
        catcher.Center = new Vector3(0f, 0.2f, 0f);
        catcher.IsTrigger = true;
        // The catcher starts disabled; the controller receives it below as _collider.
        catcher.Enabled = false;
        pit.AddComponent<Dedector>();

        var ring = new GameObject("Ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        Effects.AddRingSparkles(ring, rate: 30f, radius: 2f, spreadAngle: 10f, speed: 0.6f, size: 0.1f, lifetime: 0.7f, Color.Lerp(plan.Accent, Color.White, 0.5f));

        var burst = new GameObject("Confetti", root.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        ParticleSystem confetti = Effects.AddConfetti(burst, 80, 0.5f, 7f, 0.15f, new[] { Color.FromHex("#F26B5B"), Color.FromHex("#FFE066"), Color.FromHex("#3E8EDE"), Color.FromHex("#4DBB6A") }, spreadAngle: 40f);
        confetti.PlayOnAwake = false;
        confetti.StartLifetime = 1.6f;

        // Built outside a scene load it started at once; it waits for a cleared stage.
        confetti.Stop(clear: true);

        var control = new GameObject("Controller", root.Transform);
        // The margin is handed over only as this object's X and Z scale. The bounds set below are
        // the full floor edges, with no margin taken off.
        control.Transform.LocalScale = new Vector3(HoleMargin, 1f, HoleMargin);
        var aim = new GameObject("HoleCameraAim", level);
        aim.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        HoleController controller = control.AddComponent<HoleController>();
        Vector3 o = plan.Origin;
        // World coordinates worked out from the plan's origin, so they fit the floor only while
        // the root stands unmoved, unturned and unscaled at the world's origin. An origin X of 100
        // with a half width of 10 gives 90 to 110.
        controller.holeBounding_X = new Vector2(o.X - plan.HalfSize.X, o.X + plan.HalfSize.X);
        // Despite the name, this is the range along world Z.
        controller.holeBounding_Y = new Vector2(o.Z - plan.HalfSize.Y, o.Z + plan.HalfSize.Y);
        controller.cameraFollowPoint = aim.Transform;
        controller._collider = catcher;

        var game = new GameObject("HoleGame", level);
        HoleTimer timer = game.AddComponent<HoleTimer>();
        timer.holeGround = ground;

        var effect = new Prefab("LevelUpEffect", e => Effects.AddLevelUpSparks(e));

        HoleManager manager = root.AddComponent<HoleManager>();
        root.AddComponent<BoingScale>();
        manager.holeController = controller;
        manager._holeTimer = timer;
        manager.confetti = confetti;
        manager.holeCylinder = pit.Transform;
        manager.holeParticle = ring.Transform;
        // The manager gets both floors, since the drawn opening and the collision opening are
        // separate things that have to match.
        manager.floorMeshHolder = floor;
        manager.floorCollider = floorCollider;
        manager.standartDistance = 1.5f;
        // A world position, unlike the root's local one set above, though both come from
        // StartLocal.
        manager.startPosition = level.TransformPoint(StartLocal(plan));
        manager.upgradeParticle2 = effect;
        manager.sizeUpPrefab = SizeUpText;
        return manager;
    }

    /// <summary>The HUD's floating "SIZE UP!" of a hole that grew by itself.</summary>
    public static readonly Prefab SizeUpText = new("SizeUpText", root =>
    {
        // Used for both the text and SizeUp's own colour field, so the two start out equal.
        Color gold = Color.FromHex("#FFE066");
        RectTransform rect = RectTransform.Of(root);
        rect.Anchor = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0f, 300f);
        rect.SizeDelta = new Vector2(800f, 140f);
        Text text = root.AddComponent<Text>();
        text.Value = "SIZE UP!";
        text.FontSize = 110f;
        text.Color = gold;
        text.Bold = true;
        SizeUp rise = root.AddComponent<SizeUp>();
        rise._color = gold;
        rise.PointText = text;
    });

    /// <summary>
    /// Fences a pond in the north-east corner and gives its FishManager the fish templates.
    /// </summary>
    private static FishManager BuildPond(Transform level, HoleLevelPlan plan)
    {
        // The pond's centre, 5 in from the east wall and 4.5 from the north, is written out again
        // in BuildStages to keep junk away. Move both together, or junk will be placed in the
        // pond.
        var pond = new GameObject("FishPond", level);
        // The fish swim a little above the floor, so their feelers run clear of it.
        pond.Transform.LocalPosition = new Vector3(plan.HalfSize.X - 5f, FishHeight, plan.HalfSize.Y - 4.5f);
        Color kerb = Color.FromHex("#4A90C2");
        // Half sizes of the fence. TryPlace keeps junk 4.2 and 3.7 from the centre, which is these
        // plus 0.7, so a larger pond needs larger numbers there too.
        const float w = 3.5f, d = 3f;
        // The pond's origin is 0.15 above the floor, so a kerb centred at 0.05 and 0.4 high stands
        // from the floor up to 0.4.
        Kerb(pond, new Vector3(0f, 0.05f, d), new Vector3(2f * w, 0.4f, 0.3f), kerb);
        Kerb(pond, new Vector3(0f, 0.05f, -d), new Vector3(2f * w, 0.4f, 0.3f), kerb);
        Kerb(pond, new Vector3(w, 0.05f, 0f), new Vector3(0.3f, 0.4f, 2f * d), kerb);
        Kerb(pond, new Vector3(-w, 0.05f, 0f), new Vector3(0.3f, 0.4f, 2f * d), kerb);

        FishManager fish = pond.AddComponent<FishManager>();
        fish.firstSize = 1f;
        fish.lastSize = 1.25f;
        // FishTemplates has four entries, so Kinds may not exceed four; beyond that this would
        // read past the end.
        for (int k = 0; k < FishManager.Kinds; k++)
        {
            fish.fishPrefab[k] = FishTemplates[k];
        }

        return fish;
    }

    private static void Kerb(GameObject pond, Vector3 at, Vector3 size, Color color)
    {
        var kerb = new GameObject("Kerb", pond.Transform) { Tag = Fish.WallTag };
        kerb.Transform.LocalPosition = at;
        kerb.AddVisual("Body", PrimitiveMesh.Cube, color, Vector3.Zero, size);
        kerb.AddComponent<BoxCollider>().Size = size;

        // A band reaching 0.6 m in from the kerb: a fish that gets this far turns round. A fish
        // moves once a frame and the band turns it once a physics step, so at a slow frame rate a
        // fish goes on a little way into the band; it must turn before its nose is at the kerb.
        var bound = new GameObject("WallBound", kerb.Transform) { Tag = Fish.WallTag };
        BoxCollider zone = bound.AddComponent<BoxCollider>();
        zone.Size = size + new Vector3(1.5f, 0.6f, 1.5f);
        zone.IsTrigger = true;
        bound.AddComponent<WallBound>();
    }

    private static EnvironmentList BuildStages(Transform level, HoleLevelPlan plan)
    {
        var holder = new GameObject("Stages", level);
        EnvironmentList list = holder.AddComponent<EnvironmentList>();
        list.plasticOpenLevel = plan.PlasticOpenLevel;
        list.yarnOpenLevel = plan.YarnOpenLevel;
        list.woodOpenLevel = plan.WoodOpenLevel;

        var rng = new Random(plan.Seed);
        var placed = new List<(Vector2 At, float Radius)>();
        Vector3 start = StartLocal(plan);

        // The hole's start and the pond stay clear.
        placed.Add((new Vector2(start.X, start.Z), 2.6f));
        Vector3 pond = new(plan.HalfSize.X - 5f, 0f, plan.HalfSize.Y - 4.5f);
        for (int s = 0; s < plan.StageSizes.Length; s++)
        {
            var stage = new GameObject($"Stage{s}", holder.Transform);
            var objects = new List<Environments>();
            for (int i = 0; i < plan.StageSizes[s]; i++)
            {
                JunkShape shape = JunkShapes.Pick(plan.StageJunk, s, i);
                float r = shape.FootRadius;
                if (!TryPlace(rng, plan, pond, placed, r, out Vector2 at))
                {
                    continue;
                }

                placed.Add((at, r));
                Environments env = JunkShapes.Create(stage.Transform, shape, new Vector3(at.X, 0f, at.Y), (float)(rng.NextDouble() * 360.0));
                env.GameObject.SetActive(false);
                objects.Add(env);
                list.allEnvironments.Add(env);
                List<GameObject>? reveal = RevealList(list, plan, s, shape.Kind);
                reveal?.Add(env.GameObject);
            }

            list.envDatas.Add(new EnvDatas(objects));
        }

        list.plasticCam = RevealCamera(level, "PlasticCamera", new Vector3(-4f, 14f, -6f));
        list.yarnCam = RevealCamera(level, "YarnCamera", new Vector3(4f, 14f, -6f));
        list.woodCam = RevealCamera(level, "WoodCamera", new Vector3(0f, 16f, -9f));
        return list;
    }

    /// <summary>
    /// Picks the list for junk that belongs to its material's opening stage, or null for the rest.
    /// With PlasticOpenLevel at 1, the tyres of stage 1 go to plastics while the bottles of stage 0
    /// get null. Iron has no list and gets null in every stage.
    /// </summary>
    private static List<GameObject>? RevealList(EnvironmentList list, HoleLevelPlan plan, int stage, CollectType kind)
    {
        if (kind == CollectType.Plastic && stage == plan.PlasticOpenLevel)
        {
            return list.plastics;
        }

        if (kind == CollectType.Yarn && stage == plan.YarnOpenLevel)
        {
            return list.threads;
        }

        return kind == CollectType.Wood && stage == plan.WoodOpenLevel ? list.woods : null;
    }

    /// <summary>
    /// Draws random spots until one is clear of the pond and of everything placed so far, and gives
    /// up after 80 tries. The caller must add an accepted spot to the list itself.
    /// </summary>
    private static bool TryPlace(Random rng, HoleLevelPlan plan, Vector3 pond, List<(Vector2 At, float Radius)> placed, float radius, out Vector2 at)
    {
        // Within the hole's reach: its centre keeps its margin from the walls.
        float maxX = plan.HalfSize.X - HoleMargin + 0.6f;
        // The 0.6 lets junk stand slightly past the reach of the hole's centre: a half depth of 15
        // gives 12.6.
        float maxZ = plan.HalfSize.Y - HoleMargin + 0.6f;
        for (int tries = 0; tries < 80; tries++)
        {
            // Maps a draw from 0 to 1 onto the whole width, so 0.75 becomes half of maxX. The
            // vector's Y holds the floor's Z.
            at = new Vector2((float)((rng.NextDouble() * 2.0) - 1.0) * maxX, (float)((rng.NextDouble() * 2.0) - 1.0) * maxZ);
            // Tests against a rectangle around the pond grown by the object's radius. Both axes
            // must be within it to reject the spot.
            if (MathF.Abs(at.X - pond.X) < 4.2f + radius && MathF.Abs(at.Y - pond.Z) < 3.7f + radius)
            {
                continue;
            }

            bool free = true;
            for (int i = 0; i < placed.Count && free; i++)
            {
                // Treats both as circles with a gap of 0.25 between them. A can of radius 0.2 must
                // be more than 2.6 + 0.2 + 0.25 = 3.05 from the hole's start.
                free = Vector2.Distance(at, placed[i].At) > placed[i].Radius + radius + 0.25f;
            }

            if (free)
            {
                return true;
            }
        }

        at = default;
        return false;
    }

    private static VirtualCamera RevealCamera(Transform level, string name, Vector3 at)
    {
        var go = new GameObject(name, level);
        go.Transform.LocalPosition = at;
        // Aims at a floor point with half the camera's sideways offset, 4 north of the level's
        // centre: a camera at x = -4 looks at (-2, 0, 4). The point is turned into world space for
        // LookAt.
        go.Transform.LookAt(level.TransformPoint(new Vector3(at.X * 0.5f, 0f, 4f)));
        VirtualCamera cam = go.AddComponent<VirtualCamera>();
        cam.Priority = 0;
        cam.FieldOfView = 55f;
        return cam;
    }

    /// <summary>
    /// Sets the follower 21 up and 12 beyond the south edge. It tracks the hole's transform and
    /// aims at the point BuildHole gave the controller, so the hole must be built first.
    /// </summary>
    private static CameraFollower BuildCameraRig(Transform level, HoleLevelPlan plan, HoleManager hole)
    {
        var rig = new GameObject("HoleCameraFollower", level);
        rig.Transform.LocalPosition = new Vector3(0f, 21f, -plan.HalfSize.Y - 12f);
        var point = new GameObject("CurrentPoint", level);
        CameraFollower follower = rig.AddComponent<CameraFollower>();
        follower.currentPoint = point.Transform;
        follower.targetFollow = hole.Transform;
        follower.cameraAim = hole.holeController?.cameraFollowPoint;
        return follower;
    }

    /// <summary>
    /// The template of each raw-good id: garbage by the kind's number, worth <paramref name="units"/>
    /// as the level's loose garbage is, and the pond's raws by their ids.
    /// </summary>
    public static Prefab?[] GarbageTemplates(float units = 1f) => TemplatesByUnits.GetOrAdd(units, BuildGarbageTemplates);

    private static Prefab?[] BuildGarbageTemplates(float units)
    {
        // Sized by the last species' id, which must therefore be the highest id stored here, and
        // no lower than Glass. Ids that neither loop fills stay null, so readers have to allow for
        // gaps.
        var templates = new Prefab?[KitchenGoods.RawFishId(KitchenGoods.Species.Length - 1) + 1];
        for (int k = 0; k <= (int)CollectType.Glass; k++)
        {
            templates[k] = StationGoods.Garbage((CollectType)k, units);
        }

        // The pond's catch comes down as raws for the kitchen.
        for (int s = 0; s < KitchenGoods.Species.Length; s++)
        {
            templates[KitchenGoods.RawFishId(s)] = KitchenGoods.Raws[s];
        }

        return templates;
    }

    /// <summary>The fish of each species: a small body in the species' colour, yielding its raw for the kitchen.</summary>
    private static readonly Prefab[] FishTemplates = BuildFishTemplates();

    private static Prefab[] BuildFishTemplates()
    {
        var templates = new Prefab[KitchenGoods.Species.Length];
        for (int k = 0; k < templates.Length; k++)
        {
            // The builder runs when a game makes its fish, long after this loop: it keeps its own species.
            int species = k;
            templates[k] = new Prefab($"Fish{k}", root =>
            {
                Color c = KitchenGoods.SpeciesColor(species);
                root.AddVisual("Body", PrimitiveMesh.Sphere, c, Vector3.Zero, new Vector3(0.22f, 0.2f, 0.45f));
                root.AddVisual("Tail", PrimitiveMesh.Cube, Color.Lerp(c, Color.Black, 0.2f), new Vector3(0f, 0f, -0.27f), new Vector3(0.04f, 0.16f, 0.14f));
                BoxCollider box = root.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.24f, 0.22f, 0.5f);
                Rigidbody body = root.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.Mass = 0.5f;
                Environments env = root.AddComponent<Environments>();
                env.collectLevel = 0;
                env.rubbishID = KitchenGoods.RawFishId(species);
                env.earnMoney = 0.5f;
                env.coinCount = 1;
                Fish fish = root.AddComponent<Fish>();
                fish.animator = root.AddComponent<Animator>();
                fish.walkSpeed = 0.12f;
                fish.rotSpeed = 1.5f;
            });
        }

        return templates;
    }

    /// <summary>
    /// Built once and used by every pit, so it must not be changed for a single hole.
    /// </summary>
    private static readonly Mesh PitMesh = BuildPitMesh(32, 3f);

    /// <summary>A tube of radius 1 down from y = 0 to −<paramref name="depth"/>, its faces turned inwards.</summary>
    private static Mesh BuildPitMesh(int segments, float depth)
    {
        // The first half holds the rim at y = 0 and the second half the bottom ring in the same
        // order, so vertex i lies directly above vertex segments + i.
        var v = new Vector3[segments * 2];
        for (int i = 0; i < segments; i++)
        {
            // Runs from +Z towards +X: with 32 segments, i = 0 gives (0, 0, 1) and i = 8, a
            // quarter turn, gives (1, 0, 0).
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            v[i] = d;
            v[segments + i] = d - new Vector3(0f, depth, 0f);
        }

        var t = new int[segments * 6];
        int k = 0;
        for (int i = 0; i < segments; i++)
        {
            // Wraps the last segment back to vertex 0, which closes the tube without a doubled
            // seam.
            int j = (i + 1) % segments;
            // Each segment is a quad of two triangles; with 32 segments the first are 0, 1, 32 and
            // 1, 33, 32. This order turns the faces inwards, and swapping two corners would turn a
            // triangle outwards.
            t[k++] = i;
            t[k++] = j;
            t[k++] = segments + i;
            t[k++] = j;
            t[k++] = segments + j;
            t[k++] = segments + i;
        }

        return new Mesh("Pit", v, t);
    }
}

/// <summary>What <see cref="HoleLevel.Build"/> made, for the scene and the tests.</summary>
public sealed record HoleLevelParts(GameObject Level, HoleManager Hole, EnvironmentList Stages, FishManager Fish, FishDropArea DropArea, TransUpPlatform LiftPad, CameraFollower Follower);
