using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The one arc every flying item follows: each frame t grows by speed × frame time, the item
/// sits on the straight blend from start to target raised by h × sin(π t) at t clamped to 0..1,
/// and its rotation is blended the same way. Stations, piles, stacks and notes all fly on it.
/// </summary>
public static class ArcFlight
{
    /// <summary>The point of an arc at t (clamped to 0..1): the blend from start to target, raised by h × sin(π t).</summary>
    public static Vector3 Position(Vector3 start, Vector3 target, float height, float t)
    {
        t = Mathx.Clamp01(t);
        return Vector3.Lerp(start, target + (Vector3.UnitY * (height * MathF.Sin(MathF.PI * t))), t);
    }

    /// <summary>The rotation of an arc at t, blended with t clamped to 0..1.</summary>
    public static Quaternion Rotation(Quaternion start, Quaternion end, float t) => Mathx.Slerp(start, end, t);

    /// <summary>
    /// Flies <paramref name="item"/> from where it stands to a fixed point, its world rotation
    /// blended to <paramref name="endRotation"/>; it ends exactly on the point.
    /// </summary>
    public static IEnumerator Fly(Transform item, Vector3 target, Quaternion endRotation, float speed, float height)
    {
        Vector3 start = item.Position;
        Quaternion startRotation = item.Rotation;
        float t = 0f;
        while (t < 1f)
        {
            if (!item.GameObject.IsAlive)
            {
                yield break;
            }

            t += speed * Time.DeltaTime;
            item.SetPositionAndRotation(Position(start, target, height, t), Rotation(startRotation, endRotation, t));
            yield return null;
        }

        if (item.GameObject.IsAlive)
        {
            item.SetPositionAndRotation(target, endRotation);
        }
    }

    /// <summary>
    /// Flies <paramref name="item"/> onto a point that may move during the flight (a slot of a
    /// walking carrier, a station's anchor): the target is read every frame.
    /// </summary>
    public static IEnumerator Fly(Transform item, Transform target, float speed, float height)
    {
        Vector3 start = item.Position;
        Quaternion startRotation = item.Rotation;
        float t = 0f;
        while (t < 1f)
        {
            if (!item.GameObject.IsAlive || !target.GameObject.IsAlive)
            {
                yield break;
            }

            t += speed * Time.DeltaTime;
            item.SetPositionAndRotation(Position(start, target.Position, height, t), Rotation(startRotation, target.Rotation, t));
            yield return null;
        }

        if (item.GameObject.IsAlive && target.GameObject.IsAlive)
        {
            item.SetPositionAndRotation(target.Position, target.Rotation);
        }
    }
}
