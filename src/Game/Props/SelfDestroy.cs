using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Removes its object 2 s after its first frame (a one-shot effect).</summary>
public sealed class SelfDestroy : Component
{
    public const float Lifetime = 2f;

    protected override void Start() => Destroy(GameObject, Lifetime);
}
