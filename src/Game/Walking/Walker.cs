using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Walks a character over the navigation surface for whoever drives it (shoppers now; goods and
/// garbage workers, aquarium, sushi and show customers the same way). The owner keeps its own
/// current step and calls <see cref="WalkTo"/> from it every frame:
/// <code>
///   walker.Go();                                  // a new leg: the arrival latch opens
///   ...every frame of the step...
///   if (walker.WalkTo(target, 0.6f)) { arrived }  // true exactly once, on arrival
/// </code>
/// <list type="bullet">
/// <item>While the planar (x, z) distance exceeds the radius, both to the target and to the point
/// where the agent stands for it (a target off the walkable area, beside a counter, is reached at
/// its nearest walkable point), it walks: the animator's "walk" is on
/// (with the "x"/"y" blend toward the target when <see cref="blendWalk"/> is set), the agent's
/// destination is the target, and <see cref="Standing"/> is off.</item>
/// <item>Within the radius, the first time only (the latch, <see cref="Arrived"/>): it stops
/// walking ("walk" off, the blend eased out over <see cref="stopFadeSeconds"/>), stands, and
/// returns true. Every later call returns false until the next <see cref="Go"/>.</item>
/// <item>A leg walked with <c>haltWhenStopped</c> counts as arrived once the agent has reported
/// itself stopped, and every later such leg arrives at once, until <see cref="Resume"/>.</item>
/// </list>
/// <see cref="TurnTo(Quaternion)"/> turns the body to a rotation over half a second, the one turn every
/// character uses. The walker moves nothing itself: the agent does.
/// </summary>
public sealed class Walker : Component
{
    public NavAgent? agent;
    public Animator? animator;

    /// <summary>Drive the "x"/"y" blend while walking and ease it out on a stop; off, only "walk" is set.</summary>
    public bool blendWalk;

    /// <summary>How long the blend eases out after a stop, seconds.</summary>
    public float stopFadeSeconds;

    // Where the agent can actually stand for the last target it was sent to: a target beside a
    // counter or wall lies off the walkable area, and the agent stops at its nearest walkable point.
    private Vector3 sentTarget;
    private Vector3 reachable;
    private bool hasReachable;

    /// <summary>The arrival latch: set on arrival, cleared by <see cref="Go"/>.</summary>
    public bool Arrived { get; private set; }

    /// <summary>The character stands (arrived and not walking again yet).</summary>
    public bool Standing { get; private set; }

    /// <summary>The agent reported itself stopped on a halting leg: halting legs arrive at once until <see cref="Resume"/>.</summary>
    public bool Halted { get; private set; }

    /// <summary>The agent's walking speed, units per second.</summary>
    public float Speed
    {
        get => agent != null ? agent.Speed : 0f;
        set
        {
            if (agent != null)
            {
                agent.Speed = value;
            }
        }
    }

    /// <summary>A new leg begins: the next arrival counts again.</summary>
    public void Go() => Arrived = false;

    /// <summary>Halting legs walk again.</summary>
    public void Resume() => Halted = false;

    /// <summary>One frame of a leg toward <paramref name="target"/>; true on the one frame it arrives within <paramref name="radius"/>.</summary>
    public bool WalkTo(Vector3 target, float radius, bool haltWhenStopped = false)
    {
        bool going = !haltWhenStopped || !Halted;
        Vector3 goal = hasReachable && sentTarget == target ? reachable : target;
        if (going && PlanarDistance(Transform.Position, goal) > radius && PlanarDistance(Transform.Position, target) > radius)
        {
            Standing = false;
            if (blendWalk)
            {
                WalkBlend.Walk(animator, WalkBlend.HeadingDifference(Transform, target));
            }
            else
            {
                WalkBlend.SetWalking(animator, true);
            }

            if (agent != null)
            {
                hasReachable = agent.SetDestination(target);
                sentTarget = target;
                reachable = agent.Destination;
            }

            if (haltWhenStopped && agent is { IsStopped: true })
            {
                Halted = true;
            }

            return false;
        }

        if (Arrived)
        {
            return false;
        }

        Arrived = true;
        Standing = true;
        StopWalking();
        return true;
    }

    /// <summary>"walk" off, and the blend eased out when the walker drives it.</summary>
    public void StopWalking()
    {
        if (blendWalk)
        {
            WalkBlend.Stop(this, animator, Transform.LocalEulerAngles.Y, stopFadeSeconds);
        }
        else
        {
            WalkBlend.SetWalking(animator, false);
        }
    }

    /// <summary>Turns the body to <paramref name="rotation"/> over half a second.</summary>
    public Routine TurnTo(Quaternion rotation) => StartRoutine(TurnTo(Transform, rotation));

    /// <summary>
    /// The turn of every character: the blend factor grows by twice the frame time each frame
    /// (half a second in all), and the body lands exactly on <paramref name="rotation"/>.
    /// </summary>
    public static IEnumerator TurnTo(Transform body, Quaternion rotation)
    {
        Quaternion start = body.Rotation;
        float t = 0f;
        while (t < 1f)
        {
            t += 2f * Time.DeltaTime;
            body.Rotation = Mathx.Slerp(start, rotation, t);
            yield return null;
        }

        body.Rotation = rotation;
    }

    /// <summary>The rotation that faces <paramref name="point"/> across the floor, keeping the body's pitch and roll.</summary>
    public static Quaternion Facing(Transform body, Vector3 point)
    {
        Vector3 e = body.EulerAngles;
        Vector3 flat = point - body.Position;
        return Mathx.Euler(e.X, Mathx.Heading(new Vector3(flat.X, 0f, flat.Z)), e.Z);
    }

    /// <summary>The distance across the floor, heights ignored.</summary>
    public static float PlanarDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
