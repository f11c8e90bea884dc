using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Prototype;

/// <summary>
/// Takes one object every <see cref="spawnInterval"/> seconds from pools 0 and 1 in turn and
/// puts it at the world origin, for as long as the scene runs. A turn whose pool is empty
/// places nothing; the next turn goes to the other pool as usual.
/// </summary>
public sealed class Spawner : Component
{
    public float spawnInterval = 1f;

    /// <summary>The turns taken so far; a turn at an empty pool counts too.</summary>
    public int Turns { get; private set; }

    protected override void Start() => StartRoutine(Spawn());

    private IEnumerator Spawn()
    {
        var wait = new WaitForSeconds(spawnInterval);
        while (true)
        {
            if (ObjectPool.Instance?.GetPoolObject(Turns % 2) is { } obj)
            {
                obj.Transform.Position = Vector3.Zero;
            }

            Turns++;
            yield return wait;
        }
    }
}
