using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>Scene queries and world settings of the running game's physics.</summary>
public static class Physics
{
    /// <summary>World gravity in m/s² (default 9.81 down).</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    private static PhysicsSystem System => PhysicsSystem.Of(Engine.Current);

    /// <summary>
    /// The nearest collider (triggers included) that a ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> meets within <paramref name="maxDistance"/>. Colliders on
    /// <paramref name="ignore"/> and its children are skipped (pass the caster), and so are
    /// colliders the ray starts inside.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, GameObject? ignore = null) =>
        System.Raycast(origin, direction, out hit, maxDistance, ignore, null);

    /// <summary>As the other overload, skipping one collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, Collider ignore) =>
        System.Raycast(origin, direction, out hit, maxDistance, null, ignore);

    /// <summary>Adds to <paramref name="results"/> every running collider touching the sphere; returns how many were added.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true) =>
        System.OverlapSphere(center, radius, results, includeTriggers);
}
