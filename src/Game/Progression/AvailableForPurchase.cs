using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The sale levels: the groups of build sites open one after another. At load the groups up to
/// the stored sale level are made (built sites restore themselves); when every counting site of
/// the newest group stands, the next group is made and the camera visits its sites. After the
/// last group the level is done: "Next Level" shows, the camera swings over the town, the
/// carried goods are scattered and the loose items cleared, and the race is offered.
/// Each level keeps its own sale level and done flag, under keys named after it
/// (<see cref="levelName"/>), since the portal moves between levels without erasing anything.
/// A save from before keeps them under one pair of keys for both levels: at the first load of a
/// level whose built sites show that progress, they move to its own keys.
/// </summary>
public sealed class AvailableForPurchase : Singleton<AvailableForPurchase>, ISaleGroups
{
    /// <summary>The keys a save from before kept for whichever level was played; a level's own keys add its name in front.</summary>
    public const string SaleLevelKey = "saleLevel";
    public const string NextLevelActiveKey = "NextLevelActive";
    public const string NextLevelText = "Next Level";

    /// <summary>The level's name, in front of its keys; set by the scene.</summary>
    public string levelName = "";

    /// <summary>The keys of each group's counting sites, in group order; set by the scene. They show what a level has built.</summary>
    public List<string[]> groupSiteKeys = new();

    /// <summary>The group templates, in opening order; each carries a <see cref="BuildingManager"/> on its root.</summary>
    public List<Prefab> saleBuilds = new();

    /// <summary>The newest group made.</summary>
    public GameObject? currentSaleBuilds;

    /// <summary>Shows "Next Level" once every group is done.</summary>
    public WorldText? controlCenterText;

    /// <summary>The closing view's two cameras.</summary>
    public VirtualCamera? rightCam;
    public VirtualCamera? leftCam;

    /// <summary>Every unbuilt site adds itself at its first frame.</summary>
    public List<BuyBuild> _buyBuild = new();

    private readonly WaitForSeconds tourFirstWait = new(1f);
    private readonly WaitForSeconds tourStepWait = new(1.5f);
    private readonly WaitForSeconds swingWait = new(2f);

    public int SaleGroupCount => saleBuilds.Count;

    /// <summary>This level's key of its newest open group.</summary>
    public string OwnSaleLevelKey => SaleLevelKeyOf(levelName);

    /// <summary>This level's key of its done flag.</summary>
    public string OwnNextLevelActiveKey => NextLevelActiveKeyOf(levelName);

    /// <summary>The stored sale level, within the groups there are.</summary>
    public int SaleLevel => Math.Clamp(KeyStore.GetInt(OwnSaleLevelKey), 0, Math.Max(0, saleBuilds.Count - 1));

    /// <summary>Every group is done.</summary>
    public bool LevelDone => KeyStore.GetInt(OwnNextLevelActiveKey) == 1;

    public static string SaleLevelKeyOf(string level) => string.Concat(level, SaleLevelKey);

    public static string NextLevelActiveKeyOf(string level) => string.Concat(level, NextLevelActiveKey);

    /// <summary>
    /// Whether a sale level and done flag fit what a level has built: every group below the sale
    /// level is built through, and a done level has built every group. <paramref name="builtGroups"/>
    /// counts the groups built through from the first.
    /// </summary>
    public static bool ProgressFits(int saleLevel, bool done, int builtGroups, int groups) =>
        saleLevel <= builtGroups && (!done || builtGroups >= groups);

    /// <summary>The groups made in this scene, in opening order.</summary>
    public List<BuildingManager> Groups { get; } = new();

    /// <summary>Opens the next group, or finishes the level after the last.</summary>
    public void OpenAreaLevelUp()
    {
        int level = KeyStore.GetInt(OwnSaleLevelKey);
        if (level < saleBuilds.Count - 1)
        {
            KeyStore.SetInt(OwnSaleLevelKey, level + 1);
            BuildingManager? group = MakeGroup(level + 1);
            CameraManager.Instance?.PlayerCameraFovSet();
            if (group != null)
            {
                StartRoutine(GroupTour(group));
            }

            return;
        }

        KeyStore.SetInt(OwnNextLevelActiveKey, 1);
        Log.Debug("Every sale level is built");
        NextLevelActivision();
        StartRoutine(ClosingView());
        PlayerController.Instance?._stackCollect?.DisperseCollected();
        CollectableList.Instance?.ClearAllCollectable();
    }

