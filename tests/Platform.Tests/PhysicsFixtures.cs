using System.Numerics;

namespace Stallkeeper.Platform.Tests;

/// <summary>Writes every trigger event its object receives as "enter other", "stay other", "exit other".</summary>
internal sealed class TriggerLog : Component
{
    public List<string> Events { get; } = new();

    public string Joined => string.Join(",", Events);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
}

internal static class PhysicsScene
{
    /// <summary>A host whose every frame is exactly one fixed step.</summary>
    public static HeadlessHost Host() => new(frameSeconds: 0.02f);

    /// <summary>An empty object at a local point.</summary>
    public static GameObject At(string name, Transform? parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var go = At(name, parent, position);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = At(name, null, position);
        SphereCollider s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    public static Rigidbody Body(Component on, bool kinematic)
    {
        Rigidbody rb = on.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>A flat grid of triangles on y = 0 covering ±half in x and z.</summary>
    public static (Vector3[] Vertices, int[] Indices) FloorGrid(float half, int cells)
    {
        var v = new Vector3[(cells + 1) * (cells + 1)];
        var idx = new int[cells * cells * 6];
        float step = 2f * half / cells;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                v[(z * (cells + 1)) + x] = new Vector3(-half + (x * step), 0f, -half + (z * step));
            }
        }

        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = (z * (cells + 1)) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                idx[k++] = a;
                idx[k++] = c;
                idx[k++] = b;
                idx[k++] = b;
                idx[k++] = c;
                idx[k++] = d;
            }
        }

        return (v, idx);
    }
}

/// <summary>Stands in for a navigation agent: a moving body for triggers without a rigid body.</summary>
internal sealed class FakeAgent : Component, ITriggerBody
{
}
