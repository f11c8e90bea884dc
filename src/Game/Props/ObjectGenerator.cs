using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Scatters <see cref="objCount"/> copies of its templates, one per frame from its first frame:
/// each copy appears at the generator, and a frame later drops from a random spot just above it
/// as a dynamic body with a heavy drag, so the copies settle into a loose heap.
/// </summary>
public sealed class ObjectGenerator : Component
{
    public const float Drag = 10f;

    public int objCount;

    public List<Prefab> objects = new();

    protected override void Start()
    {
        if (objects.Count > 0 && objCount > 0)
        {
            StartRoutine(Generate());
        }
    }

    private IEnumerator Generate()
    {
        for (int i = 0; i < objCount; i++)
        {
            GameObject copy = Instantiate(objects[Rng.Range(0, objects.Count)], Transform.Position, Quaternion.Identity);
            yield return null;
            if (!copy.IsAlive)
            {
                continue;
            }

            copy.Transform.SetParent(Transform, true);
            copy.Transform.LocalPosition = new Vector3(Rng.Range(-0.5f, 0.5f), Rng.Range(0.5f, 2.5f), Rng.Range(-0.5f, 0.5f));
            if (copy.GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = false;
                body.Drag = Drag;
            }
        }
    }
}
