using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Builds section checkout desks: a counter with its till and sign, the cashier mat behind it, the
/// queue running south, the box and its slots, the shoppers' spawn and exit, and the note pile west
/// of the counter; and the hired cashier figure behind it.
/// </summary>
public static class Desks
{
    public const int QueueSlots = 7;
    public const float QueueGap = 1.05f;

    /// <summary>The floor mat behind a desk where the player serves, wider than the 2.6 m counter.</summary>
    public static readonly Vector2 CashierMatSize = new(3.2f, 1.4f);

    /// <summary>How far behind the counter's middle the cashier mat's middle lies, where the player serves.</summary>
    public const float ServeZ = 1.4f;

    /// <summary>The checkout box.</summary>
    public static Prefab BoxTemplate { get; } = new("CheckoutBox", root =>
    {
        root.AddVisual("Crate", PrimitiveMesh.Cube, Color.FromHex("#C89B6D"), new Vector3(0f, 0.2f, 0f), new Vector3(0.7f, 0.4f, 0.55f));
        var lid = new GameObject("Lid", root.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, 0.4f, -0.27f);
        lid.AddVisual("Board", PrimitiveMesh.Cube, Color.FromHex("#A87B4D"), new Vector3(0f, 0.02f, 0.27f), new Vector3(0.72f, 0.04f, 0.56f));
        Animator animator = root.AddComponent<Animator>();
        PropAnimator swing = root.AddComponent<PropAnimator>();
        swing.Animator = animator;
        swing.Parameter = Box.CloseTrigger;
        swing.Target = lid.Transform;
        swing.Motion = PropMotion.Swing;
        swing.Axis = Vector3.UnitX;
        swing.Amplitude = -100f;
        swing.TriggerSeconds = 0.5f;
        root.AddComponent<Box>().animator = animator;
    });

    /// <summary>A checkout desk of one section at its place beside the section's origin.</summary>
    public static CaseManager Create(Transform parent, MarketType section, string keyPrefix, Vector3 origin) =>
        Build(parent, string.Concat(section.ToString(), "Desk"), MarketLayout.DeskAt(origin), DeskRules.Of(section), string.Concat(keyPrefix, section.ToString(), "Case"), MarketLayout.ColorOf(section), MarketLayout.ExitAt(origin));

    /// <summary>A checkout desk of any kind at <paramref name="at"/>, its queue running south and its shoppers leaving by <paramref name="exitAt"/>.</summary>
    public static CaseManager Build(Transform parent, string name, Vector3 at, DeskRules rules, string caseName, Color tint, Vector3 exitAt)
    {
        var deskObject = new GameObject(name, parent);
        deskObject.Transform.Position = at;

        var model = new GameObject("Model", deskObject.Transform);
        StationParts.SolidBlock(deskObject, model, "Counter", Color.FromHex("#EDE6D6"), new Vector3(0f, 0.5f, 0f), new Vector3(2.6f, 1f, 1f));
        model.AddVisual("Stripe", PrimitiveMesh.Cube, tint, new Vector3(0f, 0.55f, -0.51f), new Vector3(2.62f, 0.25f, 0.02f));
        model.AddVisual("Till", PrimitiveMesh.Cube, Color.FromHex("#3A3F4B"), new Vector3(0.8f, 1.15f, 0.1f), new Vector3(0.5f, 0.3f, 0.4f));
        // The sign stands over the counter's west end, clear of the cashier's head in the middle.
        model.AddVisual("Sign", PrimitiveMesh.Cube, tint, new Vector3(-0.85f, 2.3f, 0.3f), new Vector3(0.9f, 0.45f, 0.08f));
        model.AddVisual("SignPost", PrimitiveMesh.Cylinder, Color.FromHex("#3A3F4B"), new Vector3(-0.85f, 1.5f, 0.3f), new Vector3(0.08f, 0.5f, 0.08f));

        // The cashier mat reaches past both ends of the counter, so it shows from the front.
        StationParts.Mat(model, "CashierMat", new Vector3(0f, 0f, ServeZ), CashierMatSize, Color.Lerp(tint, Color.White, 0.5f));
        Buildings reveal = deskObject.AddComponent<Buildings>();
        reveal.loadedBuild = model;


        // The player serves from behind the counter.
        StationParts.Zone(deskObject, new Vector3(0f, 0f, ServeZ), CashierMatSize);

        CaseManager desk = rules.AddTo(deskObject);
        desk.caseName = caseName;
        desk.boxPrefab = BoxTemplate;
        desk.standSprite = StationGoods.CashPicture;

        var boxPoint = new GameObject("BoxPoint", deskObject.Transform);
        boxPoint.Transform.LocalPosition = new Vector3(-0.4f, 1.0f, 0f);
        desk.boxFristPosTR = boxPoint.Transform;
        for (int i = 0; i < 4; i++)
        {
            var slot = new GameObject(string.Concat("BoxSlot", i.ToString(System.Globalization.CultureInfo.InvariantCulture)), deskObject.Transform);
            slot.Transform.LocalPosition = new Vector3(-0.4f + ((i % 2) * 0.3f) - 0.15f, 1.12f, ((i / 2) * 0.24f) - 0.12f);
            desk.productDropPosList.Add(slot.Transform);
        }

        for (int i = 0; i < QueueSlots; i++)
        {
            var slot = new GameObject(string.Concat("Queue", i.ToString(System.Globalization.CultureInfo.InvariantCulture)), deskObject.Transform);
            slot.Transform.LocalPosition = new Vector3(0f, 0f, -1.3f - (i * QueueGap));
            desk.customerWaitPosListTR.Add(slot.Transform);
        }

        var spawn = new GameObject("ShopperSpawn", deskObject.Transform);
        spawn.Transform.LocalPosition = new Vector3(3.2f, 0f, -1.5f);
        desk.customerCreateTR = spawn.Transform;

        var exit = new GameObject("ShopperExit", parent);
        exit.Transform.Position = exitAt;
        desk.exit = exit.Transform;

        desk.moneyArea = MoneyPile(deskObject.Transform, desk.GameObject);
        return desk;
    }

