using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The hole level's fish and the forwarder of swallowed objects to the market's drop area. The
/// stations raise the per-kind fish counts at their start; each hole game creates that many fish,
/// more with every hole upgrade, and the whales and dolphins the whale aquarium does not hold yet.
/// The fish a game makes last that game only: <see cref="ClearFish"/> removes them all when it ends.
/// The pond stays empty until <see cref="pondOpener"/> is on: a swallowed fish comes down as a raw
/// for the kitchen, and before that opens nothing in the market takes one, so they would only
/// crowd the drop area and keep the garbage from landing.
/// </summary>
public sealed class FishManager : Singleton<FishManager>, IFishCounter, IFishArea
{
    public const int Kinds = 4;
    public const string WhaleKey = "bigfish0";
    public const string DolphinKey = "bigfish1";

    public List<Fish> _fishList = new();

    // Every fish the games made and not yet removed. A swallowed fish is only switched off when
    // it lands, and a dying fish's routine is cut short when the game ends before it has fluttered
    // out, so without this list neither would ever be destroyed.
    private readonly List<GameObject> made = new();

    /// <summary>One template per fish kind, and the whale and dolphin templates. Set by the scene.</summary>
    public Prefab?[] fishPrefab = new Prefab?[Kinds];
    public Prefab[] whaleFishPrefab = Array.Empty<Prefab>();
    public Prefab[] dolphinFishPrefab = Array.Empty<Prefab>();

    public int[] fishCount = new int[Kinds];
    public int[] newFishCount = new int[Kinds];

    /// <summary>The fish swim only while this is on (the aquarium hall and its kitchen); none set: always. Set by the scene.</summary>
    public GameObject? pondOpener;

    /// <summary>The market drop area; the last drop area to start wins (<see cref="TakeInto"/>).</summary>
    public FishDropArea? rubbishDropArea { get; private set; }

    /// <summary>Hole catches land in <paramref name="area"/> from now on.</summary>
    public void TakeInto(FishDropArea area) => rubbishDropArea = area;

    /// <summary>The smallest and largest scale of this object, set by the hole camera's aim.</summary>
    public float firstSize = 1f;
    public float lastSize = 1.3f;

    public float FirstSize => firstSize;

    public float LastSize => lastSize;

    /// <summary>The fish of one kind a game makes for a count at the given upgrade levels (toward zero).</summary>
    public static int FishOfKind(int count, int holeLevel, int speedLevel, int timeLevel) =>
        (int)((((holeLevel + speedLevel + timeLevel) * 0.05) + 1.0) * count);

    /// <summary>How many of <paramref name="templates"/> are still offered when <paramref name="owned"/> are owned.</summary>
    public static int Offered(int templates, int owned) => Math.Clamp(templates - owned, 0, templates);

    /// <summary>Sends a swallowed object's kind to the drop area.</summary>
    public void Fish_Create(int id) => rubbishDropArea?.FishCreate(id);

    /// <summary>Every fish stops and dies.</summary>
    public void FishesStop()
    {
        for (int i = 0; i < _fishList.Count; i++)
        {
            if (_fishList[i] != null)
            {
                _fishList[i].EmptyBottom();
            }
        }
    }

    /// <summary>Removes every fish a game made (the fish the scene placed stay), swallowed, dying or swimming.</summary>
    public void ClearFish()
    {
        for (int i = 0; i < made.Count; i++)
        {
            GameObject copy = made[i];
            if (copy != null)
            {
                if (copy.GetComponent<Fish>() is { } fish)
                {
                    _fishList.Remove(fish);
                }

                Destroy(copy);
            }
        }

        made.Clear();
    }

    /// <summary>Creates the fish of a game; what an earlier game left is removed first.</summary>
    public void FishCreate()
    {
        ClearFish();
        Vector3 at = Transform.Position;
        bool open = pondOpener is null || pondOpener.ActiveInHierarchy;
        for (int k = 0; k < Kinds; k++)
        {
            newFishCount[k] = open ? FishOfKind(fishCount[k], Globals.holeLevel, Globals.holeSpeedLevel, Globals.holeTimeLevel) : 0;
            Prefab? template = k < fishPrefab.Length ? fishPrefab[k] : null;
            for (int i = 0; template is not null && i < newFishCount[k]; i++)
            {
                Spawn(template, at);
            }
        }

        if (!Globals.bigFishAquariumActive)
        {
            return;
        }

        Log.Debug("big fish active");
        int whales = Offered(whaleFishPrefab.Length, KeyStore.GetInt(WhaleKey));
        for (int i = 0; i < whales; i++)
        {
            Spawn(whaleFishPrefab[i], at);
        }

        if (KeyStore.GetInt(WhaleKey) >= 1)
        {
            int dolphins = Offered(dolphinFishPrefab.Length, KeyStore.GetInt(DolphinKey));
            for (int i = 0; i < dolphins; i++)
            {
                Spawn(dolphinFishPrefab[i], at);
            }
        }
    }

    /// <summary>A station raises the fish count of a kind; an unknown kind is ignored.</summary>
    public void RaiseFishCount(int index, int amount)
    {
        if (index >= 0 && index < fishCount.Length)
        {
            fishCount[index] += amount;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        SceneLinks.FishArea = this;
        SceneLinks.Join<IFishCounter>(this);
    }

    private void Spawn(Prefab template, Vector3 at)
    {
        GameObject copy = Instantiate(template, at, Mathx.Euler(0f, Rng.Range(-180, 180), 0f), Transform);
        made.Add(copy);
        if (copy.GetComponent<Fish>() is { } fish)
        {
            _fishList.Add(fish);
        }
    }
}
