using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The market's chain of money pads: the first, cheap pad opens the first section (its machine,
/// stall and desk), each bought pad opens the next with a camera tour; after the sections come
/// the staff room with its hiring pad and the player-upgrade pad, and the last hires a cashier at
/// every desk. A level names the order of its sections and its prices.
/// </summary>
public static class MarketPads
{
    public const float PadSize = 2.6f;

    /// <summary>Where the cashiers' pad lies.</summary>
    public static readonly Vector3 CashierPadAt = new(6f, 0f, -6f);

    /// <summary>Builds the chain; every section root, the staff corner's areas and the cashiers stay off until their pad is bought.</summary>
    public static List<BuyArea> Build(Transform levelRoot, string keyPrefix, PadPlan plan, Vector3[] sectionOrigins, GameObject cashiers, StaffCornerLayout? staff = null)
    {
        var padsRoot = new GameObject("MoneyPads", levelRoot);
        var pads = new List<BuyArea>(plan.Sections.Length + 3);
        for (int i = 0; i < plan.Sections.Length; i++)
        {
            MarketType section = plan.Sections[i];
            GameObject sectionRoot = MarketLayout.SectionRoot(levelRoot, section).GameObject;
            BuyArea pad = Pad(padsRoot.Transform, string.Concat(keyPrefix, section.ToString(), "Pad"), MarketLayout.PadAt(sectionOrigins[(int)section]), plan.Prices[i], section.ToString(), MarketLayout.ColorOf(section));
            pad.buildPrefab = sectionRoot;
            sectionRoot.SetActive(false);
            pads.Add(pad);
        }

        // The staff corner's pads lie where the areas they open will stand.
        if (staff is not null)
        {
            BuyArea hiringPad = Pad(padsRoot.Transform, string.Concat(keyPrefix, "HiringPad"), StaffCorner.HiringPadAt, plan.HiringPrice, "Staff", Color.FromHex("#3E8EDE"));
            hiringPad.buildPrefab = staff.HiringArea;
            pads.Add(hiringPad);
            BuyArea upgradesPad = Pad(padsRoot.Transform, string.Concat(keyPrefix, "UpgradesPad"), StaffCorner.UpgradePadAt, plan.UpgradesPrice, "Upgrades", Color.FromHex("#F2A65A"));
            upgradesPad.buildPrefab = staff.UpgradeArea;
            pads.Add(upgradesPad);
        }

        BuyArea cashierPad = Pad(padsRoot.Transform, string.Concat(keyPrefix, "CashierPad"), CashierPadAt, plan.CashierPrice, "Cashiers", Color.FromHex("#9B7BD4"));
        cashierPad.buildPrefab = cashiers;
        pads.Add(cashierPad);

        for (int i = 0; i < pads.Count; i++)
        {
            if (i + 1 < pads.Count)
            {
                pads[i].buyAreas = new[] { pads[i + 1].GameObject };
            }

            // Every pad, the first too, points the guide arrow at itself only once the wallet can pay
            // it: the first is paid from the money pile the guide leads to before it, and its unlock
            // moves the guide on to the lift pad.
            if (i == 0)
            {
                pads[i].indTutorialActive = true;
            }
            else
            {
                pads[i].GameObject.SetActive(false);
            }
        }

        return pads;
    }

    /// <summary>
    /// Adds <paramref name="stop"/> to the next objects of <paramref name="pad"/>: the unlock's camera
    /// tour then holds on its camera too. The first pad tours the lift pad, so a new player learns
    /// where the hole game is.
    /// </summary>
    public static void AddTourStop(BuyArea pad, GameObject stop)
    {
        var next = new GameObject[pad.buyAreas.Length + 1];
        pad.buyAreas.CopyTo(next, 0);
        next[^1] = stop;
        pad.buyAreas = next;
    }

    /// <summary>
    /// A money pad: a ring on the floor with the amount still owed in the middle and a ring that
    /// fills as it is paid, a label, fireworks for the unlock and its own camera for the tour.
    /// </summary>
    public static BuyArea Pad(Transform parent, string key, Vector3 at, int cost, string label, Color tint)
    {
        PadParts parts = Parts(parent, key, at, CoefficientTransformation.Converter(cost), label, string.Concat("Open ", label), tint);
        BuyArea pad = Fit<BuyArea>(parts, key, cost);
        pad.fireWork = parts.Fireworks;
        pad.checkMoneyActive = true;
        SceneLinks.AddProgressStep(pad);
        return pad;
    }

    /// <summary>An upgrade pad of <typeparamref name="T"/> with a money pad's look; its owed amount reads as a plain number.</summary>
    public static T UpgradePad<T>(Transform parent, string key, Vector3 at, int cost, string label, Color tint)
        where T : UpgradePad, new()
    {
        PadParts parts = Parts(parent, key, at, cost.ToString(System.Globalization.CultureInfo.InvariantCulture), label, string.Concat("Upgrade ", label), tint);
        return Fit<T>(parts, key, cost);
    }

