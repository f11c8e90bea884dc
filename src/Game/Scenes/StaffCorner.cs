using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The staff corner of the market floor, west of the walkway: the player-upgrade pad, and the
/// staff room by the west edge with its door, the hiring pad in front of it and the goods workers'
/// homes inside; the garbage workers' homes lie south of the crusher's mat, by the drop area.
/// <code>
///   [ staff room |door| ]  (hiring pad)        (upgrade pad)   | walkway |
///        [ lift pad ]
///   [ drop area ] (garbage homes) [ crusher mat ][ crusher ][ piles ... ]
/// </code>
/// Both pads come switched off: money pads of the chain open them.
/// </summary>
public static class StaffCorner
{
    public const float PadSize = 2.6f;

    public static readonly Vector3 UpgradePadAt = new(-4.5f, 0f, -1.5f);
    public static readonly Vector3 HiringPadAt = new(-11.8f, 0f, -2.5f);

    /// <summary>The staff room's centre; its door is in the east wall.</summary>
    public static readonly Vector3 StaffRoomAt = new(-17.6f, 0f, -2.5f);
    public static readonly Vector2 StaffRoomSize = new(4.4f, 5.2f);
    public const float DoorWidth = 1.8f;

    /// <summary>Where a new hire appears: outside the door, south of the hiring pad.</summary>
    public static readonly Vector3 NewHireAt = new(-14.3f, 0f, -4.6f);

    /// <summary>The heading of a goods worker at home: east, toward the staff room's door.</summary>
    public const float HomeYaw = 90f;

    /// <summary>The goods workers' homes, in hiring order, inside the staff room.</summary>
    public static readonly Vector3[] GoodsHomes = { new(-18.8f, 0f, -4.2f), new(-18.8f, 0f, -0.8f), new(-17.6f, 0f, -4.2f), new(-17.6f, 0f, -0.8f) };

    /// <summary>The garbage workers' homes, between the drop area and the crusher's mat.</summary>
    public static readonly Vector3[] GarbageHomes = { new(-15.4f, 0f, -18.2f), new(-14.2f, 0f, -18.4f) };

    private static readonly Color UpgradeTint = Color.FromHex("#F2A65A");
    private static readonly Color HiringTint = Color.FromHex("#3E8EDE");

    /// <summary>Builds the corner under <paramref name="levelRoot"/>.</summary>
    public static StaffCornerLayout Build(Transform levelRoot)
    {
        var corner = new GameObject("StaffCorner", levelRoot);

        var upgrades = new GameObject("UpgradeArea", corner.Transform);
        UpgradeAreaCharacter upgradePad = Pad<UpgradeAreaCharacter>(upgrades.Transform, "UpgradePad", UpgradePadAt, "UPGRADES", UpgradeTint);
        upgrades.SetActive(false);

        var hiring = new GameObject("HiringArea", corner.Transform);
        StaffRoom(hiring.Transform);
        HRWorkerArea hiringPad = Pad<HRWorkerArea>(hiring.Transform, "HiringPad", HiringPadAt, "HIRE", HiringTint);
        var spot = new GameObject("NewHireSpot", hiring.Transform);
        spot.Transform.Position = NewHireAt;
        hiringPad.firstCreateTR = spot.Transform;
        hiringPad.HRWorkerGO = HiringSign(hiringPad.Transform);
        hiring.SetActive(false);

        var workers = new GameObject("Workers", levelRoot);
        return new StaffCornerLayout(upgrades, upgradePad, hiring, hiringPad, workers.Transform);
    }

