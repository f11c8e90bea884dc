using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// One stored item list of a station (a machine's inputs or output pile, a stall's goods, one of
/// the crusher's piles) across a restart, under one key. The rule every station follows:
/// <list type="number">
/// <item>At the station's start the stored count is read once, clamped to the list's capacity
/// (<see cref="Read"/>); those items are now <see cref="Pending"/>.</item>
/// <item>Every write of the key stores the live count plus what is still to come back
/// (<see cref="Write"/>), so a quit during the restore loses nothing and a take during it
/// does not erase the items not yet rebuilt.</item>
/// <item>The station rebuilds the items later (<see cref="RestoreOne"/>), each onto the next
/// slot of its list, and gives up what it cannot rebuild (<see cref="Cancel"/>).</item>
/// </list>
/// </summary>
public sealed class StockRestore
{
    /// <summary>Seconds after the station's start at which machines and stalls rebuild their stock.</summary>
    public const float Delay = 1.5f;

    public StockRestore(string key) => Key = key;

    /// <summary>
    /// Puts <paramref name="station"/> on the run's list of stations whose stock the development
    /// restore key makes again; a station enlists when its start reads its stored stock. The
    /// stations of a scene left behind drop out here, so the run's list holds none of that scene.
    /// </summary>
    public static void Enlist(IRestockable station)
    {
        List<IRestockable> stations = GameState.Current.Links.Restockables;
        stations.RemoveAll(s => s is EngineObject { IsAlive: false });
        if (!stations.Contains(station))
        {
            stations.Add(station);
        }
    }

    /// <summary>
    /// Development aid: every enlisted station still standing active in the scene makes its stored
    /// stock once more; stations of an unloaded scene drop out.
    /// </summary>
    public static void RestockAll()
    {
        List<IRestockable> stations = GameState.Current.Links.Restockables;
        stations.RemoveAll(s => s is EngineObject { IsAlive: false });
        for (int i = 0; i < stations.Count; i++)
        {
            if (stations[i] is not Component { GameObject.ActiveInHierarchy: false })
            {
                stations[i].RestockAgain();
            }
        }
    }

    /// <summary>The key store key of the list's count.</summary>
    public string Key { get; }

    /// <summary>Stored items not yet rebuilt.</summary>
    public int Pending { get; private set; }

    /// <summary>Reads the stored count, clamped to 0..<paramref name="capacity"/>, as the items to rebuild.</summary>
    public int Read(int capacity)
    {
        Pending = StoredRange.Read(Key, 0, capacity);
        return Pending;
    }

    /// <summary>Stores the live count plus the items still to rebuild and <paramref name="inTransit"/> more (items riding through a machine).</summary>
    public void Write(int live, int inTransit = 0) => KeyStore.SetInt(Key, live + Pending + inTransit);

    /// <summary>
    /// Reads the stored count again and adds it, up to <paramref name="room"/>, to the items to
    /// rebuild, so the stock is made once more: a development aid. Returns how many were added.
    /// </summary>
    public int Again(int room)
    {
        int added = Math.Min(Math.Max(0, KeyStore.GetInt(Key)), Math.Max(0, room));
        Pending += added;
        return added;
    }

    /// <summary>The items still to rebuild are given up.</summary>
    public void Cancel() => Pending = 0;

    /// <summary>
    /// Rebuilds one pending item from <paramref name="template"/> on the next slot of
    /// <paramref name="list"/> and puts it in the list (under its slot's parent with
    /// <paramref name="parentToSlot"/>, takeable at once with <paramref name="takeable"/>).
    /// One pending item is used up either way; null when the template made nothing.
    /// </summary>
    public Collectable? RestoreOne(Prefab? template, List<Collectable> list, Transform[] slots, Transform fallback, bool takeable, bool parentToSlot = false)
    {
        if (Pending <= 0)
        {
            return null;
        }

        Pending--;
        int n = list.Count + 1;
        (System.Numerics.Vector3 place, System.Numerics.Quaternion rotation) = StationMotion.Slot(slots, n, fallback);
        Collectable? item = StationMotion.Make(template, place, rotation);
        if (item == null)
        {
            return null;
        }

        if (parentToSlot)
        {
            item.Transform.SetParent(StationMotion.SlotPoint(slots, n, fallback).Parent, true);
        }

        item.MoveTo(list);
        if (takeable)
        {
            item.Land();
        }

        return item;
    }
}

/// <summary>A station that keeps stock across a restart and can make it again on the development restore key.</summary>
public interface IRestockable
{
    /// <summary>The station's stock restore runs again (only with the development switch).</summary>
    void RestockAgain();
}