    /// <summary>The desk's note pile, west of the counter: a 3 × 2 grid of cells on a mat <paramref name="depth"/> deep.</summary>
    public static MoneyArea MoneyPile(Transform desk, GameObject caseArea, float depth = 1.6f)
    {
        var pile = new GameObject("MoneyPile", desk);
        pile.Transform.LocalPosition = new Vector3(-2.6f, 0f, 0f);
        pile.AddVisual("Mat", PrimitiveMesh.Cube, Color.FromHex("#2F7D45"), new Vector3(0f, 0.0125f, 0f), new Vector3(1.9f, 0.025f, depth));
        StationParts.Zone(pile, Vector3.Zero, new Vector2(1.9f, depth));
        MoneyArea area = pile.AddComponent<MoneyArea>();
        area.moneyPrefab = GoodsLook.Note;
        area.caseArea = caseArea;
        var spawn = new GameObject("NoteSpawn", desk);
        spawn.Transform.LocalPosition = new Vector3(0.8f, 1.3f, 0.1f);
        area.firstMoneyCreatePosTR = spawn.Transform;
        for (int i = 0; i < 6; i++)
        {
            var cell = new GameObject(string.Concat("Cell", i.ToString(System.Globalization.CultureInfo.InvariantCulture)), pile.Transform);
            cell.Transform.LocalPosition = new Vector3(((i % 3) * 0.55f) - 0.55f, 0.05f, ((i / 3) * 0.34f) - 0.17f);
            area.dropMoneyPosList.Add(cell.Transform);
        }

        return area;
    }

    /// <summary>A hired cashier figure behind a desk.</summary>
    public static Casier Cashier(Transform parent, CaseManager desk)
    {
        var figure = new GameObject(string.Concat(desk.Section.ToString(), "Cashier"), parent);
        figure.Transform.Position = desk.Transform.Position + new Vector3(0.3f, 0f, 1.3f);
        figure.Transform.Rotation = Mathx.Euler(0f, 180f, 0f);
        Color tint = MarketLayout.ColorOf(desk.Section);
        CharacterRig rig = CharacterRig.Build(figure, new CharacterLook(tint, Color.FromHex("#F5D0A9"), Color.FromHex("#3A4660")));
        Casier cashier = figure.AddComponent<Casier>();
        cashier._animator = rig.Animator;
        cashier.caseManagers.Add(desk);

        return cashier;
    }
}