    /// <summary>
    /// A panel pad: a ring on the floor with its name, a slider over it that fills while the player
    /// stands there, a clerk who hops while the player is on the pad and dozes (sleepy puffs) while
    /// nobody is, and a camera for the unlock tour.
    /// </summary>
    public static T Pad<T>(Transform parent, string name, Vector3 at, string label, Color tint)
        where T : PanelPad, new()
    {
        var padObject = new GameObject(name, parent);
        padObject.Transform.Position = at;
        StationParts.Zone(padObject, Vector3.Zero, new Vector2(PadSize, PadSize));

        padObject.AddVisual("Base", PrimitiveMesh.Cylinder, Color.Lerp(tint, Color.White, 0.45f), new Vector3(0f, 0.02f, 0f), new Vector3(PadSize, 0.02f, PadSize));
        Canvas ring = Ui.NewWorldCanvas("Ring", padObject.Transform, new Vector2(260f, 260f));
        ring.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        ring.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        Image track = Ui.NewImage("Track", ring.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 250f), tint, Sprite.RingOf(22f));
        track.RaycastTarget = false;
        Ui.NewText("Label", ring.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 70f), label, 44f, Color.Lerp(tint, Color.Black, 0.45f)).Bold = true;

        Canvas bar = Ui.NewWorldCanvas("Hold", padObject.Transform, new Vector2(200f, 34f));
        bar.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        Slider slider = Ui.NewSlider("Slider", bar.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 30f), new Color(0f, 0f, 0f, 0.35f), tint);
        slider.Interactable = false;
        slider.Value = 0f;

        // The clerk stands at the pad's back corner, facing the camera in the south.
        var clerk = new GameObject("Clerk", padObject.Transform);
        clerk.Transform.LocalPosition = new Vector3(PadSize / 2f + 0.4f, 0f, PadSize / 2f);
        clerk.Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);
        CharacterRig rig = CharacterRig.Build(clerk, new CharacterLook(tint, Color.FromHex("#F5D0A9"), Color.FromHex("#3A4660")));
        PropAnimator hop = clerk.AddComponent<PropAnimator>();
        hop.Animator = rig.Animator;
        hop.Parameter = "getR";
        hop.Motion = PropMotion.Press;
        hop.Axis = Vector3.UnitY;
        hop.Amplitude = 0.15f;
        hop.Speed = 2f;

        var puffs = new GameObject("SleepyPuffs", clerk.Transform);
        puffs.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        ParticleSystem sleepy = Effects.AddSleepyPuffs(puffs);

        VirtualCamera view = MarketPads.TourCamera(padObject);

        T pad = padObject.AddComponent<T>();
        pad._slider = slider;
        if (rig.Animator is { } figure)
        {
            pad.animators.Add(figure);
        }

        pad.sleepyParticle = sleepy;
        pad.thisBuyViewCamera = view;
        return pad;
    }

    /// <summary>Low walls round the staff room with a doorway in the east wall, and the door that slides open in it.</summary>
    private static DoorHR StaffRoom(Transform parent)
    {
        GameObject room = StationParts.Child(parent, "StaffRoom", StaffRoomAt);
        Color wall = Color.FromHex("#D8CBB3");
        room.AddVisual("Floor", PrimitiveMesh.Cube, Color.FromHex("#B9C7D6"), new Vector3(0f, 0.015f, 0f), new Vector3(StaffRoomSize.X - 0.3f, 0.03f, StaffRoomSize.Y - 0.3f));
        float hx = StaffRoomSize.X / 2f;
        float hz = StaffRoomSize.Y / 2f;
        const float height = 1.2f;
        const float thick = 0.25f;
        Wall(room, "WestWall", new Vector3(-hx, height / 2f, 0f), new Vector3(thick, height, StaffRoomSize.Y), wall);
        Wall(room, "NorthWall", new Vector3(0f, height / 2f, hz), new Vector3(StaffRoomSize.X, height, thick), wall);
        Wall(room, "SouthWall", new Vector3(0f, height / 2f, -hz), new Vector3(StaffRoomSize.X, height, thick), wall);
        float side = (StaffRoomSize.Y - DoorWidth) / 2f;
        Wall(room, "EastWallNorth", new Vector3(hx, height / 2f, (DoorWidth / 2f) + (side / 2f)), new Vector3(thick, height, side), wall);
        Wall(room, "EastWallSouth", new Vector3(hx, height / 2f, -(DoorWidth / 2f) - (side / 2f)), new Vector3(thick, height, side), wall);
        StationParts.Child(room.Transform, "Sign", new Vector3(0f, 2.2f, -hz)).AddComponent<WorldText>().Set("STAFF", 0.5f, Color.White);

        GameObject doorway = StationParts.Child(room.Transform, "Door", new Vector3(hx, 0f, 0f));
        BoxCollider trigger = doorway.AddComponent<BoxCollider>();
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3(2.4f, 2f, DoorWidth);
        trigger.IsTrigger = true;
        GameObject leaf = StationParts.Child(doorway.Transform, "Leaf", Vector3.Zero);
        leaf.AddVisual("Panel", PrimitiveMesh.Cube, HiringTint, new Vector3(0f, height / 2f, 0f), new Vector3(0.12f, height, DoorWidth - 0.1f));
        Animator animator = doorway.AddComponent<Animator>();
        PropAnimator slide = doorway.AddComponent<PropAnimator>();
        slide.Animator = animator;
        slide.Parameter = "openactive";
        slide.Target = leaf.Transform;
        slide.Motion = PropMotion.Slide;
        slide.Axis = Vector3.UnitZ;
        slide.Amplitude = DoorWidth;
        slide.Speed = 3f;
        DoorHR door = doorway.AddComponent<DoorHR>();
        door.doorAnimator = animator;
        return door;
    }

    private static void Wall(GameObject room, string name, Vector3 center, Vector3 size, Color color)
    {
        StationParts.SolidBlock(room, room, name, color, center, size);
    }

    /// <summary>The hired-worker sign over the hiring pad, hidden until a machine first opens.</summary>
    private static GameObject HiringSign(Transform pad)
    {
        GameObject sign = StationParts.Child(pad, "HiringSign", new Vector3(0f, 3.2f, 0f));
        sign.AddComponent<WorldText>().Set("Hire workers!", 0.45f, Color.FromHex("#FFE066"));
        sign.AddVisual("Arrow", PrimitiveMesh.Cone, Color.FromHex("#FFE066"), new Vector3(0f, -0.5f, 0f), new Vector3(0.35f, 0.35f, 0.35f)).Transform.LocalRotation = Mathx.Euler(180f, 0f, 0f);
        sign.SetActive(false);
        return sign;
    }
}

/// <summary>The staff corner's parts for what is placed around them (the money pads that open them, the workers).</summary>
public sealed record StaffCornerLayout(GameObject UpgradeArea, UpgradeAreaCharacter UpgradePad, GameObject HiringArea, HRWorkerArea HiringPad, Transform WorkersRoot);
