using System.Collections;

namespace Stallkeeper.Platform;

/// <summary>
/// A behaviour attached to a game object. Hooks are called by the engine only when the
/// concrete type overrides them, so an empty hook costs nothing per frame. Lifecycle, in order:
/// added (inside a template copy: once the copy is built) -> <see cref="Awake"/> at the first
/// activation -> <see cref="OnEnable"/> -> <see cref="Start"/> in the next frame's start phase
/// -> <see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/> each frame ->
/// <see cref="OnDisable"/> when it or its object stops running -> <see cref="OnDestroy"/> at
/// the end of the frame it was destroyed in. A hook that throws is logged and skipped.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    internal HookMask Hooks;
    internal bool Awoken;
    internal bool Deferred;
    internal bool Running;
    internal bool Started;

    // Running and started: the one flag the per-frame loops read.
    internal bool Ticks;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>Disabling a component stops its hooks, not its routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            GameObject.Engine.RefreshRunning(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAlive && GameObject.ActiveInHierarchy;

    protected static Engine Engine => Engine.Current;

    /// <summary>Once, when the object first runs active; fields a builder set are in place, other objects may not have woken yet.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the component starts running: after Awake, and again after a disable.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Each time it stops running: disabled, its object deactivated, or destroyed.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, before its first update; every object built with it has woken by then.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every frame, after the fixed steps.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every 0.02 s fixed step, before physics: none in some frames, several in a slow one.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Every frame, after the updates and the routines.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Once, at the end of the frame it was destroyed in, if it ever woke.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A trigger pair began to overlap; reported after the fixed step's physics.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every fixed step while a trigger pair overlaps.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>A trigger pair stopped overlapping; a pair dropped by disabling a side reports nothing.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A press hit this object's UI element first.</summary>
    protected internal virtual void OnPointerDown(PointerEventData e)
    {
    }

    /// <summary>The held pointer moved during a press that began here.</summary>
    protected internal virtual void OnPointerDrag(PointerEventData e)
    {
    }

    /// <summary>The press that began here ended.</summary>
    protected internal virtual void OnPointerUp(PointerEventData e)
    {
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public T AddComponent<T>()
        where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a routine owned by this component's object; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameObject.Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => GameObject.Engine.Routines.StopOwnedBy(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time; dies with the object.</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(Delayed(action, seconds));

    public static void Destroy(EngineObject? obj, float delay = 0f) => Engine.Current.Destroy(obj, delay);

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => Engine.Current.Instantiate(prefab, parent);

    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Instantiate(prefab, position, rotation, parent);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Engine.Current.Scenes.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => Engine.Current.Scenes.FindObjectsOfType<T>(includeInactive);

    /// <summary>Fills <paramref name="results"/> (cleared first) in the same order, for a caller that looks again and again without allocating.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class => Engine.Current.Scenes.FindObjectsOfType(results, includeInactive);

    public override string ToString() => $"{GetType().Name} on {(IsAlive ? GameObject.Path : "(destroyed)")}";

    private static IEnumerator Delayed(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
