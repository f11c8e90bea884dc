using Stallkeeper.Platform;

namespace Stallkeeper.Game.Prototype;

/// <summary>
/// The prototype's object pools. Every object is made when the scene is created, hidden and
/// queued; taking shows the oldest queued one, giving back hides it and queues it at the end.
/// A pool never grows: an empty pool hands out nothing, and so does a pool number that names no
/// pool (negative or past the list), so callers skip the take.
/// </summary>
public sealed class ObjectPool : Singleton<ObjectPool>
{
    /// <summary>The pools, by index; set by the scene before the pool wakes.</summary>
    public Pool[] pools = Array.Empty<Pool>();

    /// <summary>Takes the oldest hidden object of pool <paramref name="objectType"/> and shows it; none when the pool is empty or unknown.</summary>
    public GameObject? GetPoolObject(int objectType)
    {
        if (!IsPool(objectType) || pools[objectType].pooledObjects.Count == 0)
        {
            return null;
        }

        GameObject obj = pools[objectType].pooledObjects.Dequeue();
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Hides <paramref name="obj"/> and queues it at the end of pool <paramref name="objectType"/>; none, with nothing done, for an unknown pool.</summary>
    public GameObject? killPoolObject(int objectType, GameObject obj)
    {
        if (!IsPool(objectType))
        {
            return null;
        }

        pools[objectType].pooledObjects.Enqueue(obj);
        obj.SetActive(false);
        return obj;
    }

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < pools.Length; i++)
        {
            Pool pool = pools[i];
            pool.Empty();
            if (pool.objectPrefab is null)
            {
                continue;
            }

            for (int n = 0; n < pool.poolSize; n++)
            {
                GameObject obj = Instantiate(pool.objectPrefab, Transform);
                if (obj.GetComponent<Iid>() is { } tagged)
                {
                    tagged.id = i;
                }

                obj.SetActive(false);
                pool.pooledObjects.Enqueue(obj);
            }
        }
    }

    private bool IsPool(int objectType) => objectType >= 0 && objectType < pools.Length;
}

/// <summary>One pool: its template, how many copies it makes, and the queue of hidden copies.</summary>
public sealed class Pool
{
    /// <summary>The hidden copies, oldest first; made when the pool wakes.</summary>
    public Queue<GameObject> pooledObjects { get; private set; } = new();

    public Prefab? objectPrefab;

    public int poolSize;

    /// <summary>A waking pool starts with an empty queue sized for its copies.</summary>
    public void Empty() => pooledObjects = new Queue<GameObject>(Math.Max(0, poolSize));
}
