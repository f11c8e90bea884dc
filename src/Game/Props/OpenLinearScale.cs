using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Grows in each time it is enabled: from nothing to its full size over 1 s with a flash.</summary>
public sealed class OpenLinearScale : Component
{
    public const float Seconds = 1f;

    protected override void OnEnable() => PopIn.Start(this, 0f, Seconds, Ease.Flash, 0f);

    protected override void OnDisable() => PopIn.Finish(this);
}
