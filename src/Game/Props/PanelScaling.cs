using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A panel that pops in with an elastic swell each time it is shown; <see cref="PanelClose"/>, which the scene binds, snaps it shut and hides it.</summary>
public sealed class PanelScaling : Component
{
    public const float Seconds = 0.5f;
    public const float OpenFrom = 0.4f;

    private TweenHandle scaling;

    /// <summary>Scales the panel from full size to nothing with an elastic snap, then hides it.</summary>
    public void PanelClose()
    {
        scaling.Kill();
        scaling = Tween.Scale(Transform, 1f, 0f, Seconds).SetEase(Ease.InElastic).OnComplete(() => GameObject.SetActive(false));
    }

    protected override void OnEnable()
    {
        scaling.Kill();
        scaling = Tween.Scale(Transform, OpenFrom, 1f, Seconds).SetEase(Ease.OutElastic);
    }

    // Hidden mid-way, the panel comes back whole when it is shown again.
    protected override void OnDisable()
    {
        scaling.Kill();
        Transform.LocalScale = Vector3.One;
    }
}
