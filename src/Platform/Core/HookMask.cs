/*
 * Finds by reflection which hooks a component type overrides, so that callers can test a bit
 * instead of calling empty methods. GameObject.Attach asks HookTable.For and stores the mask on
 * the component, where Dispatch reads it. Cache keeps the result, so the scan is not repeated for
 * later components of the same type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stallkeeper.Platform;

[Flags]
internal enum HookMask
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Start = 1 << 3,
    Update = 1 << 4,
    FixedUpdate = 1 << 5,
    LateUpdate = 1 << 6,
    OnDestroy = 1 << 7,
    TriggerEnter = 1 << 8,
    TriggerStay = 1 << 9,
    TriggerExit = 1 << 10,
    PointerDown = 1 << 11,
    PointerDrag = 1 << 12,
    PointerUp = 1 << 13,
}

/// <summary>Which hooks a component type overrides, found once per type.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>
    /// Names must match the methods on Component exactly, or the hook is silently never called. A
    /// new hook needs both a flag and an entry here.
    /// </summary>
    private static readonly (string Name, HookMask Flag)[] Names =
    {
        ("Awake", HookMask.Awake), ("OnEnable", HookMask.OnEnable), ("OnDisable", HookMask.OnDisable),
        ("Start", HookMask.Start), ("Update", HookMask.Update), ("FixedUpdate", HookMask.FixedUpdate),
        ("LateUpdate", HookMask.LateUpdate), ("OnDestroy", HookMask.OnDestroy),
        ("OnTriggerEnter", HookMask.TriggerEnter), ("OnTriggerStay", HookMask.TriggerStay), ("OnTriggerExit", HookMask.TriggerExit),
        ("OnPointerDown", HookMask.PointerDown), ("OnPointerDrag", HookMask.PointerDrag), ("OnPointerUp", HookMask.PointerUp),
    };

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        HookMask mask = HookMask.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach ((string name, HookMask flag) in Names)
        {
            foreach (MethodInfo m in type.GetMethods(flags))
            {
                // The base definition must be on Component, which rules out overloads and "new"
                // methods that merely share the name. The last test rules out hooks inherited
                // without an override.
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                {
                    mask |= flag;
                    break;
                }
            }
        }

        return mask;
    }
}
