using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The scene's loose items, which a sale-level opening clears with a burst each. A scene has one:
/// every builder that lays loose items adds them through <see cref="Scene"/>, so the magnet and
/// the clear see them all.
/// </summary>
public sealed class CollectableList : Singleton<CollectableList>
{
    public const string ObjectName = "LooseItems";

    public List<Collectable> collectables = new();

    /// <summary>Template of the burst shown where a cleared item was.</summary>
    public Prefab? blomParticle;

    /// <summary>
    /// The scene's list, made by the first builder that asks. Set here rather than at creation,
    /// since components made while a scene or level is being built wake only once it is done.
    /// </summary>
    public static CollectableList Scene
    {
        get
        {
            if (Instance is { } list)
            {
                return list;
            }

            CollectableList made = new GameObject(ObjectName).AddComponent<CollectableList>();
            Claim(made);
            return made;
        }
    }

    /// <summary>Lists a loose item; taking it onto a stack takes it off this list.</summary>
    public void Add(Collectable item) => item.MoveTo(collectables);

    /// <summary>Switches the loose items off, one per frame, each with a burst.</summary>
    public void ClearAllCollectable() => StartRoutine(ClearAll());

    protected override void Awake()
    {
        if (Instance is null)
        {
            base.Awake();
        }
    }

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
