using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The walk animation every walking character shares: the bool "walk", and the blend floats
/// "x" = cos(a + 90°) and "y" = sin(a + 90°), a being the heading difference in degrees between
/// where the body faces and where it goes. A stop sets "walk" false and eases "x" and "y" from
/// the body's own heading to 0 (out-quad), writing them only while the animator lives.
/// </summary>
public static class WalkBlend
{
    public static readonly int WalkId = CharacterParams.Walk;
    public static readonly int XId = CharacterParams.X;
    public static readonly int YId = CharacterParams.Y;

    /// <summary>Sets the walk flag alone.</summary>
    public static void SetWalking(Animator? animator, bool walking) => animator?.SetBool(WalkId, walking);

    /// <summary>"walk" on, and the blend for a heading difference of <paramref name="headingDifference"/> degrees.</summary>
    public static void Walk(Animator? animator, float headingDifference)
    {
        if (animator == null)
        {
            return;
        }

        float a = (headingDifference + 90f) * Mathx.Deg2Rad;
        animator.SetBool(WalkId, true);
        animator.SetFloat(XId, MathF.Cos(a));
        animator.SetFloat(YId, MathF.Sin(a));
    }

    /// <summary>
    /// "walk" off, and the blend eased from the one of a body at local yaw <paramref name="localYaw"/>
    /// to 0 over <paramref name="seconds"/> on a routine of <paramref name="owner"/>.
    /// </summary>
    public static void Stop(Component owner, Animator? animator, float localYaw, float seconds)
    {
        if (animator == null)
        {
            return;
        }

        animator.SetBool(WalkId, false);
        float a = (localYaw + 90f) * Mathx.Deg2Rad;
        owner.StartRoutine(Fade(animator, MathF.Cos(a), MathF.Sin(a), seconds));
    }

    /// <summary>The signed heading difference, in degrees, from the way to <paramref name="target"/> to the body's forward axis.</summary>
    public static float HeadingDifference(Transform body, Vector3 target)
    {
        Vector3 d = target - body.Position;
        d.Y = 0f;
        Vector3 forward = body.Forward;
        forward.Y = 0f;
        return Mathx.SignedAngle(d, forward, Vector3.UnitY);
    }

    private static IEnumerator Fade(Animator animator, float x0, float y0, float seconds)
    {
        float t = 0f;
        while (t < seconds)
        {
            t += Time.DeltaTime;
            float k = Mathx.Clamp01(t / seconds);
            float eased = k * (2f - k);
            if (animator == null)
            {
                yield break;
            }

            animator.SetFloat(XId, x0 * (1f - eased));
            animator.SetFloat(YId, y0 * (1f - eased));
            yield return null;
        }
    }
}
