using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    internal int Slot = -1;

    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>
    /// Where something opaque stands in front of it, it shows through: an opaque renderer as a
    /// flat silhouette in <see cref="SilhouetteColor"/> (the player behind a station or its own
    /// stack), a transparent one faintly in its own colour (the guide arrow behind a wall).
    /// </summary>
    public bool ShowThroughOccluders { get; set; }

    /// <summary>The colour (alpha included) of the silhouette drawn for <see cref="ShowThroughOccluders"/>.</summary>
    public static Color SilhouetteColor { get; } = new(0.16f, 0.22f, 0.42f, 0.6f);

    /// <summary>Sets the mesh and material in one call: <c>go.AddComponent&lt;MeshRenderer&gt;().Set(PrimitiveMesh.Cube, new Material(color))</c>.</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }

    /// <summary>Sets the mesh with a fresh lit material of <paramref name="color"/>.</summary>
    public MeshRenderer Set(Mesh mesh, Color color) => Set(mesh, new Material(color));

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderWorld>().Remove(this);
}

/// <summary>Convenience for building visuals from primitives.</summary>
public static class MeshRendererExtensions
{
    /// <summary>Adds a child object drawing <paramref name="mesh"/>: <c>root.AddVisual("Body", PrimitiveMesh.Capsule, color, pos, scale)</c>.</summary>
    public static MeshRenderer AddVisual(this GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3? localScale = null)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale ?? Vector3.One;
        return go.AddComponent<MeshRenderer>().Set(mesh, material);
    }

    public static MeshRenderer AddVisual(this GameObject parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3? localScale = null) =>
        AddVisual(parent, name, mesh, new Material(color), localPosition, localScale);
}
