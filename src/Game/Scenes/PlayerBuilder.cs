using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The player in the game scene: the root that moves, the character with its rig, body and
/// magnet, the carried tower's base on its back, the camera follow point, the paying point,
/// the upgrade-text and confetti templates, and the floating stick on the HUD.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>The tower's base on the character's back.</summary>
    public static readonly Vector3 StackBase = new(0f, 0.95f, -0.42f);

    /// <summary>Adds the player, its stick and its part of the market to a game scene.</summary>
    public static PlayerController Build(Vector3 at, UIManager? ui, CharacterUpgradeSettings settings)
    {
        PlayerController player = CreatePlayer(null, at, settings);
        if (ui?.joyStick is { } stickArea)
        {
            CreateStick(stickArea.Transform);
        }

        return player;
    }

    /// <summary>The player root with its character; control stays off until the market floor opens.</summary>
    public static PlayerController CreatePlayer(Transform? parent, Vector3 at, CharacterUpgradeSettings settings)
    {
        var root = new GameObject("Player", parent);
        root.Transform.Position = at;

        // Triggers need a body on one side: the player's is kinematic, moved by its controller.
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var followPoint = new GameObject("CameraFollowPoint", root.Transform);

        var character = new GameObject("Character", root.Transform);
        CharacterRig rig = CharacterRig.Build(character, new CharacterLook(Color.FromHex("#F26B5B"), Color.FromHex("#F5D0A9"), Color.FromHex("#3A4660")));

        // The shopkeeper shows through the stations and his own stack as a silhouette, so he is never lost behind them.
        foreach (MeshRenderer part in character.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            part.ShowThroughOccluders = true;
        }

        CharacterBodies.BodyCollider(character);

        var stackBase = new GameObject("StackBase", character.Transform);
        stackBase.Transform.LocalPosition = StackBase;
        var payPoint = new GameObject("MoneyCreatePoint", character.Transform);
        payPoint.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.2f);

        PlayerController controller = character.AddComponent<PlayerController>();
        controller._characterUpgradeSettings = settings;

        // The market is walked with the floating stick, while a finger is down.
        controller.ControlType = Controls.joystick;
        controller.moveSelect = Move.PressMove;
        controller.cameraFollowPoint = followPoint.Transform;
        controller.animator = rig.Animator;
        controller.pointText = UpgradeText;
        controller.confettiParticles = Confetti;

        StackCollectPlayer stack = character.AddComponent<StackCollectPlayer>();
        stack._playerController = controller;
        stack.player = true;
        stack.stackLevel = 0;
        stack.stackStepOffset = GoodsLook.ItemHeight;
        stack.stackLevel_1_PosList = new[] { stackBase.Transform };
        stack.stackLevel_2_PosList = new[] { stackBase.Transform };
        stack.stackLevel_3_PosList = new[] { stackBase.Transform };
        stackBase.AddComponent<StackDrop>();
        controller._stackCollect = stack;

        var magnetObject = new GameObject("Magnet", character.Transform);
        magnetObject.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        SphereCollider magnetShape = magnetObject.AddComponent<SphereCollider>();
        magnetShape.Radius = 1.1f;
        magnetShape.IsTrigger = true;
        CollisionController magnet = magnetObject.AddComponent<CollisionController>();
        magnet._characterUpgradeSettings = settings;
        magnet.stackCollect = stack;
        magnet.playerActive = true;
        controller.magnet = magnet;

        Payment payment = character.AddComponent<Payment>();
        payment.moneyPrefab = GoodsLook.Note;
        payment.moneyCreatePosTR = payPoint.Transform;
        return controller;
    }

    /// <summary>The stick picture under the finger: a ring with a knob, hidden until a touch.</summary>
    public static FloatingJoystick CreateStick(Transform hudArea)
    {
        FloatingJoystick stick = hudArea.GameObject.AddComponent<FloatingJoystick>();
        Image background = Ui.NewImage("StickBackground", hudArea, Vector2.Zero, new Vector2(270f, 400f), new Vector2(300f, 300f), new Color(1f, 1f, 1f, 0.35f), Sprite.RingOf(18f));
        background.RaycastTarget = false;
        Image handle = Ui.NewImage("StickHandle", background.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f), new Color(1f, 1f, 1f, 0.7f), Sprite.Circle);
        handle.RaycastTarget = false;
        stick.Background = RectTransform.Of(background.GameObject);
        stick.Handle = RectTransform.Of(handle.GameObject);
        stick.sensivity = 10f;
        return stick;
    }

    /// <summary>The floating upgrade text.</summary>
    public static Prefab UpgradeText { get; } = new("UpgradeText", root =>
    {
        WorldText text = root.AddComponent<WorldText>().Set("", 0.6f, Color.White);
        Text3D pop = root.AddComponent<Text3D>();
        pop.PointText = text;
        pop._color = Color.FromHex("#FFE066");
        pop.UpwardSpeed = 2.5f;
        pop.SimulationSpeed = 1.2f;
    });

    /// <summary>The confetti burst shown with an upgrade text.</summary>
    public static Prefab Confetti { get; } = new("Confetti", root =>
    {
        Effects.AddConfetti(root, 40, 0.5f, 5f, 0.12f, new[] { Color.FromHex("#F26B5B"), Color.FromHex("#FFE066"), Color.FromHex("#3E8EDE"), Color.FromHex("#4DBB6A") });
    });
}
