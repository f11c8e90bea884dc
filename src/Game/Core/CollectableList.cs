using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The scene's loose items, which a sale-level opening clears with a burst each.</summary>
public sealed class CollectableList : Component
{
    private static CollectableList? instance;

    public List<Collectable> collectables = new();

    /// <summary>Template of the burst shown where a cleared item was.</summary>
    public Prefab? blomParticle;

    public static CollectableList? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>Switches the loose items off, one per frame, each with a burst.</summary>
    public void ClearAllCollectable() => StartRoutine(ClearAll());

    protected override void Awake() => instance = this;

    private IEnumerator ClearAll()
    {
        for (int i = 0; i < collectables.Count; i++)
        {
            Collectable item = collectables[i];

            // Items already destroyed or carried away are no longer loose: leave them be.
            if (item == null || !item.collectActive || item.isCollected)
            {
                continue;
            }

            item.GameObject.SetActive(false);
            if (blomParticle is not null)
            {
                Instantiate(blomParticle, item.Transform.Position, Quaternion.Identity);
            }

            yield return null;
        }
    }
}
