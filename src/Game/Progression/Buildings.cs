using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The reveal of an unlocked object: its meshes grow in one after another, each with a small swell.</summary>
public sealed class Buildings : Component
{
    /// <summary>The model to reveal.</summary>
    public GameObject? loadedBuild;

    public List<Vector3> chldSize = new();
    public List<Transform> chldTR = new();

    private readonly WaitForSeconds step = new(0.1f);
    private readonly WaitForSeconds gap = new(0.05f);

    protected override void Start() => StartRoutine(Reveal());

    private IEnumerator Reveal()
    {
        if (loadedBuild == null)
        {
            yield break;
        }

        loadedBuild.SetActive(true);
        yield return step;
        foreach (MeshRenderer mesh in loadedBuild.GetComponentsInChildren<MeshRenderer>())
        {
            Transform part = mesh.Transform;
            if (part.GameObject.ActiveInHierarchy && part.Name != loadedBuild.Name)
            {
                chldSize.Add(part.LocalScale);
                chldTR.Add(part);
                part.LocalScale = Vector3.Zero;
            }
        }

        yield return step;
        for (int i = 0; i < chldTR.Count; i++)
        {
            StartRoutine(Grow(chldTR[i], chldSize[i]));
            yield return gap;
        }

        loadedBuild.Transform.LocalScale = Vector3.One;
    }

    /// <summary>A part grows from nothing to its size in 0.2 s, then swells by up to a third and settles.</summary>
    public static IEnumerator Grow(Transform part, Vector3 size)
    {
        float c = 0f;
        while (c < 1f)
        {
            c += 5f * Time.DeltaTime;
            part.LocalScale = Math.Min(c, 1f) * size;
            yield return null;
        }

        part.LocalScale = size;
        c = 0f;
        while (c < MathF.PI)
        {
            c += 15f * Time.DeltaTime;
            part.LocalScale = size * (1f + ((1f - MathF.Abs(MathF.Cos(c))) / 3f));
            yield return null;
        }

        part.LocalScale = size;
    }
}