    /// <summary>
    /// The camera an unlock tour holds on, for a pad or a build site: <paramref name="height"/> m
    /// above and 11 m south of it, looking down at it, at the lowest priority until the tour raises it.
    /// </summary>
    public static VirtualCamera TourCamera(GameObject padObject, string name = "PadCamera", float height = 13f)
    {
        var cameraObject = new GameObject(name, padObject.Transform);
        VirtualCamera view = cameraObject.AddComponent<VirtualCamera>();
        view.Priority = 0;
        view.Follow = padObject.Transform;
        view.LookAt = padObject.Transform;
        view.FollowOffset = new Vector3(0f, height, -11f);
        view.FieldOfView = 52f;
        return view;
    }

    /// <summary>Adds the pad core of <typeparamref name="T"/> to the parts: its price, its keys under <paramref name="key"/>, its ring, text, camera and trigger.</summary>
    private static T Fit<T>(PadParts parts, string key, int cost)
        where T : PadCore, new()
    {
        T pad = parts.Root.AddComponent<T>();
        pad.cost = cost;
        pad.buyName = key;
        pad.currentCostBuild = string.Concat(key, "cost");
        pad.buyArea = parts.Visual;
        pad.outline = parts.Fill;
        pad.costText = parts.Price;
        pad.thisBuyViewCamera = parts.View;
        pad.zone = parts.Zone;
        return pad;
    }

    private static PadParts Parts(Transform parent, string key, Vector3 at, string priceText, string label, string promptText, Color tint)
    {
        var padObject = new GameObject(key, parent);
        padObject.Transform.Position = at;
        BoxCollider zone = StationParts.Zone(padObject, Vector3.Zero, new Vector2(PadSize, PadSize));

        var visual = new GameObject("Visual", padObject.Transform);
        visual.AddVisual("Base", PrimitiveMesh.Cylinder, Color.Lerp(tint, Color.White, 0.55f), new Vector3(0f, 0.02f, 0f), new Vector3(PadSize, 0.02f, PadSize));

        // The canvas lies on the floor, its top toward the north, read from the camera in the south.
        Canvas canvas = Ui.NewWorldCanvas("Ring", visual.Transform, new Vector2(260f, 260f));
        canvas.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        canvas.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        Image track = Ui.NewImage("Track", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 250f), new Color(1f, 1f, 1f, 0.55f), Sprite.RingOf(26f));
        track.RaycastTarget = false;
        Image fill = Ui.NewImage("Fill", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 250f), tint, Sprite.RingOf(26f)).RadialFromTop();
        fill.RaycastTarget = false;
        fill.FillAmount = 0f;
        Text price = Ui.NewText("Price", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190f, 90f), priceText, 64f, Color.Lerp(tint, Color.Black, 0.55f));
        price.Bold = true;

        // The name stands at the pad's near edge, in the world text's own light letters on their dark
        // rim: as large as the other signs, read from any zoom, and never over the price or the player.
        GameObject name = StationParts.Child(visual.Transform, "Label", new Vector3(0f, 0.15f, -(PadSize / 2f) - 0.25f));
        name.AddComponent<WorldText>().Set(label, 0.42f, Color.Lerp(tint, Color.White, 0.75f));

        var fireworks = new GameObject("Fireworks", padObject.Transform);
        fireworks.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        ParticleSystem burst = Effects.AddConfetti(fireworks, 60, 1f, 7f, 0.16f, new[] { tint, Color.FromHex("#FFE066"), Color.White, Color.FromHex("#F26B5B") }, spreadAngle: 40f);
        burst.PlayOnAwake = false;

        // A sign over the pad pops up while the player stands on it.
        Canvas sign = Ui.NewWorldCanvas("Prompt", padObject.Transform, new Vector2(240f, 70f));
        sign.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        Image board = Ui.NewImage("Board", sign.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 70f), Color.White, Sprite.RoundedRectOf(24f));
        board.RaycastTarget = false;
        Ui.NewText("Text", sign.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 60f), promptText, 34f, Color.Lerp(tint, Color.Black, 0.5f)).Bold = true;
        ShowBuyPng prompt = padObject.AddComponent<ShowBuyPng>();
        prompt.panel = sign.GameObject;

        return new PadParts(padObject, zone, visual, fill, price, burst, TourCamera(padObject));
    }

    private sealed record PadParts(GameObject Root, BoxCollider Zone, GameObject Visual, Image Fill, Text Price, ParticleSystem Fireworks, VirtualCamera View);
}

/// <summary>A level's pad chain: the sections in opening order with their prices, then the staff room's, the upgrades' and the cashiers' prices.</summary>
public sealed record PadPlan(MarketType[] Sections, int[] Prices, int CashierPrice, int HiringPrice, int UpgradesPrice);
