/*
 * Drives a component-based game frame by frame on the calling thread. RunFrame goes through input,
 * starts, zero or more fixed steps, updates, routines, late updates, rendering and the
 * end-of-frame pass, and in each phase that has both, component hooks run before the systems.
 * RefreshRunning decides whether a component runs: it fires Awake, OnEnable and OnDisable and
 * keeps the hook lists and start queue in step. Builds hold that decision back until the whole
 * copy exists, and Destroy only queues, so objects die in EndOfFrame. A throwing hook or system
 * phase is logged and the rest carry on.
 */
using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// One running game: objects, frame, routines, systems and services. Hosts (the window or
/// a headless test host) call <see cref="RunFrame"/>; everything runs on the calling thread.
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>
    /// One slot per thread, null until MakeCurrent runs there, so engines on different threads
    /// don't see each other.
    /// </summary>
    [ThreadStatic]
    private static Engine? current;

    /// <summary>
    /// The two delegates let the list read and write an index kept on the component. Each hook has
    /// its own slot field, so one component can be in all three lists at once.
    /// </summary>
    private readonly HookList updates = new(c => c.UpdateSlot, (c, i) => c.UpdateSlot = i);
    private readonly HookList fixedUpdates = new(c => c.FixedSlot, (c, i) => c.FixedSlot = i);
    private readonly HookList lateUpdates = new(c => c.LateSlot, (c, i) => c.LateSlot = i);
    /// <summary>
    /// Filled by RefreshRunning and emptied by RunStarts; StartQueued on the component keeps it
    /// from being entered twice.
    /// </summary>
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    /// <summary>
    /// Components added while buildDepth is above zero, in order of adding; EndBuild wakes them.
    /// </summary>
    private readonly List<Component> deferred = new();
    private readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// At is a moment on the scaled clock (Clock.TimeD), so a paused game holds these back.
    /// </summary>
    private readonly List<(EngineObject Target, double At)> delayedDestroys = new();
    /// <summary>
    /// Kept in ascending Order; systems of equal Order stay in the order they were made.
    /// </summary>
    private readonly List<EngineSystem> systems = new();

    // What the phases iterate: a system made during a phase joins from the next phase on,
    // instead of shifting the list under the running loop.
    private EngineSystem[] running = Array.Empty<EngineSystem>();
    /// <summary>
    /// Keyed by the exact type asked for: a lookup by a base type doesn't find a derived system.
    /// </summary>
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private int buildDepth;

    public Engine(EngineServices? services = null, IInputSource? input = null)
    {
        Services = services ?? new EngineServices();
        Clock = new Clock();
        Input = new InputManager(input ?? new NullInputSource());
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(this);
        // A new engine takes over Current on this thread, even if another one held it.
        MakeCurrent();
    }

    /// <summary>The engine of the calling thread's running game.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public EngineServices Services { get; }

    public Clock Clock { get; }

    public InputManager Input { get; }

    public SceneRegistry Scenes { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>
    /// The game's own state for this run, set by the game and opaque to the engine: it lives as
    /// long as this engine, across scene loads, and a new engine starts without one.
    /// </summary>
    public object? RunState { get; set; }

    /// <summary>Started with the development switch: development keys act only then.</summary>
    public bool DevelopmentMode { get; set; }

    /// <summary>Fixed steps run since the engine started.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Called between <c>LateUpdate</c> and the end of the frame by a drawing host.</summary>
    public Action? Render { get; set; }

    public static Engine? TryGetCurrent() => current;

    /// <summary>
    /// RunFrame and Dispose call this first, because hooks and the static helpers find their engine
    /// through Current. Several engines can therefore take turns on one thread.
    /// </summary>
    public void MakeCurrent() => current = this;

    /// <summary>The engine-wide system of this type, made and registered on first use.</summary>
    public T GetSystem<T>()
        where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out EngineSystem? s))
        {
            return (T)s;
        }

        // Engine is assigned after the constructor has run, so a system's constructor can't use it
        // yet.
        var sys = new T { Engine = this };
        systemsByType[typeof(T)] = sys;
        // Skips past equal orders too: with orders 0, 10, 10, a new 10 goes in at index 3 and a
        // new 5 at index 1.
        int i = 0;
        while (i < systems.Count && systems[i].Order <= sys.Order)
        {
            i++;
        }

        systems.Insert(i, sys);
        // A fresh array, not an edit of the old one: a phase that is looping over the old array
        // finishes on it unchanged.
        running = systems.ToArray();
        return sys;
    }

    /// <summary>
    /// Returns null instead of making the system. Teardown code such as VirtualCamera.OnDisable
    /// relies on that, so it doesn't create a system just to unregister from it.
    /// </summary>
    public T? FindSystem<T>()
        where T : EngineSystem => systemsByType.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real time.</summary>
    public void RunFrame(float deltaSeconds)
    {
        MakeCurrent();
        Clock.BeginFrame(deltaSeconds);
        // This local hides the field of the same name. It is read again from running before each
        // later group of system calls, which is how new systems join.
        EngineSystem[] systems = running;

        // 1. Input
        Input.Sample();
        for (int i = 0; i < systems.Length; i++)
        {
            RunSystem(systems[i], static s => s.BeforeFrame());
        }

        // 2. Start
        RunStarts();

        // 3. Fixed steps
        while (Clock.FixedAccumulator >= Clock.FixedStep - 1e-9)
        {
            // The remainder carries over: at time scale 1, a 0.05 s frame runs two steps and
            // leaves about 0.01 s, so the next 0.05 s frame runs three. Clock caps the frame's
            // share of real time at a third of a second, which bounds the steps after a long
            // stall.
            Clock.FixedAccumulator -= Clock.FixedStep;
            Clock.FixedTimeD += Clock.FixedStep;
            FixedStepCount++;
            // From here until the finally block, Clock.DeltaTime returns the fixed step instead of
            // the frame time.
            Clock.InFixedStep = true;
            Input.EnterFixedStep();
            try
            {
                RunHook<FixedUpdateCall>(fixedUpdates);
                systems = running;
                for (int i = 0; i < systems.Length; i++)
                {
                    EngineSystem s = systems[i];
                    try
                    {
                        s.FixedStep(Clock.FixedStep);
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"{s.GetType().Name}.FixedStep threw: {ex}");
                    }
                }

                systems = running;
                for (int i = 0; i < systems.Length; i++)
                {
                    RunSystem(systems[i], static s => s.AfterFixedStep());
                }

                Routines.RunFixedPhase();
            }
            finally
            {
                // In a finally block because the routine phase has no catch here; a throw must not
                // leave the clock and input in fixed-step mode for later frames.
                Input.ExitFixedStep();
                Clock.InFixedStep = false;
            }
        }

        // 4. Update
        RunHook<UpdateCall>(updates);
        // Scaled, so it is 0 while the time scale is 0; the systems are still called.
        float dt = Clock.FrameDeltaTime;
        systems = running;
        for (int i = 0; i < systems.Length; i++)
        {
            // Called directly because the static lambdas used with RunSystem can't capture dt.
            EngineSystem s = systems[i];
            try
            {
                s.Update(dt);
            }
            catch (Exception ex)
            {
                Log.Error($"{s.GetType().Name}.Update threw: {ex}");
            }
        }

        // 5. Routines and delayed calls
        Routines.RunFramePhase();

        // 6. LateUpdate
        RunHook<LateUpdateCall>(lateUpdates);
        systems = running;
        for (int i = 0; i < systems.Length; i++)
        {
            EngineSystem s = systems[i];
            try
            {
                s.LateUpdate(dt);
            }
            catch (Exception ex)
            {
                Log.Error($"{s.GetType().Name}.LateUpdate threw: {ex}");
            }
        }

        // 7. Render
        Render?.Invoke();

        // 8. End of frame
        EndOfFrame();
    }

    public GameObject Instantiate(Prefab prefab, Transform? parent = null) =>
        Instantiate(prefab, null, null, parent, worldPose: false);

    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(prefab, position, rotation, parent, worldPose: true);

    /// <summary>Destroys at the end of the frame, or once <paramref name="delay"/> seconds of scaled time have passed.</summary>
    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is Transform t)
        {
            // A transform goes only with its object.
            obj = t.GameObject;
        }

        // Null and already destroyed targets are ignored, so callers needn't check first.
        if (obj is null || !obj.IsAlive)
        {
            return;
        }

        if (delay > 0)
        {
            // At scaled time 12.0 a delay of 1.5 stores 13.5. When that is reached, EndOfFrame
            // calls Destroy again, which repeats the alive check in case the target has died
            // meanwhile.
            delayedDestroys.Add((obj, Clock.TimeD + delay));
            return;
        }

        if (obj is GameObject go)
        {
            // Keeps an object from being queued twice. A component has no such flag and may be
            // queued twice; DestroyImmediate then ignores the second entry.
            if (go.PendingDestroy)
            {
                return;
            }

            go.PendingDestroy = true;
        }

        // The target stays alive, and its hooks keep running, until EndOfFrame reaches it.
        destroyQueue.Add(obj);
    }

    /// <summary>Unloads the scene and releases the services; the key store is committed.</summary>
    public void Dispose()
    {
        MakeCurrent();
        // Comes before the systems are disposed, so that OnDisable and OnDestroy hooks can still
        // use them.
        Scenes.Unload();

        // Systems holding native memory (the physics world) release it here.
        for (int i = 0; i < systems.Count; i++)
        {
            (systems[i] as IDisposable)?.Dispose();
        }

        // A failed save is only logged, so the store is still disposed and Current still cleared.
        try
        {
            Services.KeyStore.Save();
        }
        catch (Exception ex)
        {
            Log.Error($"Saving the key store failed: {ex.Message}");
        }

        Services.KeyStore.Dispose();
        if (current == this)
        {
            current = null;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        // Inside a build the component is only noted. Outside one it wakes and is enabled before
        // the adding call returns, if its object is active.
        if (buildDepth > 0)
        {
            c.Deferred = true;
            deferred.Add(c);
            return;
        }

        RefreshRunning(c);
    }

    /// <summary>
    /// Must be paired with EndBuild even when the build throws, or later components would stay
    /// deferred.
    /// </summary>
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        // Builds nest: an inner one going from 2 to 1 returns here, and only the outermost,
        // reaching 0, wakes the batch.
        if (--buildDepth > 0)
        {
            return;
        }

        // Awake and OnEnable of everything built, in the order it was added.
        var batch = deferred.ToArray();
        // Emptied before any hook runs, because an Awake may instantiate something and fill this
        // list again.
        deferred.Clear();
        foreach (Component c in batch)
        {
            // Cleared for the whole batch first, so an Awake that activates or enables a later
            // member takes effect at once; that member's own turn below then finds nothing left to
            // change.
            c.Deferred = false;
        }

        foreach (Component c in batch)
        {
            RefreshRunning(c);
        }
    }

    /// <summary>Brings a component's Awake/OnEnable/OnDisable state in line with its object and flag.</summary>
    internal void RefreshRunning(Component c)
    {
        // Changes to Enabled or to activity during a build are not lost: EndBuild calls again and
        // reads the final values.
        if (c.Deferred)
        {
            return;
        }

        GameObject go = c.GameObject;
        // Enabled is not tested, so a disabled component on an active object still gets its Awake.
        if (!c.Awoken && c.IsAlive && go.ActiveInHierarchy)
        {
            // Set before the call, so that a nested refresh from inside Awake doesn't wake it
            // twice.
            c.Awoken = true;
            if ((c.Hooks & HookMask.Awake) != 0)
            {
                CallHook(c, HookMask.Awake);
            }
        }

        // Worked out after Awake, which may itself have disabled the component or its object.
        // PendingDestroyFinal is tested rather than PendingDestroy, so an object merely queued for
        // destruction runs to the end of the frame.
        bool shouldRun = c.Awoken && c.IsAlive && c.Enabled && go.ActiveInHierarchy && !go.PendingDestroyFinal;
        if (shouldRun && !c.Running)
        {
            c.Running = true;
            // A component that has had its Start resumes ticking at once; a new one waits for
            // RunStarts to set this.
            c.Ticks = c.Started;
            if ((c.Hooks & HookMask.Update) != 0)
            {
                updates.Add(c);
            }

            if ((c.Hooks & HookMask.FixedUpdate) != 0)
            {
                fixedUpdates.Add(c);
            }

            if ((c.Hooks & HookMask.LateUpdate) != 0)
            {
                lateUpdates.Add(c);
            }

            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                startQueue.Add(c);
            }

            if ((c.Hooks & HookMask.OnEnable) != 0)
            {
                CallHook(c, HookMask.OnEnable);
            }

            ComponentEnabled?.Invoke(c);
        }
        else if (!shouldRun && c.Running)
        {
            c.Running = false;
            // RunHook tests this flag before each call, so a component stopped by an earlier one
            // in the same phase is skipped.
            c.Ticks = false;
            updates.Remove(c);
            fixedUpdates.Remove(c);
            lateUpdates.Remove(c);
            if ((c.Hooks & HookMask.OnDisable) != 0)
            {
                CallHook(c, HookMask.OnDisable);
            }

            ComponentDisabled?.Invoke(c);
        }
    }

    /// <summary>Raised when a component starts running (its OnEnable); systems use it to track colliders, agents and so on.</summary>
    internal event Action<Component>? ComponentEnabled;

    /// <summary>
    /// Raised after OnDisable. During destruction that is before the component is marked destroyed,
    /// so listeners can still read its object.
    /// </summary>
    internal event Action<Component>? ComponentDisabled;

    /// <summary>Registers listeners for components starting and stopping to run.</summary>
    public void TrackComponents(Action<Component> enabled, Action<Component> disabled)
    {
        // Components already running are not replayed: a listener hears only of changes after it
        // registers.
        ComponentEnabled += enabled;
        ComponentDisabled += disabled;
    }

    internal void ReportHookFailure(Component c, string hook, Exception ex)
    {
        string where = c.IsAlive ? c.GameObject.Path : "(destroyed)";
        Log.Error($"{where} {c.GetType().Name}.{hook} threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            EngineSystem s = systems[i];
            try
            {
                s.SceneUnloading(scene);
            }
            catch (Exception ex)
            {
                Log.Error($"{s.GetType().Name}.SceneUnloading threw: {ex}");
            }
        }
    }

    /// <summary>Destroys now, running OnDisable and OnDestroy; used by unloading and the end-of-frame pass.</summary>
    internal void DestroyImmediate(EngineObject obj)
    {
        // Reached when a target was queued twice, or when its parent, destroyed earlier in the
        // same pass, took it along.
        if (!obj.IsAlive)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                // The flag makes RefreshRunning switch everything off. Every OnDisable in the tree
                // runs before the first OnDestroy, so those hooks still find the whole tree alive.
                go.PendingDestroyFinal = true;
                DisableTree(go);
                DestroyTree(go);
                // Only the top object is unlinked; descendants stay in their dead parents' lists,
                // which therefore don't shift under the loops that walk them.
                if (go.Transform.Parent is { } parent)
                {
                    parent.RemoveChildInternal(go.Transform);
                }
                else
                {
                    go.Scene.RemoveRoot(go);
                }

                break;
            case Component c:
                // The setter runs OnDisable through RefreshRunning; if the component was already
                // disabled, nothing happens here.
                c.Enabled = false;

                // Needed separately, because disabling a component leaves its routines running.
                Routines.StopOwnedBy(c);
                if (c.Awoken && (c.Hooks & HookMask.OnDestroy) != 0)
                {
                    CallHook(c, HookMask.OnDestroy);
                }

                c.MarkDestroyed();
                c.GameObject.RemoveComponentInternal(c);
                break;
        }
    }

    private void DisableTree(GameObject go)
    {
        Routines.StopOwnedByObject(go);
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            RefreshRunning(comps[i]);
        }

        IReadOnlyList<Transform> kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            // Set before descending, because RefreshRunning looks only at the component's own
            // object, not at its parents.
            kids[i].GameObject.PendingDestroyFinal = true;
            DisableTree(kids[i].GameObject);
        }
    }

    /// <summary>
    /// Children go before their parent, the reverse of DisableTree. For A with a child B, the hooks
    /// run as A.OnDisable, B.OnDisable, B.OnDestroy, A.OnDestroy.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        IReadOnlyList<Transform> kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            DestroyTree(kids[i].GameObject);
        }

        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.Awoken && (c.Hooks & HookMask.OnDestroy) != 0)
            {
                CallHook(c, HookMask.OnDestroy);
            }

            // Marked one at a time, after its own OnDestroy: the hook sees its component alive,
            // but components earlier on the same object are already dead.
            c.MarkDestroyed();
        }

        go.Transform.MarkDestroyed();
        go.MarkDestroyed();
    }

    /// <summary>
    /// On return the copy has had Awake and OnEnable where active, unless this call is itself
    /// inside another build; then they wait for the outer one to end. Start comes in a later start
    /// phase either way.
    /// </summary>
    private GameObject Instantiate(Prefab prefab, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPose)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = new GameObject(this, prefab.Name, parent);
            // The pose is set before Build, so build code can already read it.
            if (worldPose)
            {
                root.Transform.SetPositionAndRotation(position!.Value, rotation!.Value);
            }

            prefab.Build(root);
        }
        finally
        {
            EndBuild();
        }

        return root;
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }

        // Moved to a second list so that components enabled by a Start hook land in the emptied
        // queue and start next frame, not in this loop.
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        for (int i = 0; i < startBatch.Count; i++)
        {
            Component c = startBatch[i];
            c.StartQueued = false;
            // One that was disabled while waiting is dropped here; RefreshRunning queues it again
            // when it next runs.
            if (!c.Running || c.Started)
            {
                continue;
            }

            // Set before the hook, so a Start that throws isn't retried and the component ticks
            // all the same.
            c.Started = true;
            c.Ticks = true;
            if ((c.Hooks & HookMask.Start) != 0)
            {
                CallHook(c, HookMask.Start);
            }
        }

        startBatch.Clear();
    }

    /// <summary>
    /// Calls one per-frame hook on every running, started component of the list. The call
    /// is a struct type argument so each hook gets its own loop with a direct virtual call;
    /// a throw is reported and the loop goes on after the thrower.
    /// </summary>
    private void RunHook<TCall>(HookList list)
        where TCall : struct, IHookCall
    {
        // Read once: entries that hooks add beyond this count wait for the next pass.
        int n = list.Count;
        int i = 0;
        while (i < n)
        {
            // Declared outside the try so the catch can name the component that threw.
            Component? c = null;
            try
            {
                for (; i < n; i++)
                {
                    c = list[i];
                    if (c is not null && c.Ticks)
                    {
                        default(TCall).Call(c);
                    }
                }
            }
            catch (Exception ex)
            {
                ReportHookFailure(c!, default(TCall).Name, ex);
                // Steps over the thrower. With five entries and a throw at index 2, the outer loop
                // enters the try again at 3 and finishes 3 and 4.
                i++;
            }
        }

        list.Compact();
    }

    /// <summary>
    /// Serves the one-off lifecycle hooks, which callers invoke after testing the component's Hooks
    /// mask. Swallowing the exception lets the caller finish its own state changes.
    /// </summary>
    private void CallHook(Component c, HookMask hook)
    {
        try
        {
            switch (hook)
            {
                case HookMask.Awake: c.Awake(); break;
                case HookMask.OnEnable: c.OnEnable(); break;
                case HookMask.OnDisable: c.OnDisable(); break;
                case HookMask.Start: c.Start(); break;
                case HookMask.Update: c.Update(); break;
                case HookMask.FixedUpdate: c.FixedUpdate(); break;
                case HookMask.LateUpdate: c.LateUpdate(); break;
                case HookMask.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            ReportHookFailure(c, hook.ToString(), ex);
        }
    }

    private void RunSystem(EngineSystem s, Action<EngineSystem> call)
    {
        try
        {
            call(s);
        }
        catch (Exception ex)
        {
            Log.Error($"{s.GetType().Name} threw: {ex}");
        }
    }

    private void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            // Runs backwards because RemoveAt shifts only the entries after i, which have been
            // visited already.
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (Clock.TimeD >= delayedDestroys[i].At)
                {
                    EngineObject target = delayedDestroys[i].Target;
                    delayedDestroys.RemoveAt(i);
                    // With no delay this goes straight into destroyQueue, so the target dies in
                    // this same pass.
                    Destroy(target);
                }
            }
        }

        // Destroys can queue more destroys (OnDestroy handlers); run until settled.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyImmediate(destroyQueue[i]);
        }

        // Cleared only after the loop, which walks the list by index while hooks may still be
        // appending to it.
        destroyQueue.Clear();

        Scenes.ProcessPending();

        try
        {
            Services.KeyStore.EndFrame();
        }
        catch (Exception ex)
        {
            Log.Error($"Committing the key store failed: {ex.Message}");
        }
    }

    private interface IHookCall
    {
        string Name { get; }

        void Call(Component c);
    }

    private readonly struct UpdateCall : IHookCall
    {
        public string Name => "Update";

        public void Call(Component c) => c.Update();
    }

    private readonly struct FixedUpdateCall : IHookCall
    {
        public string Name => "FixedUpdate";

        public void Call(Component c) => c.FixedUpdate();
    }

    private readonly struct LateUpdateCall : IHookCall
    {
        public string Name => "LateUpdate";

        public void Call(Component c) => c.LateUpdate();
    }

    /// <summary>
    /// Leaves the input state untouched, so an engine given no input source can still run frames.
    /// </summary>
    private sealed class NullInputSource : IInputSource
    {
        public void Sample(InputState state)
        {
        }
    }
}
