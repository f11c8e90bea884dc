/*
 * Ties a scene node's components and active state to the engine. The constructor makes the object
 * a scene root or hangs it under a parent, and Attach prepares each component before handing it to
 * the engine. SetActive and OnParentChanged both end in UpdateHierarchyActive, which refreshes the
 * cached active flag, then the components, then the children. Trigger and pointer events come in
 * through Dispatch, which filters on the hook mask that Attach stored on the component.
 */
using System.Text;

namespace Stallkeeper.Platform;

/// <summary>A named node of the scene with a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// A static lambda held in a field, so Dispatch can serve two argument types without creating a
    /// delegate for each event.
    /// </summary>
    private static readonly Action<Component, HookMask, Collider> CallTrigger = static (c, which, other) =>
    {
        switch (which)
        {
            case HookMask.TriggerEnter: c.OnTriggerEnter(other); break;
            case HookMask.TriggerStay: c.OnTriggerStay(other); break;
            case HookMask.TriggerExit: c.OnTriggerExit(other); break;
        }
    };

    private static readonly Action<Component, HookMask, PointerEventData> CallPointer = static (c, which, e) =>
    {
        switch (which)
        {
            case HookMask.PointerDown: c.OnPointerDown(e); break;
            case HookMask.PointerDrag: c.OnPointerDrag(e); break;
            case HookMask.PointerUp: c.OnPointerUp(e); break;
        }
    };

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    /// <summary>
    /// Caches "this object and all its ancestors are switched on". It must be kept in step through
    /// UpdateHierarchyActive, because children and component refreshes rely on it.
    /// </summary>
    private bool activeInHierarchy;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(Engine.Current, name, parent)
    {
    }

    internal GameObject(Engine engine, string name, Transform? parent)
    {
        // A destroyed parent counts as no parent, so the new object becomes a root instead of
        // joining a dead tree.
        if (parent is { IsAlive: false })
        {
            parent = null;
        }

        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        // Scene has to be known before the object is placed, since AddRoot is called on it and
        // OnParentChanged compares it with the parent's scene.
        Scene = parent?.GameObject.Scene ?? engine.Scenes.SceneForNewObjects;
        if (parent is null)
        {
            Scene.AddRoot(this);
            // A root has no parent to inherit from and there are no components to notify yet, so
            // the flag is set directly.
            activeInHierarchy = true;
        }
        else
        {
            Transform.SetParent(parent, keepWorldPose: false);
        }

    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// The cached flag can still be true when the object is destroyed, so IsAlive is checked as
    /// well.
    /// </summary>
    public bool ActiveInHierarchy => activeInHierarchy && IsAlive;

    public IReadOnlyList<Component> Components => components;

    internal Engine Engine { get; }

    internal bool PendingDestroy { get; set; }

    /// <summary>
    /// While this is set, RoutineScheduler.Start returns a routine that is already stopped.
    /// </summary>
    internal bool PendingDestroyFinal { get; set; }

    /// <summary>Routines owned by this object's components that have not ended.</summary>
    internal int RunningRoutines { get; set; }

    /// <summary>Slash-separated names from the root, for log lines.</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder(Name);
            // Walks upwards and puts each name in front: "hand" becomes "arm/hand", then
            // "body/arm/hand".
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                sb.Insert(0, '/').Insert(0, t.Name);
            }

            return sb.ToString();
        }
    }

    public static GameObject? Find(string name) => Engine.Current.Scenes.Find(name);

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component built by the caller (for components without a parameterless constructor).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        // The component added first wins. T may be an interface, which is why liveness is tested
        // on the list entry and not on t.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && components[i].IsAlive)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole tree into one
    /// list. A caller reusing a list must clear it first.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && components[i].IsAlive)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first from this object; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object has no active descendants, so the whole branch can be skipped here.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            T? found = kids[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // The search begins with this object itself and ignores active state all the way up.
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Activating runs first-time <c>Awake</c> and <c>OnEnable</c>; deactivating runs <c>OnDisable</c> and stops the object's routines.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive)
        {
            return;
        }

        // The object's own switch is stored even under an inactive parent. Nothing else happens
        // then, but the object comes on by itself once the parent does.
        activeSelf = value;
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject.activeInHierarchy;
        UpdateHierarchyActive(parentActive);
    }

    public override string ToString() => IsAlive ? Path : "(destroyed)";

    /// <summary>
    /// Runs once Transform.Parent holds the new parent; wasRoot describes the state before the
    /// move. The root list must be updated first, while Scene is still the old scene, because
    /// SetSceneRecursive overwrites it. An object detached from its parent becomes a root of the
    /// scene it is already in.
    /// </summary>
    internal void OnParentChanged(bool wasRoot)
    {
        Transform? parent = Transform.Parent;
        if (wasRoot && parent is not null)
        {
            Scene.RemoveRoot(this);
        }
        else if (!wasRoot && parent is null)
        {
            Scene.AddRoot(this);
        }

        if (parent is not null && parent.GameObject.Scene != Scene)
        {
            SetSceneRecursive(parent.GameObject.Scene);
        }

        UpdateHierarchyActive(parent is null || parent.GameObject.activeInHierarchy);
    }

    internal void UpdateHierarchyActive(bool parentActive)
    {
        bool now = parentActive && activeSelf && IsAlive;
        // Children depend only on this value, so an unchanged result ends the descent. A child
        // switched off by itself stays off when its parent comes on, and its subtree is left
        // alone.
        if (now == activeInHierarchy)
        {
            return;
        }

        // Stored before the components are refreshed, so code run by the refresh reads the new
        // state. When going inactive, the routines are stopped first too.
        activeInHierarchy = now;
        if (!now)
        {
            Engine.Routines.StopOwnedByObject(this);
        }

        for (int i = 0; i < components.Count; i++)
        {
            Engine.RefreshRunning(components[i]);
        }

        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].GameObject.UpdateHierarchyActive(now);
        }
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    internal void DispatchTrigger(HookMask which, Collider other) => Dispatch(which, other, CallTrigger);

    internal void DispatchPointer(HookMask which, PointerEventData e) => Dispatch(which, e, CallPointer);

    /// <summary>Calls one event hook on every running component that overrides it; a throw is reported and the rest still hear it.</summary>
    private void Dispatch<T>(HookMask which, T arg, Action<Component, HookMask, T> call)
    {
        // Indexing with a live Count tolerates a handler that adds components; a foreach would
        // throw. Running is read just before each call, so a component stopped by an earlier
        // handler is skipped.
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if ((c.Hooks & which) == 0 || !c.Running)
            {
                continue;
            }

            try
            {
                call(c, which, arg);
            }
            catch (Exception ex)
            {
                Engine.ReportHookFailure(c, which.ToString(), ex);
            }
        }
    }

    /// <summary>
    /// Only the Scene property changes below the moved object, because descendants are not in a
    /// root list.
    /// </summary>
    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (Transform t in Transform.Children)
        {
            t.GameObject.SetSceneRecursive(scene);
        }
    }

    private void Attach(Component c)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        }

        // The owner, hook mask and list entry must be in place before OnComponentAdded, so that
        // the engine sees a complete component. The mask comes from the runtime type, as T may be
        // just a base class of what the caller built.
        c.GameObject = this;
        c.Hooks = HookTable.For(c.GetType());
        components.Add(c);
        Engine.OnComponentAdded(c);
    }
}
