using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The market floor's layout templates: about 40 × 50 m, the road along the south edge, the
/// player's start between the drop area and the sections. Each level is a variation of the
/// same plan with its own palette; stations, pads and walkers are placed into it by their areas.
/// </summary>
public static class MarketFloor
{
    public const float Width = 40f;
    public const float Depth = 50f;

    /// <summary>How far the paving reaches north past the floor for the aquarium hall.</summary>
    public const float HallDepth = 18f;

    /// <summary>Where the player stands when a level opens: clear of the zone of the converter's mat east of it.</summary>
    public static readonly Vector3 PlayerStart = new(-0.5f, 0f, -14f);

    /// <summary>How far inside the paving's side and north edges the player's centre stops: its body stays on the paving, not half over the grass.</summary>
    public const float EdgeMargin = 0.6f;

    /// <summary>The rectangle (x, z) the player walks within: the paving and the road along its south edge.</summary>
    public static readonly Vector2 WalkAreaMin = new((-Width / 2f) + EdgeMargin, -(Depth / 2f) - 2f);
    public static readonly Vector2 WalkAreaMax = new((Width / 2f) - EdgeMargin, (Depth / 2f) - 2f - EdgeMargin + HallDepth);

    /// <summary>A level's layout; <paramref name="areas"/> places the areas built on the floor (stations, desks, pads).</summary>
    public static Prefab Create(string name, MarketLook look, Action<Transform>? areas = null) => new(name, root =>
    {
        Build(root, look);
        areas?.Invoke(root.Transform);
    });

    private static void Build(GameObject root, MarketLook look)
    {
        var ground = new GameObject("Ground", root.Transform);
        ground.AddVisual("Grass", PrimitiveMesh.Plane, look.Ground, new Vector3(0f, 0f, HallDepth / 2f), new Vector3(Width / 10f + 2f, 1f, (Depth + HallDepth) / 10f + 2f));
        ground.AddVisual("Floor", PrimitiveMesh.Cube, look.Paving, new Vector3(0f, -0.04f, 2f + (HallDepth / 2f)), new Vector3(Width, 0.1f, Depth - 8f + HallDepth));
        ground.AddVisual("Road", PrimitiveMesh.Cube, look.Road, new Vector3(0f, -0.03f, -(Depth / 2f) + 1f), new Vector3(Width + 20f, 0.1f, 6f));
        for (int i = 0; i < 8; i++)
        {
            float x = -(Width / 2f) + 3f + (i * 5f);
            ground.AddVisual($"RoadMark{i}", PrimitiveMesh.Cube, Color.White, new Vector3(x, 0.03f, -(Depth / 2f) + 1f), new Vector3(2f, 0.02f, 0.25f));
        }

        // A walkway from the player's start to the sections, its top below the mats' where they cross it.
        ground.AddVisual("Walkway", PrimitiveMesh.Cube, Color.Lerp(look.Accent, Color.White, 0.35f), new Vector3(0f, 0.0175f, -4f), new Vector3(4f, 0.015f, 18f));

        var props = new GameObject("Props", root.Transform);
        // The crates stand by the barrels, clear of the hole's drop area in the south-west.
        Crate(props, new Vector3(13.6f, 0f, -16.2f), look.Accent);
        Crate(props, new Vector3(14.6f, 0f, -17.4f), look.Accent);
        Crate(props, new Vector3(14.1f, 1f, -16.8f), look.Accent);
        Barrel(props, new Vector3(16f, 0f, -16f), look.Road);
        Barrel(props, new Vector3(17.2f, 0f, -15.2f), look.Road);
        for (int i = 0; i < 5; i++)
        {
            float z = -10f + (i * 7f);
            Tree(props, new Vector3(-(Width / 2f) - 2f, 0f, z), look.Foliage);
            Tree(props, new Vector3((Width / 2f) + 2f, 0f, z + 3f), look.Foliage);
        }

        // The north-east one stands aside, clear of the cashiers' pad.
        for (int i = 0; i < 4; i++)
        {
            float x = i == 3 ? 8.5f : -6f + ((i % 2) * 12f);
            Lamp(props, new Vector3(x, 0f, -18f + ((i / 2) * 12f)));
        }
    }

    private static void Crate(GameObject parent, Vector3 at, Color color)
    {
        var crate = new GameObject("Crate", parent.Transform);
        crate.Transform.LocalPosition = at;
        crate.AddVisual("Box", PrimitiveMesh.Cube, color, new Vector3(0f, 0.5f, 0f));
        crate.AddVisual("Band", PrimitiveMesh.Cube, Color.Lerp(color, Color.Black, 0.3f), new Vector3(0f, 0.5f, 0f), new Vector3(1.02f, 0.15f, 1.02f));
        StationParts.Solid(crate, new Vector3(0f, 0.5f, 0f), Vector3.One);
    }

    private static void Barrel(GameObject parent, Vector3 at, Color color)
    {
        var barrel = new GameObject("Barrel", parent.Transform);
        barrel.Transform.LocalPosition = at;
        barrel.AddVisual("Body", PrimitiveMesh.Cylinder, color, new Vector3(0f, 0.6f, 0f), new Vector3(0.9f, 0.6f, 0.9f));
        StationParts.RoundSolid(barrel, new Vector3(0f, 0.6f, 0f), 0.45f, 1.2f);
    }

    private static void Tree(GameObject parent, Vector3 at, Color foliage)
    {
        var tree = new GameObject("Tree", parent.Transform);
        tree.Transform.LocalPosition = at;
        tree.AddVisual("Trunk", PrimitiveMesh.Cylinder, Color.FromHex("#8A5A3B"), new Vector3(0f, 1f, 0f), new Vector3(0.4f, 1f, 0.4f));
        tree.AddVisual("Crown", PrimitiveMesh.Sphere, foliage, new Vector3(0f, 2.6f, 0f), new Vector3(2.2f, 2.2f, 2.2f));
    }

    private static void Lamp(GameObject parent, Vector3 at)
    {
        var lamp = new GameObject("Lamp", parent.Transform);
        lamp.Transform.LocalPosition = at;
        lamp.AddVisual("Post", PrimitiveMesh.Cylinder, Color.FromHex("#3A3F4B"), new Vector3(0f, 1.5f, 0f), new Vector3(0.15f, 1.5f, 0.15f));
        lamp.AddVisual("Globe", PrimitiveMesh.Sphere, Color.FromHex("#FFF4C2"), new Vector3(0f, 3.1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        StationParts.RoundSolid(lamp, new Vector3(0f, 1.5f, 0f), 0.075f, 3f);
    }
}

/// <summary>A level's palette.</summary>
public readonly record struct MarketLook(Color Ground, Color Paving, Color Road, Color Accent, Color Foliage);
