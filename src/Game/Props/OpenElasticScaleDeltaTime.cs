using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Pops in like <see cref="OpenElasticScale"/>, after a random 0 to 2 s, so a row of icons does not pop in step.</summary>
public sealed class OpenElasticScaleDeltaTime : Component
{
    public const float MaxDelay = 2f;

    protected override void OnEnable() => PopIn.Start(this, 0.5f, OpenElasticScale.Seconds, Ease.OutElastic, Rng.Range(0f, MaxDelay));

    protected override void OnDisable() => PopIn.Finish(this);
}
