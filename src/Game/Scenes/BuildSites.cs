using System.Globalization;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The build sites north of the sections, in sale-level groups, seen from above:
/// <code>
///                       [ NEXT LEVEL board ]
///   [ site ][ site ]  [ site ]  exit  [ site ][ site ]  exit   [ kitchen ]   north edge
///   [ Toys ]                [ Electronics ]                 [ Sports ]
/// </code>
/// Each site shows a ring and one label per material it still needs (wood, plastic, iron from the
/// crusher's piles); built, it becomes a little building that grows in, earns a coin every cycle
/// and piles notes beside it. The area opens with the delivery pad; the groups open one after the
/// other, and the last one shows "Next Level" and leads to the race.
/// </summary>
public static class BuildSites
{
    public const float SiteSize = 3f;

    /// <summary>The site's materials in table order, as <see cref="BuyBuild"/> keeps them.</summary>
    public static readonly CollectType[] Materials = { CollectType.Wood, CollectType.Plastic, CollectType.Iron };

    private static readonly Color[] Walls = { Color.FromHex("#F4D6A0"), Color.FromHex("#BFD8E8"), Color.FromHex("#E8C1C8") };
    private static readonly Color[] Roofs = { Color.FromHex("#C8553D"), Color.FromHex("#3E7CB1"), Color.FromHex("#6D597A") };

    /// <summary>The whole area under <paramref name="levelRoot"/>, switched off until the delivery pad opens it; returns its root.</summary>
    public static GameObject Build(Transform levelRoot, string keyPrefix, BuildSitesPlan plan)
    {
        GameObject root = StationParts.Child(levelRoot, "BuildSites", plan.At);
        AvailableForPurchase manager = root.AddComponent<AvailableForPurchase>();
        manager.levelName = keyPrefix;
        for (int g = 0; g < plan.Groups.Length; g++)
        {
            manager.saleBuilds.Add(Group(keyPrefix, g, plan.Groups[g], plan));
            var keys = new string[plan.Groups[g].Length];
            for (int s = 0; s < keys.Length; s++)
            {
                keys[s] = SiteKey(keyPrefix, g, s);
            }

            manager.groupSiteKeys.Add(keys);
        }

        GameObject board = StationParts.Child(root.Transform, "ControlCenter", plan.BoardOffset);
        board.AddVisual("Post", PrimitiveMesh.Cylinder, StationParts.MetalColor, new Vector3(0f, 1.4f, 0f), new Vector3(0.14f, 1.4f, 0.14f));
        board.AddVisual("Board", PrimitiveMesh.Cube, Color.FromHex("#2F3E4E"), new Vector3(0f, 3f, 0f), new Vector3(3.4f, 1.2f, 0.12f));
        manager.controlCenterText = StationParts.Child(board.Transform, "Text", new Vector3(0f, 3f, -0.1f)).AddComponent<WorldText>().Set("BUILD THE TOWN", 0.45f, Color.FromHex("#FFE066"));
        Transform centre = StationParts.Child(root.Transform, "ViewCentre", new Vector3(plan.BoardOffset.X, 0f, 0f)).Transform;
        manager.rightCam = View(root.Transform, centre, "RightCam", new Vector3(plan.BoardOffset.X + 10f, 12f, -14f));
        manager.leftCam = View(root.Transform, centre, "LeftCam", new Vector3(plan.BoardOffset.X - 10f, 12f, -14f));
        return root;
    }

    /// <summary>A group template: its manager on the root and its sites, each with the building it turns into.</summary>
    public static Prefab Group(string keyPrefix, int index, SitePlan[] sites, BuildSitesPlan plan) => new(string.Concat("SaleGroup", index.ToString(CultureInfo.InvariantCulture)), root =>
    {
        BuildingManager group = root.AddComponent<BuildingManager>();
        for (int s = 0; s < sites.Length; s++)
        {
            BuyBuild site = Site(root.Transform, SiteKey(keyPrefix, index, s), sites[s], plan);
            site.buildingManager = group;
            group._buyBuilds.Add(site);
        }
    });

    /// <summary>The key of a site's built flag, after which its material keys are named.</summary>
    public static string SiteKey(string keyPrefix, int group, int site) =>
        string.Concat(keyPrefix, "Site", group.ToString(CultureInfo.InvariantCulture), "_", site.ToString(CultureInfo.InvariantCulture));