    public void NextLevelActivision()
    {
        if (controlCenterText != null)
        {
            controlCenterText.Text = NextLevelText;
        }
    }

    /// <summary>Called by every building routine; nothing to do.</summary>
    public void ListSet()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        SceneLinks.SaleGroups = this;
        this.Require(controlCenterText);
        ClaimSharedProgress();
    }

    /// <summary>
    /// Moves a save's shared sale keys to this level's own when this level's built sites show
    /// them; otherwise they were earned on another level and wait for it.
    /// </summary>
    private void ClaimSharedProgress()
    {
        if (!KeyStore.HasKey(SaleLevelKey) && !KeyStore.HasKey(NextLevelActiveKey))
        {
            return;
        }

        int saleLevel = KeyStore.GetInt(SaleLevelKey);
        bool done = KeyStore.GetInt(NextLevelActiveKey) == 1;
        if (KeyStore.HasKey(OwnSaleLevelKey) || KeyStore.HasKey(OwnNextLevelActiveKey) || !ProgressFits(saleLevel, done, BuiltGroups(), groupSiteKeys.Count))
        {
            return;
        }

        KeyStore.SetInt(OwnSaleLevelKey, saleLevel);
        KeyStore.SetInt(OwnNextLevelActiveKey, done ? 1 : 0);
        KeyStore.DeleteKey(SaleLevelKey);
        KeyStore.DeleteKey(NextLevelActiveKey);
    }

    /// <summary>The groups built through, from the first.</summary>
    private int BuiltGroups()
    {
        int built = 0;
        for (int g = 0; g < groupSiteKeys.Count; g++)
        {
            string[] keys = groupSiteKeys[g];
            for (int i = 0; i < keys.Length; i++)
            {
                if (KeyStore.GetInt(keys[i]) != 1)
                {
                    return built;
                }
            }

            built++;
        }

        return built;
    }

    protected override void Start()
    {
        // The sites are what takes wood: its crusher pile opens with them.
        Globals.UnlockMaterial(CollectType.Wood);
        int level = SaleLevel;
        for (int i = 0; i <= level && i < saleBuilds.Count; i++)
        {
            MakeGroup(i);
        }

        if (LevelDone)
        {
            NextLevelActivision();
        }
    }

    private BuildingManager? MakeGroup(int index)
    {
        currentSaleBuilds = Instantiate(saleBuilds[index], Transform.Position, Quaternion.Identity, Transform);
        BuildingManager? group = currentSaleBuilds.GetComponent<BuildingManager>();
        if (group != null)
        {
            Groups.Add(group);
        }

        return group;
    }

    private IEnumerator GroupTour(BuildingManager group)
    {
        PlayerController.Instance?.PlayerControlDeActive();
        yield return tourFirstWait;
        for (int i = 0; i < group._buyBuilds.Count; i++)
        {
            if (group._buyBuilds[i]?.buyCamera is { } camera)
            {
                camera.Priority = i + 2;
                yield return tourStepWait;
            }
        }

        for (int i = 0; i < group._buyBuilds.Count; i++)
        {
            if (group._buyBuilds[i]?.buyCamera is { } camera)
            {
                camera.Priority = 0;
            }
        }

        PlayerController.Instance?.GameStart();
    }

    private IEnumerator ClosingView()
    {
        CameraBrain.Main.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 2f);
        SetPriority(rightCam, 50);
        SetPriority(leftCam, 0);
        yield return swingWait;
        SetPriority(rightCam, 0);
        SetPriority(leftCam, 50);
        yield return swingWait;
        SetPriority(rightCam, 0);
        SetPriority(leftCam, 0);
    }

    private static void SetPriority(VirtualCamera? camera, int priority)
    {
        if (camera != null)
        {
            camera.Priority = priority;
        }
    }
}
