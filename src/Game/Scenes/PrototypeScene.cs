using System.Numerics;
using Stallkeeper.Game.Prototype;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The stacking prototype, a scene of its own started from the command line:
///
/// <code>
///        [ drop bin ]
///   [ carrier + tower ]          ( spawner pedestal at the origin )
/// </code>
///
/// A carrier with a tower of blocks that the arrow keys steer; Space adds a block from the
/// drop bin beside it, D throws the top one back. A pedestal at the world origin receives a
/// block from each pool in turn every second.
/// </summary>
public static class PrototypeScene
{
    public const string Name = "Prototype";

    public const int BlockPool = 0;
    public const int BrickPool = 1;
    public const int PoolSize = 400;
    public const int FirstBlocks = 4;

    public static readonly Vector3 CarrierStart = new(2.2f, 0.35f, 1f);

    /// <summary>The drop bin, in the carrier's own space: beside it, on its right.</summary>
    public static readonly Vector3 StackPointOffset = new(1.3f, 0.3f, 0f);

    public static readonly Color BlockColor = Color.FromHex("#F2A65A");
    public static readonly Color BrickColor = Color.FromHex("#5AA9E6");

    public static void Build(Scene scene)
    {
        RenderSettings.BackgroundColor = Color.FromHex("#2B3445");
        RenderSettings.Fog = false;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Mathx.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Set(Color.FromHex("#FFF3DD"), 0.9f);

        var floor = new GameObject("Floor");
        floor.AddVisual("Tiles", PrimitiveMesh.Plane, Color.FromHex("#4A5568"), Vector3.Zero, new Vector3(4f, 1f, 4f));

        var pools = new GameObject("ObjectPool");
        ObjectPool pool = pools.AddComponent<ObjectPool>();
        pool.pools = new[]
        {
            new Pool { objectPrefab = Block("Block", BlockColor), poolSize = PoolSize },
            new Pool { objectPrefab = Block("Brick", BrickColor), poolSize = PoolSize },
        };

        var spawner = new GameObject("Spawner");
        spawner.AddComponent<Spawner>().spawnInterval = 1f;
        spawner.AddVisual("Pedestal", PrimitiveMesh.Cylinder, Color.FromHex("#8C96A3"), new Vector3(0f, -0.05f, 0f), new Vector3(0.9f, 0.05f, 0.9f));

        var carrier = new GameObject("Carrier");
        carrier.Transform.Position = CarrierStart;
        carrier.AddVisual("Tray", PrimitiveMesh.Cube, Color.FromHex("#E4E7EB"), new Vector3(0f, -0.2f, 0f), new Vector3(0.9f, 0.15f, 0.9f));
        carrier.AddVisual("Nose", PrimitiveMesh.Cube, Color.FromHex("#E46FA6"), new Vector3(0f, -0.2f, 0.5f), new Vector3(0.3f, 0.12f, 0.2f));
        carrier.AddComponent<KeyboardSteering>();

        var stackPoint = new GameObject("DropBin", carrier.Transform);
        stackPoint.Transform.LocalPosition = StackPointOffset;
        stackPoint.AddVisual("Bin", PrimitiveMesh.Cylinder, Color.FromHex("#6DAE5B"), new Vector3(0f, -0.35f, 0f), new Vector3(0.5f, 0.12f, 0.5f));

        Stack stack = carrier.AddComponent<Stack>();
        stack.Pool_ID = BrickPool;
        stack.stackPoint = stackPoint.Transform;
        stack.firstStackAmount = FirstBlocks;
        stack.stackDistance = 0.55f;
        stack.scaleRatio = 1.25f;
        stack.scaleFrequency = 1f;
        stack.scaleDamping = 12f;
        stack.StackAx = StackAxis.Y;

        var camera = new GameObject("Camera");
        VirtualCamera view = camera.AddComponent<VirtualCamera>();
        view.Follow = carrier.Transform;
        view.LookAt = carrier.Transform;
        view.FollowOffset = new Vector3(-1.2f, 6.5f, -8.5f);
        view.LookAtOffset = new Vector3(-1f, 1.6f, 0f);
        view.FollowDamping = 0.3f;
        view.FieldOfView = 50f;
        TowerCamera framing = camera.AddComponent<TowerCamera>();
        framing.stack = stack;
        framing.view = view;
        framing.baseFollowOffset = view.FollowOffset;
        framing.baseLookAtOffset = view.LookAtOffset;

        // The keys are told at the foot of the screen, under the tray, where the tower never grows.
        Canvas canvas = Ui.NewScreenCanvas("Help");
        Ui.NewText("Keys", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1000f, 120f), "SPACE adds a block   D drops the top", 44f, Color.White);
        Ui.NewText("Steer", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(1000f, 100f), "arrow keys steer the tray", 38f, Color.FromHex("#C8D3DC"));
    }

    private static Prefab Block(string name, Color color) => new(name, root =>
    {
        root.AddVisual("Body", PrimitiveMesh.Cube, color, Vector3.Zero, new Vector3(0.8f, 0.5f, 0.8f));
        root.AddComponent<StackObject>();
    });
}
