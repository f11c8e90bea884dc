using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A uniform scale animation with an ease; the hole and the upgrade panels use it.</summary>
public sealed class BoingScale : Component
{
    /// <summary>Animates <paramref name="target"/>'s uniform local scale from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TweenHandle ScaleEffectTR(Transform target, float from, float to, float duration, Ease ease) =>
        Tween.Float(from, to, duration, v => target.LocalScale = new Vector3(v)).SetEase(ease).SetTarget(target.GameObject);
}
