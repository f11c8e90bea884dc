using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Loose goods a level lays out once: each item that leaves the floor (taken by a magnet, or
/// destroyed or switched off) sets its bit in the level's key, and a later load of the level lays
/// out only the items still lying. So relaunching never brings the goods back for free, and a
/// quit never loses an item that was still lying there.
/// </summary>
public sealed class LooseGoodsRecord : Component
{
    /// <summary>A record holds at most this many items, one bit each.</summary>
    public const int MaxItems = 31;

    /// <summary>Prefix of the key; the level index follows it. Set by the scene.</summary>
    public string recordName = "";

    /// <summary>The items in a fixed order, each owning the bit of its index. Set by the scene.</summary>
    public List<Collectable> items = new();

    private int taken;
    private string key = "";

    /// <summary>The key of the current level's record.</summary>
    public static string KeyFor(string recordName, int levelIndex) => recordName + levelIndex;

    protected override void Start()
    {
        key = KeyFor(recordName, Globals.currentLevelIndex);
        taken = KeyStore.GetInt(key);
        for (int i = 0; i < items.Count && i < MaxItems; i++)
        {
            if ((taken & (1 << i)) != 0 && items[i] != null)
            {
                Collectable item = items[i];
                item.collectableList?.Remove(item);
                item.collectableList = null;
                Destroy(item.GameObject);
            }
        }
    }

    protected override void LateUpdate()
    {
        int now = taken;
        for (int i = 0; i < items.Count && i < MaxItems; i++)
        {
            int bit = 1 << i;
            if ((now & bit) == 0 && Gone(items[i]))
            {
                now |= bit;
            }
        }

        if (now != taken)
        {
            taken = now;
            KeyStore.SetInt(key, taken);
            if (taken == AllTaken)
            {
                Enabled = false;
            }
        }
    }

    private int AllTaken => items.Count >= MaxItems ? int.MaxValue : (1 << items.Count) - 1;

    private static bool Gone(Collectable item) => item == null || item.collectableList is null || !item.GameObject.ActiveInHierarchy;
}
