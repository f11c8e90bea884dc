namespace Stallkeeper.Platform;

/// <summary>The objects of one loaded scene.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>
    /// A live view, not a copy: unloading loops on its Count while roots are being removed.
    /// </summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    public bool IsLoaded { get; internal set; }

    /// <summary>First object with this name, depth-first over active objects.</summary>
    public GameObject? Find(string name)
    {
        foreach (GameObject root in roots)
        {
            GameObject? hit = FindIn(root, name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (GameObject root in roots)
        {
            T? hit = root.GetComponentInChildren<T>(includeInactive);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Adds what <see cref="FindObjectsOfType{T}(bool)"/> finds to <paramref name="results"/>.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Gives -1 for an object that is not in the list.
    /// </summary>
    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    /// <summary>Only for objects that are not roots yet (new ones, or ones just unparented).</summary>
    internal void AddRoot(GameObject go) => roots.Add(go);

    /// <summary>Searches from the end: recent objects are the ones most often destroyed.</summary>
    internal void RemoveRoot(GameObject go)
    {
        // An object that is not a root is ignored.
        int i = roots.LastIndexOf(go);
        if (i >= 0)
        {
            roots.RemoveAt(i);
        }
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // An inactive object hides its whole subtree from the search, even children whose names
        // match.
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        // The parent is tested before its children, with an exact, case-sensitive match.
        if (go.Name == name)
        {
            return go;
        }

        foreach (Transform t in go.Transform.Children)
        {
            GameObject? hit = FindIn(t.GameObject, name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }
}