    /// <summary>A site: a plot with a ring that fills as it is paid and a label per missing material.</summary>
    public static BuyBuild Site(Transform parent, string key, SitePlan plan, BuildSitesPlan area)
    {
        GameObject siteObject = StationParts.Child(parent, key, plan.Offset);
        BoxCollider zone = StationParts.Zone(siteObject, Vector3.Zero, new Vector2(SiteSize, SiteSize));

        var visual = new GameObject("Visual", siteObject.Transform);
        visual.AddVisual("Plot", PrimitiveMesh.Cube, Color.FromHex("#B89B72"), new Vector3(0f, 0.02f, 0f), new Vector3(SiteSize, 0.04f, SiteSize));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -1.35f : 1.35f;
            float z = i < 2 ? -1.35f : 1.35f;
            visual.AddVisual($"Stake{i}", PrimitiveMesh.Cube, Color.FromHex("#F2A65A"), new Vector3(x, 0.3f, z), new Vector3(0.12f, 0.6f, 0.12f));
        }

        Canvas ring = Ui.NewWorldCanvas("Ring", visual.Transform, new Vector2(260f, 260f));
        ring.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        ring.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        Ui.NewImage("Track", ring.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(250f, 250f), new Color(1f, 1f, 1f, 0.55f), Sprite.RingOf(26f)).RaycastTarget = false;
        Image fill = Ui.NewImage("Fill", ring.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(250f, 250f), Color.FromHex("#7BC950"), Sprite.RingOf(26f)).RadialFromTop();
        fill.RaycastTarget = false;
        fill.FillAmount = 0f;

        BuyBuild site = siteObject.AddComponent<BuyBuild>();
        site.zone = zone;
        site.buyArea = visual;
        site.outline = fill;
        site.buyName = key;
        site.countTotal = new[] { plan.Wood, plan.Plastic, plan.Iron };
        for (int m = 0; m < BuyBuild.Materials; m++)
        {
            CollectType material = Materials[m];
            site.materialIds[m] = StationGoods.MaterialId(material);
            site.materialKeys[m] = string.Concat(key, material.ToString().ToLowerInvariant());
            (GameObject label, Text count) = Label(visual.Transform, material, new Vector3((m - 1) * 0.95f, 1.6f, 0f), site.countTotal[m]);
            site.countTextArea[m] = label;
            site.countText[m] = count;
        }

        site.thisBuyCamera = MarketPads.TourCamera(siteObject, "SiteCamera", 12f);

