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

    // The list each item lay in at the start; an item that has left it has left the floor.
    private List<Collectable>?[] floorLists = Array.Empty<List<Collectable>?>();

    /// <summary>The key of the current level's record.</summary>
    public static string KeyFor(string recordName, int levelIndex) => recordName + levelIndex;

    protected override void Start()
    {
        key = KeyFor(recordName, Globals.currentLevelIndex);
        taken = KeyStore.GetInt(key);
        floorLists = new List<Collectable>?[Math.Min(items.Count, MaxItems)];
        for (int i = 0; i < items.Count && i < MaxItems; i++)
        {
            if ((taken & (1 << i)) != 0 && items[i] != null)
            {
                Collectable item = items[i];
                item.MoveTo(null);
                Destroy(item.GameObject);
            }
            else if (items[i] != null)
            {
                floorLists[i] = items[i].List;
            }
        }
    }

    protected override void LateUpdate()
    {
        int now = taken;
        for (int i = 0; i < items.Count && i < MaxItems; i++)
        {
            int bit = 1 << i;
            if ((now & bit) == 0 && Gone(items[i], i < floorLists.Length ? floorLists[i] : null))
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

    private static bool Gone(Collectable item, List<Collectable>? floor) =>
        item == null || floor is null || !ReferenceEquals(item.List, floor) || !item.GameObject.ActiveInHierarchy;
}
