namespace Stallkeeper.Platform;

/// <summary>Scenes registered by name with their builders; loads happen at the end of a frame.</summary>
public sealed class SceneRegistry
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly Scene limbo = new("(none)");
    private string? pending;

    internal SceneRegistry(Engine engine) => this.engine = engine;

    public Scene? Active { get; private set; }

    /// <summary>Raised after a scene has been built and its objects awoken.</summary>
    public event Action<Scene>? Loaded;

    internal Scene SceneForNewObjects => Active ?? limbo;

    /// <summary>First object of the active scene (then of the objects made outside any scene) with this name.</summary>
    public GameObject? Find(string name) => Active?.Find(name) ?? limbo.Find(name);

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Active?.FindObjectOfType<T>(includeInactive) ?? limbo.FindObjectOfType<T>(includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with what <see cref="FindObjectsOfType{T}(bool)"/> finds, in its order.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        Active?.FindObjectsOfType(results, includeInactive);
        IReadOnlyList<GameObject> roots = limbo.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Asks for a scene; it replaces the active one at the end of the frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"No scene named '{name}' is registered.");
            return;
        }

        pending = name;
    }

    public void ReloadActive()
    {
        if (Active is not null)
        {
            Load(Active.Name);
        }
    }

    /// <summary>Loads at once; for hosts starting up and for tests.</summary>
    public void LoadImmediate(string name)
    {
        if (!builders.TryGetValue(name, out Action<Scene>? builder))
        {
            throw new InvalidOperationException($"No scene named '{name}' is registered.");
        }

        pending = null;
        Unload();
        var scene = new Scene(name);
        Active = scene;
        engine.BeginBuild();
        try
        {
            builder(scene);
        }
        finally
        {
            engine.EndBuild();
        }

        scene.IsLoaded = true;
        Loaded?.Invoke(scene);
    }

    internal void ProcessPending()
    {
        if (pending is null)
        {
            return;
        }

        string name = pending;
        try
        {
            LoadImmediate(name);
        }
        catch (Exception ex)
        {
            // What the builder made so far stays; the game goes on rather than closing.
            Log.Error($"Building scene '{name}' threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }

    internal void Unload()
    {
        if (Active is null)
        {
            return;
        }

        Scene old = Active;
        engine.NotifySceneUnloading(old);
        // Newest first, so each root comes off the end of the list; objects that OnDestroy
        // handlers make meanwhile go too.
        IReadOnlyList<GameObject> roots = old.RootObjects;
        while (roots.Count > 0)
        {
            GameObject last = roots[^1];
            engine.DestroyImmediate(last);
            if (roots.Count > 0 && ReferenceEquals(roots[^1], last))
            {
                old.RemoveRoot(last);
            }
        }

        old.IsLoaded = false;
        Active = null;

        // The scene's routines stopped with their objects; those of objects made outside
        // any scene go on.
        engine.Routines.Compact();
    }
}

/// <summary>Scene loading for game code.</summary>
public static class SceneManager
{
    public static Scene? ActiveScene => Engine.Current.Scenes.Active;

    public static void LoadScene(string name) => Engine.Current.Scenes.Load(name);

    public static void ReloadActiveScene() => Engine.Current.Scenes.ReloadActive();
}
