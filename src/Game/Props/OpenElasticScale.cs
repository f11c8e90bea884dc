using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Pops in each time it is enabled: from half its size to its full size over 0.5 s with an elastic overshoot.</summary>
public sealed class OpenElasticScale : Component
{
    public const float Seconds = 0.5f;

    protected override void OnEnable() => PopIn.Start(this, 0.5f, Seconds, Ease.OutElastic, 0f);

    protected override void OnDisable() => PopIn.Finish(this);
}
