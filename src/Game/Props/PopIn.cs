using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The pop-in shared by the opening scales: from a fraction of the scale the object has when it
/// is enabled up to that scale. Hidden mid-way, the object jumps to its full scale, so the next
/// showing starts from the same size and never shrinks step by step.
/// </summary>
internal static class PopIn
{
    public static void Start(Component owner, float fromFraction, float seconds, Ease ease, float delay)
    {
        Transform t = owner.Transform;
        Vector3 full = t.LocalScale;
        t.LocalScale = full * fromFraction;
        Tween.Float(fromFraction, 1f, seconds, f => t.LocalScale = full * f).SetEase(ease).SetDelay(delay).SetTarget(owner);
    }

    public static void Finish(Component owner) => Tween.Kill(owner, complete: true);
}