        site.buildPosTR = StationParts.Child(siteObject.Transform, "BuildPos", Vector3.Zero).Transform;
        site.buildPrefab = Building(plan.Model, area);
        SceneLinks.AddProgressStep(site);
        return site;
    }

    /// <summary>A building: fireworks, a model that grows in and pays, and a note pile beside it.</summary>
    public static Prefab Building(int model, BuildSitesPlan plan) => new(string.Concat("Building", model.ToString(CultureInfo.InvariantCulture)), root =>
    {
        Build build = root.AddComponent<Build>();
        build.levels.Add(Model(model, plan));
        var fireworks = new GameObject("Fireworks", root.Transform);
        fireworks.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        ParticleSystem burst = Effects.AddConfetti(fireworks, 60, 1f, 7f, 0.16f, new[] { Roofs[model % Roofs.Length], Color.FromHex("#FFE066"), Color.White }, spreadAngle: 40f);
        burst.PlayOnAwake = false;
        build.fireWork = burst;

        // The note pile lies in front of the building, toward the market.
        GameObject pileObject = StationParts.Child(root.Transform, "NotePile", new Vector3(0f, 0f, -2.1f));
        pileObject.AddVisual("Mat", PrimitiveMesh.Cube, Color.FromHex("#2F7D45"), new Vector3(0f, 0.0125f, 0f), new Vector3(1.4f, 0.025f, 0.8f));
        MoneyCreating pile = pileObject.AddComponent<MoneyCreating>();
        pile.moneyCollecting = pileObject.AddComponent<MoneyCollect>();
        pile.moneyPrefab = Note;
        pile.spawnTime = plan.PileWait;
        pile.maxLimit = plan.PileLimit;
        pile.banknotValue = plan.PileValue;
        pile.moneyInstantiatePoint = new[]
        {
            StationParts.Child(pileObject.Transform, "Slot0", new Vector3(-0.35f, 0.05f, -0.18f)).Transform,
            StationParts.Child(pileObject.Transform, "Slot1", new Vector3(0.35f, 0.05f, -0.18f)).Transform,
            StationParts.Child(pileObject.Transform, "Slot2", new Vector3(-0.35f, 0.05f, 0.18f)).Transform,
            StationParts.Child(pileObject.Transform, "Slot3", new Vector3(0.35f, 0.05f, 0.18f)).Transform,
        };
    });

    /// <summary>A building's model: walls, a roof and a door; it carries the wallet income.</summary>
    public static Prefab Model(int model, BuildSitesPlan plan) => new(string.Concat("Model", model.ToString(CultureInfo.InvariantCulture)), root =>
    {
        Color wall = Walls[model % Walls.Length];
        Color roof = Roofs[model % Roofs.Length];
        float height = 1.6f + (0.8f * (model % 3));
        MeshRenderer body = root.AddVisual("Walls", PrimitiveMesh.Cube, wall, new Vector3(0f, height / 2f, 0.2f), new Vector3(2.4f, height, 2f));
        MeshRenderer top = root.AddVisual("Roof", PrimitiveMesh.Cube, roof, new Vector3(0f, height + 0.25f, 0.2f), new Vector3(2.7f, 0.5f, 2.3f));
        root.AddVisual("Door", PrimitiveMesh.Cube, Color.FromHex("#6B4F3A"), new Vector3(0f, 0.5f, -0.81f), new Vector3(0.6f, 1f, 0.04f));
        root.AddVisual("WindowL", PrimitiveMesh.Cube, Color.FromHex("#9FD3E6"), new Vector3(-0.7f, height - 0.5f, -0.81f), new Vector3(0.45f, 0.4f, 0.04f));
        root.AddVisual("WindowR", PrimitiveMesh.Cube, Color.FromHex("#9FD3E6"), new Vector3(0.7f, height - 0.5f, -0.81f), new Vector3(0.45f, 0.4f, 0.04f));
        CreateMoney income = root.AddComponent<CreateMoney>();
        income.scaleTR = new[] { body.Transform, top.Transform };
        // The same rising "+amount" the race shows over a part that lands.
        income.pointMoney = RaceTrack.PartPoint;
        income.moneySpawnPosTR = StationParts.Child(root.Transform, "CoinSpawn", new Vector3(0f, height + 1f, 0f)).Transform;
        income.spawnTime = plan.IncomeWait;
        income.banknotValue = plan.IncomeValue;
    });

    /// <summary>A note of a building's pile: the player takes it by touching it.</summary>
    public static Prefab Note { get; } = new("BuildingNote", root =>
    {
        root.AddVisual("Paper", PrimitiveMesh.Cube, GoodsLook.NoteColor, new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.26f, 0.06f));
        BoxCollider touch = root.AddComponent<BoxCollider>();
        touch.Size = new Vector3(0.6f, 0.4f, 0.6f);
        touch.IsTrigger = true;
        root.AddComponent<Banknot>();
    });

    private static (GameObject Label, Text Count) Label(Transform parent, CollectType material, Vector3 local, int total)
    {
        Canvas canvas = Ui.NewWorldCanvas(string.Concat(material.ToString(), "Label"), parent, new Vector2(90f, 120f));
        canvas.Transform.LocalPosition = local;
        canvas.GameObject.AddComponent<RawSprite>();
        Ui.NewImage("Board", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(90f, 120f), Color.White, Sprite.RoundedRectOf(18f)).RaycastTarget = false;
        Ui.NewImage("Picture", canvas.Transform, new Vector2(0.5f), new Vector2(0f, 22f), new Vector2(60f, 60f), Color.White, GoodsLook.PictureOf(material)).RaycastTarget = false;
        Text count = Ui.NewText("Count", canvas.Transform, new Vector2(0.5f), new Vector2(0f, -36f), new Vector2(86f, 44f), total.ToString(CultureInfo.InvariantCulture), 38f, GoodsLook.ColorOf(material));
        count.Bold = true;
        return (canvas.GameObject, count);
    }

    private static VirtualCamera View(Transform parent, Transform centre, string name, Vector3 local)
    {
        GameObject cameraObject = StationParts.Child(parent, name, local);
        VirtualCamera view = cameraObject.AddComponent<VirtualCamera>();
        view.Priority = 0;
        view.LookAt = centre;
        view.FieldOfView = 55f;
        return view;
    }
}

/// <summary>
/// A level's build sites: where the area lies, the groups in opening order (each site's place from
/// the area, what it needs of wood, plastic and iron, and its building's model), and what the
/// buildings earn: a coin to the wallet every <see cref="IncomeWait"/> seconds, and a pile of notes.
/// </summary>
public sealed record BuildSitesPlan
{
    public required Vector3 At { get; init; }

    /// <summary>The "Next Level" board, from the area.</summary>
    public required Vector3 BoardOffset { get; init; }

    public required SitePlan[][] Groups { get; init; }

    public required int IncomeValue { get; init; }

    public required float IncomeWait { get; init; }

    public required int PileValue { get; init; }

    public required float PileWait { get; init; }

    public required int PileLimit { get; init; }
}

/// <summary>One build site: its place from the area, what it needs, and its building's model.</summary>
public sealed record SitePlan(Vector3 Offset, int Wood, int Plastic, int Iron, int Model);
