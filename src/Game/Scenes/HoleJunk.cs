/*
 * Defines the swallowable junk of the hole level and turns each definition into a standing game
 * object. The shape table pairs gameplay numbers with a drawing method, held as a delegate.
 * HoleLevel.BuildStages asks Pick for a shape, uses its FootRadius to find free ground, then calls
 * Create, which runs the delegate and adds collider, body and Environments. The drawing methods
 * share one convention: the origin lies on the floor under the object's middle, and parts are
 * placed as fractions of the given size.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A kind of swallowable junk: its look, size class, raw good and race payout.</summary>
public sealed record JunkShape(string Name, int SizeClass, CollectType Kind, Vector3 Size, float Mass, float EarnMoney, Action<GameObject, Vector3, Color> Look)
{
    /// <summary>The radius of the ground it covers.</summary>
    public float FootRadius => MathF.Max(Size.X, Size.Z) * 0.5f;
}

/// <summary>
/// The hole level's junk, stage by stage: small junk first (cans, bottles, yarn balls, boxes), then larger
/// things (tyres, crates, barrels, chairs, cushions), then large ones (benches, bins, sofas, small
/// cars). Each yields the raw good of its material. Which stands on which stage is the level
/// plan's (<see cref="LevelPlans.JunkStages"/>).
/// </summary>
public static class JunkShapes
{
    /// <summary>
    /// The two numbers after the size are mass and then payout, here 0.6 and 0.5; both are floats,
    /// so swapping them still compiles.
    /// </summary>
    public static readonly JunkShape Can = new("Can", 0, CollectType.Iron, new(0.4f, 0.55f, 0.4f), 0.6f, 0.5f, Cylinder);
    public static readonly JunkShape Bottle = new("Bottle", 0, CollectType.Plastic, new(0.35f, 0.75f, 0.35f), 0.6f, 0.5f, Bottleneck);
    public static readonly JunkShape Box = new("Box", 0, CollectType.Wood, new(0.7f, 0.55f, 0.6f), 0.8f, 0.6f, Boxy);
    public static readonly JunkShape YarnBall = new("YarnBall", 0, CollectType.Yarn, new(0.5f, 0.5f, 0.5f), 0.4f, 0.5f, Ball);
    public static readonly JunkShape Tyre = new("Tyre", 1, CollectType.Plastic, new(1.3f, 0.45f, 1.3f), 1.2f, 1.5f, Ring);
    public static readonly JunkShape Crate = new("Crate", 1, CollectType.Wood, new(1.15f, 1.1f, 1.15f), 1.5f, 1.5f, Boxy);
    public static readonly JunkShape Barrel = new("Barrel", 1, CollectType.Iron, new(0.95f, 1.3f, 0.95f), 1.5f, 1.5f, Cylinder);
    public static readonly JunkShape Chair = new("Chair", 1, CollectType.Wood, new(0.9f, 1.2f, 0.9f), 1.2f, 1.2f, Seat);
    public static readonly JunkShape Cushion = new("Cushion", 1, CollectType.Yarn, new(1.1f, 0.4f, 1.1f), 1f, 1.2f, Boxy);
    public static readonly JunkShape Bench = new("Bench", 2, CollectType.Wood, new(2.6f, 1f, 0.9f), 2.5f, 3f, Seat);
    public static readonly JunkShape Bin = new("Bin", 2, CollectType.Plastic, new(1.6f, 1.6f, 1.4f), 2.5f, 3f, Boxy);
    public static readonly JunkShape Sofa = new("Sofa", 2, CollectType.Yarn, new(2.5f, 1.1f, 1.2f), 2.5f, 3f, Seat);
    public static readonly JunkShape Car = new("Car", 3, CollectType.Iron, new(3.4f, 1.5f, 1.8f), 4f, 5f, Auto);

    /// <summary>The i-th object's shape of a stage; stages past the list repeat the last one.</summary>
    public static JunkShape Pick(JunkShape[][] stages, int stage, int i)
    {
        // A stage past the end uses the last row and a negative one the first. An empty stages
        // array throws, because the clamp's upper bound falls below its lower one.
        JunkShape[] row = stages[Math.Clamp(stage, 0, stages.Length - 1)];
        // Shapes repeat in turn: with a row of three, i = 4 gives index 1. An empty row divides by
        // zero.
        return row[i % row.Length];
    }

    /// <summary>A standing object: kinematic body, box collider and the swallowable part.</summary>
    public static Environments Create(Transform parent, JunkShape shape, Vector3 at, float yaw)
    {
        var go = new GameObject(shape.Name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Mathx.Euler(0f, yaw, 0f);
        // The look scales child visuals and leaves the root unscaled, so the collider size below
        // stays in the same units as the shape's size.
        shape.Look(go, shape.Size, GoodsLook.ColorOf(shape.Kind));
        BoxCollider box = go.AddComponent<BoxCollider>();
        // Raised by half the height because the origin is at the base: a Bench 1 high gets its
        // centre at 0.5.
        box.Center = new Vector3(0f, shape.Size.Y / 2f, 0f);
        box.Size = shape.Size;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = shape.Mass;
        Environments env = go.AddComponent<Environments>();
        env.collectLevel = shape.SizeClass;
        // The kind's number is also the index of its garbage template in
        // HoleLevel.GarbageTemplates, so the two must keep the same numbering.
        env.rubbishID = (int)shape.Kind;
        env.earnMoney = shape.EarnMoney;
        env.coinCount = 1;
        env.rb = body;
        return env;
    }

    private static void Cylinder(GameObject go, Vector3 s, Color c)
    {
        // The Y scale is half the height, as the cylinder mesh is two units tall.
        go.AddVisual("Body", PrimitiveMesh.Cylinder, c, new Vector3(0f, s.Y / 2f, 0f), new Vector3(s.X, s.Y / 2f, s.Z));
        go.AddVisual("Band", PrimitiveMesh.Cylinder, Color.Lerp(c, Color.Black, 0.3f), new Vector3(0f, s.Y * 0.7f, 0f), new Vector3(s.X * 1.02f, s.Y * 0.06f, s.Z * 1.02f));
    }

    private static void Bottleneck(GameObject go, Vector3 s, Color c)
    {
        // The body fills the lower 70% of the height and the neck the rest: for a Bottle 0.75 high
        // they meet at 0.525.
        go.AddVisual("Body", PrimitiveMesh.Cylinder, c, new Vector3(0f, s.Y * 0.35f, 0f), new Vector3(s.X, s.Y * 0.35f, s.Z));
        go.AddVisual("Neck", PrimitiveMesh.Cylinder, Color.Lerp(c, Color.White, 0.3f), new Vector3(0f, s.Y * 0.85f, 0f), new Vector3(s.X * 0.4f, s.Y * 0.15f, s.Z * 0.4f));
    }

    private static void Boxy(GameObject go, Vector3 s, Color c)
    {
        go.AddVisual("Body", PrimitiveMesh.Cube, c, new Vector3(0f, s.Y / 2f, 0f), s);
        // Slightly wider than the body and ending 1% above its top, so the lid's faces don't
        // coincide with the body's and flicker.
        go.AddVisual("Lid", PrimitiveMesh.Cube, Color.Lerp(c, Color.Black, 0.25f), new Vector3(0f, s.Y * 0.98f, 0f), new Vector3(s.X * 1.02f, s.Y * 0.06f, s.Z * 1.02f));
    }

    private static void Ball(GameObject go, Vector3 s, Color c)
    {
        go.AddVisual("Ball", PrimitiveMesh.Sphere, c, new Vector3(0f, s.Y / 2f, 0f), s);
        go.AddVisual("Strand", PrimitiveMesh.Torus, Color.Lerp(c, Color.White, 0.35f), new Vector3(0f, s.Y / 2f, 0f), new Vector3(s.X * 1.02f, s.Y * 0.2f, s.Z * 1.02f));
    }

    /// <summary>
    /// The 2.2 stretch affects only the torus visual; the collider keeps the plain height.
    /// </summary>
    private static void Ring(GameObject go, Vector3 s, Color c) =>
        go.AddVisual("Tyre", PrimitiveMesh.Torus, Color.Lerp(c, Color.Black, 0.55f), new Vector3(0f, s.Y / 2f, 0f), new Vector3(s.X, s.Y * 2.2f, s.Z));

    private static void Seat(GameObject go, Vector3 s, Color c)
    {
        go.AddVisual("Seat", PrimitiveMesh.Cube, c, new Vector3(0f, s.Y * 0.45f, 0f), new Vector3(s.X, s.Y * 0.15f, s.Z));
        // Spans half to full height, with its rear face flush with the collider's at -Z.
        go.AddVisual("Back", PrimitiveMesh.Cube, c, new Vector3(0f, s.Y * 0.75f, -s.Z * 0.42f), new Vector3(s.X, s.Y * 0.5f, s.Z * 0.16f));
        Color legs = Color.Lerp(c, Color.Black, 0.4f);
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the X side and its half picks the Z side, so 0 to 3 reach all
            // four corners.
            float x = (i % 2 == 0 ? -1f : 1f) * s.X * 0.42f;
            float z = (i < 2 ? -1f : 1f) * s.Z * 0.38f;
            // Legs rise from the floor to 0.38 of the height, just into the seat's underside at
            // 0.375. Their 0.1 thickness doesn't scale with the shape.
            go.AddVisual($"Leg{i}", PrimitiveMesh.Cube, legs, new Vector3(x, s.Y * 0.19f, z), new Vector3(0.1f, s.Y * 0.38f, 0.1f));
        }
    }

    private static void Auto(GameObject go, Vector3 s, Color c)
    {
        // Three quarters of the way to red, so a car shows only a hint of its material's colour.
        Color paint = Color.Lerp(c, Color.FromHex("#E0584B"), 0.75f);
        go.AddVisual("Body", PrimitiveMesh.Cube, paint, new Vector3(0f, s.Y * 0.35f, 0f), new Vector3(s.X, s.Y * 0.4f, s.Z));
        // Rests on the body's top at 0.55 of the height and ends at 0.95, a little below the
        // collider's top.
        go.AddVisual("Cabin", PrimitiveMesh.Cube, Color.Lerp(paint, Color.White, 0.35f), new Vector3(-s.X * 0.05f, s.Y * 0.75f, 0f), new Vector3(s.X * 0.55f, s.Y * 0.4f, s.Z * 0.9f));
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * s.X * 0.32f;
            float z = (i < 2 ? -1f : 1f) * s.Z * 0.5f;
            // The wheel's diameter is 0.4 of the height and its centre sits at 0.2, so it touches
            // the floor: 0.6 and 0.3 for a Car 1.5 high.
            GameObject wheel = go.AddVisual($"Wheel{i}", PrimitiveMesh.Cylinder, Color.FromHex("#22252B"), new Vector3(x, s.Y * 0.2f, z), new Vector3(s.Y * 0.4f, 0.1f, s.Y * 0.4f)).GameObject;
            // Tips the cylinder's axis from Y to Z, across the car, whose length runs along X.
            wheel.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        }
    }
}
